using LocalServer.Realtime;
using LocalServer.Recording;
using Platform.Engine;
using Protocol.Codes;

namespace LocalServer.Game.World;

/// <summary>One client's report from the main scene: the scene is ready, the client is ready, or it asks for goods paid but not delivered.</summary>
public sealed record MainSceneReport(int ClientId, OperationEventCode Code);

/// <summary>The main scene's ready messages and the end of the initial story: noted per client, in arrival order; so is
/// the pending-goods request, which the recharge area answers.</summary>
public sealed class MainSceneArea : IFeatureArea
{
    /// <summary>The reports of every client, in arrival order.</summary>
    public Recorder<MainSceneReport> Reports { get; } = new();

    /// <summary>Runs when a client reports its main scene ready, after the report is noted: what the world sends an arriving player.</summary>
    public event Action<OperationContext>? SceneReady;

    /// <summary>Runs when a client reports the opening story played, after the report is noted.</summary>
    public event Action<OperationContext>? StoryEnded;

    /// <summary>Runs when a client reports itself ready, after the report is noted.</summary>
    public event Action<OperationContext>? ClientReady;

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.场景就绪, c =>
        {
            Note(c, OperationEventCode.场景就绪);
            SceneReady?.Invoke(c);
        });
        handlers.Feature((short)OperationEventCode.客户端就绪, c =>
        {
            Note(c, OperationEventCode.客户端就绪);
            ClientReady?.Invoke(c);
        });
        handlers.Feature((short)OperationEventCode.初始剧情播放完毕, c =>
        {
            Note(c, OperationEventCode.初始剧情播放完毕);
            StoryEnded?.Invoke(c);
        });
    }

    /// <summary>Notes a client's request for its paid goods; the recharge area delivers them.</summary>
    public void OnPendingGoods(OperationContext c) => Note(c, OperationEventCode.集市_获取待交付物品);

    private void Note(OperationContext c, OperationEventCode code)
    {
        Log.Info($"local server: {c.Client} {code}");
        Reports.Add(new MainSceneReport(c.Client.Id, code));
    }
}
