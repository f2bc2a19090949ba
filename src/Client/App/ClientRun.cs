using Client.Bridge;
using Client.Net;
using Client.Startup;
using Client.Ui;

namespace Client.App;

/// <summary>
/// Fills the seams the lower floors offer for the run: the web API's address and channel from the host bridge, the
/// top message for web errors, and the screens' reactions to a made connection. Every way into the client (the
/// start-up scenes, the main scene, the application object) passes here first.
/// </summary>
public static class ClientRun
{
    private static bool _wired;

    /// <summary>Fills the seams once per run; later calls do nothing.</summary>
    public static void Wire()
    {
        if (_wired)
        {
            return;
        }

        _wired = true;
        NetworkFactory.ApiHostSource = () => JavaManager.ApiHost;
        NetworkFactory.ShowError = TopMessageViewModel.Show;
        LocalGameSettings.HostChannelSource = () => JavaManager.ChannelType;
        NetworkFactory.ConnectedReactions.Add(() =>
        {
            if (视图_主页默认界面.Instance is { } title)
            {
                title.EnterText = "成功连接";
            }
        });
        NetworkFactory.ConnectedReactions.Add(() =>
        {
            if (GameRun.MainSceneReady == true)
            {
                视图_网络异常.Instance?.OnConnected();
            }
        });
    }
}
