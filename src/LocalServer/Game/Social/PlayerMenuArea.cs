using System.Collections.Concurrent;
using LocalServer.Realtime;
using LocalServer.Recording;
using LocalServer.Tables;
using Microsoft.AspNetCore.Routing;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;
using LocalServer.Game.Battle;
using LocalServer.Game.Startup;
using LocalServer.Game.World;

namespace LocalServer.Game.Social;

/// <summary>One client's request for another player's details, with the unit it named.</summary>
public sealed record PlayerDetailsRequest(int ClientId, object? UnitId);

/// <summary>
/// The menus of other players: a player's details (a map tap, a chat icon), a friend's and a guild member's menu, each
/// offering the actions the asker may take; an offered action is carried out: a friend request, removing a friend, a
/// spar, a guild invitation, a kick, a guild role.
/// </summary>
/// <remarks>
/// Only the actions of the menu last offered to a client, naming that menu's player, are its to carry out; any other
/// action code naming that player is refused, and so is an action the asker has lost the right to since (a role changed).
/// A map unit of another player who is no character of this server is a passer-by with a number of its own.
/// </remarks>
public sealed class PlayerMenuArea(WorldState world, SampleWorld map, MapArea maps, BattleArea battles) : IFeatureArea
{
    /// <summary>The first public number given to a passer-by.</summary>
    public const int FirstPasserByNumber = 90001;

    private readonly ConcurrentDictionary<int, OpenMenu> _open = new();
    private readonly ConcurrentDictionary<ObjectId, int> _passersBy = new();
    private int _lastPasserBy = FirstPasserByNumber - 1;

    /// <summary>Which request a menu answered: it decides the actions offered.</summary>
    public enum MenuKind
    {
        Details,
        Friend,
        Member,
    }

    /// <summary>The player a menu is about: a character of this server, or a passer-by on the map (no character).</summary>
    public sealed record Card(ObjectId Id, int Number, byte CharacterType, string? Name, PlayerEntity? Character);

    private sealed record OpenMenu(Card Player, MenuKind Kind, IReadOnlyList<OperationMenuCode> Codes);

    /// <summary>The player-details requests, in arrival order.</summary>
    public Recorder<PlayerDetailsRequest> PlayerDetails { get; } = new();

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.玩家详情, Details);
        handlers.Feature((short)OperationEventCode.好友_菜单, FriendMenu);
        handlers.Feature((short)OperationEventCode.帮派_成员详情, MemberMenu);

        // Other screens send some of these codes too (a friend request from a list): only a request naming the player of
        // the asker's open menu is this area's.
        foreach (var code in Enum.GetValues<OperationMenuCode>().Except(TeamActions))
        {
            handlers.FeatureShare((short)code, IsMenuAction, Act);
        }

        handlers.Departure(client => _open.TryRemove(client.Id, out _));
    }

    /// <summary>The team's actions: the team area carries them out, checking the team itself, whichever menu offered them.</summary>
    public static readonly OperationMenuCode[] TeamActions = [OperationMenuCode.离开队伍, OperationMenuCode.请离队伍, OperationMenuCode.组队, OperationMenuCode.移交队长];

    /// <summary>How many clients have a player's menu open.</summary>
    public int OpenMenus => _open.Count;

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>The actions a menu offers the asker for a player, in the order the buttons show.</summary>
    public IReadOnlyList<OperationMenuCode> Offered(PlayerEntity me, Card player, MenuKind kind)
    {
        var codes = new List<OperationMenuCode>();
        if (player.Id == me.Id)
        {
            return codes;
        }

        codes.Add(AreFriends(me, player) ? OperationMenuCode.删除好友 : OperationMenuCode.添加好友);
        codes.Add(OperationMenuCode.切磋);
        if (player.Character is not null && world.TeamOf(me.Id) is var myTeam && (myTeam is null || (!myTeam.IsFull && !myTeam.Members.Contains(player.Id))))
        {
            codes.Add(OperationMenuCode.组队);
        }

        var mine = world.MembershipOf(me.PlayerId);
        var theirs = player.Character is { } other ? world.MembershipOf(other.PlayerId) : null;
        if (mine is { Role: FactionRoleType.帮主 or FactionRoleType.副帮主 } && theirs is null)
        {
            codes.Add(OperationMenuCode.邀请入帮);
        }

        if (kind == MenuKind.Member && mine is not null && theirs is not null && theirs.FactionId == mine.FactionId)
        {
            codes.AddRange(RoleActions(mine.Role, theirs.Role));
        }

        return codes;
    }

    /// <summary>The sub-event of a menu answer: {1 id, 2 number, 3 class, 4 name, 5 guild name, 6 the action codes}.</summary>
    public Dictionary<byte, object?> MenuPush(Card player, IReadOnlyList<OperationMenuCode> codes) => new()
    {
        [1] = player.Id,
        [2] = player.Number,
        [3] = player.CharacterType,
        [4] = player.Name,
        [5] = player.Character is { } c && world.FactionOf(c) is { } f ? f.Name : "无",
        [6] = codes.Select(code => (short)code).ToArray(),
    };

    // The guild roles the asker may hand out to a member, and the kick: the leader to anyone, the vice leader among elites and members.
    private static IEnumerable<OperationMenuCode> RoleActions(FactionRoleType mine, FactionRoleType theirs)
    {
        if (mine == FactionRoleType.帮主)
        {
            yield return OperationMenuCode.设为帮主;
            foreach (var (code, role) in new[] { (OperationMenuCode.设为副帮主, FactionRoleType.副帮主), (OperationMenuCode.设为精英, FactionRoleType.精英), (OperationMenuCode.设为帮派成员, FactionRoleType.成员) })
            {
                if (role != theirs)
                {
                    yield return code;
                }
            }

            yield return OperationMenuCode.踢出帮派;
        }
        else if (mine == FactionRoleType.副帮主 && theirs is FactionRoleType.精英 or FactionRoleType.成员)
        {
            yield return theirs == FactionRoleType.精英 ? OperationMenuCode.设为帮派成员 : OperationMenuCode.设为精英;
            yield return OperationMenuCode.踢出帮派;
        }
    }

    private bool AreFriends(PlayerEntity me, Card player) => world.FriendsOf(me.Id).Any(f => f.FriendId == player.Id);

    private void Details(OperationContext c)
    {
        var raw = c.Parameters.GetValueOrDefault((byte)1);
        Log.Info($"local server: {c.Client} asks for the details of {raw}");
        PlayerDetails.Add(new PlayerDetailsRequest(c.Client.Id, raw));
        var player = raw is ObjectId id ? CardOf(id) ?? PasserBy(c, id) : null;
        Answer(c, player, MenuKind.Details, SubEventCode.玩家详情);
    }

    private void FriendMenu(OperationContext c)
    {
        var me = SignInArea.CharacterOf(c);
        var player = me is not null && c.Parameters.GetValueOrDefault((byte)1) is ObjectId id && world.FriendsOf(me.Id).Any(f => f.FriendId == id) ? CardOf(id) : null;
        Answer(c, player, MenuKind.Friend, SubEventCode.好友_菜单);
    }

    private void MemberMenu(OperationContext c)
    {
        var me = SignInArea.CharacterOf(c);
        var mine = me is null ? null : world.MembershipOf(me.PlayerId);
        var member = mine is not null && c.Parameters.GetValueOrDefault((byte)1) is ObjectId id ? world.MembersOf(mine.FactionId).FirstOrDefault(m => m.Id == id) : null;
        var player = member is not null && world.Character(member.PlayerId) is { } character ? CardOf(character.Id) : null;
        Answer(c, player, MenuKind.Member, SubEventCode.帮派_成员详情);
    }

    private void Answer(OperationContext c, Card? player, MenuKind kind, SubEventCode sub)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        if (player is null)
        {
            c.Refuse(ReturnCode.PlayerNotFound, "找不到该玩家");
            return;
        }

        var codes = Offered(me, player, kind);
        _open[c.Client.Id] = new OpenMenu(player, kind, codes);
        c.PushSubEvent((short)sub, MenuPush(player, codes));
    }

    private bool IsMenuAction(OperationContext c) =>
        _open.TryGetValue(c.Client.Id, out var menu) && c.Parameters.GetValueOrDefault((byte)1) is ObjectId id && id == menu.Player.Id;

    private void Act(OperationContext c)
    {
        var code = (OperationMenuCode)c.FeatureCode!.Value;
        if (SignInArea.CharacterOf(c) is not { } me || !_open.TryGetValue(c.Client.Id, out var menu))
        {
            return;
        }

        var player = CardOf(menu.Player.Id) ?? menu.Player;
        if (!menu.Codes.Contains(code) || !Offered(me, player, menu.Kind).Contains(code))
        {
            c.Refuse(ReturnCode.InvalidOperation, $"无法对{player.Name}执行{code}");
            return;
        }

        // A menu is good for one action; the next one asks for a fresh menu.
        _open.TryRemove(c.Client.Id, out _);
        Log.Info($"local server: {me.Name} does {code} to {player.Name}");
        switch (code)
        {
            case OperationMenuCode.添加好友:
                AskFriend(c, me, player);
                break;
            case OperationMenuCode.删除好友:
                // The friendship and both sides of its chat go; the other side hears of it when online.
                world.Unfriend(me.Id, player.Id);
                c.PushSubEvent((short)SubEventCode.好友_删除好友, new() { [1] = player.Id });
                foreach (var other in FriendArea.ClientsOf(c.Clients, player.Id))
                {
                    c.PushSubEventTo(other, (short)SubEventCode.好友_删除好友, new() { [1] = me.Id });
                }

                c.Push(ScreenPushes.Toast($"已删除好友{player.Name}"));
                break;
            case OperationMenuCode.切磋:
                battles.Challenge(c);
                break;
            case OperationMenuCode.邀请入帮:
                Invite(c, me, player);
                break;
            default:
                ChangeMember(c, me, player, code);
                break;
        }
    }

    private void AskFriend(OperationContext c, PlayerEntity me, Card player)
    {
        var sent = world.AddFriendRequest(me, player.Id, DateTime.Now);
        if (!sent)
        {
            c.Refuse(ReturnCode.ItemAlreadyExists, $"已经向{player.Name}发送过好友申请");
            return;
        }

        c.Push(ScreenPushes.Toast($"已向{player.Name}发送好友申请"));
    }

    private void Invite(OperationContext c, PlayerEntity me, Card player)
    {
        var faction = world.FactionOf(me)!;
        var sent = world.ChangeSocial(() =>
        {
            if (world.FactionInvitations.Any(i => i.OwnerId == player.Id && i.FactionId == faction.Id))
            {
                return false;
            }

            world.FactionInvitations.Add(new FactionInvitation { Id = ObjectId.GenerateNewId(), OwnerId = player.Id, FactionId = faction.Id, CreatedAt = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss") });
            return true;
        });
        if (!sent)
        {
            c.Refuse(ReturnCode.ItemAlreadyExists, $"已经邀请过{player.Name}了");
            return;
        }

        c.Push(ScreenPushes.Toast($"已邀请{player.Name}加入帮派{faction.Name}"));
    }

    // A kick or a role, checked again by Offered just before: both are members of the asker's guild.
    private void ChangeMember(OperationContext c, PlayerEntity me, Card player, OperationMenuCode code)
    {
        var faction = world.FactionOf(me)!;
        var target = player.Character!;
        var text = world.ChangeSocial(() =>
        {
            var member = world.FactionMembers.First(m => m.PlayerId == target.PlayerId);
            var now = DateTime.Now;
            switch (code)
            {
                case OperationMenuCode.踢出帮派:
                    world.FactionMembers.Remove(member);
                    world.LogGuildEvent(faction, $"{target.Name}被{me.Name}踢出了帮派", now);
                    return $"已将{target.Name}踢出帮派";
                case OperationMenuCode.设为帮主:
                    world.FactionMembers.First(m => m.PlayerId == me.PlayerId).Role = FactionRoleType.成员;
                    member.Role = FactionRoleType.帮主;
                    (faction.LeaderPlayerId, faction.LeaderName) = (target.PlayerId, target.Name);
                    world.LogGuildEvent(faction, $"{me.Name}把帮主之位传给了{target.Name}", now);
                    return $"{target.Name}成为了新帮主";
                default:
                    member.Role = code switch
                    {
                        OperationMenuCode.设为副帮主 => FactionRoleType.副帮主,
                        OperationMenuCode.设为精英 => FactionRoleType.精英,
                        _ => FactionRoleType.成员,
                    };
                    member.UpdatedAt = now;
                    world.LogGuildEvent(faction, $"{target.Name}被任命为{member.Role}", now);
                    return $"已将{target.Name}设为{member.Role}";
            }
        });
        c.Push(ScreenPushes.Toast(text));
    }

    private Card? CardOf(ObjectId id) =>
        world.CharacterById(id) is { } p ? new Card(p.Id, p.PlayerId, p.CharacterType, p.Name, p) : null;

    // Another player's unit on the asker's map, leading a group or in one, who is no character of this server.
    private Card? PasserBy(OperationContext c, ObjectId id)
    {
        if (maps.VisitOf(c.Client.Id) is not { } visit)
        {
            return null;
        }

        MmoClientItem? unit;
        lock (visit)
        {
            unit = visit.Groups
                .SelectMany(g => (g.GetValueOrDefault((byte)2) as object?[] ?? []).Prepend(g.GetValueOrDefault((byte)1)))
                .OfType<MmoClientItem>()
                .FirstOrDefault(u => u.Id == id && u.MmoType == MmoTypeCode.Character);
        }

        return unit is null ? null : new Card(id, _passersBy.GetOrAdd(id, _ => Interlocked.Increment(ref _lastPasserBy)), ClassOf(unit.ModelTypeId), unit.Name, null);
    }

    // The character class drawn with a model: the "1角色" row naming the model's name.
    private byte ClassOf(short modelId)
    {
        var model = SampleSheets.Text(map.Sheets.Find(SampleWorld.Models, 0, (double)modelId) is { } m ? m[1] : null);
        return map.Sheets.Rows("1角色").FirstOrDefault(r => SampleSheets.Text(SampleSheets.Cell(r, 5)) == model) is { } row ? (byte)(double)row[0]! : (byte)0;
    }

}
