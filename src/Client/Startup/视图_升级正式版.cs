using Client.Bridge;
using Client.Net;
using CommunityToolkit.Mvvm.Input;
using Platform.Engine;

namespace Client.Startup;

/// <summary>The move from a free edition to the official one: the client update's twin, downloading the official edition's package
/// named in the downloaded build settings (verified before install like every package). Only a layout's control opens it.</summary>
public sealed partial class 视图_升级正式版 : PackageUpdateScreen<视图_升级正式版>
{
    public const string ViewCategory = PackageUpdate.GraphName;
    public const string ViewName = "升级正式版";

    /// <summary>The official edition's package address of the downloaded build settings.</summary>
    protected override string PackageAddress => PackageUpdate.Resolve(GameRun.Settings?.安卓正式版);

    protected override string InstallerClass => JavaManager.ApkInstallClass;

    public static void Show() => Instance?.View?.Show(animated: false);

    /// <summary>Downloads the official edition's package and installs it.</summary>
    [RelayCommand]
    public void 升级正式版()
    {
        var url = PackageAddress;
        Log.Info("升级正式版 url : " + url);
        StartRoutine(Download(url), "official package download");
    }

    /// <summary>This screen has no package address of its own for the client package: the official edition is what it offers.</summary>
    [RelayCommand]
    public void 下载安卓版() => 升级正式版();
}
