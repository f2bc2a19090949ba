using System.Collections.Concurrent;
using System.Globalization;
using LocalServer.Game.Startup;
using LocalServer.Realtime;
using Microsoft.AspNetCore.Routing;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game.Social;

/// <summary>
/// Friends and private chat: the friend list with each friend's online state, the history and the lines between friends,
/// and the friend requests a character answers. A character is online while a client plays it; the sample players the
/// server plays itself are always online and answer each private line once.
/// </summary>
public sealed class FriendArea : IFeatureArea
{
    /// <summary>How many of the newest lines a history answer carries.</summary>
    public const int HistoryLines = 50;

    /// <summary>The longest private line, in characters as a reader counts them.</summary>
    public const int MaxMessageLength = 200;

    /// <summary>How often the world step looks for logins, logouts, new requests and answers due.</summary>
    public static readonly TimeSpan StepPeriod = TimeSpan.FromMilliseconds(20);

    private readonly WorldState _world;
    private readonly ConcurrentQueue<FriendCandidateEntity> _requests = new();
    private readonly List<(DateTime Due, ObjectId From, ObjectId To, string Line)> _replies = new();
    private HashSet<ObjectId> _online = new();

    public FriendArea(WorldState world)
    {
        _world = world;
        world.FriendRequestAdded += _requests.Enqueue;
    }

    /// <summary>The clock lines are stamped with; the machine's unless a test sets one.</summary>
    public Func<DateTime> Now { get; set; } = static () => DateTime.Now;

    /// <summary>How long a sample player the server plays takes to answer a private line.</summary>
    public TimeSpan ReplyDelay { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>The names of the sample characters the server plays while no client plays them.</summary>
    public ISet<string> Scripted { get; } = new HashSet<string> { "张飞" };

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.好友_好友列表, List);
        handlers.Feature((short)OperationEventCode.好友_聊天记录, History);
        handlers.Feature((short)OperationEventCode.好友_发送消息, Send);
        handlers.Feature((short)OperationEventCode.好友_清空聊天记录, Clear);
        handlers.Feature((short)OperationEventCode.好友_申请列表, Requests);
        handlers.Feature((short)OperationEventCode.好友_处理好友申请, Answer);
        handlers.Every(StepPeriod, Step);
    }

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>A friend as the lists carry it: the record with the friend's current name and level, and its online state under key 8.</summary>
    public static Dictionary<byte, object?> FriendRow(FriendEntity friend, PlayerEntity? character, PlayerOnlineStatus status)
    {
        var row = RecordRows.Row(friend);
        if (character is not null)
        {
            row[4] = character.Name ?? string.Empty;
            row[5] = character.Level;
        }

        row[8] = (byte)status;
        return row;
    }

    /// <summary>Whether a client plays the character now, or the server does.</summary>
    public PlayerOnlineStatus StatusOf(IEnumerable<RealtimeClient> clients, PlayerEntity character) =>
        ClientsOf(clients, character.Id).Any() || IsScripted(character) ? PlayerOnlineStatus.在线 : PlayerOnlineStatus.离线;

    /// <summary>The connected clients playing the character.</summary>
    public static IEnumerable<RealtimeClient> ClientsOf(IEnumerable<RealtimeClient> clients, ObjectId character) =>
        clients.Where(c => c.IsConnected && SignInArea.CharacterOf(c)?.Id == character);

    private bool IsScripted(PlayerEntity character) => character.Name is { } name && Scripted.Contains(name);

    private void List(OperationContext c) => Me(c, me =>
    {
        var characters = _world.AllCharacters();
        var rows = _world.FriendsOf(me.Id).Select(f =>
        {
            var character = characters.FirstOrDefault(p => p.Id == f.FriendId);
            return FriendRow(f, character, character is null ? PlayerOnlineStatus.离线 : StatusOf(c.Clients, character));
        });
        c.PushSubEvent((short)SubEventCode.好友_好友列表, new() { [1] = rows.ToArray() });
    });

    private void History(OperationContext c) => Friend(c, (me, friend) =>
    {
        _world.ReadPrivate(me.Id, friend);
        c.PushSubEvent((short)SubEventCode.好友_聊天记录, new() { [1] = friend, [2] = _world.PrivateChatOf(me.Id, friend, HistoryLines).Select(RecordRows.Row).ToArray() });
    });

    private void Send(OperationContext c) => Me(c, me =>
    {
        if (c.Parameters.GetValueOrDefault((byte)1) is not ObjectId to || c.Parameters.GetValueOrDefault((byte)2) is not string text)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "消息格式不对");
            return;
        }

        if (string.IsNullOrWhiteSpace(text))
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "不能发送空消息");
            return;
        }

        if (new StringInfo(text).LengthInTextElements > MaxMessageLength)
        {
            c.Refuse(ReturnCode.ParameterOutOfRange, "消息不能超过" + MaxMessageLength + "个字");
            return;
        }

        if (_world.SendPrivate(me, to, text, Now()) is not { } line)
        {
            c.Refuse(ReturnCode.InvalidOperation, "对方不是你的好友");
            return;
        }

        Deliver(c.Clients, me.Id, to, line, (client, code, push) => c.PushSubEventTo(client, code, push));
        if (_world.AllCharacters().FirstOrDefault(p => p.Id == to) is { } friend && IsScripted(friend) && !ClientsOf(c.Clients, to).Any())
        {
            _replies.Add((DateTime.UtcNow + ReplyDelay, to, me.Id, text));
        }
    });

    private void Clear(OperationContext c) => Friend(c, (me, friend) =>
    {
        var cleared = _world.ClearPrivate(me.Id, friend);
        Log.Info($"local server: {me.Name} cleared {cleared} lines of the chat with {friend}");
        c.PushSubEvent((short)SubEventCode.好友_清空聊天记录, new() { [1] = friend });
    });

    private void Requests(OperationContext c) => Me(c, me =>
        c.PushSubEvent((short)SubEventCode.好友_申请列表, new() { [1] = _world.FriendRequestsFor(me.Id).Select(RecordRows.Row).ToArray() }));

    private void Answer(OperationContext c) => Me(c, me =>
    {
        if (c.Parameters.GetValueOrDefault((byte)1) is not ObjectId id || c.Parameters.GetValueOrDefault((byte)2) is not byte choice || choice is not (1 or 2))
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "好友申请参数错误");
            return;
        }

        if (_world.HandleFriendRequest(me, id, choice == 1, Now()) is not { } handled)
        {
            c.Refuse(ReturnCode.ItemNotFound, "好友申请不存在");
            return;
        }

        c.PushSubEvent((short)SubEventCode.好友_处理好友申请, new() { [1] = id });
        if (handled.Friend is not { } friend)
        {
            return;
        }

        // Both sides hear of the new friendship; each gets the other as its friend.
        c.PushSubEvent((short)SubEventCode.好友_新好友通知, FriendRow(_world.FriendOf(me.Id, friend.Id)!, friend, StatusOf(c.Clients, friend)));
        var mine = FriendRow(_world.FriendOf(friend.Id, me.Id)!, me, PlayerOnlineStatus.在线);
        foreach (var client in ClientsOf(c.Clients, friend.Id))
        {
            c.PushSubEventTo(client, (short)SubEventCode.好友_新好友通知, mine);
        }

        c.Push(ScreenPushes.Toast($"你和{friend.Name}成为了好友"));
    });

    // A line reaches both sides: the sender under the receiver's id, the receiver's clients under the sender's.
    private static void Deliver(IEnumerable<RealtimeClient> clients, ObjectId from, ObjectId to, PrivateLine line, Action<RealtimeClient, short, Dictionary<byte, object?>> push)
    {
        var all = clients.ToList();
        foreach (var client in ClientsOf(all, from))
        {
            push(client, (short)SubEventCode.好友_新消息通知, new() { [1] = to, [2] = RecordRows.Row(line.Sent) });
        }

        foreach (var client in ClientsOf(all, to))
        {
            push(client, (short)SubEventCode.好友_新消息通知, new() { [1] = from, [2] = RecordRows.Row(line.Received) });
        }
    }

    // Logins and logouts reach the friends who are online; new requests reach their owner; the server's players answer.
    private void Step(RealtimeServer server)
    {
        void Push(RealtimeClient client, short code, Dictionary<byte, object?> parameters) =>
            server.SendEvent(client, new EventData(OperationContext.SubEventCode, OperationContext.SubEvent(code, parameters)));

        var clients = server.Clients.ToList();
        var online = clients.Where(c => c.IsConnected).Select(SignInArea.CharacterOf).OfType<PlayerEntity>().Select(p => p.Id).ToHashSet();
        foreach (var changed in online.Except(_online).Concat(_online.Except(online)).ToList())
        {
            var status = online.Contains(changed) ? PlayerOnlineStatus.在线 : PlayerOnlineStatus.离线;
            foreach (var friend in _world.FriendsOf(changed))
            {
                foreach (var client in ClientsOf(clients, friend.FriendId))
                {
                    Push(client, (short)SubEventCode.好友_上线, new() { [1] = changed, [2] = (byte)status });
                }
            }
        }

        _online = online;
        while (_requests.TryDequeue(out var request))
        {
            foreach (var client in ClientsOf(clients, request.OwnerId))
            {
                Push(client, (short)SubEventCode.好友_新申请通知, RecordRows.Row(request));
            }
        }

        var now = DateTime.UtcNow;
        foreach (var reply in _replies.Where(r => r.Due <= now).ToList())
        {
            _replies.Remove(reply);
            if (_world.AllCharacters().FirstOrDefault(p => p.Id == reply.From) is { } speaker
                && _world.SendPrivate(speaker, reply.To, ReplyTo(speaker, reply.Line), Now()) is { } line)
            {
                Deliver(clients, reply.From, reply.To, line, Push);
            }
        }
    }

    private static string ReplyTo(PlayerEntity speaker, string line) => $"{speaker.Name}收到了：{line}";

    private static void Me(OperationContext c, Action<PlayerEntity> act)
    {
        if (SignInArea.CharacterOf(c) is { } me)
        {
            act(me);
        }
    }

    // A request about one of the asker's friends; anyone else is refused.
    private void Friend(OperationContext c, Action<PlayerEntity, ObjectId> act) => Me(c, me =>
    {
        if (c.Parameters.GetValueOrDefault((byte)1) is not ObjectId friend)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "好友参数错误");
            return;
        }

        if (_world.FriendOf(me.Id, friend) is null)
        {
            c.Refuse(ReturnCode.InvalidOperation, "对方不是你的好友");
            return;
        }

        act(me, friend);
    });
}
