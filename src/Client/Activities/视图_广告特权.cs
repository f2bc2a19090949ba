using Client.Net;
using Client.Ui;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Activities;

/// <summary>The ad-privilege centre: what the main scene's start asks of it.</summary>
public sealed class 视图_广告特权 : SimpleScreen<视图_广告特权>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "广告特权";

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
}
