using LocalServer.Realtime;
using Microsoft.AspNetCore.Routing;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;
using LocalServer.Game.Startup;

namespace LocalServer.Game.Social;

/// <summary>
/// Players to befriend: the ones recommended to the asking character, the ones a search by name finds, and the friend
/// request, which is kept for the other character to answer.
/// </summary>
public sealed class FriendSearchArea(WorldState world) : IFeatureArea
{
    /// <summary>The most players one answer lists.</summary>
    public const int MaxPlayers = 20;

    /// <summary>The longest search text taken: a character name's length.</summary>
    public const int MaxSearchLength = 12;

    /// <summary>The clock the requests are stamped with; the machine's unless a test sets one.</summary>
    public Func<DateTime> Now { get; set; } = static () => DateTime.Now;

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.好友_推荐, Recommend);
        handlers.Feature((short)OperationEventCode.好友_搜索玩家, Search);
        handlers.Feature((short)OperationEventCode.好友_申请添加好友, Request);
    }

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>A player list answer: {1 id, 2 character class, 3 name, 4 level} per player.</summary>
    public static Dictionary<byte, object?> ListOf(IEnumerable<PlayerEntity> players) =>
        new()
        {
            [1] = players.Select(p => new Dictionary<byte, object?> { [1] = p.Id, [2] = p.CharacterType, [3] = p.Name ?? string.Empty, [4] = p.Level }).ToArray(),
        };

    private void Recommend(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is { } me)
        {
            c.PushSubEvent((short)SubEventCode.好友_推荐, ListOf(world.RecommendedFor(me, MaxPlayers)));
        }
    }

    private void Search(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        if (c.Parameters.GetValueOrDefault((byte)1) is not string raw)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "搜索内容错误");
            return;
        }

        var text = raw.Trim();
        if (text.Length > MaxSearchLength)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, $"搜索内容不能超过{MaxSearchLength}个字");
            return;
        }

        if (text.Length > 0 && text == me.Name)
        {
            c.Refuse(ReturnCode.InvalidOperation, "不能搜索自己");
            return;
        }

        var found = world.FindPlayers(me, text, MaxPlayers);
        if (found.Count == 0)
        {
            // The list still empties, so the old results don't stand for this search.
            c.Refuse(ReturnCode.PlayerNotFound, "没有找到该玩家");
        }

        c.PushSubEvent((short)SubEventCode.好友_搜索玩家, ListOf(found));
    }

    private void Request(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        if (c.Parameters.GetValueOrDefault((byte)1) is not ObjectId id)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "玩家参数错误");
            return;
        }

        switch (world.RequestFriend(me, id, Now()))
        {
            case FriendRequestResult.Sent:
                c.Push(ScreenPushes.Toast("好友申请已发送"));
                break;
            case FriendRequestResult.Self:
                c.Refuse(ReturnCode.InvalidOperation, "不能添加自己为好友");
                break;
            case FriendRequestResult.AlreadyFriends:
                c.Refuse(ReturnCode.InvalidOperation, "对方已经是你的好友");
                break;
            case FriendRequestResult.AlreadyAsked:
                c.Refuse(ReturnCode.ItemAlreadyExists, "已经向对方发送过好友申请");
                break;
            default:
                c.Refuse(ReturnCode.PlayerNotFound, "玩家不存在");
                break;
        }
    }
}
