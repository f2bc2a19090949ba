using LocalServer.Realtime;
using LocalServer.Recording;
using Platform.Engine;
using Protocol.Codes;

namespace LocalServer.Game.Bridge;

/// <summary>One client's platform request (the store rating or the players' chat group) with its arguments at 1..n.</summary>
public sealed record PlatformRequest(int ClientId, OperationEventCode Code, IReadOnlyList<object?> Arguments);

/// <summary>The platform buttons' requests: the rating request is noted; the chat-group request is noted and answered with
/// the group's key, which the client hands to the phone's chat app.</summary>
public sealed class PlatformArea : IFeatureArea
{
    /// <summary>The key of the local world's players' group.</summary>
    public const string SampleGroupKey = "local-players-group";

    public Recorder<PlatformRequest> Requests { get; } = new();

    public string GroupKey { get; set; } = SampleGroupKey;

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.活动_Tap_游戏打分, c => Note(c, OperationEventCode.活动_Tap_游戏打分));
        handlers.Feature((short)OperationEventCode.申请加入QQ群, c =>
        {
            Note(c, OperationEventCode.申请加入QQ群);
            c.PushSubEvent((short)SubEventCode.打开QQ群, new() { [1] = GroupKey });
        });
    }

    private void Note(OperationContext c, OperationEventCode code)
    {
        Log.Info($"local server: {c.Client} {code}");
        var arguments = c.Parameters.Where(p => p.Key != OperationContext.FeatureCodeKey).OrderBy(p => p.Key).Select(p => p.Value).ToList();
        Requests.Add(new PlatformRequest(c.Client.Id, code, arguments));
    }
}
