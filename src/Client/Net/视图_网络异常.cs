using Platform.Engine;

namespace Client.Net;

/// <summary>The reconnect watch screen: what the connection tells it (the connection came back while the main scene is ready).</summary>
public sealed partial class 视图_网络异常 : Behaviour
{
    /// <summary>The loaded reconnect screen, if any.</summary>
    public static 视图_网络异常? Instance { get; private set; }

    /// <summary>How often the connection came back while this screen was loaded.</summary>
    public int ConnectedCount { get; private set; }

    /// <summary>The connection is up again.</summary>
    public void OnConnected() => ConnectedCount++;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }
}
