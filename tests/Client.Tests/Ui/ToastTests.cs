/*
 * Checks the bubble toasts from message to screen: their timing, order, markup and format texts,
 * and the routes that feed them from client code, the platform bridge and the server. LoadToasts
 * has to run first, because a message sent while the screen has no instance is lost. After it, a
 * static call fills ItemViewModel at once, while the row objects are looked at after a frame has
 * run. A last pair of tests covers the attribute notice, which stays empty, and a toast pushed by
 * a real local server.
 */
using Client.Bridge;
using Client.Ui;
using LocalServer.Game;
using Platform.Engine;
using Platform.Ui;

namespace Client.Tests.Ui;

public sealed class ToastTests : IDisposable
{
    private UiHarness _ui = new();

    public void Dispose() => _ui.Dispose();

    private 视图_冒泡消息 LoadToasts()
    {
        _ui.Runtime.Routines.Start(null, UiDependencyLoader.LoadDependencyByViewName(视图_冒泡消息.ViewCategory, 视图_冒泡消息.ViewName));
        _ui.Until(() => 视图_冒泡消息.Instance is not null, "the toast screen");
        _ui.Frames(1);
        return 视图_冒泡消息.Instance!;
    }

    /// <summary>
    /// Rows are found by their AutoDestroy component, so an empty list means the row objects
    /// themselves are gone, not just their view models.
    /// </summary>
    private List<GameObject> Rows() => _ui.Runtime.FindAll<AutoDestroy>().Select(a => a.GameObject).ToList();

    [Fact]
    public void A_bubble_stays_half_a_second_fades_to_half_within_half_a_second_and_is_removed()
    {
        var toasts = LoadToasts();
        // At 0.02 s a frame the checks fall after 23, 36 and 56 frames. A straight fade from 1 at
        // 0.5 s to 0.5 at 1 s gives about 0.78 at 0.72 s, inside the range below.
        _ui.Host.Step = 0.02;

        视图_冒泡消息.ShowMessage("已复制");
        _ui.Frames(1);
        var group = Rows().Single().GetComponent<CanvasGroup>()!;
        Assert.True(toasts.View!.IsVisible);

        _ui.Frames(22); // 0.46 s
        Assert.Equal(1f, group.Alpha);
        _ui.Frames(13); // 0.72 s: fading
        Assert.InRange(group.Alpha, 0.55f, 0.95f);
        _ui.Frames(20); // 1.12 s
        Assert.Empty(toasts.ItemViewModel);
        Assert.Empty(Rows());
    }

    [Fact]
    public void Three_toasts_in_one_frame_keep_their_order()
    {
        var toasts = LoadToasts();

        视图_冒泡消息.ShowMessage("一");
        视图_冒泡消息.ShowMessage("二");
        视图_冒泡消息.ShowMessage("三");
        _ui.Frames(1);

        Assert.Equal(["一", "二", "三"], toasts.ItemViewModel.Select(m => m.Content));
        Assert.Equal(["一", "二", "三"], Rows().Select(r => _ui.Driver.ReadText(r)));
        _ui.Frames(30);
        Assert.Empty(toasts.ItemViewModel);
    }

    [Fact]
    public void A_bubble_is_plain_text_unless_its_caller_opts_in_to_markup()
    {
        LoadToasts();

        视图_冒泡消息.ShowMessage("<color=red>甲</color>");
        // Escape keeps the inner <b> tags as visible text, while the caller's own colour tag is
        // taken as markup and vanishes from VisibleText.
        视图_冒泡消息.ShowMarkup("我是:<color=red>" + RichText.Escape("<b>乙</b>") + "</color>");
        _ui.Frames(1);

        var texts = Rows().Select(r => r.GetComponentInChildren<Text>()!).ToList();
        Assert.Equal([false, true], texts.Select(t => t.RichText));
        Assert.Equal(["<color=red>甲</color>", "我是:<b>乙</b>"], texts.Select(t => t.VisibleText));
    }

    /// <summary>
    /// The last two rows cannot be formatted: one has an unclosed brace, the other asks for
    /// argument 1 when only argument 0 exists. Both must come out unchanged instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("禁止操作{0}", new object[] { "交易" }, "禁止操作交易")]
    [InlineData("没有占位", new object[0], "没有占位")]
    [InlineData("坏的{格式", new object[] { 1 }, "坏的{格式")]
    [InlineData("缺参数{1}", new object[] { 1 }, "缺参数{1}")]
    public void Format_texts_fill_their_places_and_a_bad_one_is_shown_as_it_stands(string format, object[] args, string shown)
    {
        var toasts = LoadToasts();

        视图_冒泡消息.ShowMessage(format, args);

        Assert.Equal(shown, toasts.ItemViewModel.Single().Content);
    }

    [Fact]
    public void A_toast_before_the_toast_screen_exists_is_dropped()
    {
        视图_冒泡消息.ShowMessage("太早了");
        LoadToasts();

        Assert.Empty(视图_冒泡消息.Instance!.ItemViewModel);
    }

    [Fact]
    public void The_platform_bridge_falls_back_to_the_bubble()
    {
        var toasts = LoadToasts();

        JavaManager.BubbleToast!("清除缓存成功");

        Assert.Equal("清除缓存成功", toasts.ItemViewModel.Single().Content);
    }

    [Fact]
    public void The_attribute_notice_shows_nothing()
    {
        _ui.Runtime.Routines.Start(null, UiDependencyLoader.LoadDependencyByViewName(视图_属性提升提示.ViewCategory, 视图_属性提升提示.ViewName));
        _ui.Until(() => 视图_属性提升提示.Instance is not null, "the notice screen");

        视图_属性提升提示.ShowMessage("攻击", 10, 20, false);
        _ui.Frames(20);

        Assert.Empty(视图_属性提升提示.Instance!.ItemViewModel);
        Assert.False(视图_属性提升提示.Instance.View!.IsVisible);
    }

    [Fact]
    public void The_servers_toast_is_shown_as_it_stands_braces_included()
    {
        // The harness made by the field has no server, so it is disposed before its successor
        // resets the run and takes over; Dispose later releases the new one.
        _ui.Dispose();
        _ui = new UiHarness(server: true);
        var toasts = LoadToasts();

        _ui.Push(ScreenPushes.Toast("活动{0}开始了{"), () => toasts.ItemViewModel.Count == 1, "the server's toast");

        Assert.Equal("活动{0}开始了{", toasts.ItemViewModel.Single().Content);
    }
}
