/*
 * Plays the HUD's task list and its timed progress bar against a local server. Tapping a task
 * sends an invocation, the server starts a timed run, the bar reports its end, and the server then
 * counts the step, updates the task's text or pays and removes it. Some tests go through that
 * whole path, while others push server events or send operations by hand to reach cases the screen
 * doesn't produce. The tracked task id and the battle flag are static and steer both the ground
 * taps and the repeated invocations. Waits run on the client's game clock.
 */
using Client.Activities;
using Client.Tests.Startup;
using Client.Ui;
using Client.World;
using LocalServer.Game.Activities;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Tests.Activities;

/// <summary>
/// The HUD's task bar and the timed task bar against the local server: 赵云 holds the story task (10, two steps of 3 s)
/// and 鏖战长坂坡 (14, three steps of 2 s, droppable), sent when his scene is ready.
/// </summary>
public sealed class TaskBarTests : IDisposable
{
    private readonly MainSceneFixture _s = new();

    /// <summary>
    /// The tasks arrive after the scene is ready, so each test would start on an empty list without
    /// this wait. The fixture field is already set, as field initialisers run before the
    /// constructor body.
    /// </summary>
    public TaskBarTests() => _s.H.Client.RunUntil(() => Bar?.ItemList.Count == 2, "the two tasks");

    private static 视图_任务栏? Bar => 视图_任务栏.Instance;

    private static 视图_任务进度条 Progress => 视图_任务进度条.Instance!;

    private double Now => _s.H.Runtime.Clock.Time;

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Ids in the bar's own order, top first, read afresh on each use.
    /// </summary>
    private List<byte> Ids => Bar!.ItemList.Select(e => e.Id).ToList();

    /// <summary>
    /// The task id of each invocation sent so far, in order. The cast demands a boxed byte, so an
    /// id sent as another type fails the test.
    /// </summary>
    private byte[] Invoked => _s.Sent(OperationEventCode.活动_调用).Select(r => (byte)r.Parameters[1]!).ToArray();

    /// <summary>
    /// Pushes an add as the server would, without the server's world knowing of the task. The event
    /// is only queued for the client, so callers wait for the list to change.
    /// </summary>
    private void Add(byte id, string title, string content = "", bool canDrop = false, string key = "K") =>
        _s.H.Client.PushSubEvent((short)SubEventCode.TaskBarAdd, new() { [1] = id, [2] = (byte)0, [3] = title, [4] = content, [5] = canDrop, [6] = key });

    /// <summary>
    /// Runs by the game clock and not by real time, so the ticks and bars that hang on that clock
    /// advance with it.
    /// </summary>
    private void RunFor(double seconds)
    {
        var until = Now + seconds;
        _s.H.Client.RunUntil(() => Now >= until, seconds + " s of game time");
    }

    [Fact]
    public void Adds_put_the_task_first_and_selected_and_a_delete_takes_only_a_32_bit_id()
    {
        Assert.Equal([14, 10], Ids);
        var chang = Bar!.ItemList[0];
        Assert.Equal(("鏖战长坂坡", "七进七出救出阿斗 (0/3)", true, "Changbanpo", true), (chang.Title, chang.Content, chang.CanDrop, chang.ActivityName, chang.Selected));
        Assert.NotNull(_s.Ui.Find("Guide_任务栏_Changbanpo"));
        Assert.NotNull(_s.Ui.Find("Guide_任务栏_Changbanpo_删除"));
        Assert.NotNull(_s.Ui.Find("Guide_任务栏_StoryTask"));
        // A task that can't be dropped still has its delete button, named like the others but
        // switched off.
        Assert.Equal(("Guide_任务栏_StoryTask_删除", false), (Bar.ItemList[1].ClickButtonDrop!.Name, Bar.ItemList[1].ClickButtonDrop!.ActiveSelf));

        // A new id goes first, selected alone; the same id again updates the one entry and moves it up.
        Add(7, "新任务");
        _s.H.Client.RunUntil(() => Bar.ItemList.Count == 3, "the new task");
        Assert.Equal([7, 14, 10], Ids);
        Assert.Equal([true, false, false], Bar.ItemList.Select(e => e.Selected));
        // Id 10 is already listed, so the count stays at 3 and the wait watches the first id
        // instead.
        Add(10, "剧情任务", "新的内容", key: "StoryTask2");
        _s.H.Client.RunUntil(() => Ids[0] == 10, "the story task moved up");
        Assert.Equal([10, 7, 14], Ids);
        Assert.Equal(("新的内容", true), (Bar.ItemList[0].Content, Bar.ItemList[0].Selected));
        Assert.Equal([true, false, false], Bar.ItemList.Select(e => e.Selected));
        Assert.NotNull(_s.Ui.Find("Guide_任务栏_StoryTask2"));

        // Key 1 as a byte, absent or an id nobody has: nothing removed.
        using (var log = Log.Capture())
        {
            _s.H.Client.PushSubEvent((short)SubEventCode.TaskBarDelete, new() { [1] = (byte)7 });
            _s.H.Client.PushSubEvent((short)SubEventCode.TaskBarDelete, new());
            _s.H.Client.PushSubEvent((short)SubEventCode.TaskBarDelete, new() { [1] = 99 });
            // Only this push carries a boxed int of a listed id. The list goes from 3 to 2
            // entries, which shows that the byte 7, the missing key and the id 99 took nothing.
            _s.H.Client.PushSubEvent((short)SubEventCode.TaskBarDelete, new() { [1] = 7 });
            _s.H.Client.RunUntil(() => Bar.ItemList.Count == 2, "task 7 removed");
            Assert.Contains("TaskBarDelete: key 1 is no 32-bit id; nothing removed", log.Texts);
        }

        Assert.Equal([10, 14], Ids);
    }

    [Fact]
    public void A_tapped_task_runs_its_timed_steps_and_the_last_one_pays_and_removes_it()
    {
        var zhao = _s.Character("赵云");
        var before = _s.World.BagOf(zhao.Id).Items.Count;
        for (var step = 1; step <= 3; step++)
        {
            _s.Ui.Press("Guide_任务栏_Changbanpo");
            // Tracking starts with the tap itself, before the server has answered.
            Assert.Equal(14, 视图_任务栏.TrackingId);
            // The name is checked along with visibility, so the wait ends on this task's run.
            _s.H.Client.RunUntil(() => Progress.View!.IsVisible && Progress.TaskName == "冲阵", "the bar running");
            var started = Now;
            _s.WaitSent(OperationEventCode.任务进度条_完成, step);
            // The tenth of a second allows for the run having begun slightly before the wait
            // noticed it.
            Assert.True(Now - started >= 2 - 0.1, "the bar ran its two seconds");
            Assert.False(Progress.View!.IsVisible);
            // After the third step the entry disappears instead of showing 3/3, so there is no
            // text to wait for.
            if (step < 3)
            {
                _s.H.Client.RunUntil(() => Bar!.ItemList.FirstOrDefault(e => e.Id == 14)?.Content == $"七进七出救出阿斗 ({step}/3)", "step " + step + " counted");
            }
        }

        // The last step pays award row 4 (银票 and 体力丹, one each) and removes the task, and its tracking ends with it.
        _s.H.Client.RunUntil(() => Ids.SequenceEqual(new byte[] { 10 }), "the task removed");
        Assert.Equal(0, 视图_任务栏.TrackingId);
        // The two awards take a bag entry each, so the count grows by 2.
        Assert.Equal(before + 2, _s.World.BagOf(zhao.Id).Items.Count);
        // Tracked all along, the task was also invoked on the five-second ticks.
        Assert.All(Invoked, id => Assert.Equal(14, id));
        Assert.Equal(0, _s.RefusalCount);
    }

    [Fact]
    public void Ground_taps_stop_a_tracking_out_of_battle_only_and_drops_are_the_servers_to_grant()
    {
        // The list the server's area keeps of stops it received, which shows that the message
        // arrived and was not merely sent.
        var stops = _s.H.Areas.OfType<TasksArea>().Single().TrackingStops;
        PlayerInputController.OnClickMiniMap(new Protocol.Types.Vector());
        _s.H.Client.Settle();
        // With no task tracked, a ground tap has nothing to stop and sends nothing.
        Assert.Empty(_s.Sent(OperationEventCode.停止跟踪));

        _s.Ui.Press("Guide_任务栏_StoryTask");
        _s.WaitSent(OperationEventCode.活动_调用);
        Assert.Equal([10], Invoked);
        BattleFlag.IsActive = true;
        PlayerInputController.OnClickMiniMap(new Protocol.Types.Vector());
        // In battle the same tap leaves the tracking as it was; once the flag is down it sets the
        // id to 0 and tells the server.
        Assert.Equal(10, 视图_任务栏.TrackingId);
        BattleFlag.IsActive = false;
        PlayerInputController.OnClickMiniMap(new Protocol.Types.Vector());
        Assert.Equal(0, 视图_任务栏.TrackingId);
        _s.WaitSent(OperationEventCode.停止跟踪);
        _s.H.Client.RunUntil(() => stops.Count == 1, "the stop recorded");

        // The story task can't be dropped (54), an unknown one is refused (104); the 长坂坡 task goes when the server says.
        _s.Ui.Press("Guide_任务栏_Changbanpo_删除");
        // The story task's delete button is switched off, so its command is called directly to get
        // the request to the server.
        Bar!.ItemList.Single(e => e.Id == 10).OnClickDropCommand();
        Client.Net.NetworkFactory.SendOperationEvent(OperationEventCode.放弃任务, (byte)99);
        // Three requests go out and only the first is granted, hence two refusals and task 10 left
        // alone in the bar.
        _s.H.Client.RunUntil(() => _s.RefusalCount == 2 && Ids.SequenceEqual(new byte[] { 10 }), "the drop and the refusals");
        Assert.Equal([(short)ReturnCode.InvalidOperation, (short)ReturnCode.ItemNotFound], _s.ReturnCodes);
        Assert.Equal([14, 10, 99], _s.Sent(OperationEventCode.放弃任务).Select(r => (byte)r.Parameters[1]!));
    }

    [Fact]
    public void While_the_changbanpo_task_is_tracked_each_five_second_tick_out_of_battle_invokes_it_again()
    {
        // Tracking another task: the ticks send nothing.
        视图_任务栏.TrackingId = 10;
        // Eleven seconds cover at least two of the five-second ticks.
        RunFor(11);
        Assert.Empty(Invoked);

        using var log = Log.Capture();
        视图_任务栏.TrackingId = 14;
        // No button is pressed here, so both invocations come from the ticks.
        _s.WaitSent(OperationEventCode.活动_调用, 2);
        Assert.Equal([14, 14], Invoked);
        Assert.Contains(视图_冒泡消息.Instance!.ItemViewModel, m => m.Content == "长坂坡自动点击辅助中");

        BattleFlag.IsActive = true;
        RunFor(11);
        // The count is taken after a first stretch in battle, so a tick from just before the flag
        // went up can't disturb the comparison over the second stretch.
        var during = Invoked.Length;
        RunFor(11);
        Assert.Equal(during, Invoked.Length);
        BattleFlag.IsActive = false;
        // One more invocation shows that the ticks resume by themselves after the battle, with the
        // tracking kept.
        _s.WaitSent(OperationEventCode.活动_调用, during + 1);
    }

    [Fact]
    public void A_battle_switches_the_canvas_off_until_it_ends()
    {
        Assert.True(Bar!.MyCanvas!.ActiveInHierarchy);
        BattleStartMessage.Trigger();
        _s.H.Client.Settle();
        // ActiveSelf looks at the canvas's own switch, so a hidden parent can't be mistaken for
        // the battle's effect.
        Assert.False(Bar.MyCanvas.ActiveSelf);
        BattleEndMessage.Trigger();
        _s.H.Client.Settle();
        Assert.True(Bar.MyCanvas.ActiveSelf);
    }

    [Fact]
    public void The_progress_bar_reports_how_each_run_ended_once_hidden()
    {
        var steps = 0;
        // Counts the changes of the progress value, which shows how finely the bar moves.
        Progress.PropertyChanged += (_, e) => steps += e.PropertyName == nameof(视图_任务进度条.TaskProgress) ? 1 : 0;

        // Three seconds: shown at once, about a hundred steps, hidden at once, then 2103.
        _s.H.Client.PushSubEvent((short)SubEventCode.任务进度条_开始, new() { [1] = (byte)3, [2] = "采集" });
        _s.H.Client.RunUntil(() => Progress.View!.IsVisible, "the bar shown");
        // Visible and not animating means that the bar appeared without a fade.
        Assert.False(Progress.View!.IsAnimating);
        _s.WaitSent(OperationEventCode.任务进度条_完成);
        // A hundred steps over three seconds is about 0.03 s each; the range leaves room for a few
        // steps more or one less.
        Assert.InRange(steps, 99, 103);
        Assert.True(Progress.TaskProgress >= 1);

        // Zero seconds: the report at once.
        _s.H.Client.PushSubEvent((short)SubEventCode.任务进度条_开始, new() { [1] = (byte)0, [2] = "瞬间" });
        _s.WaitSent(OperationEventCode.任务进度条_完成, 2);

        // A new start mid-run restarts without a report; the server's stop raises the notice and reports 2102 once hidden.
        var stopped = 0;
        视图_任务进度条.OnTaskStop += () => stopped++;
        _s.H.Client.PushSubEvent((short)SubEventCode.任务进度条_开始, new() { [1] = (byte)10, [2] = "第一次" });
        // A tenth of ten seconds is one second into the run, so a value below 0.1 after the second
        // start proves that the progress went back.
        _s.H.Client.RunUntil(() => Progress.TaskProgress > 0.1f, "the first run going");
        _s.H.Client.PushSubEvent((short)SubEventCode.任务进度条_开始, new() { [1] = (byte)10, [2] = "第二次" });
        _s.H.Client.RunUntil(() => Progress.TaskName == "第二次" && Progress.TaskProgress is > 0 and < 0.1f, "the second run from the start");
        _s.H.Client.PushSubEvent((short)SubEventCode.任务进度条_结束);
        _s.H.Client.RunUntil(() => stopped == 1 && Progress.View!.IsAnimating, "the stop fading out");
        _s.WaitSent(OperationEventCode.任务进度条_终止);
        Assert.False(Progress.View!.IsVisible);
        // The two completions are those of the three-second and the zero-second run; neither the
        // replaced run nor the stopped one added any.
        Assert.Equal(2, _s.Sent(OperationEventCode.任务进度条_完成).Count);

        // Bad keys: logged, the bar left hidden with its progress at 0.
        using var log = Log.Capture();
        // The seconds must be a boxed byte, so this int is rejected although its value would do.
        // The next push has good seconds but no name.
        _s.H.Client.PushSubEvent((short)SubEventCode.任务进度条_开始, new() { [1] = 3, [2] = "坏秒数" });
        _s.H.Client.PushSubEvent((short)SubEventCode.任务进度条_开始, new() { [1] = (byte)3 });
        // The name's error comes from the second push, so once it is logged the first push has
        // been handled too and its error can be checked directly.
        _s.H.Client.RunUntil(() => log.Contains("任务进度条_开始 taskName error"), "the name's error");
        Assert.Contains("任务进度条_开始 second error", log.Texts);
        Assert.False(Progress.View!.IsVisible);
        Assert.Equal(0, Progress.TaskProgress);
    }

    [Fact]
    public void The_server_counts_a_step_only_when_its_time_ran_out()
    {
        var zhao = _s.Character("赵云");

        // A report without a run, and one before the run's seconds: refused. The bar's own report then finds no run.
        Client.Net.NetworkFactory.SendOperationEvent(OperationEventCode.任务进度条_完成);
        // Starts the story step on the server without a tap, so no tracking is set.
        Client.Net.NetworkFactory.SendOperationEvent(OperationEventCode.活动_调用, (byte)10);
        _s.H.Client.RunUntil(() => Progress.View!.IsVisible, "the story step running");
        Client.Net.NetworkFactory.SendOperationEvent(OperationEventCode.任务进度条_完成);
        // The three are the report without a run, the one sent too early and the bar's own. The
        // early report also ends the run on the server, which is why the bar's finds none.
        _s.H.Client.RunUntil(() => _s.RefusalCount == 3, "the bar's own report refused");

        // Broken off: nothing counts either, and the bar's report that follows is refused.
        Client.Net.NetworkFactory.SendOperationEvent(OperationEventCode.活动_调用, (byte)10);
        _s.H.Client.RunUntil(() => Progress.View!.IsVisible, "the story step running again");
        Client.Net.NetworkFactory.SendOperationEvent(OperationEventCode.任务进度条_终止);
        // The client's bar isn't told of the break and runs to its end, so its report becomes the
        // fourth refusal.
        _s.H.Client.RunUntil(() => _s.RefusalCount == 4, "the report after the break refused");
        Assert.Equal(0, _s.World.HeldTask(zhao.Id, 10)!.Done);
        Assert.Equal(["没有进行中的任务", "任务尚未完成", "没有进行中的任务", "没有进行中的任务"], _s.Returns.Select(r => r.Message));

        // A full run counts.
        _s.Ui.Press("Guide_任务栏_StoryTask");
        _s.H.Client.RunUntil(() => _s.World.HeldTask(zhao.Id, 10)!.Done == 1, "the step counted");
        _s.H.Client.RunUntil(() => Bar!.ItemList.Single(e => e.Id == 10).Content == "跟随村长了解天下大事 (1/2)", "the story task's text");
        // Still 4, so the full run's report was accepted and the earlier refusals did not block
        // the task.
        Assert.Equal(4, _s.RefusalCount);
    }
}
