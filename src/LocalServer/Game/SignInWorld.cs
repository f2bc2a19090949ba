using System.Security.Cryptography;
using System.Text;
using Protocol.Types;

namespace LocalServer.Game;

/// <summary>One character of an account on this server.</summary>
public sealed record SignInCharacter(int PlayerId, string Name, byte ClassId, int Level = 1)
{
    public ObjectId EntityId { get; init; } = ObjectId.GenerateNewId();

    /// <summary>Set when the character stands on the cross server: the home server's id and name.</summary>
    public (int Id, string Name)? OnCrossServerFrom { get; init; }
}

/// <summary>A web account as the game server knows it: the token it was issued and its characters here.</summary>
public sealed class SignInAccount(int userId)
{
    public int UserId { get; } = userId;

    public bool Banned { get; set; }

    public bool IsGameMaster { get; set; }

    public List<SignInCharacter> Characters { get; } = new();

    internal byte[]? TokenBytes { get; set; }
}

/// <summary>The accounts, characters and server facts the sign-in answers from.</summary>
public sealed class SignInWorld
{
    private readonly object _gate = new();
    private readonly Dictionary<int, SignInAccount> _accounts = new();

    public int ServerId { get; set; } = 1;

    public string ServerName { get; set; } = "本地一服";

    public bool CanPay { get; set; } = true;

    public bool CanTrade { get; set; } = true;

    public bool GlobalServer { get; set; }

    public string ChannelVersion { get; set; } = "1.2.35";

    /// <summary>Clients with a lower client version are refused.</summary>
    public int MinClientVersion { get; set; } = 1;

    /// <summary>A small world: one account with one character, one with two, one with none, a banned one and one whose character is on the cross server.</summary>
    public static SignInWorld Sample()
    {
        var world = new SignInWorld();
        world.Add(1001).Characters.Add(new SignInCharacter(50001, "赵云", 1, 12));
        var two = world.Add(1002);
        two.Characters.Add(new SignInCharacter(50002, "关羽", 2, 30));
        two.Characters.Add(new SignInCharacter(50003, "张飞", 3, 28));
        world.Add(1003);
        world.Add(1004).Banned = true;
        world.Add(1005).Characters.Add(new SignInCharacter(50005, "马超", 1, 40) { OnCrossServerFrom = (1, "本地一服") });
        return world;
    }

    public SignInAccount Add(int userId)
    {
        lock (_gate)
        {
            var account = new SignInAccount(userId);
            _accounts[userId] = account;
            return account;
        }
    }

    /// <summary>Issues a new access token for the account (the web sign-in hands it to the client); older ones stop working.</summary>
    public string IssueToken(int userId)
    {
        var token = Convert.ToHexString(RandomNumberGenerator.GetBytes(24)).ToLowerInvariant();
        lock (_gate)
        {
            Account(userId).TokenBytes = Encoding.UTF8.GetBytes(token);
        }

        return token;
    }

    /// <summary>The account when the token is the one issued to it; checked in constant time.</summary>
    public SignInAccount? Check(int userId, string token)
    {
        lock (_gate)
        {
            if (!_accounts.TryGetValue(userId, out var account) || account.TokenBytes is not { } issued)
            {
                return null;
            }

            return CryptographicOperations.FixedTimeEquals(issued, Encoding.UTF8.GetBytes(token)) ? account : null;
        }
    }

    /// <summary>Every character of every account, for checks over the whole world.</summary>
    public IReadOnlyList<SignInCharacter> AllCharacters()
    {
        lock (_gate)
        {
            return _accounts.Values.SelectMany(a => a.Characters).ToList();
        }
    }

    public SignInAccount Account(int userId)
    {
        lock (_gate)
        {
            return _accounts.TryGetValue(userId, out var account) ? account : throw new KeyNotFoundException($"no account {userId}");
        }
    }
}
