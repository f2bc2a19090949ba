/*
 * Builds two full-view text screens whose words are fixed here. OpeningStory makes both pages at
 * once through StoryPage and lets the screen's Step1 and Step2 flags decide which is visible,
 * while a tap is only passed on to the screen. GameInfo needs nothing from its screen object, so
 * it drops it and leaves through the graph loader.
 */
using Client.Startup;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Startup;

/// <summary>The opening story (two pages, a tap anywhere turns them) and the game's basic information (fixed text).</summary>
internal static class StoryLayouts
{
    private static readonly Platform.Drawing.Color Page = new(16, 14, 12, 235);

    private static readonly string[] FirstPage =
    [
        "东汉末年，天下大乱。",
        "黄巾四起，群雄割据，百姓流离。",
        "你自乡野而起，欲匡扶汉室、平定四方。",
    ];

    private static readonly string[] SecondPage =
    [
        "乱世之中，唯有结交英雄、招募武将，",
        "方能在群雄逐鹿之际立足天下。",
        "你的征程，就此开始。",
    ];

    public static void OpeningStory(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_初始剧情>(root, 视图_初始剧情.ViewCategory, 视图_初始剧情.ViewName);
        Widgets.Panel(view, "Backdrop", Page).Rect.Stretch();
        var first = StoryPage(view, "Page1", FirstPage);
        var second = StoryPage(view, "Page2", SecondPage);
        // The binders sit on the view, which stays awake while the pages they switch are off.
        Bind.OneWay(view, nameof(视图_初始剧情.Step1), v => first.SetActive(v is true));
        // Each page follows its own flag, and nothing here makes them exclude each other: with
        // both flags off, only the backdrop and the hint remain.
        Bind.OneWay(view, nameof(视图_初始剧情.Step2), v => second.SetActive(v is true));
        var hint = Widgets.Label(view, "Hint", "点击屏幕继续", 20, TextAlign.Center);
        hint.Color = ScreenLayoutKit.TitleColor;
        hint.Rect.Anchor(0, 1, 1, 1, top: -80, bottom: 30);

        // The full-screen control: a transparent button over everything.
        var tap = Widgets.Button(view, "ScreenButton", string.Empty, new Platform.Drawing.Color(0, 0, 0, 0));
        // Added after the pages and the hint so that it covers them and gets the tap; a widget
        // added later could take taps from it.
        tap.Rect.Stretch();
        tap.Click.AddListener(screen.点击屏幕);
    }

    public static void GameInfo(GameObject root)
    {
        var (_, view) = ScreenLayoutKit.Screen<视图_游戏基本信息>(root, 视图_游戏基本信息.ViewCategory, 视图_游戏基本信息.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 420);
        var title = Widgets.Label(box, "Title", "游戏基本信息", 30, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 24, top: 18, right: 24, bottom: -66);
        var text = Widgets.Label(box, "Content", "三国题材角色扮演游戏。\n招募武将、组建队伍、征战四方。\n本游戏适合12岁以上的玩家。", 24, TextAlign.Center);
        text.Wrap = true;
        text.Rect.Anchor(0, 0, 1, 1, left: 32, top: 90, right: 32, bottom: 100);
        // Closing loads the default node of the opening story's graph, so the graph decides what
        // comes next and this view is not closed directly.
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () => GraphNodeLoader.LoadNode(视图_初始剧情.GraphName, GraphNodeLoader.DefaultNode), ScreenLayoutKit.AcceptColor)
            .Rect.Center(200, 60, 0.5f, 1, dy: -24);
    }

    /// <summary>
    /// Returns the page's root object, with the text as its child, so that switching the one object
    /// hides the whole page.
    /// </summary>
    private static GameObject StoryPage(GameObject view, string name, IReadOnlyList<string> lines)
    {
        var page = Widgets.Element(view, name);
        page.Stretch();
        var text = Widgets.Label(page.GameObject, "Text", string.Join("\n", lines), 30, TextAlign.Center);
        text.Wrap = true;
        text.Rect.Anchor(0, 0, 1, 1, left: 60, top: 160, right: 60, bottom: 160);
        return page.GameObject;
    }
}
