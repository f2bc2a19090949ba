/*
 * Presses the layout's request buttons and runs the worker bar's countdown in a main scene
 * connected to the local server. A test usually attaches a sender to a fresh button through Press,
 * then looks at the requests the server received, the log, and the activity area's lists of
 * requests and finished works. The constructor waits for the scene and then activates an empty
 * table set, so a test that looks up an activity by name inserts its own row. Answers arrive over
 * later frames: tests wait with RunUntil or WaitReceived, and use Settle where a surplus request
 * would have to show itself before an exact count.
 */
using System.ComponentModel;
using Client.Tables;
using Client.Tables.Rows;
using Client.Tests.Startup;
using Client.Ui;
using Client.Ui.Senders;
using LocalServer.Game;
using LocalServer.Realtime;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;
using LocalServer.Game.Activities;
using LocalServer.Web;

namespace Client.Tests.Ui;

/// <summary>The layout buttons that send fixed requests and the worker bar, in the main scene against the local server.</summary>
public sealed class SenderAndWorkerTests : IDisposable
{
    /// <summary>
    /// Field initializers run in textual order, so this holds the set that was active before the
    /// harness below was built.
    /// </summary>
    private readonly TableSet _tables = TableSet.Active;
    private readonly MainSceneHarness _h = new();

    public SenderAndWorkerTests()
    {
        _h.EnterMainScene();
        _h.WaitReady();
        // Swapped only after the scene is ready, so the scene starts with its own tables and the
        // tests with none.
        TableSet.Activate(new TableSet());
        _h.Client.RunUntil(() => Worker is not null, "the worker bar");
    }

    private static WorkerViewModel? Worker => Platform.Engine.Runtime.Current.FindFirst<WorkerViewModel>();

    private ActivityWorkArea Activities => _h.Areas.OfType<ActivityWorkArea>().Single();

    public void Dispose()
    {
        // The scene goes first, so it is gone before the earlier tables are active again.
        _h.Dispose();
        TableSet.Activate(_tables);
    }

    [Fact]
    public void The_sub_operation_sender_takes_a_name_or_a_number_and_sends_nothing_for_an_empty_or_unknown_code()
    {
        using var log = Log.Capture();
        var before = Count(r => r.FeatureCode == 3502);
        // Two of these six go out, "3502" and the member name, both as feature code 3502. 32768 is
        // one above the largest short, and "3502 " ends in a space; neither is sent.
        foreach (var code in new[] { "", "没有这个请求", "3502", "集市_获取待交付物品", "32768", "3502 " })
        {
            Press(new SubOperationSender { Code = code });
        }

        // The second argument is the total to reach, not the number of new requests, hence before
        // + 2.
        _h.Client.WaitReceived(r => r.FeatureCode == 3502, before + 2);
        _h.Client.Settle();
        Assert.Equal(before + 2, Count(r => r.FeatureCode == 3502));
        Assert.Equal(2, log.Texts.Count(t => t == "send sub operation 集市_获取待交付物品"));
        Assert.DoesNotContain(log.Texts, t => t.StartsWith("send sub operation", StringComparison.Ordinal) && !t.EndsWith("集市_获取待交付物品", StringComparison.Ordinal));

        // A number no member has goes out as it is, up to the largest code.
        Press(new SubOperationSender { Code = "-7" });
        Press(new SubOperationSender { Code = "32767" });
        // Pressed last, so its arrival is taken to mean that -7, sent just before, is there too;
        // the next line does not wait.
        _h.Client.WaitReceived(r => r.FeatureCode == 32767);
        Assert.Single(_h.Client.Received.All, r => r.FeatureCode == -7);
        Assert.Contains("send sub operation -7", log.Texts);
    }

    [Fact]
    public void The_send_waits_for_the_node_and_outlives_the_button_and_a_node_that_fails_still_sends()
    {
        var before = Count(r => r.FeatureCode == 3502);
        var button = Press(new SubOperationSender { Code = "3502", DependencyGraphName = "其他", DependencyNodeName = "官职系统" });
        // The button is destroyed right after the press, while the send may still be waiting for
        // the node, so the pending send must not depend on this object.
        GameObject.Destroy(button.GameObject);
        _h.Client.WaitReceived(r => r.FeatureCode == 3502, before + 1);
        Assert.True(Views.Exists(_h.Runtime, global::Client.Social.视图_官职系统.ViewCategory, global::Client.Social.视图_官职系统.ViewName));

        // The main scene's node "任务" names a view no layout provides.
        using var log = Log.Capture();
        Press(new SubOperationSender { Code = "3502", DependencyGraphName = "Level3", DependencyNodeName = "任务" });
        _h.Client.WaitReceived(r => r.FeatureCode == 3502, before + 2);
        Assert.Contains("send sub operation 集市_获取待交付物品", log.Texts);
    }

    [Fact]
    public void A_gathering_entry_runs_the_worker_bar_three_two_one_zero_and_reports_the_end_once()
    {
        // Two rows of one name: the first one's id goes out.
        MetaTable<ActivityObject>.Insert(new ActivityObject { Id = 2, Name = "神农百草园" });
        MetaTable<ActivityObject>.Insert(new ActivityObject { Id = 7, Name = "神农百草园" });
        // Has to subscribe before the press, or the first value, 3, would be missed.
        var seconds = Watch(nameof(WorkerViewModel.Seconds), w => w.Seconds);
        using var log = Log.Capture();

        Press(new ActivityOperationSender { ActivityName = "神农百草园", Code = 1 });
        var sent = _h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.点击菜单).Single();
        // Parameter 1 is the activity's id and parameter 2 the menu entry: id 2 from the first
        // row, and entry 1 from Code.
        Assert.Equal(((byte)2, (byte)1), ((byte)sent.Parameters[1]!, (byte)sent.Parameters[2]!));
        Assert.Contains("send activity operation 神农百草园,1", log.Texts);

        _h.Client.RunUntil(() => Activities.Done.Count == 1, "the work's end at the server");
        _h.Client.Settle();
        Assert.Equal([3, 2, 1, 0], seconds);
        Assert.Equal("采集仙草", Worker!.WorkerName);
        Assert.Equal(1, Count(r => r.OperationCode == (byte)OperationCode.WorkerEndOperation));
        Assert.Single(log.Texts, "worker end");
        Assert.Equal(new WorkDone(50001, 2, 1, "采集仙草"), Activities.Done.All.Single());
        Assert.False(WorkerView.IsVisible);
    }

    [Fact]
    public void A_second_start_restarts_the_one_countdown()
    {
        var seconds = Watch(nameof(WorkerViewModel.Seconds), w => w.Seconds);
        StartWork();
        // Two values seen means 3 and 2, so the second start falls in the middle of the countdown.
        _h.Client.RunUntil(() => seconds.Count >= 2, "the first second");
        StartWork();
        _h.Client.RunUntil(() => Activities.Done.Count == 1, "the end of the work");
        _h.Client.Settle();

        // The restart begins again at 3; a surviving first countdown would add values and a second
        // report. The exact list needs the second start to take effect before the first countdown
        // reaches 1.
        Assert.Equal([3, 2, 3, 2, 1, 0], seconds);
        Assert.Equal(1, Count(r => r.OperationCode == (byte)OperationCode.WorkerEndOperation));
    }

    [Fact]
    public void A_battle_during_the_countdown_hides_the_bar_without_a_report()
    {
        StartWork();
        _h.Client.RunUntil(() => WorkerView.IsVisible && Worker!.Seconds == 2, "the countdown");
        // Only the message is raised, no battle is run; the bar reacts to the message alone.
        BattleStartMessage.Trigger();
        _h.Client.RunUntil(() => !WorkerView.GameObject.ActiveSelf, "the bar hidden");
        Assert.False(Worker!.IsWorking);

        // The next work is the only one reported: the cancelled countdown sent nothing.
        StartWork();
        _h.Client.RunUntil(() => Activities.Done.Count == 1, "the next work's end");
        _h.Client.Settle();
        Assert.Equal(1, Count(r => r.OperationCode == (byte)OperationCode.WorkerEndOperation));
    }

    [Fact]
    public void A_bar_hidden_by_something_else_reports_at_once_and_an_end_without_a_work_is_refused()
    {
        StartWork();
        _h.Client.RunUntil(() => WorkerView.IsVisible && Worker!.Seconds == 3, "the countdown");
        // Hidden while Seconds is still 3. Unlike the battle message, this ends the work with a
        // report, and the server records it as done.
        WorkerView.Hide(animated: false);
        _h.Client.RunUntil(() => Activities.Done.Count == 1, "the early end");
        Assert.False(Worker!.IsWorking);

        // A start the server never made: the client reports, the server refuses.
        using var log = Log.Capture();
        // Pushed straight to the client, so the server has no work on record when the bar's end is
        // reported. Done therefore stays at the 1 from the early end above.
        _h.Client.PushEvent((byte)EventCode.WorkerStartEvent, new() { [1] = "凭空" });
        _h.Client.RunUntil(() => log.Contains("ended a work it never started; refused"), "the refusal");
        Assert.Equal("凭空", Worker.WorkerName);
        Assert.Equal(1, Activities.Done.Count);
    }

    [Fact]
    public void A_virtual_activity_goes_by_its_id_and_unknown_names_send_nothing()
    {
        using var log = Log.Capture();
        MetaTable<ActivityObject>.Insert(new ActivityObject { Id = 1, Name = "洛阳寻宝" });
        // The id wins over the name: the row for this name has id 1, yet 101 goes out with entry
        // 4.
        Press(new ActivityOperationSender { ActivityId = VirtualActivityType.师徒系统, ActivityName = "洛阳寻宝", Code = 4 });
        Press(new ActivityOperationSender { ActivityName = "无此活动", Code = 3 });
        Press(new ActivityInvoker { ActivityName = "无此活动" });
        Press(new ActivityInvoker { ActivityName = "洛阳寻宝" });

        _h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.活动_调用);
        var menus = _h.Client.Received.All.Where(r => r.FeatureCode == (short)OperationEventCode.点击菜单).ToList();
        Assert.Equal(((byte)101, (byte)4), ((byte)menus.Single().Parameters[1]!, (byte)menus.Single().Parameters[2]!));
        Assert.Contains("未找到活动:无此活动,3", log.Texts);
        Assert.Contains("未找到活动:无此活动", log.Texts);

        // Calling the treasure hunt starts its gathering.
        _h.Client.RunUntil(() => Worker!.WorkerName == "挖宝", "the treasure hunt's work");
        // A menu choice is recorded with its entry, a direct call with null. The client id is
        // taken from the first request, so the comparison also demands that both came from one
        // client.
        Assert.Equal([new ActivityRequest(Activities.Requests.All[0].ClientId, 50001, 101, 4), new ActivityRequest(Activities.Requests.All[0].ClientId, 50001, 1, null)], Activities.Requests.All);
    }

    [Fact]
    public void The_server_refuses_menus_and_calls_of_activities_that_do_not_exist()
    {
        using var log = Log.Capture();
        Client.Net.NetworkFactory.InvokeActivityMenu(99, 1);
        Client.Net.NetworkFactory.SendOperationEvent(OperationEventCode.活动_调用, (byte)99);
        // The call is sent after the menu choice, so once its refusal is logged the menu's refusal
        // is expected to be there as well.
        _h.Client.RunUntil(() => log.Contains("invoked 99, which is no activity; refused"), "the call's refusal");
        Assert.Contains(log.Texts, t => t.EndsWith("chose entry 1 of activity 99, which is no activity; refused", StringComparison.Ordinal));
        Assert.Empty(Activities.Requests.All);
    }

    [Fact]
    public void The_configuration_button_opens_the_entry_in_an_alert_and_an_unknown_id_opens_nothing()
    {
        using var log = Log.Capture();
        Press(new ReadSystemConfigButton { Id = 404 });
        _h.Client.RunUntil(() => log.Contains("configuration entry 404, which does not exist"), "the refusal");
        // Comparing with true lets a missing alert or view count as not visible.
        Assert.False(视图_提示框.Instance?.View?.IsVisible == true);

        Press(new ReadSystemConfigButton { Id = LocalServer.Web.ConfigArea.UserAgreement });
        // The refused request for 404 is the first of the two, so the wait is for a total of 2 and
        // Last picks the user agreement.
        var sent = _h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.弹出配置字段, 2).Last();
        Assert.Equal(LocalServer.Web.ConfigArea.UserAgreement, sent.Parameters[1]);
        _h.Client.RunUntil(() => 视图_提示框.Instance?.View?.IsVisible == true, "the alert");
        Assert.Equal("用户协议", 视图_提示框.Instance!.Title);
    }

    [Fact]
    public void Buttons_without_a_button_log_as_their_kind_does_and_the_siege_sender_only_logs()
    {
        using var log = Log.Capture();
        // No button and no press here: the message is logged on attaching. The invoker in the same
        // position logs no error.
        new GameObject("无按钮").Attach(new ReadSystemConfigButton { Id = 1 });
        new GameObject("无按钮2").Attach(new ActivityInvoker { ActivityName = "x" });
        Assert.Contains("ReadSystemConfigButton 按钮不存在 无按钮", log.Texts);
        Assert.DoesNotContain(log.Lines, l => l.Kind == LogKind.Error && l.Text.Contains("无按钮2", StringComparison.Ordinal));

        var before = Count(r => r.FeatureCode == 3502);
        Press(new FactionBattleSubOperationSender { Code = "3502" });
        _h.Client.Settle();
        Assert.Contains("攻城战守护进程 send sub operation 集市_获取待交付物品", log.Texts);
        Assert.Equal(before, Count(r => r.FeatureCode == 3502));
    }

    private View WorkerView => Views.Find(_h.Runtime, WorkerViewModel.ViewCategory, WorkerViewModel.ViewName)!;

    /// <summary>
    /// Sends entry 1 of activity 2 directly, without a sender, so it needs no table row.
    /// </summary>
    private void StartWork() => Client.Net.NetworkFactory.InvokeActivityMenu(2, 1);

    private int Count(Func<ReceivedOperation, bool> match) => _h.Client.Received.All.Count(match);

    /// <summary>
    /// Returns a live list that grows with each change notice for the property, reading the value
    /// at that moment. Call it before the work starts; the worker must already exist.
    /// </summary>
    private static List<int> Watch(string property, Func<WorkerViewModel, byte> read)
    {
        var seen = new List<int>();
        var worker = Worker!;
        ((INotifyPropertyChanged)worker).PropertyChanged += (_, e) =>
        {
            if (e.PropertyName == property)
            {
                seen.Add(read(worker));
            }
        };
        return seen;
    }

    /// <summary>
    /// The Button is attached before the component, so the component finds it on its element. The
    /// press happens at once, without a frame in between, and the component is returned so a caller
    /// can destroy its object.
    /// </summary>
    private static T Press<T>(T component)
        where T : ButtonComponent
    {
        var element = new GameObject(typeof(T).Name);
        var button = element.Attach(new Button());
        element.Attach(component);
        button.Press();
        return component;
    }
}
