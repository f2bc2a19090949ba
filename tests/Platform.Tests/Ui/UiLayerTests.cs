using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Platform.Ui.Testing;

namespace Platform.Tests.Ui;

/// <summary>Layered elements draw and take taps by layer, then by order of opening, wherever they sit in the tree.</summary>
public sealed class UiLayerTests : UiFixture
{
    // Three screens over one spot, made in the order that would put each under the next without layers: a dialog first,
    // then a window inside a container made later, then a HUD piece last; and a plain element outside every layer.
    private readonly Button _dialog;
    private readonly Button _window;
    private readonly Button _hud;
    private readonly View _windowView;

    public UiLayerTests()
    {
        Widgets.Panel(Root.GameObject, "Ground", Color.Black).Rect.Stretch();
        _dialog = Screen(Root.GameObject, "Dialog", 30, out _);
        var container = new GameObject("Container", Root.GameObject);
        container.Attach(new UiRect()).Stretch();
        _window = Screen(container, "Window", 20, out _windowView);
        _hud = Screen(Root.GameObject, "Hud", 10, out _);
        Host.RunFrames(1);
    }

    [Fact]
    public void The_highest_layer_is_drawn_last_and_takes_the_tap_the_base_under_every_layer()
    {
        var order = Root.InPaintOrder().Select(g => g.Name).ToList();
        Assert.True(order.IndexOf("Ground") < order.IndexOf("Hud") && order.IndexOf("Hud") < order.IndexOf("Window") && order.IndexOf("Window") < order.IndexOf("Dialog"), string.Join(",", order));
        Assert.Equal("Dialog", Root.HitTest(640, 360)?.Name);

        var canvas = new RecordingCanvas();
        Root.Draw(canvas);
        var fills = canvas.Calls.Where(c => c.Kind == DrawKind.Fill).Select(c => c.Color).ToList();
        Assert.Equal([Color.Black, HudColor, WindowColor, DialogColor], fills);

        // Hidden, the dialog leaves the window on top of the spot.
        _dialog.GameObject.SetActive(false);
        Root.LayoutIfChanged();
        Assert.Equal("Window", Root.HitTest(640, 360)?.Name);
    }

    [Fact]
    public void Within_a_layer_the_screen_opened_last_is_on_top()
    {
        var second = Screen(Root.GameObject, "Window2", 20, out _);
        Host.RunFrames(1);
        _dialog.GameObject.SetActive(false);
        Root.LayoutIfChanged();
        Assert.Equal("Window2", Root.HitTest(640, 360)?.Name);

        // Shown again, the first window comes over the second.
        _windowView.Hide(animated: false);
        _windowView.Show(animated: false);
        Root.LayoutIfChanged();
        Assert.Equal("Window", Root.HitTest(640, 360)?.Name);
        Ui.Press(_window.GameObject);
        Assert.Equal(1, _presses["Window"]);
        Assert.False(_presses.ContainsKey("Window2") || _presses.ContainsKey("Hud"));
        Assert.NotNull(second);
    }

    private static readonly Color HudColor = new(10, 10, 10);
    private static readonly Color WindowColor = new(20, 20, 20);
    private static readonly Color DialogColor = new(30, 30, 30);

    private readonly Dictionary<string, int> _presses = new();

    private Button Screen(GameObject parent, string name, int layer, out View view)
    {
        var root = new GameObject(name + "Root", parent);
        root.Attach(new UiRect()).Stretch();
        root.Attach(new UiLayer(layer));
        view = root.Attach(new View("Test", name));
        var button = Widgets.Button(root, name, string.Empty, layer switch { 10 => HudColor, 20 => WindowColor, _ => DialogColor });
        button.Rect.Center(400, 300);
        button.Click.AddListener(() => _presses[name] = _presses.GetValueOrDefault(name) + 1);
        return button;
    }
}
