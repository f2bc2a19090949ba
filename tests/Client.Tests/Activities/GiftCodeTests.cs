/*
 * Tests the gift code screen and the notice that lists what a gift gave. One test types codes and
 * follows each to the server and back, to a notice or a toast, and checks the purse in the
 * server's world. The other pushes notices, or calls the notice directly, to pin down when its
 * lines gather, start again or clear. Accept has to run between two successful codes, because it
 * empties the notice that the next wait looks at.
 */
using Client.Activities;
using Client.Tests.Startup;
using Client.Ui;
using LocalServer.Game;
using LocalServer.Game.Character;
using Protocol.Codes;

namespace Client.Tests.Activities;

/// <summary>The gift code screen and the gift notice against the local server, as 赵云 (account 1001).</summary>
public sealed class GiftCodeTests : IDisposable
{
    private readonly MainSceneFixture _s = new();

    private 视图_礼物提示框 Notice => 视图_礼物提示框.Instance!;

    public void Dispose() => _s.Dispose();

    private List<string> Lines => Notice.ItemList.Select(l => l.Content).ToList();

    /// <summary>
    /// Empties the field, types the text, submits it and checks that the server received it
    /// unchanged, spaces included. The second argument is the total of codes sent so far in the
    /// test.
    /// </summary>
    private void Submit(string typed, int sent)
    {
        var field = _s.Ui.Get("RefCode", 视图_礼包码.Instance!.View!.GameObject);
        field.GetComponent<Platform.Ui.InputField>()!.Text = string.Empty;
        _s.Ui.Type(field, typed);
        _s.Ui.Press(_s.Ui.Get("SubmitButton", 视图_礼包码.Instance!.View!.GameObject));
        Assert.Equal(typed, _s.WaitSent(OperationEventCode.礼包码_兑换, sent)[sent - 1].Parameters[1]);
    }

    // Closes the notice and the items-received popup that the items came with.
    private void Accept()
    {
        _s.Ui.Press(_s.Ui.Get("AcceptButton", Notice.View!.GameObject));
        // This popup appears only when a gift carried items and may have no instance yet, so it is
        // accepted only if it is showing.
        if (Client.Character.视图_获得道具提示.Instance?.View is { IsVisible: true } items)
        {
            _s.Ui.Press(_s.Ui.Get("AcceptButton", items.GameObject));
        }
    }

    private void Toast(string text) =>
        _s.H.Client.RunUntil(() => 视图_冒泡消息.Instance!.ItemViewModel.Any(m => m.Content == text), "the toast " + text);

    [Fact]
    public void A_typed_code_goes_as_typed_gives_once_with_its_notice_and_a_spent_code_only_toasts()
    {
        _s.Open(视图_礼包码.ViewName, () => 视图_礼包码.Instance?.View);
        var zhao = _s.Character("赵云");
        // The purse is read again after each gift through this same reference, so only the
        // starting silver is copied out.
        var purse = _s.World.PurseOf(zhao.Id)!;
        var silver = purse.Silver;

        // The spaces around the code reach the server, which still honours the code; trimming is
        // therefore not the screen's work.
        Submit("  XINSHOU888 ", 1);
        _s.H.Client.RunUntil(() => Notice.View!.IsVisible && Notice.ItemList.Count == 3, "the notice with three lines");
        var rows = ItemRows.Sample;
        Assert.Equal("新手礼包", Notice.Title);
        Assert.Equal([$"获得 {rows.NameOf(BagFacts.Salve)}×10", $"获得 {rows.NameOf(BagFacts.Wood)}×5", "获得 银币×5000"], Lines);
        Assert.Equal(silver + 5000, purse.Silver);

        // The notice's lines are drawn under its title.
        var drawn = _s.Ui.ReadText("Content", _s.Ui.Get("ItemList", Notice.View!.GameObject));
        Assert.Equal(Lines[0], drawn);

        Accept();
        Assert.False(Notice.View!.IsVisible);
        Assert.Empty(Notice.ItemList);

        // Spent, unknown, another account's and the expired code: a toast each, nothing given, no notice.
        Submit("XINSHOU888", 2);
        Toast("礼包码已使用");
        Submit("ZHAOYUN1001 ", 3);
        _s.H.Client.RunUntil(() => Notice.Title == "专属礼包" && Notice.ItemList.Count == 2, "the account's own code");
        Accept();
        Submit("CHUNJIE2025", 4);
        Toast("礼包码已过期");
        // An empty text is sent as well: the toast follows a fifth request and is not a check made
        // before sending.
        Submit(string.Empty, 5);
        Toast("请输入礼包码");
        _s.H.Client.Settle();
        Assert.False(Notice.View!.IsVisible);
        // Only the first code added silver; the account's own gift and the three refused
        // submissions left the purse alone.
        Assert.Equal(silver + 5000, purse.Silver);
    }

    [Fact]
    public void Notices_gather_under_one_title_a_new_title_or_the_101st_line_starts_again_and_accept_clears()
    {
        void Push(string title, string message) =>
            _s.H.Client.PushSubEvent((short)SubEventCode.礼物提示框, new() { [1] = title, [2] = message });

        Push("登录奖励", "一");
        Push("登录奖励", "二");
        Push("登录奖励", "三");
        _s.H.Client.RunUntil(() => Notice.ItemList.Count == 3, "three lines");
        Assert.True(Notice.View!.IsVisible);
        Assert.Equal(["一", "二", "三"], Lines);

        Push("充值奖励", "四");
        _s.H.Client.RunUntil(() => Notice.Title == "充值奖励", "the new title");
        Assert.Equal(["四"], Lines);

        // The list holds 100 lines; the 101st starts it again with itself alone.
        for (var i = 2; i <= 视图_礼物提示框.MaxLines; i++)
        {
            // Starts at 2 because the pushed line is already there: 1 + 99 makes exactly 100, the
            // last count that still fits.
            Notice.Show("充值奖励", "第" + i);
        }

        Assert.Equal(100, Notice.ItemList.Count);
        Assert.Equal(("四", "第100"), (Lines[0], Lines[^1]));
        Notice.Show("充值奖励", "第101");
        Assert.Equal(["第101"], Lines);

        // Accept empties and hides at once; the old title then shows one line. An empty notice still adds a line.
        Notice.Accept();
        Assert.False(Notice.View.IsVisible);
        Assert.Empty(Notice.ItemList);
        Notice.Show("充值奖励", "再来");
        Assert.Equal(["再来"], Lines);
        Assert.True(Notice.View.IsVisible);
        // With neither title nor message both read as empty text. The title differs from the one
        // before, so the list starts again with one empty line.
        _s.H.Client.PushSubEvent((short)SubEventCode.礼物提示框, new());
        _s.H.Client.RunUntil(() => Notice.Title == string.Empty, "the empty notice");
        Assert.Equal([string.Empty], Lines);
    }
}
