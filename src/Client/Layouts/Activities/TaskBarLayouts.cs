using System.Numerics;
using Client.Activities;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Activities;

/// <summary>
/// The HUD's task bar (the tasks down the left edge, the chosen one lit, a drop button where the task allows it) and the
/// timed task bar a little under the middle; both fit either screen form.
/// </summary>
internal static class TaskBarLayouts
{
    private static readonly Color BarColor = new(20, 28, 44, 190);
    private static readonly Color EntryColor = new(46, 58, 86);
    private static readonly Color SelectedColor = new(120, 96, 44);
    private static readonly Color TitleColor = new(255, 214, 120);

    public static void TaskBar(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_任务栏>(root, 视图_任务栏.ViewCategory, 视图_任务栏.ViewName);
        var canvas = Widgets.Panel(view, "MyCanvas", BarColor);
        // The left column between the currency bar and the chat strip holds the team strip, and in the wide screen the
        // teleporter of the home map lies right of it: the bar sits at (130, 492) in the tall screen, under the team
        // strip, and at (740, 92) in the wide one, under the minimap's box. One anchor point gives both: it moves with
        // the screen's size, (740 - 130) / (1280 - 720) of the width and (92 - 492) / (720 - 1280) of the height.
        var at = new Vector2(610f / 560, 400f / 560);
        canvas.Rect.AnchorMin = canvas.Rect.AnchorMax = at;
        var corner = new Vector2(130 - (at.X * 720), 492 - (at.Y * 1280));
        canvas.Rect.OffsetMin = corner;
        canvas.Rect.OffsetMax = corner + new Vector2(280, 146);
        screen.MyCanvas = canvas.GameObject;
        var head = Widgets.Label(canvas.GameObject, "TaskBarHead", "任务", 18, TextAlign.Center);
        head.Color = TitleColor;
        head.Rect.Anchor(0, 0, 1, 0, top: 1, bottom: -25);
        var list = ScreenLayoutKit.BoundList(canvas.GameObject, "TaskBarList", nameof(视图_任务栏.ItemList), Entry, 4);
        list.Rect.Anchor(0, 0, 1, 1, left: 6, top: 26, right: 6, bottom: 4);
        screen.ScrollRect = list;
    }

    public static void ProgressBar(GameObject root)
    {
        var (_, view) = ScreenLayoutKit.Screen<视图_任务进度条>(root, 视图_任务进度条.ViewCategory, 视图_任务进度条.ViewName);
        var back = Widgets.Panel(view, "TaskProgressBack", BarColor);
        back.BlocksPointer = false;
        back.Rect.Center(400, 70, 0.5f, 0.6f);
        var name = ScreenLayoutKit.BoundLabel(back.GameObject, "TaskProgressName", nameof(视图_任务进度条.TaskName), 22, TextAlign.Center);
        name.Color = TitleColor;
        name.Rect.Anchor(0, 0, 1, 0, top: 4, bottom: -34);
        var bar = Widgets.Element(back.GameObject, "TaskProgressFill").Anchor(0, 1, 1, 1, left: 16, top: -28, right: 16, bottom: 10).GameObject.Attach(new Platform.Ui.ProgressBar());
        bar.FillColor = new Color(230, 170, 60);
        Bind.OneWay(bar, nameof(Platform.Ui.ProgressBar.Value), nameof(视图_任务进度条.TaskProgress));
    }

    private static void Entry(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 56) });
        var button = ScreenLayoutKit.CommandButton(row, "TaskButton", string.Empty, nameof(视图_任务栏.ItemViewModel.ClickCommand), EntryColor, 18);
        button.Rect.Stretch();
        var look = button.GameObject.GetComponent<Image>()!;
        var title = ScreenLayoutKit.BoundLabel(row, "TaskTitle", nameof(视图_任务栏.ItemViewModel.Title), 18);
        title.Color = TitleColor;
        title.BlocksPointer = false;
        title.Rect.Anchor(0, 0, 1, 0, left: 8, top: 2, right: 64, bottom: -26);
        var content = ScreenLayoutKit.BoundLabel(row, "TaskContent", nameof(视图_任务栏.ItemViewModel.Content), 15, TextAlign.TopLeft);
        content.Wrap = true;
        content.BlocksPointer = false;
        content.Rect.Anchor(0, 0, 1, 1, left: 8, top: 28, right: 64, bottom: 2);
        var drop = ScreenLayoutKit.CommandButton(row, "TaskDrop", "放弃", nameof(视图_任务栏.ItemViewModel.DropCommand), ScreenLayoutKit.RefuseColor, 16);
        drop.Rect.Anchor(1, 0.5f, 1, 0.5f, left: -58, top: -18, right: 6, bottom: -18);
        Bind.OneWay(row, nameof(视图_任务栏.ItemViewModel.Selected), v => look.Color = v is true ? SelectedColor : EntryColor);
        Bind.OneWay(row, nameof(视图_任务栏.ItemViewModel.CanDrop), v => drop.GameObject.SetActive(v is true));
        Bind.OneWay(row, ".", v =>
        {
            if (v is 视图_任务栏.ItemViewModel entry)
            {
                entry.ClickButton = button.GameObject;
                entry.ClickButtonDrop = drop.GameObject;
            }
        });
    }
}
