/*
 * Shows data binding at work on a small form and list. Register ties a layout key to Build and a
 * scene to that key, so opening the scene creates a UI root and instantiates the layout under it.
 * Build creates the widgets and binds them by property name to the view model, which fills its
 * rows and adds itself as binding source in Start. From then on typing changes PlayerName, and
 * submitting changes the title, status and colour that the widgets show.
 */
using System.Numerics;
using CommunityToolkit.Mvvm.ComponentModel;
using CommunityToolkit.Mvvm.Input;
using Platform.Binding;
using Platform.Content;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Desktop;

/// <summary>A demo layout the window shows before the start-up screens exist: a title, a name field, a button and a list of twenty generals.</summary>
public static class LayoutSample
{
    public const string SceneName = "LayoutSample";

    public const string Category = "示例";

    public const string ViewName = "布局";

    /// <summary>
    /// Build passes the same two parts to View, so the layout's key and its view are named from one
    /// place.
    /// </summary>
    public const string Key = Category + "_" + ViewName;

    public static readonly Color TitleColor = new(40, 90, 160);

    public static readonly Color SubmittedColor = new(40, 160, 80);

    public static readonly Color ListColor = new(34, 40, 56);

    /// <summary>Registers the layout under its key and a scene that opens it under a fresh UI root.</summary>
    public static void Register(Runtime runtime, ContentCatalog catalog, bool portrait)
    {
        catalog.Layouts.Register(Key, Build, "sample");
        runtime.Scenes.Register(SceneName, _ =>
        {
            var root = UiRoot.Create("UiRoot", portrait);
            catalog.InstantiateAsync(Key, root.GameObject);
        });
    }

    /// <summary>Builds the layout under the instance root; the screen registers itself as the binding source when it starts.</summary>
    public static void Build(GameObject root)
    {
        root.Attach(new UiRect()).Stretch();
        root.Attach(new View(Category, ViewName));
        root.Attach(new Image { Color = new Color(22, 28, 40) });
        // This name must equal the one the view model registers in Start; the bindings below name
        // properties of that source.
        Bind.Context(root, nameof(布局示例));
        root.Attach(new 布局示例());

        var title = Widgets.Panel(root, "TitleBar", TitleColor);
        // Anchored to the top edge across the full width; the negative bottom inset makes the bar
        // 90 high.
        title.Rect.Anchor(0, 0, 1, 0, bottom: -90);
        Bind.OneWay(title, nameof(Image.Color), nameof(布局示例.TitleColor));
        var caption = Widgets.Label(title.GameObject, "Title", string.Empty, 40, TextAlign.Center);
        caption.Rect.Stretch();
        Bind.OneWay(caption, nameof(Text.Content), nameof(布局示例.Title));

        var name = Widgets.Input(root, "NameInput", "输入武将名字", 28);
        // The field ends 260 from the right edge. The button runs from 240 to 40 from that edge,
        // so it is 200 wide with a gap of 20 between them.
        name.Rect.Anchor(0, 0, 1, 0, left: 40, top: 116, right: 260, bottom: -172);
        name.MaxLength = 16;
        Bind.TwoWay(name, nameof(InputField.Text), nameof(布局示例.PlayerName));

        var submit = Widgets.Button(root, "SubmitButton", "提交", fontSize: 28);
        submit.Rect.Anchor(1, 0, 1, 0, left: -240, top: 116, right: 40, bottom: -172);
        // SubmitCommand is generated by the MVVM toolkit from the Submit method, so renaming that
        // method breaks this line.
        CommandBinder.Attach(submit, nameof(布局示例.SubmitCommand));
        // Submitting from the field presses the button, so both ways run the same command.
        name.Submitted.AddListener(_ => submit.Press());

        // Saves what the window shows as the share picture in the data folder.
        var share = Widgets.Button(root, "ShareButton", "截图", fontSize: 22);
        share.Rect.Anchor(1, 0, 1, 0, left: -180, top: 20, right: 40, bottom: -70);
        share.GameObject.AddComponent<Client.Bridge.CaptureButton>();

        var status = Widgets.Label(root, "Status", string.Empty, 22);
        status.Rect.Anchor(0, 0, 1, 0, left: 40, top: 180, right: 40, bottom: -214);
        status.Color = new Color(200, 210, 230);
        Bind.OneWay(status, nameof(Text.Content), nameof(布局示例.Status));

        var list = Widgets.ScrollList(root, "GeneralList", spacing: 6);
        list.Rect.Anchor(0, 0, 1, 1, left: 40, top: 226, right: 40, bottom: 24);
        list.Background = ListColor;
        list.Scrolled.AddListener(offset => Log.Info($"layout sample: list scrolled to {offset.Y}"));
        // BuildRow makes the widgets of a row, and their bindings read the GeneralRow in Rows
        // rather than the screen's view model.
        Bind.List(list.Content!.GameObject, nameof(布局示例.Rows), BuildRow, "GeneralRow");
    }

    private static void BuildRow(GameObject row)
    {
        row.Attach(new UiRect()).SizeDelta = new Vector2(0, 64);
        var back = row.Attach(new Image { BlocksPointer = true });
        Bind.OneWay(back, nameof(Image.Color), nameof(GeneralRow.Back));
        var text = Widgets.Label(row, "Caption", string.Empty, 28);
        text.Rect.Anchor(0, 0, 1, 1, left: 20);
        Bind.OneWay(text, nameof(Text.Content), nameof(GeneralRow.Caption));
    }
}

/// <summary>One row of the sample list.</summary>
public sealed record GeneralRow(string Caption, Color Back);

/// <summary>The sample screen's view model: the title, the typed name, a status line and the rows.</summary>
public sealed partial class 布局示例 : BindableBehaviour
{
    private static readonly string[] Generals = { "关羽", "张飞", "赵云", "马超", "黄忠", "诸葛亮", "曹操", "刘备", "孙权", "周瑜" };

    /// <summary>
    /// Counts submits for the status line and the log; it lives as long as this screen object.
    /// </summary>
    private int _submits;

    [ObservableProperty]
    public partial string Title { get; set; } = "三国 · 布局示例 Layout";

    [ObservableProperty]
    public partial string PlayerName { get; set; } = string.Empty;

    [ObservableProperty]
    public partial string Status { get; set; } = "输入名字后按提交";

    [ObservableProperty]
    public partial Color TitleColor { get; set; } = LayoutSample.TitleColor;

    /// <summary>
    /// The list itself is never replaced, so a change to the rows has to go through this instance.
    /// </summary>
    public ObservableList<GeneralRow> Rows { get; } = new();

    protected override void Start()
    {
        // Row numbers start at 1 and array indexes at 0, so row 11 wraps to index 0 and shows 关羽
        // again. Even rows get the lighter background.
        for (var i = 1; i <= 20; i++)
        {
            var back = i % 2 == 0 ? new Color(52, 60, 82) : new Color(44, 50, 70);
            Rows.Add(new GeneralRow($"第{i}行 · {Generals[(i - 1) % Generals.Length]}", back));
        }

        // Added after the loop, so a binding that finds the source sees all twenty rows.
        BindingSources.Of(Runtime).Add(nameof(布局示例), this);
    }

    [RelayCommand]
    private void Submit()
    {
        _submits++;
        // A blank name becomes "无名". Trimming affects only the shown text; PlayerName, and with it
        // the field, keeps what was typed.
        var who = string.IsNullOrWhiteSpace(PlayerName) ? "无名" : PlayerName.Trim();
        // The generated setters announce a change only when the value differs, so submitting the
        // same name again updates just Status, through its count.
        Title = $"欢迎, {who}";
        Status = $"已提交 {_submits} 次";
        TitleColor = LayoutSample.SubmittedColor;
        Log.Info($"layout sample: submitted {who} ({_submits})");
    }
}
