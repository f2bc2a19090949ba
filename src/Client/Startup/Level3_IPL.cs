using System.Collections;
using Client.Net;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;

namespace Client.Startup;

/// <summary>The main scene's start-up component: present while the main scene is, ready once its screens are loaded.</summary>
public sealed partial class Level3_IPL : Behaviour
{
    public static Level3_IPL? Instance { get; private set; }

    /// <summary>False while the start-up loads the main scene's screens; true once they are loaded.</summary>
    public bool Ready { get; internal set; }

    /// <summary>Loads the main scene's screens; the screen framework fills this in (nothing to load until then).</summary>
    public Func<IEnumerator>? LoadScreens { get; set; }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        NetworkFactory.AddResponseListener(OperationCode.EnterGame, OnEnterGame);
        StartRoutine(StartUp(), "main scene start-up");
    }

    protected override void OnDestroy()
    {
        NetworkFactory.RemoveResponseListener(OperationCode.EnterGame, OnEnterGame);
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private IEnumerator StartUp()
    {
        Ready = false;
        if (LoadScreens is not null)
        {
            yield return StartRoutine(LoadScreens(), "main scene screens");
        }

        Ready = true;
        NetworkFactory.SendOperationEvent(OperationEventCode.集市_获取待交付物品);
        GameManager.IsGoingHome = false;
        GameManager.Instance?.OnClientReady();
    }

    private void OnEnterGame(OperationResponse response)
    {
        if (response.ReturnCode != 0)
        {
            Log.Info($"进入游戏失败 : {response.ReturnCode}");
            return;
        }

        if (Runtime.Scenes.ActiveSceneName.Contains("Level3", StringComparison.Ordinal))
        {
            StartRoutine(StartUp(), "main scene start-up");
        }
    }
}
