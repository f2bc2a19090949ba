/*
 * Connects screen keys to the methods that build the screens, so the catalog can make one when it
 * is asked for. Register is a single pass: an entry gives a layer, a key and a Build method, which
 * is passed on and not called here. It ends by handing the same layout registry to
 * ScreenLayouts.RegisterCommon.
 */
using Client.Ui;
using Platform.Content;
using Client.Layouts.Ui;

namespace Client.Layouts.Startup;

/// <summary>Registers the start-up screens' layouts in the catalog under their content keys and the title scene's label.</summary>
public static class StartupLayouts
{
    /// <summary>The content label of the title scene's screens.</summary>
    public const string Level1Label = "Level1_UI";

    public static void Register(ContentCatalog catalog)
    {
        catalog.Layouts.Register(ScreenLayer.Window, Level1_主页默认界面.Key, Level1_主页默认界面.Build, Level1Label);
        catalog.Layouts.Register(ScreenLayer.Window, Level1_用户登录.Key, Level1_用户登录.Build, Level1Label);
        catalog.Layouts.Register(ScreenLayer.Window, Level1_服务器列表.Key, Level1_服务器列表.Build, Level1Label);
        catalog.Layouts.Register(ScreenLayer.Window, Level1_选择角色.Key, Level1_选择角色.Build, Level1Label);
        catalog.Layouts.Register(ScreenLayer.Window, Level1_公告.Key, Level1_公告.Build, Level1Label);
        catalog.Layouts.Register(ScreenLayer.Window, Level1_用户注册.Key, Level1_用户注册.Build, Level1Label);
        catalog.Layouts.Register(ScreenLayer.Window, Level1_设定密码.Key, Level1_设定密码.Build, Level1Label);
        // These two dialogs, like the level loading overlay below, are registered without
        // Level1Label, so that label does not tie them to the title scene.
        catalog.Layouts.Register(ScreenLayer.Dialog, 其他_客户端更新.Key, 其他_客户端更新.Build);
        catalog.Layouts.Register(ScreenLayer.Dialog, 其他_升级正式版.Key, 其他_升级正式版.Build);
        catalog.Layouts.Register(ScreenLayer.Toast, Overlays.TopMessageKey, Overlays.BuildTopMessage, Level1Label);
        catalog.Layouts.Register(ScreenLayer.Network, Overlays.LevelLoadingKey, Overlays.BuildLevelLoading);
        ScreenLayouts.RegisterCommon(catalog.Layouts);
    }
}
