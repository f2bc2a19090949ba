/*
 * Checks the alert and confirm dialogs against a local server: pushes open them, the driver
 * presses their buttons, and the operations the server received show what was answered. Each
 * dialog is reached through its static Instance, which is null until the dialog has loaded, so the
 * tests wait for it before using it. An alert never answers the server here, while a confirm
 * answers only when the server asked the question. Tests that expect no answer settle the client
 * first, to give a stray one time to arrive.
 */
using Client.Ui;
using LocalServer;
using LocalServer.Game;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using LocalServer.Realtime;

namespace Client.Tests.Ui;

public sealed class DialogTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private readonly UiHarness _ui = new(server: true);

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Pushes a question and returns once the dialog is visible, so callers can press its buttons
    /// without a null check.
    /// </summary>
    private 视图_确认框 ServerConfirm(string message = "是否接受组队邀请?", string title = "组队")
    {
        _ui.Push(ScreenPushes.Confirm(message, title), () => 视图_确认框.Instance?.View?.IsVisible == true, "the confirm dialog");
        return 视图_确认框.Instance!;
    }

    /// <summary>
    /// Filters the operations the server received down to confirm answers. An empty list means that
    /// nothing was sent, or that it has not arrived yet, so settle the client before relying on it.
    /// </summary>
    private IReadOnlyList<LocalServer.Realtime.ReceivedOperation> ConfirmAnswers() =>
        _ui.Received(r => r.OperationCode == (byte)OperationCode.ConfirmOperation);

    [Fact]
    public async Task A_burst_of_alerts_before_the_dialog_is_loaded_makes_one_dialog_showing_the_last()
    {
        const int burst = 2000;
        var pushes = Enumerable.Range(1, burst)
            .Select(i => _ui.Client!.Server!.PushAsync(_ui.Client.ClientId(), ScreenPushes.Alert("第" + i + "条", "公告")))
            .ToArray();
        // The pushes are sent before this test runs another frame, so the client meets the whole
        // burst with no dialog loaded.
        await Task.WhenAll(pushes);

        var worst = TimeSpan.Zero;
        var frames = 0;
        var watch = new System.Diagnostics.Stopwatch();
        // Ends when the last text shows, or after 5000 frames so that a lost push fails the
        // assertion below instead of hanging the run.
        while (视图_提示框.Instance?.Message != "第" + burst + "条" && frames < 5000)
        {
            watch.Restart();
            _ui.Frames(1);
            worst = watch.Elapsed > worst ? watch.Elapsed : worst;
            frames++;
        }

        output.WriteLine($"{burst} alerts shown over {frames} frames; the longest frame took {worst.TotalMilliseconds:F1} ms");
        Assert.Equal("第" + burst + "条", 视图_提示框.Instance?.Message);
        // Inactive objects are counted too, or a surplus dialog that was hidden would go
        // unnoticed.
        Assert.Single(_ui.Loader.GameObject.GetComponentsInChildren<视图_提示框>(includeInactive: true));
        Assert.True(frames > 1, "the pushes are spread over frames");
    }

    [Fact]
    public void The_servers_alert_shows_its_texts_and_accepting_hides_it_and_sends_nothing()
    {
        _ui.Push(ScreenPushes.Alert("服务器将于五分钟后维护", "公告", showQQ: true), () => 视图_提示框.Instance?.View?.IsVisible == true, "the alert");
        _ui.Frames(10);

        Assert.Equal("公告", _ui.Driver.ReadText("Title"));
        Assert.Equal("服务器将于五分钟后维护", _ui.Driver.ReadText("Message"));
        Assert.NotNull(_ui.Driver.Find("QQGroup"));
        _ui.Driver.Press("确定");
        _ui.Client!.Settle();

        Assert.False(视图_提示框.Instance!.View!.IsVisible);
        Assert.Empty(ConfirmAnswers());
    }

    [Fact]
    public void An_alert_without_the_group_key_hides_the_group_element_and_Show_keeps_it()
    {
        _ui.Push(ScreenPushes.Alert("一", "标题", showQQ: true), () => 视图_提示框.Instance?.View?.IsVisible == true, "the alert");
        var alert = 视图_提示框.Instance!;
        // Show takes the title first, while ScreenPushes.Alert takes the message first. Show
        // leaves ShowQQ as the last push set it.
        alert.Show("标题", "二");
        _ui.Frames(10);
        Assert.True(alert.ShowQQ);
        Assert.NotNull(_ui.Driver.Find("QQGroup"));

        alert.Accept();
        // This push doesn't ask for the group element, so ShowQQ must fall back to false and not
        // keep the value of the first alert.
        _ui.Push(ScreenPushes.Alert("三", "标题"), () => alert.View!.IsVisible, "the second alert");
        _ui.Frames(10);
        Assert.False(alert.ShowQQ);
        Assert.Null(_ui.Driver.Find("QQGroup"));
    }

    [Fact]
    public void An_alert_with_the_same_title_still_tells_the_titles_binding()
    {
        _ui.Push(ScreenPushes.Alert("一", "同一个标题"), () => 视图_提示框.Instance?.View?.IsVisible == true, "the alert");
        var alert = 视图_提示框.Instance!;
        var titles = new List<string?>();
        alert.PropertyChanged += (_, e) =>
        {
            if (e.PropertyName == nameof(视图_提示框.Title))
            {
                titles.Add(alert.Title);
            }
        };

        alert.Show("同一个标题", "二");

        // Setting an equal title would raise no change. Show passes through an empty title first,
        // so listeners hear two changes: "" and then the same title again.
        Assert.Equal(["", "同一个标题"], titles);
    }

    [Theory]
    [InlineData("确定", true)]
    [InlineData("取消", false)]
    public void A_server_question_is_answered_once_with_the_players_choice(string button, bool answer)
    {
        ServerConfirm();
        _ui.Frames(10);
        Assert.Equal("是否接受组队邀请?", _ui.Driver.ReadText("Message"));

        _ui.Driver.Press(button);

        Assert.Equal(answer, _ui.WaitAnswer("confirm").First);
        _ui.Client!.Settle();
        // A single answer after settling shows that the press neither sent twice nor answered
        // again when the dialog hid.
        Assert.Single(ConfirmAnswers());
        Assert.False(视图_确认框.Instance!.View!.IsVisible);
    }

    [Theory]
    [InlineData("确定", 1)]
    [InlineData("取消", 0)]
    public void A_client_question_runs_its_action_and_sends_nothing_either_way(string button, int runs)
    {
        // A server question is opened and answered first, so the client question runs on a dialog
        // that has already served the server. Leftover server state would show up as an extra
        // answer.
        ServerConfirm();
        var confirm = 视图_确认框.Instance!;
        confirm.Accept();
        _ui.WaitAnswer("confirm");
        // Drops the answer just given, so that the final check sees only what the client question
        // sends.
        _ui.Client!.Received.Clear();
        var ran = 0;

        confirm.OpenConfirm("绑定", "是否绑定商店账号?", () => ran++);
        _ui.Frames(10);
        _ui.Driver.Press(button);
        _ui.Client.Settle();

        Assert.Equal(runs, ran);
        Assert.Empty(ConfirmAnswers());
    }

    [Fact]
    public void A_client_question_replaced_by_a_server_question_answers_the_server()
    {
        // Loads the dialog without a push, so the client's question is the first one it holds.
        _ui.Runtime.Routines.Start(null, UiDependencyLoader.LoadDependencyByViewName(视图_确认框.ViewCategory, 视图_确认框.ViewName));
        _ui.Until(() => 视图_确认框.Instance is not null, "the confirm dialog");
        var ran = false;
        视图_确认框.Instance!.OpenConfirm("绑定", "是否绑定?", () => ran = true);

        // Waits for the title, because the dialog is already open and its visibility would not
        // tell the new question from the old.
        _ui.Push(ScreenPushes.Confirm("服务器的问题", "问"), () => 视图_确认框.Instance!.Title == "问", "the server's question");
        _ui.Frames(10);
        _ui.Driver.Press("确定");

        Assert.True((bool)_ui.WaitAnswer("confirm").First!);
        // The replaced question's action must be dropped: accepting now answers the server and
        // leaves ran false.
        Assert.False(ran);
    }

    [Fact]
    public void Both_dialogs_open_at_once_are_independent()
    {
        _ui.Push(ScreenPushes.Alert("提示内容", "提示"), () => 视图_提示框.Instance?.View?.IsVisible == true, "the alert");
        ServerConfirm();

        视图_提示框.Instance!.Accept();

        Assert.True(视图_确认框.Instance!.View!.IsVisible);
        Assert.Same(视图_确认框.Instance, BindingSources.Of(_ui.Runtime).Find("视图_确认框"));
        Assert.Same(视图_提示框.Instance, BindingSources.Of(_ui.Runtime).Find("视图_提示框"));
    }

    [Fact]
    public void A_confirm_without_keys_shows_empty_texts()
    {
        // The push carries only the number 5 under key 1, which supplies neither text. The dialog
        // still opens, with both texts null.
        _ui.Push(new ServerPush((byte)EventCode.OpenConfirmPanelEvent, null, new() { [1] = 5 }), () => 视图_确认框.Instance?.View?.IsVisible == true, "the confirm dialog");

        Assert.Null(视图_确认框.Instance!.Message);
        Assert.Null(视图_确认框.Instance.Title);
    }
}
