using Client.Bridge;
using Client.Net;
using Client.Ui;
using CommunityToolkit.Mvvm.ComponentModel;
using CommunityToolkit.Mvvm.Input;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;

namespace Client.Startup;

/// <summary>The client update: opened when the game server refuses this client's version, or by the server's update prompt;
/// shows both versions and the package size, and downloads, verifies and installs the package.</summary>
public sealed partial class 视图_客户端更新 : PackageUpdateScreen<视图_客户端更新>
{
    public const string ViewCategory = PackageUpdate.GraphName;
    public const string ViewName = "客户端更新";

    /// <summary>The server's update text.</summary>
    [ObservableProperty]
    public partial string Content { get; set; } = string.Empty;

    /// <summary>The address the server sent, for the layout.</summary>
    [ObservableProperty]
    public partial string Url { get; set; } = string.Empty;

    /// <summary>The server's app id, kept with the screen; nothing reads it.</summary>
    public string AppId { get; private set; } = string.Empty;

    /// <summary>The package address of this screen: the installed build's setting.</summary>
    protected override string PackageAddress => PackageUpdate.Resolve((GameRun.Instance?.LocalSettings ?? LocalGameSettings.Installed()).PackageUrl);

    protected override string InstallerClass => JavaManager.ApkClass;

    /// <summary>Opens the screen's node, which loads its view when it is not loaded yet.</summary>
    public static void Show() => GraphNodeLoader.LoadNode(PackageUpdate.GraphName, ViewName);

    /// <summary>Downloads the client package and installs it; a second press during a download does nothing.</summary>
    [RelayCommand]
    public void 下载安卓版()
    {
        if (Downloading)
        {
            return;
        }

        StopAllRoutines();
        var url = PackageAddress;
        Log.Info("更新安卓版 url : " + url);
        StartRoutine(Download(url), "package download");
    }

    /// <summary>Asks the host to update the app; its failure is dropped.</summary>
    [RelayCommand]
    public void 更新版本() => Task.Run(() =>
    {
        try
        {
            JavaManager.UpdateApp();
        }
        catch (Exception)
        {
        }
    });

    /// <summary>The official edition's upgrade is the twin screen's; nothing here.</summary>
    [RelayCommand]
    public void 升级正式版()
    {
    }

    protected override void OnEnable() => NetworkFactory.AddSubEventListener(SubEventCode.渠道版客户端_提示更新, On渠道版客户端_提示更新);

    protected override void OnDisable() => NetworkFactory.RemoveSubEventListener(SubEventCode.渠道版客户端_提示更新, On渠道版客户端_提示更新);

    private void On渠道版客户端_提示更新(EventData data)
    {
        GameUtils.TryReadDic(data.Parameters, 1, out string? content);
        GameUtils.TryReadDic(data.Parameters, 2, out string? url);
        GameUtils.TryReadDic(data.Parameters, 3, out string? appId);
        AppId = appId ?? string.Empty;
        Content = content ?? string.Empty;
        Url = url ?? string.Empty;
        GraphNodeLoader.LoadNode(PackageUpdate.GraphName, ViewName);
    }
}
