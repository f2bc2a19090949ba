/*
 * Builds a demonstration scene of UI components and then operates them by itself. Register ties
 * the scene name to Build, which makes the root, camera and world, then six boxes, and has one
 * helper fill each box apart from the worker bar, which WorkerLayout builds. Stars and Samples
 * return the components that SampleStart needs, so it is attached last. Once started, its Run
 * routine drives the samples in order and launches Work, which keeps the bar busy. Other targets
 * are found by object name or page title, so those strings must match between the helpers and Run.
 */
using System.Collections;
using System.Numerics;
using Client.Net.Components.Events;
using Client.Ui;
using Client.Ui.Components;
using Client.Ui.Samples;
using Client.World;
using Platform.Animation;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Platform.World;

namespace Client.Layouts.Ui;

/// <summary>
/// The scene "ComponentSample": the small layout components and the samples side by side in six boxes (tabs, button
/// group, tabbed menu, stars, binding and pictures, the worker bar), landscape or portrait. When it starts it lights two
/// stars, opens the second tab, loads the pictures, plays the model's attack and starts a work on the bar, again each
/// time one ends, so the bar is always seen counting.
/// </summary>
public static class ComponentSampleScene
{
    public const string SceneName = "ComponentSample";

    /// <summary>The work the scene starts on its bar.</summary>
    public const string SampleWork = "采集仙草";

    private static readonly Color Back = new(22, 28, 40);
    private static readonly Color BoxColor = new(34, 44, 64);
    private static readonly Color TabColor = new(70, 52, 44);
    private static readonly Color StarOn = new(250, 210, 60);
    private static readonly Color StarOff = new(70, 70, 80);

    /// <summary>
    /// The orientation is fixed when the scene is registered; the widgets are made only when the
    /// registered function is called.
    /// </summary>
    public static void Register(Runtime runtime, bool portrait) =>
        runtime.Scenes.Register(SceneName, _ => Build(portrait));

    /// <summary>Builds the scene under a fresh UI root; the samples act when it starts.</summary>
    public static UiRoot Build(bool portrait)
    {
        var root = UiRoot.Create("UiRoot", portrait);
        var camera = new GameObject("WorldCamera").Attach(new Camera2D());
        var world = new GameObject("World").Attach(new WorldView { Camera = camera });
        using (root.Runtime.CreationBatch())
        {
            root.GameObject.Attach(new Image { Color = Back });
            var title = Widgets.Label(root.GameObject, "SampleTitle", "组件示例", 34, TextAlign.Center);
            title.Color = ScreenLayoutKit.TitleColor;
            title.Rect.Anchor(0, 0, 1, 0, bottom: -56);
            // ToArray creates the six boxes here, once; a lazy sequence would build new boxes each
            // time it was read.
            var boxes = Enumerable.Range(0, 6).Select(i => Box(root.GameObject, i, portrait)).ToArray();
            Tabs(boxes[0]);
            Group(boxes[1]);
            Menu(boxes[2]);
            var stars = Stars(boxes[3]);
            var (icons, binder) = Samples(boxes[4], root, world);
            var worker = Widgets.Element(boxes[5], "Worker").Stretch().GameObject;
            WorkerLayout.Build(worker);
            // Centres the worker box, moved down by 16 from the middle. If WorkerLayout made no
            // object of that name, the step is skipped without an error.
            worker.FindDeep(WorkerLayout.BoxName)?.GetComponent<UiRect>()?.Center(WorkerLayout.BoxWidth, WorkerLayout.BoxHeight, dy: 16);
            root.GameObject.Attach(new SampleStart(stars, icons, binder));
        }

        return root;
    }

    private static GameObject Box(GameObject parent, int index, bool portrait)
    {
        // Two columns of three boxes under the title, in either layout.
        var (col, row) = (index % 2, index / 2);
        // The order here has to match the order in which Build hands out the boxes: index 3
        // carries the stars caption and is the box passed to Stars.
        var captions = new[] { "标签页", "按钮组", "菜单", "星星", "绑定与图片", "工作进度" };
        var box = Widgets.Panel(parent, "Box" + index, BoxColor);
        var top = portrait ? 0.05f : 0.08f;
        // Shares the height left under the title among three rows. In landscape this is 0.92 / 3,
        // about 0.307, so box 3 (column 1, row 1) spans 0.5 to 1 across and about 0.387 to 0.693
        // down.
        var height = (1 - top) / 3;
        box.Rect.Anchor(col * 0.5f, top + (row * height), (col + 1) * 0.5f, top + ((row + 1) * height), left: 10, top: 6, right: 10, bottom: 6);
        var caption = Widgets.Label(box.GameObject, "Caption", captions[index], 22);
        caption.Color = ScreenLayoutKit.TitleColor;
        caption.Rect.Anchor(0, 0, 1, 0, left: 12, top: 6, right: 12, bottom: -36);
        return box.GameObject;
    }

    private static void Tabs(GameObject box)
    {
        // SampleStart finds this object by the name "PanelTab", so the two strings change
        // together.
        var panel = Widgets.Element(box, "PanelTab");
        panel.Anchor(0, 0, 1, 1, left: 12, top: 42, right: 12, bottom: 12);
        var title = Widgets.Label(panel.GameObject, "TabTitle", string.Empty, 20, TextAlign.Right);
        title.Rect.Anchor(0, 0, 1, 0, left: 0, top: 0, right: 0, bottom: -40);
        var names = new[] { ("属性", "攻击 120　防御 80"), ("技能", "横扫千军：对敌方一排造成伤害"), ("说明", "点击上方的标签切换页面") };
        var pages = new List<PanelTab.Page>();
        for (var i = 0; i < names.Length; i++)
        {
            var (name, text) = names[i];
            var button = Widgets.Button(panel.GameObject, "Tab_" + name, name, TabColor, 20);
            button.Rect.Place(i * 92, 0, 84, 40);
            var content = Widgets.Label(panel.GameObject, "Page_" + name, text, 20, TextAlign.TopLeft);
            content.Wrap = true;
            content.Rect.Anchor(0, 0, 1, 1, top: 52);
            // PageName is what OpenPageByName is given later, so the second tab's name must stay
            // equal to the one in Run.
            pages.Add(new PanelTab.Page { PageName = name, Btn = button, ItemList = [content.GameObject] });
        }

        // Attached after the loop, so the component gets its full list of pages from the start.
        panel.GameObject.Attach(new PanelTab { Pages = pages, TitleText = title });
    }

    private static void Group(GameObject box)
    {
        var buttons = new[] { "一", "二", "三" }.Select((c, i) =>
        {
            var b = Widgets.Button(box, "Group_" + c, c, TabColor, 22);
            b.Rect.Place(12 + (i * 96), 48, 84, 44);
            // The index places the buttons at x 12, 108 and 204, each 84 wide with a gap of 12.
            return b;
        }).ToArray();
        var shown = Widgets.Label(box, "GroupPressed", "按下：", 22);
        shown.Rect.Anchor(0, 0, 1, 0, left: 12, top: 104, right: 12, bottom: -140);
        var text = Widgets.Label(box, "GroupNoBreak", "不 换 行 的 文 字", 20);
        text.Rect.Anchor(0, 0, 1, 0, left: 12, top: 144, right: 12, bottom: -176);
        text.GameObject.Attach(new NoBreakSpaceText());
        var group = box.Attach(new ButtonGroup { buttons = buttons, PanelText = shown, ActiveButtonIndex = 1 });
        // Reads the caption back from the object's name by cutting off the prefix: "Group_二" gives
        // "二". The prefix here must stay the same as the one used to name the buttons.
        group.Clicked.AddListener(b => shown.Content = "按下：" + b.GameObject.Name["Group_".Length..]);
    }

    private static void Menu(GameObject box)
    {
        var panel = Widgets.Element(box, "MenuPanel");
        panel.Anchor(0, 0, 1, 1, left: 12, top: 42, right: 12, bottom: 12);
        // The container and title objects are named by MenuPanel's own constants, which keeps this
        // layout in step with the component attached at the end.
        var bar = Widgets.Element(panel.GameObject, MenuPanel.MenuButtonContainer);
        bar.Anchor(0, 0, 0, 1, right: -100);
        var contents = Widgets.Element(panel.GameObject, MenuPanel.ContentsContainer);
        contents.Anchor(0, 0, 1, 1, left: 112);
        Widgets.Label(panel.GameObject, MenuPanel.PanelTitle, string.Empty, 18).Rect.Anchor(0, 1, 1, 1, top: -24);
        var entries = new[] { ("背包", "背包中有 12 件道具"), ("武将", "已招募武将 5 名") };
        for (var i = 0; i < entries.Length; i++)
        {
            var (name, text) = entries[i];
            var page = Widgets.Label(contents.GameObject, "Menu_" + name, text, 20, TextAlign.TopLeft);
            page.Wrap = true;
            page.Rect.Stretch();
            var button = Widgets.Button(bar.GameObject, name, name, TabColor, 20);
            button.Rect.Place(0, i * 52, 100, 44);
            // Each button carries the one page it stands for and a reference to the common panel,
            // so a press needs no lookup by index. The title is also what Run passes to
            // ShowUIEByTitle.
            var menuButton = button.GameObject.Attach(new MenuButton { Title = name, menuPanel = panel.GameObject, uiList = [page.GameObject] });
            button.Click.AddListener(menuButton.ShowUI);
        }

        panel.GameObject.Attach(new MenuPanel { autoDestory = false });
    }

    private static StarsManager Stars(GameObject box)
    {
        GameObject[] Row(string name, float top) => Enumerable.Range(0, StarsManager.MAXIMUM_STARS_COUNT).Select(i =>
        {
            // The dark slot stays; the lit star on it is what the manager shows and hides.
            var slot = Widgets.Panel(box, $"{name}{i}", StarOff);
            // Slots are 52 apart, so a third ends at 12 + 104 + 40 = 156, clear of the buttons at
            // x 180; a fourth would end at 208 and run under them.
            slot.Rect.Place(12 + (i * 52), top, 40, 40);
            var star = Widgets.Panel(slot.GameObject, "Star", StarOn);
            star.Rect.Stretch();
            // Every star starts unlit, in both rows, until the manager shows it.
            star.GameObject.SetActive(false);
            return star.GameObject;
        }).ToArray();

        var manager = box.Attach(new StarsManager { InGameMenuStars = Row("MenuStar", 46), winPanelStars = Row("WinStar", 96) });
        ScreenLayoutKit.ActionButton(box, "CollectStar", "收集星星", manager.StarCollected, TabColor, 20).Rect.Place(180, 46, 120, 40);
        ScreenLayoutKit.ActionButton(box, "ResetStars", "重置", manager.ResetStars, TabColor, 20).Rect.Place(180, 96, 120, 40);
        box.Attach(new NewBehaviourScript());
        return manager;
    }

    private static (IconLoaderTest Icons, TestUiBind Binder) Samples(GameObject box, UiRoot root, WorldView world)
    {
        var hello = new GameObject("HelloDataBinding");
        hello.Attach(new HelloDataBinding { Message = "你好，数据绑定", MaxExp = 400 });
        var holder = Widgets.Element(box, "Binding");
        holder.Anchor(0, 0, 1, 0, left: 12, top: 42, right: 12, bottom: -110);
        // Widgets under holder find Message and ExpFillAmount through this source name, not
        // through a reference to hello, which lives outside the UI tree.
        Bind.Context(holder.GameObject, HelloDataBinding.SourceName);
        ScreenLayoutKit.BoundLabel(holder.GameObject, "HelloMessage", nameof(HelloDataBinding.Message), 20).Rect.Anchor(0, 0, 1, 0, bottom: -30);
        var fill = new GameObject("ExpFill", holder.GameObject).Attach(new ProgressBar { FillColor = new Color(90, 180, 240) });
        fill.Rect.Anchor(0, 0, 1, 0, top: 36, bottom: -54);
        // Only a float moves the bar; null or another number type, such as an int, sets it to 0.
        Bind.OneWay(holder.GameObject, nameof(HelloDataBinding.ExpFillAmount), v => fill.Value = v is float f ? f : 0);

        var arrow = Widgets.Picture(box, "Arrow", string.Empty);
        arrow.Rect.Place(12, 116, 56, 56);
        var fireball = Widgets.Picture(box, "Fireball", string.Empty);
        fireball.Rect.Place(76, 116, 56, 56);
        var icons = box.Attach(new IconLoaderTest { Arrow = arrow, Fireball = fireball });
        ScreenLayoutKit.ActionButton(box, "LoadArrow", "加载箭头", icons.StartLoadArrow, TabColor, 18).Rect.Place(144, 116, 88, 36);
        ScreenLayoutKit.ActionButton(box, "LoadAvatars", "加载头像", icons.StartLoadFireball, TabColor, 18).Rect.Place(240, 116, 88, 36);

        // The unit is made without a parent, apart from the UI tree; TestUiBind receives it along
        // with the world view, the UI root and the label.
        var unit = new GameObject("SampleUnit") { LocalPosition = new Vector3(1, 1, 0) };
        var player = unit.Attach(new AnimationPlayer());
        var model = unit.Attach(new CharacterModel
        {
            AnimationPlayer = player,
            _Idle = new ClipTransition(new AnimationClip("idle", 1, 4, Loop: true)),
            _Attack = new ClipTransition(new AnimationClip("attack", 0.5f, 4), 0.1f),
        });
        var label = Widgets.Label(root.GameObject, "UnitLabel", "单位", 18, TextAlign.Center);
        // The label is a child of the root and not of the box, so its place is not measured from
        // the box's corner.
        label.Rect.Center(60, 24, 0, 0);
        var binder = box.Attach(new TestUiBind { trans = unit, textRect = label.Rect, mCamera = world, uiCamera = root, Model = model });
        ScreenLayoutKit.ActionButton(box, "TestAttack", "攻击", () => binder.TestAttack(), TabColor, 18).Rect.Place(144, 158, 88, 36);
        return (icons, binder);
    }

    /// <summary>What the scene does once it is up, so a screenshot shows every component at work.</summary>
    private sealed class SampleStart(StarsManager stars, IconLoaderTest icons, TestUiBind binder) : Behaviour
    {
        protected override void Start() => StartRoutine(Run(), "component sample");

        private IEnumerator Run()
        {
            // Gives way once before touching the samples, so that none of the steps below run
            // inside Start itself.
            yield return null;
            stars.StarCollected();
            stars.StarCollected();
            // Both lookups are null-safe: a renamed object makes its step do nothing instead of
            // stopping the routine.
            GameObject.FindDeep("PanelTab")?.GetComponent<PanelTab>()?.OpenPageByName("技能");
            GameObject.FindDeep("MenuPanel")?.GetComponent<MenuPanel>()?.ShowUIEByTitle("武将");
            // Calls the change handler by hand with the property name, so the bound widgets can be
            // seen reacting without a real change of level.
            HelloDataBinding.instance?.Player_PropertyChanged(this, "PlayerLevel");
            icons.StartLoadArrow();
            icons.StartLoadFireball();
            binder.TestBind();
            binder.TestAttack();
            // Started as a routine of its own, before the wait for pictures, so the bar runs even
            // while LoadedSet is still null.
            StartRoutine(Work(), "sample work");
            // Holds only this routine. If no set is ever loaded, it stays here and the picture
            // below is not replaced.
            yield return Wait.Until(() => icons.LoadedSet is not null);
            if (icons.Fireball is { } fireball)
            {
                // LoadedSet cannot be null when the wait ends, hence the "!"; the sprite replaces
                // whatever the fireball picture showed.
                fireball.Picture = icons.LoadedSet!.GetSprite("关羽");
            }
        }

        private IEnumerator Work()
        {
            var worker = Runtime.FindFirst<WorkerViewModel>();
            // Tested again before each work: a missing worker ends the routine at once, and a
            // destroyed one ends it at the next pass.
            while (worker is { IsDestroyed: false })
            {
                WorkerStartMessage.Trigger(SampleWork);
                // Passes as soon as IsWorking is false, so the message above must have marked the
                // worker as working by the first test; otherwise the next pass sends the start
                // again.
                yield return Wait.Until(() => !worker.IsWorking);
            }
        }
    }
}
