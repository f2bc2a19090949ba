using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Client.Bridge;
using Client.Startup;
using Client.Ui;
using Platform.Engine;

namespace Client.App;

public sealed partial class GameManager
{
    /// <summary>The host class whose "gotoShop" and "joinQQGroup" open the phone's shopping and QQ apps.</summary>
    public const string QQGroupActivityClass = "com.tovanri.game.qqgroup.QQGroupActivity";

    /// <summary>The players' QQ group number named when the phone can't join it.</summary>
    public static string QQGroupNumber { get; set; }

    /// <summary>Creates a host object of a host class through the host bridge; none without a host, which answers every call as false.</summary>
    public static Func<string, IHostObject?> CreateHostObject { get; set; }

    /// <summary>The host object of the last shop or QQ call, while the call runs.</summary>
    public static IHostObject? jo { get; private set; }

    /// <summary>Puts the application's own run-wide values back to their start; the run's one reset calls it.</summary>
    [MemberNotNull(nameof(QQGroupNumber), nameof(CreateHostObject))]
    internal static void ResetApplicationValues()
    {
        QQGroupNumber = "000000000";
        CreateHostObject = FromHostBridge;
        jo = null;
        RefreshDockServerStatus = null;
        ServerScreens.RefreshConfig = () => Instance?.Start刷新配置();
    }

    /// <summary>The host bridge's object of the class; null without a host or when the host has no such class.</summary>
    public static IHostObject? FromHostBridge(string className)
    {
        try
        {
            return JavaManager.Host?.Create(className);
        }
        catch (Exception e)
        {
            Log.Error($"host object {className} can't be created: {e.Message}");
            return null;
        }
    }

    public override void OpenShopLink(string? link) => 打开淘宝(link);

    /// <summary>Opens a shop link in the phone's shopping app: the host decides what it can open (its app's own links
    /// too); when nothing opens it the player is told.</summary>
    public static void 打开淘宝(string? url)
    {
        Log.Info("打开淘宝:" + url);
        if (!CallQQGroupActivity("gotoShop", url ?? string.Empty))
        {
            TopMessageViewModel.Show("未安装手机淘宝或者版本不支持");
        }
    }

    /// <summary>Joins a QQ group by its key in the phone's QQ app; names the group number when the phone can't.</summary>
    public static void JoinQQGroup(string? key)
    {
        if (!CallQQGroupActivity("joinQQGroup", key ?? string.Empty))
        {
            TopMessageViewModel.Show("未安装手机QQ或者版本不支持\n可以手动加入QQ群:<color=#0000ff>" + QQGroupNumber + "</color>");
        }
    }

    /// <summary>Loads the view when none of that category and name is live, then shows every live one at once.</summary>
    public IEnumerator OpenViewAsync(string? category, string? viewName)
    {
        yield return UiDependencyLoader.LoadDependencyByViewName(category ?? string.Empty, viewName ?? string.Empty);
        UiViewLoader.ShowAll(category ?? string.Empty, viewName ?? string.Empty);
    }

    // The host object lives for one call and is released also when the call fails; the failure goes on to the caller.
    private static bool CallQQGroupActivity(string method, string argument)
    {
        jo = CreateHostObject(QQGroupActivityClass);
        try
        {
            return jo?.Call(method, argument) is true;
        }
        catch (Exception e)
        {
            Log.Error($"{QQGroupActivityClass}.{method} failed: {e.Message}");
            return false;
        }
        finally
        {
            jo?.Dispose();
            jo = null;
        }
    }
}
