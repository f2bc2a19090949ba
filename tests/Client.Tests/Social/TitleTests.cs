/*
 * Tests the titles screen from three sides: taps that send requests to the local server, events
 * pushed straight to the client, and requests sent past the screen to see what the server refuses.
 * Most tests begin with Open, which waits for the three titles of 赵云 to arrive. Two states need
 * telling apart throughout: the selected row, set by a tap and used by the put-on and take-off
 * buttons, and the active row, which changes when the server's event arrives.
 */
using Client.Tests.Startup;
using Client.Net;
using Client.Social;
using Client.Ui;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tests.Social;

/// <summary>The titles screen against the local server's titles of 赵云: 常胜将军 (worn), 白马义从 and 虎威将军.</summary>
public sealed class TitleTests : IDisposable
{
    private readonly MainSceneFixture _s = new();

    private 视图_称谓 Screen => 视图_称谓.Instance!;

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The rows come with the server's answer, after the screen is visible, so a second wait is
    /// needed before any row is looked up.
    /// </summary>
    private void Open()
    {
        _s.Open(视图_称谓.ViewName, () => 视图_称谓.Instance?.View);
        _s.H.Client.RunUntil(() => Screen.ViewModelList.Count == 3, "the titles");
    }

    /// <summary>
    /// Finds the row in the current list. A new list brings new row objects, so a row kept from
    /// before must be looked up again; a missing or doubled title throws.
    /// </summary>
    private 视图_称谓.TitleItemViewModel Row(string title) => Screen.ViewModelList.Single(r => r.Title == title);

    [Fact]
    public void Showing_lists_the_titles_a_tap_shows_the_text_once_it_arrives_and_putting_on_takes_the_worn_one_off()
    {
        Open();
        Assert.Equal(["常胜将军", "白马义从", "虎威将军"], Screen.ViewModelList.Select(r => r.Title));
        Assert.Equal([true, false, false], Screen.ViewModelList.Select(r => r.Active));
        // The list carries no texts; a text is fetched by the tap on its row.
        Assert.All(Screen.ViewModelList, r => Assert.Equal(string.Empty, r.Content));

        var horse = Row("白马义从");
        horse.ClickCommand.Execute(null);
        // Checked before the client runs on: the tap selects at once, the text is still empty, and
        // the flag is false because this title is not worn.
        Assert.Equal((string.Empty, false, true), (Screen.Content, Screen.IsTitleActive, horse.Selected));
        Assert.Equal(horse.Id, _s.WaitSent(OperationEventCode.角色_称谓详情).Single()[1]);
        _s.H.Client.RunUntil(() => Screen.Content == "随公孙瓒征战北疆的白马骑兵，来去如风。", "the title's text");
        Assert.Equal(Screen.Content, horse.Content);

        _s.Ui.Press("UpButton");
        Assert.Equal(horse.Id, _s.WaitSent(OperationEventCode.角色_装备称谓).Single()[1]);
        _s.H.Client.RunUntil(() => horse.Active, "the title put on");
        // One put-on request is enough: the title worn before goes off without a take-off request.
        Assert.Equal([false, true, false], Screen.ViewModelList.Select(r => r.Active));
        Assert.True(Screen.IsTitleActive);
        var zhao = _s.Character("赵云");
        Assert.Equal("白马义从", zhao.Title);
        Assert.Equal(["白马义从"], _s.World.TitlesOf(zhao.Id).Where(t => t.Active).Select(t => t.Title));

        // The worn title offers taking it off.
        _s.Ui.Press("DownButton");
        Assert.Equal(horse.Id, _s.WaitSent(OperationEventCode.角色_卸下称谓).Single()[1]);
        _s.H.Client.RunUntil(() => !horse.Active, "the title taken off");
        Assert.False(Screen.IsTitleActive);
        // The same character object is read again, now without a title, after the server handled
        // the request.
        Assert.Null(zhao.Title);
        Assert.DoesNotContain(_s.World.TitlesOf(zhao.Id), t => t.Active);
    }

    [Fact]
    public void Put_on_and_take_off_send_nothing_without_a_selection_and_a_new_list_clears_the_title_tapped_last()
    {
        Open();
        Screen.OnClickUp();
        Screen.OnClickDown();
        // Gives a wrongly sent request time to show up before the checks for none.
        _s.H.Client.Settle();
        Assert.Empty(_s.Sent(OperationEventCode.角色_装备称谓));
        Assert.Empty(_s.Sent(OperationEventCode.角色_卸下称谓));

        // This selection is made so that the reopened screen has something to forget.
        var tiger = Row("虎威将军");
        tiger.ClickCommand.Execute(null);
        // Shown again: a fresh list of fresh rows, none selected, so putting on waits for a new tap.
        _s.Ui.Press("CloseButton");
        _s.H.Client.RunUntil(() => !Screen.View!.IsVisible, "the screen closed");
        _s.Open(视图_称谓.ViewName, () => Screen.View);
        // Two in all: the first request for the list was sent when Open showed the screen.
        _s.WaitSent(OperationEventCode.角色_称谓列表, 2);
        // The old list has three rows as well, so the count alone would pass at once. The absence
        // of the old row shows that the new list is in.
        _s.H.Client.RunUntil(() => Screen.ViewModelList.Count == 3 && !Screen.ViewModelList.Contains(tiger), "the new list");
        Assert.DoesNotContain(Screen.ViewModelList, r => r.Selected);
        Assert.Null(Screen.SelectedTitle);
        Screen.OnClickUp();
        Screen.OnClickDown();
        _s.H.Client.Settle();
        Assert.Empty(_s.Sent(OperationEventCode.角色_装备称谓));
        Assert.Empty(_s.Sent(OperationEventCode.角色_卸下称谓));

        // A tap on a row of the new list chooses again.
        Row("虎威将军").ClickCommand.Execute(null);
        Screen.OnClickUp();
        // The row object is stale but its id is not: the title keeps its id across lists, so the
        // old row can still name what the server should receive.
        Assert.Equal(tiger.Id, _s.WaitSent(OperationEventCode.角色_装备称谓).Single()[1]);
        _s.H.Client.RunUntil(() => Row("虎威将军").Active && !Row("常胜将军").Active, "the tiger worn");
    }

    [Fact]
    public void Pushes_keep_at_most_one_title_active_and_ids_without_a_row_change_what_the_part_says()
    {
        Open();
        // These rows can be kept for the whole test, since no push below replaces the list.
        var (worn, horse, tiger) = (Row("常胜将军"), Row("白马义从"), Row("虎威将军"));
        horse.ClickCommand.Execute(null);
        _s.H.Client.RunUntil(() => horse.Content.Length > 0, "the detail");

        Push(SubEventCode.角色_装备称谓, tiger.Id);
        _s.H.Client.RunUntil(() => tiger.Active, "B put on");
        // The selected row is still the horse, which is inactive, yet the flag is true: it follows
        // the put-on event and not the selection.
        Assert.Equal((false, false, true, true), (worn.Active, horse.Active, tiger.Active, Screen.IsTitleActive));

        // Taking off a title that is not the selected one still clears the flag.
        Push(SubEventCode.角色_卸下称谓, tiger.Id);
        _s.H.Client.RunUntil(() => !tiger.Active, "B taken off");
        Assert.False(Screen.IsTitleActive);

        // Put on for an id without a row: every row and the flag stay off.
        Push(SubEventCode.角色_装备称谓, worn.Id);
        _s.H.Client.RunUntil(() => worn.Active, "A put on");
        Push(SubEventCode.角色_装备称谓, ObjectId.GenerateNewId());
        _s.H.Client.RunUntil(() => !worn.Active, "an unknown title put on");
        Assert.False(Screen.IsTitleActive);

        // Take off and detail for an id without a row change nothing.
        Push(SubEventCode.角色_装备称谓, worn.Id);
        _s.H.Client.RunUntil(() => worn.Active, "A put on again");
        Push(SubEventCode.角色_卸下称谓, ObjectId.GenerateNewId());
        _s.H.Client.PushSubEvent((short)SubEventCode.角色_称谓详情, new() { [1] = ObjectId.GenerateNewId(), [2] = "别的" });
        // Neither push should have a visible effect, so the client is merely run on.
        _s.H.Client.Settle();
        Assert.Equal((true, true), (worn.Active, Screen.IsTitleActive));
        // Still the text of the selected horse title, not the one pushed for the unknown id.
        Assert.Equal("随公孙瓒征战北疆的白马骑兵，来去如风。", Screen.Content);
    }

    [Fact]
    public void The_server_refuses_unknown_foreign_worn_and_unworn_titles_and_a_good_change_still_works()
    {
        Open();
        var foreign = _s.World.TitlesOf(_s.Character("关羽").Id).Single();
        var (worn, horse) = (Row("常胜将军"), Row("白马义从"));

        // Sent past the screen, because its buttons use the selected row's id and could not
        // produce these requests.
        NetworkFactory.SendOperationEvent(OperationEventCode.角色_装备称谓, ObjectId.GenerateNewId());
        NetworkFactory.SendOperationEvent(OperationEventCode.角色_称谓详情, foreign.Id);
        NetworkFactory.SendOperationEvent(OperationEventCode.角色_装备称谓, worn.Id);
        NetworkFactory.SendOperationEvent(OperationEventCode.角色_卸下称谓, horse.Id);
        NetworkFactory.SendOperationEvent(OperationEventCode.角色_装备称谓, "常胜将军");

        // Refusals are compared in sending order: unknown id, another character's title, the title
        // already worn, one not worn, and a string where an id belongs.
        Assert.Equal(
            [
                ((short)ReturnCode.ItemNotFound, "称谓不存在"), ((short)ReturnCode.ItemAccessDenied, "这不是你的称谓"),
                ((short)ReturnCode.InvalidOperation, "已经装备了该称谓"), ((short)ReturnCode.InvalidOperation, "没有装备该称谓"),
                ((short)ReturnCode.InvalidOperationParameter, "称谓参数错误"),
            ],
            _s.Refusals(5));
        // None of the refused requests may have touched either character's title.
        Assert.Equal("常胜将军", _s.Character("赵云").Title);
        Assert.Equal("武圣", _s.Character("关羽").Title);

        horse.ClickCommand.Execute(null);
        _s.Ui.Press("UpButton");
        _s.H.Client.RunUntil(() => horse.Active && !worn.Active, "the horse worn");
    }

    [Fact]
    public void The_opener_shows_the_screen_a_mistyped_entry_reads_as_defaults_and_only_an_active_screen_hears_pushes()
    {
        var shown = false;
        GraphNodeLoader.RunOnApplication(Show(() => shown = true), "titles");
        _s.H.Client.RunUntil(() => shown && 视图_称谓.Instance?.View is { IsVisible: true }, "the opener");
        _s.H.Client.RunUntil(() => Screen.ViewModelList.Count == 3, "the titles");

        using var log = Log.Capture();
        var id = ObjectId.GenerateNewId();
        _s.H.Client.PushSubEvent((short)SubEventCode.角色_称谓列表, new()
        {
            [1] = new[] { new Dictionary<byte, object?> { [1] = id, [2] = 7, [3] = true } },
        });
        _s.H.Client.RunUntil(() => Screen.ViewModelList.Count == 1, "the mistyped list");
        // Key 2 holds the number 7 where a text is expected, so the title reads as empty; the id
        // and the active flag beside it are kept.
        Assert.Equal((id, string.Empty, true), (Screen.ViewModelList[0].Id, Screen.ViewModelList[0].Title, Screen.ViewModelList[0].Active));
        Assert.Contains(log.Texts, t => t.StartsWith("读取Dic失败. key=2", StringComparison.Ordinal));

        // Inactive, the screen hears nothing; active again, it hears the pushes again.
        Screen.GameObject.SetActive(false);
        _s.H.Client.PushSubEvent((short)SubEventCode.角色_装备称谓, new() { [1] = ObjectId.GenerateNewId() });
        _s.H.Client.Settle();
        // Putting on an unknown id clears the active row on a listening screen. The row is still
        // active, so the push was not heard; the same kind of push clears it below.
        Assert.True(Screen.ViewModelList[0].Active);
        Screen.GameObject.SetActive(true);
        _s.H.Client.PushSubEvent((short)SubEventCode.角色_装备称谓, new() { [1] = ObjectId.GenerateNewId() });
        _s.H.Client.RunUntil(() => !Screen.ViewModelList[0].Active, "the push heard again");
    }

    /// <summary>
    /// The callback runs after the opener's own routine has ended, so the flag tells that the
    /// opener finishes.
    /// </summary>
    private static System.Collections.IEnumerator Show(Action done)
    {
        yield return 视图_称谓.Show();
        done();
    }

    /// <summary>
    /// For events that carry just an id. A detail event also needs its text and is pushed directly.
    /// </summary>
    private void Push(SubEventCode code, ObjectId id) => _s.H.Client.PushSubEvent((short)code, new() { [1] = id });
}
