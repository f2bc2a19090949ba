/*
 * Checks the layout sample without a window: a headless host runs the scene, a UiDriver types,
 * presses and scrolls, and the results are read from the widgets or from a recorded draw pass. The
 * constructor has to register the scene before loading it by name, and runs two frames before the
 * driver is made. xUnit builds a new instance for each test, so no typing or scrolling carries
 * over.
 */
using Platform.Binding;
using Platform.Content;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Platform.Ui.Testing;

namespace Desktop.Tests.Ui;

public sealed class LayoutSampleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly UiDriver _ui;

    public LayoutSampleTests()
    {
        Log.ToConsole = false;
        LayoutSample.Register(_host.Runtime, ContentCatalog.Of(_host.Runtime), portrait: false);
        _host.Runtime.Scenes.Load(LayoutSample.SceneName);
        _host.RunFrames(2);
        _ui = new UiDriver(_host);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_sample_shows_its_title_and_twenty_bound_rows_and_answers_typing_and_the_button()
    {
        Assert.Equal("三国 · 布局示例 Layout", _ui.ReadText("Title"));
        Assert.Equal(20, _ui.Get("Content").Children.Count);

        _ui.Type("NameInput", "赵云");
        _ui.Press("提交");

        Assert.Equal("欢迎, 赵云", _ui.ReadText("Title"));
        Assert.Equal("已提交 1 次", _ui.ReadText("Status"));
        Assert.Equal(LayoutSample.SubmittedColor, _ui.Get<Image>("TitleBar").Color);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_and_rows_follow_their_items()
    {
        var list = _ui.Get<ScrollView>("GeneralList");
        _ui.Scroll(list.GameObject, -3);
        // Three notches give 180, so 60 a notch; a negative wheel value raises the offset.
        Assert.Equal(180, list.Offset.Y);

        var screen = (布局示例)BindingSources.Of(_host.Runtime).Find(nameof(布局示例))!;
        screen.Rows.RemoveAt(0);
        var canvas = new RecordingCanvas();
        // The test runs no frame of its own after the removal, so the row must be gone by the end
        // of this pass.
        DrawPass.DrawAll(_host.Runtime, canvas);

        Assert.Equal(19, _ui.Get("Content").Children.Count);
        Assert.DoesNotContain(canvas.Texts, t => t.Text == "第1行 · 关羽");
        Assert.Contains(canvas.Texts, t => t.Text!.StartsWith("第5行", StringComparison.Ordinal));
    }
}
