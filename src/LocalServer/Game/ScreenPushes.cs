using LocalServer.Realtime;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Serialization;

namespace LocalServer.Game;

/// <summary>A message the server pushes: a dedicated event, or a feature push (event 0 with its code under key 255).</summary>
public sealed record ServerPush(byte EventCode, short? SubEventCode, Dictionary<byte, object?> Parameters);

/// <summary>The pushes that open the client's screens and dialogs, built as the client reads them.</summary>
public static class ScreenPushes
{
    public static ServerPush OpenUiNode(string graph, string node) => Event(EventCode.OpenUiNode, new() { [1] = graph, [2] = node });

    public static ServerPush OpenView(string category, string name) => Sub(SubEventCode.Ui_打开视图, new() { [1] = category, [2] = name });

    public static ServerPush CloseAll() => Sub(SubEventCode.界面_关闭全部, new());

    public static ServerPush Toast(string text) => Event(EventCode.OpenMessagePop, new() { [1] = text });

    public static ServerPush Alert(string message, string title, bool? showQQ = null)
    {
        var p = new Dictionary<byte, object?> { [1] = message, [2] = title };
        if (showQQ is { } qq)
        {
            p[3] = qq;
        }

        return Event(EventCode.OpenAlertPanelEvent, p);
    }

    public static ServerPush Confirm(string message, string title) => Event(EventCode.OpenConfirmPanelEvent, new() { [1] = message, [2] = title });

    /// <summary>A story dialogue: its lines as (text, spoken by the player).</summary>
    public static ServerPush Story(byte activityTypeId, short npcModelId, string npcName, IEnumerable<(string Text, bool IsSelf)> lines, byte code) =>
        Sub(SubEventCode.任务对话_展示, new()
        {
            [1] = activityTypeId,
            [2] = npcModelId,
            [3] = npcName,
            [4] = lines.Select(l => new Dictionary<byte, object?> { [1] = l.Text, [2] = l.IsSelf }).ToArray(),
            [5] = code,
        });

    /// <summary>A quiz: the answers under their letters (101 A … 104 D); a letter left out has no row.</summary>
    public static ServerPush Quiz(byte activityId, short npcModelId, string npcName, string question, IReadOnlyDictionary<QuestionFlag, string> answers)
    {
        var p = new Dictionary<byte, object?> { [1] = activityId, [2] = npcModelId, [3] = npcName, [4] = question };
        foreach (var (flag, text) in answers)
        {
            p[(byte)flag] = text;
        }

        return Sub(SubEventCode.答题任务, p);
    }

    /// <summary>An NPC menu: the entries as (activity type, title, code).</summary>
    public static ServerPush NpcMenu(short npcModelId, string npcName, string text, IEnumerable<(byte ActivityTypeId, string Title, byte Code)> entries) =>
        Event(EventCode.OpenNpcMenu, new()
        {
            [1] = npcModelId,
            [2] = npcName,
            [3] = text,
            [10] = entries.Select(e => NetworkDataContract<NpcMenuItem>.Serialize(new NpcMenuItem { ActivityTypeId = e.ActivityTypeId, Title = e.Title, Code = e.Code })).ToArray(),
        });

    public static ServerPush ItemAmount(Protocol.Types.ObjectId item, Protocol.Types.ObjectId? hero, short itemType, int largest)
    {
        var p = new Dictionary<byte, object?> { [1] = item, [3] = itemType, [4] = largest };
        if (hero is { } h)
        {
            p[2] = h;
        }

        return Sub(SubEventCode.道具_输入使用数量, p);
    }

    public static ServerPush ObtainedActivities(params byte[] activityIds) => Sub(SubEventCode.提示_获得活动, new() { [1] = activityIds });

    public static ServerPush Browser(string url) => Sub(SubEventCode.打开浏览器, new() { [1] = url });

    public static ServerPush Shop(string url) => Sub(SubEventCode.打开淘宝, new() { [1] = url });

    public static ServerPush QQGroup(string key) => Sub(SubEventCode.打开QQ群, new() { [1] = key });

    public static ServerPush ResetDisconnectReason() => Sub(SubEventCode.重置断开原因, new());

    private static ServerPush Event(EventCode code, Dictionary<byte, object?> p) => new((byte)code, null, p);

    private static ServerPush Sub(SubEventCode code, Dictionary<byte, object?> p) => new(0, (short)code, p);
}

/// <summary>Sends a screen push from inside a handler, to the asking client.</summary>
public static class ServerPushSending
{
    public static void Push(this OperationContext c, ServerPush push)
    {
        if (push.SubEventCode is { } code)
        {
            c.PushSubEvent(code, push.Parameters);
        }
        else
        {
            c.Push(push.EventCode, push.Parameters);
        }
    }

    /// <summary>Refuses the request: the return code with the reason as the answer's message, the reason as a toast, and a log line.</summary>
    public static void Refuse(this OperationContext c, ReturnCode code, string reason)
    {
        Platform.Engine.Log.Info($"local server: {c.Client} refused {c.FeatureCode}: {code} ({reason})");
        c.Respond((short)code, debugMessage: reason);
        c.Push(ScreenPushes.Toast(reason));
    }
}
