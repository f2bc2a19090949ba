using Client.Net;
using Client.Ui;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;

namespace Client.Activities;

/// <summary>The ad-privilege centre: what the main scene's start and the dock ask of it.</summary>
public sealed class 视图_广告特权 : SimpleScreen<视图_广告特权>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "广告特权";

    private bool _listening;

    /// <summary>The reward multiple of the crystal mine found last.</summary>
    public byte CrystalMultiple { get; private set; }

    /// <summary>The main scene is ready: an open centre asks the server for its privileges again.</summary>
    public void OnSceneReady()
    {
        if (View is { IsVisible: true })
        {
            NetworkFactory.SendOperationEvent(OperationEventCode.福利_广告特权_打开);
            return;
        }

        Log.Info("广告特权 not shown; nothing to open");
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!_listening)
        {
            NetworkFactory.AddSubEventListener(SubEventCode.发现水晶, On发现水晶);
            NetworkFactory.AddSubEventListener(SubEventCode.水晶枯竭, On水晶枯竭);
            _listening = true;
        }
    }

    protected override void OnDisable()
    {
        if (_listening)
        {
            NetworkFactory.RemoveSubEventListener(SubEventCode.发现水晶, On发现水晶);
            NetworkFactory.RemoveSubEventListener(SubEventCode.水晶枯竭, On水晶枯竭);
            _listening = false;
        }

        base.OnDisable();
    }

    private void On发现水晶(EventData e)
    {
        GameUtils.TryReadDic(e.Parameters, 1, out byte multiple);
        CrystalMultiple = multiple;
        if (视图_Dock.Instance is { } dock)
        {
            dock.显示每日特权粒子 = true;
        }
    }

    private void On水晶枯竭(EventData e)
    {
        if (视图_Dock.Instance is { } dock)
        {
            dock.显示每日特权粒子 = false;
        }
    }
}
