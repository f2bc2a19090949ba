using LocalServer.Realtime;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Serialization;
using Protocol.Types;

namespace LocalServer.Game.Startup;

/// <summary>Sign-in on the game server: authentication with the issued token, entering with a character, logging out.</summary>
public sealed class SignInArea(WorldState? world = null) : IFeatureArea
{
    public WorldState World { get; } = world ?? WorldState.Sample();

    public void Register(HandlerTables handlers)
    {
        handlers.Operation((byte)OperationCode.Auth, Auth, open: true);
        handlers.Operation((byte)OperationCode.EnterGame, EnterGame);
        handlers.Operation((byte)OperationCode.PlayerCreate, PlayerCreate);
        handlers.Operation((byte)OperationCode.Logout, Logout, open: true);

        // Before Auth succeeds a client may only sign in (or out); features and confirmations wait for it.
        handlers.Guard(c => c.Client.Tag is Session, NotSignedIn);
    }

    private static void NotSignedIn(OperationContext c)
    {
        Log.Warning($"local server: {c.Client} refused {(c.FeatureCode is { } code ? "feature request " + code : "operation " + c.Request.OperationCode)} before signing in");
        c.Respond((short)ReturnCode.AuthFailed, debugMessage: "not signed in");
    }

    private void Auth(OperationContext c)
    {
        c.Client.Tag = null;
        if (c.Request[1] is not int userId || c.Request[2] is not string token
            || World.Check(userId, token) is not { } account)
        {
            Log.Warning($"local server: {c.Client} refused: the account and token don't match");
            c.Respond((short)ReturnCode.AuthFailed, debugMessage: "身份验证失败");
            return;
        }

        if (account.Banned)
        {
            c.Respond((short)ReturnCode.AuthFailed, debugMessage: "ban_user");
            return;
        }

        if (c.Request[4] is not int clientVersion || clientVersion < World.MinClientVersion)
        {
            c.Respond((short)ReturnCode.ClientVersionNotValid, debugMessage: "client version too old");
            return;
        }

        // Key 10 is the device orientation as the engine numbers it; 1 is portrait.
        c.Client.Tag = new Session(account)
        {
            Portrait = c.Request[10] is byte orientation && orientation == 1,
            Channel = c.Request[6] is byte channel ? (ChannelType)channel : ChannelType.TAPTAP,
        };
        var side = World.SideOf(account);
        var characters = account.Characters
            .Select(ch => new Dictionary<byte, object?> { [1] = ch.PlayerId, [2] = ch.Level, [3] = ch.CharacterType, [4] = ch.Name })
            .ToArray();
        c.Respond(0, new()
        {
            [1] = characters,
            [2] = World.CanPay,
            [3] = World.CanTrade,
            [4] = World.ChannelVersion,
            [5] = side.Global,
            [6] = side.Id,
            [7] = side.Name,
        });
    }

    private void EnterGame(OperationContext c)
    {
        if (c.Client.Tag is not Session session)
        {
            c.Respond((short)ReturnCode.AuthFailed, debugMessage: "not signed in");
            return;
        }

        if (c.Request[1] is not int wanted)
        {
            c.Respond((short)ReturnCode.InvalidOperationParameter, debugMessage: "the player id is not an int32");
            return;
        }

        var character = wanted == 0
            ? session.Account.Characters.FirstOrDefault()
            : session.Account.Characters.FirstOrDefault(ch => ch.PlayerId == wanted);
        if (character is null)
        {
            c.Respond((short)ReturnCode.PlayerNotFound, debugMessage: "no character on this server");
            return;
        }

        var side = World.SideOf(session.Account);
        if (character.ServerId != side.Id)
        {
            if (character.ServerId != World.CrossServerId)
            {
                session.Account.OnCrossServer = false;
                c.Respond((short)ReturnCode.PlayerNotFound, debugMessage: "the character stands on its home server");
                return;
            }

            // The client drops this connection and signs in on the cross server, where the character stands.
            session.Account.OnCrossServer = true;
            c.Respond((short)ReturnCode.PlayerInCrossServer, new() { [1] = character.OriginalServerId, [2] = character.OriginalServerName });
            return;
        }

        session.Character = character;
        var createdNow = session.Created.Remove(character.Id);
        c.Respond(0, new()
        {
            [1] = character.Id,
            [2] = character.CharacterType,
            [3] = character.Name,
            [4] = character.PlayerId,
            [5] = side.Id,
            [6] = session.Account.IsGameMaster,
            [7] = createdNow,
            [8] = side.Name,
            [9] = character.Level,
        });
    }

    /// <summary>A new character from {1 name, 2 character class}; answered with its record under key 1.</summary>
    private void PlayerCreate(OperationContext c)
    {
        if (c.Client.Tag is not Session session)
        {
            c.Respond((short)ReturnCode.AuthFailed, debugMessage: "not signed in");
            return;
        }

        if (c.Request[1] is not string name || c.Request[2] is not byte characterType)
        {
            c.Respond((short)ReturnCode.CreateNewPlayerFailed, debugMessage: "the creation needs a name and a character class");
            return;
        }

        if (World.Create(session.Account, name, characterType, out var refusal) is not { } player)
        {
            Log.Info($"local server: {c.Client} may not create {name}: {refusal}");
            c.Respond((short)ReturnCode.CreateNewPlayerFailed, debugMessage: refusal);
            return;
        }

        Log.Info($"local server: {c.Client} created {player.Name} ({player.PlayerId})");
        session.Created.Add(player.Id);
        c.Respond(0, new() { [1] = NetworkDataContract<PlayerEntity>.Serialize(player) });
    }

    private static void Logout(OperationContext c)
    {
        c.Client.Tag = null;
        c.Respond(0);
    }

    /// <summary>The account the asking client signed in as; none before it signed in.</summary>
    public static SignInAccount? AccountOf(OperationContext c) => c.Client.Tag is Session session ? session.Account : null;

    /// <summary>The character the asking client entered the game with; none (and a log line) before it entered.</summary>
    public static PlayerEntity? CharacterOf(OperationContext c)
    {
        if (c.Client.Tag is Session { Character: { } character })
        {
            return character;
        }

        Log.Warning($"local server: {c.Client} asked for {c.FeatureCode} before entering the game");
        return null;
    }

    /// <summary>The character a connected client entered the game with; none before it entered.</summary>
    public static PlayerEntity? CharacterOf(RealtimeClient client) => client.Tag is Session { Character: { } character } ? character : null;

    /// <summary>True when the asking client signed in from the portrait layout.</summary>
    public static bool IsPortrait(OperationContext c) => c.Client.Tag is Session { Portrait: true };

    /// <summary>The distribution channel the asking client signed in from.</summary>
    public static ChannelType ChannelOf(OperationContext c) => c.Client.Tag is Session session ? session.Channel : ChannelType.TAPTAP;

    /// <summary>Who a connected client signed in as, and with which character.</summary>
    private sealed class Session(SignInAccount account)
    {
        public bool Portrait { get; init; }

        public ChannelType Channel { get; init; }

        public SignInAccount Account { get; } = account;

        public PlayerEntity? Character { get; set; }

        /// <summary>Characters created in this session and not yet entered.</summary>
        public HashSet<ObjectId> Created { get; } = new();
    }
}
