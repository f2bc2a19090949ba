/*
 * Registers two scenes that differ only in the routine they run once the shared screen root
 * stands. Build makes the kept objects, the UI root and the main-scene screens, then attaches a
 * Steps behaviour whose Start runs the routine. Each routine first waits for its view's
 * dependencies and then shows the view. The help routine goes on to send two sample events through
 * NetworkFactory, first the article list and then one article's content.
 */
using System.Collections;
using Client.App;
using Client.Net;
using Client.Startup;
using Client.Ui;
using Client.Ui.Help;
using Platform.Engine;
using Platform.Realtime;
using Platform.Ui;
using Protocol.Codes;

namespace Desktop;

/// <summary>Scenes that show the settings screen ("--scene Settings") and the help centre with an article open ("--scene HelpCentre")
/// in the window, over the main scene's screen machinery; the help centre is filled with a sample list and article.</summary>
public static class SettingsScene
{
    public const string SettingsName = "Settings";
    public const string HelpName = "HelpCentre";

    public static void Register(Runtime runtime, bool portrait)
    {
        // The iterator is made inside the lambda, so each load of the scene gets a fresh one; a
        // finished iterator can't be run again.
        runtime.Scenes.Register(SettingsName, _ => Build(portrait, ShowSettings()));
        runtime.Scenes.Register(HelpName, _ => Build(portrait, ShowHelp()));
    }

    private static void Build(bool portrait, IEnumerator steps)
    {
        StartupScenes.EnsureKeptObjects(Runtime.Current, portrait);
        var root = UiRoot.Create("UiRoot", portrait);
        MainSceneUi.Build(root.GameObject, "Level3");
        root.GameObject.Attach(new Steps(steps));
    }

    private static IEnumerator ShowSettings()
    {
        yield return UiDependencyLoader.LoadDependencyByNodeName(视图_系统设置.GraphName, 视图_系统设置.ViewName);
        视图_系统设置.Show();
    }

    private static IEnumerator ShowHelp()
    {
        yield return UiDependencyLoader.LoadDependencyByNodeName(PackageUpdate.GraphName, 视图_帮助中心.ViewName);
        视图_帮助中心.Show(0);
        Dictionary<byte, object?> Article(short id, string category, string title, bool hot, byte state) =>
            new() { [1] = id, [2] = category, [3] = title, [5] = hot, [6] = state };
        NetworkFactory.SendEntityEventMessage(SubEventCode.帮助中心_获取分类, new EventData(0, new()
        {
            [1] = new[]
            {
                Article(1, "新手入门", "如何移动", true, 2), Article(2, "新手入门", "如何战斗", false, 0),
                Article(3, "道具", "如何使用道具", false, 1), Article(5, "神兵", "神兵如何升级", true, 0),
            },
        }));
        yield return null;
        // Id 5 is the article 神兵如何升级 of the list above. The cast keeps it a short like the list's
        // ids, since a bare 5 would be boxed as an int.
        NetworkFactory.SendEntityEventMessage(SubEventCode.帮助中心_获取内容, new EventData(0, new()
        {
            [1] = "消耗神兵碎片和银币升级神兵，幸运符可以提高成功率。每次升级都会提升神兵的攻击力。",
            [11] = (short)5,
            [12] = "神兵如何升级",
            [13] = new DateTime(2024, 5, 1, 8, 30, 0),
        }));
    }

    private sealed class Steps(IEnumerator steps) : Behaviour
    {
        protected override void Start() => StartRoutine(steps, "sample screen");
    }
}
