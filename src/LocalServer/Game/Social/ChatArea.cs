using System.Globalization;
using LocalServer.Realtime;
using Microsoft.AspNetCore.Routing;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Entities;
using LocalServer.Game.Startup;

namespace LocalServer.Game.Social;

/// <summary>
/// The chat channels: a message goes to everyone its channel reaches (world and cross-server: every character in the game;
/// current: those on the sender's map; team and guild: their members), the sender included. A client whose main scene is
/// ready gets the world channel's cached messages. A character talking faster than <see cref="ChatPace"/> allows is
/// refused until its allowance refills, with one log line for each run of refusals.
/// </summary>
public sealed class ChatArea(WorldState world, TimeProvider? clock = null) : IFeatureArea
{
    /// <summary>The longest message a channel carries, in characters as a reader counts them.</summary>
    public const int MaxContentLength = 100;

    public const string TooFast = "发言太频繁，请稍后再试";

    private readonly ChatPace _pace = new(clock ?? TimeProvider.System);

    public void Register(HandlerTables handlers) => handlers.Feature((short)OperationEventCode.频道_发送消息, Send);

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>Sends the world channel's cache, oldest first, under key 2.</summary>
    public void SendCache(OperationContext c) =>
        c.PushSubEvent((short)SubEventCode.频道_发送缓存, new() { [2] = RecordRows.Rows(world.WorldChannelCache()) });

    private void Send(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        if (c.Parameters.GetValueOrDefault((byte)1) is not byte channel || c.Parameters.GetValueOrDefault((byte)2) is not string content)
        {
            Refuse(c, ReturnCode.InvalidOperationParameter, "消息格式不对");
            return;
        }

        if (string.IsNullOrWhiteSpace(content))
        {
            Refuse(c, ReturnCode.InvalidOperationParameter, "不能发送空消息");
            return;
        }

        if (new StringInfo(content).LengthInTextElements > MaxContentLength)
        {
            Refuse(c, ReturnCode.ParameterOutOfRange, "消息不能超过" + MaxContentLength + "个字");
            return;
        }

        var reaches = Reach(me, (ChatChannelTypeCode)channel);
        if (reaches is null)
        {
            Refuse(c, ReturnCode.InvalidOperation, NoReach((ChatChannelTypeCode)channel));
            return;
        }

        switch (_pace.Spend(me.Id, (ChatChannelTypeCode)channel))
        {
            case ChatPace.Verdict.RefusedFirst:
                Log.Info($"local server: {me.Name} talks too fast on {(ChatChannelTypeCode)channel}; refusing until the allowance refills");
                Answer(c, ReturnCode.InvalidOperation, TooFast);
                return;
            case ChatPace.Verdict.RefusedAgain:
                Answer(c, ReturnCode.InvalidOperation, TooFast);
                return;
        }

        var count = Deliver(c.Clients, (client, code, push) => c.PushSubEventTo(client, code, push), me, (ChatChannelTypeCode)channel, content, reaches);
        Log.Info($"local server: {me.Name} said on {(ChatChannelTypeCode)channel} to {count}: {content}");
    }

    /// <summary>
    /// A line of a character with no client of its own (a scripted player), said on the server's thread: it goes where the
    /// channel reaches as anyone's does; false, with a log line, when the speaker has no such channel (no team, no guild).
    /// </summary>
    public bool Say(RealtimeServer server, PlayerEntity speaker, ChatChannelTypeCode channel, string content)
    {
        if (Reach(speaker, channel) is not { } reaches)
        {
            Log.Info($"local server: {speaker.Name} can't say on {channel}: {NoReach(channel)}");
            return false;
        }

        var count = Deliver(server.Clients, (client, code, push) => server.SendEvent(client, new EventData(OperationContext.SubEventCode, OperationContext.SubEvent(code, push))), speaker, channel, content, reaches);
        Log.Info($"local server: {speaker.Name} said on {channel} to {count}: {content}");
        return true;
    }

    // Whom a line of the speaker reaches on the channel (the speaker's own client too); none: the speaker has no such channel.
    private Func<PlayerEntity, bool>? Reach(PlayerEntity me, ChatChannelTypeCode channel) => channel switch
    {
        ChatChannelTypeCode.世界 or ChatChannelTypeCode.跨服 => _ => true,
        ChatChannelTypeCode.当前 => other => MapOf(other) == MapOf(me),
        ChatChannelTypeCode.队伍 => world.TeamOf(me.Id) is { } team ? other => world.TeamOf(other.Id)?.Id == team.Id : null,
        ChatChannelTypeCode.帮派 => world.FactionOf(me) is { } guild ? other => world.FactionOf(other)?.Id == guild.Id : null,
        _ => null,
    };

    private static string NoReach(ChatChannelTypeCode channel) => channel switch
    {
        ChatChannelTypeCode.队伍 => "你还没有队伍",
        ChatChannelTypeCode.帮派 => "你还没有帮派",
        _ => "这个频道不能发言",
    };

    // Pushes the line to every client whose character it reaches, keeps a world line for later arrivals; the count reached.
    private int Deliver(IReadOnlyCollection<RealtimeClient> clients, Action<RealtimeClient, short, Dictionary<byte, object?>> send, PlayerEntity me, ChatChannelTypeCode channel, string content, Func<PlayerEntity, bool> reaches)
    {
        var message = new ChannelMessageContract { ActorId = me.Id, CharacterType = me.CharacterType, ActorName = me.Name, Content = content };
        var (code, push) = Push(channel, message);
        if (channel == ChatChannelTypeCode.世界)
        {
            world.AddWorldMessage(message);
        }

        var count = 0;
        foreach (var client in clients)
        {
            if (SignInArea.CharacterOf(client) is { } other && reaches(other))
            {
                send(client, (short)code, push);
                count++;
            }
        }

        return count;
    }

    /// <summary>The channel's broadcast: {1 speaker, 2 name, 3 character, 4 content} and, cross-server, 5 the link.</summary>
    private static (SubEventCode Code, Dictionary<byte, object?> Push) Push(ChatChannelTypeCode channel, ChannelMessageContract m)
    {
        var push = new Dictionary<byte, object?> { [1] = m.ActorId, [2] = m.ActorName, [3] = m.CharacterType, [4] = m.Content };
        if (channel == ChatChannelTypeCode.跨服)
        {
            push[5] = m.LinkStr;
        }

        return (channel switch
        {
            ChatChannelTypeCode.当前 => SubEventCode.频道_广播当前消息,
            ChatChannelTypeCode.队伍 => SubEventCode.频道_广播队伍消息,
            ChatChannelTypeCode.帮派 => SubEventCode.频道_广播帮派消息,
            ChatChannelTypeCode.跨服 => SubEventCode.频道_广播跨服消息,
            _ => SubEventCode.频道_广播世界消息,
        }, push);
    }

    private static byte MapOf(PlayerEntity player) => player.Position?.MapId ?? player.MapId;

    private static void Refuse(OperationContext c, ReturnCode code, string message)
    {
        Log.Info($"local server: {c.Client} refused {c.FeatureCode}: {code} ({message})");
        Answer(c, code, message);
    }

    private static void Answer(OperationContext c, ReturnCode code, string message)
    {
        c.Respond((short)code, debugMessage: message);
        c.Push(ScreenPushes.Toast(message));
    }
}
