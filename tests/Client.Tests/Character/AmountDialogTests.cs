/*
 * Runs the dialog 视图_道具数量输入框 in the main scene against a local server whose world the tests read
 * directly. Prompt pushes the server's sub-event that opens the dialog, Retype replaces the text
 * in its amount field, and Sent waits for the operations the server has received. One dialog
 * instance serves both amount prompts and yes/no questions, so several tests open it again to see
 * that nothing is left over from the use before. The server's effects arrive later, so RunUntil
 * waits for them before values are compared.
 */
using Client.Character;
using Client.Layouts;
using Client.Net;
using Client.Tables;
using Client.Tests.Startup;
using Client.Ui;
using LocalServer.Game;
using LocalServer.Realtime;
using Platform.Engine;
using Platform.Ui;
using Platform.Ui.Testing;
using Platform.Workbooks;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace Client.Tests.Character;

/// <summary>The use-several dialog and the yes/no question it carries, in the main scene against the local server's 赵云.</summary>
public sealed class AmountDialogTests : IDisposable
{
    private readonly MainSceneFixture _s = new();

    private static 视图_道具数量输入框 Dialog => 视图_道具数量输入框.Instance!;

    private PlayerEntity Zhao => _s.H.World.AllCharacters().Single(c => c.PlayerId == 50001);

    private CharacterBag ServerBag => _s.H.World.BagOf(Zhao.Id);

    /// <summary>
    /// Looked up anew at each read, and Single throws once the stack is gone, so the test that uses
    /// up all salves keeps the entity in a local.
    /// </summary>
    private PropEntity Salve => ServerBag.Items.Single(i => i.PropTypeId == BagFacts.Salve);

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The count covers the whole test, not just the latest step: after a first call, the second is
    /// awaited with 2 and found at index 1.
    /// </summary>
    private IReadOnlyList<ReceivedOperation> Sent(OperationEventCode code, int count = 1) =>
        _s.H.Client.WaitReceived(r => r.FeatureCode == (short)code, count);

    /// <summary>The server's prompt for an item, as a bag's "使用多个" brings it; the dialog shown and filled.</summary>
    private void Prompt(ObjectId item, short type, int max, ObjectId? hero = null)
    {
        // Key 1 is the item, 3 its type and 4 the largest amount. Key 2, the hero, is left out
        // when there is none, which is how the dialog tells the two cases apart.
        var dic = new Dictionary<byte, object?> { [1] = item, [3] = type, [4] = max };
        if (hero is { } id)
        {
            dic[2] = id;
        }

        _s.H.Client.PushSubEvent((short)SubEventCode.道具_输入使用数量, dic);
        // Visibility alone is not enough: the dialog may still be open from an earlier prompt, so
        // the item and amount must match the new one too.
        _s.H.Client.RunUntil(() => 视图_道具数量输入框.Instance?.View?.IsVisible == true && Dialog.PropId == item && Dialog.Amount == max, "the prompt");
        _s.H.Client.Settle(3);
    }

    private void Retype(string text)
    {
        // Pressing the field focuses it, so the select-all and backspace queued next clear it. The
        // frame handles them before any new text is typed.
        _s.Ui.Press("TotalAmount");
        _s.H.Runtime.Input.Enqueue(InputEvent.Press(InputKey.A, control: true));
        _s.H.Runtime.Input.Enqueue(InputEvent.Press(InputKey.Backspace));
        _s.H.Client.Host.RunFrames(1);
        if (text.Length > 0)
        {
            _s.Ui.Type("TotalAmount", text);
        }
    }

    [Fact]
    public void Use_several_from_the_item_menu_opens_at_the_held_amount_and_the_chosen_amount_is_used_on_the_server()
    {
        _s.Ui.Press("Dock_背包");
        _s.H.Client.RunUntil(() => 视图_背包.Instance?.View?.IsVisible == true && 视图_背包.Instance.UsedSlotAmount == ServerBag.Items.Count, "the bag");
        视图_背包.Instance!.OnClickItem(视图_背包.Instance.GetSlotViewModelById(Salve.Id)!);
        _s.H.Client.RunUntil(() => _s.Ui.Find("Guide_道具菜单_使用多个") is not null, "the salve's menu");
        _s.Ui.Press("Guide_道具菜单_使用多个");

        _s.H.Client.RunUntil(() => 视图_道具数量输入框.Instance?.View?.IsVisible == true, "the amount dialog");
        _s.H.Client.Settle(3);
        Assert.Equal(("金疮药", "20", "最多可使用 20"), (_s.Ui.ReadText("PropName"), _s.Ui.ReadText("TotalAmount"), _s.Ui.ReadText("PropAmount")));
        Assert.Null(_s.Ui.Find("QuestionPanel"));
        for (var i = 0; i < 3; i++)
        {
            _s.Ui.Press("-");
        }

        _s.Ui.Press("使用");
        // The first menu call is the choice of 使用多个, which made the server prompt; the second
        // comes from the dialog. Three steps down from 20 give 17.
        var call = Sent(OperationEventCode.道具_菜单调用, 2)[1];
        // Key 3, the hero, must be absent here; key 255 is the event code.
        Assert.Equal([1, 2, 4, 255], call.Parameters.Keys.Order().Select(k => (int)k));
        Assert.Equal((Salve.Id, "使用多个", 17), (call[1], call[2], call[4]));
        Assert.False(Dialog.View!.IsVisible);
        var slot = 视图_背包.Instance.GetSlotViewModelById(Salve.Id)!;
        // Waits on the client's slot, which changes only after the server has used the salves, so
        // the server's amount can then be read.
        _s.H.Client.RunUntil(() => slot.Amount == 3, "17 salves used");
        Assert.Equal(3, Salve.Amount);
    }

    [Theory]
    [InlineData(20, "+", "20")]
    [InlineData(20, "-", "19")]
    [InlineData(20, "-------------------------", "1")]
    [InlineData(0, "", "0")]
    [InlineData(0, "-", "0")]
    [InlineData(1, "+-", "1")]
    public void Steps_stay_between_1_and_the_largest_amount(int max, string presses, string shown)
    {
        // A random item id is enough, since the steps are worked out in the client. With a largest
        // amount of 0 the field stays at 0, below the usual lower bound of 1; with 1, neither
        // button moves it.
        Prompt(ObjectId.GenerateNewId(), BagFacts.Salve, max);
        foreach (var press in presses)
        {
            // The dialog's own buttons: the currency bar has "+" buttons too.
            _s.Ui.Press(press.ToString(), Dialog.View!.GameObject);
        }

        Assert.Equal(shown, _s.Ui.ReadText("TotalAmount"));
    }

    [Theory]
    [InlineData("", "+", "2")]
    [InlineData("", "-", "1")]
    [InlineData("abc", "+", "abc")]
    [InlineData("7", "-", "6")]
    [InlineData("2147483647", "+", "20")]
    public void A_step_works_from_what_was_typed(string typed, string press, string shown)
    {
        // An empty field counts as 1, so plus gives 2 and minus stays at 1. Text that is no number
        // is left alone. The largest int must not overflow on plus: it lands on the maximum, 20.
        Prompt(ObjectId.GenerateNewId(), BagFacts.Salve, 20);
        Retype(typed);
        _s.Ui.Press(press, Dialog.View!.GameObject);
        Assert.Equal(shown, Dialog.TotalAmount);
    }

    [Fact]
    public void A_typed_amount_goes_unclamped_the_server_refuses_too_many_and_a_good_amount_then_works()
    {
        var salve = Salve;
        Prompt(salve.Id, salve.PropTypeId, 20);
        Retype("57");
        _s.Ui.Press("使用");
        // Only the step buttons clamp; typed text is sent as it stands, and the server does the
        // refusing.
        Assert.Equal(57, Sent(OperationEventCode.道具_菜单调用).Single()[4]);
        _s.H.Client.RunUntil(() => _s.Returns.Count == 1, "the refusal");
        Assert.Equal(((short)ReturnCode.InvalidOperationParameter, "使用数量错误"), _s.Returns[0]);
        Assert.Equal(20, salve.Amount);

        Prompt(salve.Id, salve.PropTypeId, 20);
        Retype("21");
        _s.Ui.Press("使用");
        _s.H.Client.RunUntil(() => _s.Returns.Count == 2, "one past the held amount refused");

        Prompt(salve.Id, salve.PropTypeId, 20);
        Retype(string.Empty);
        _s.Ui.Press("使用");
        // Third call of the test, hence index 2: an empty field is sent as 1, matching how the
        // step buttons read it.
        Assert.Equal(1, Sent(OperationEventCode.道具_菜单调用, 3)[2][4]);
        _s.H.Client.RunUntil(() => salve.Amount == 19, "the empty field used as 1");

        // One salve has gone, so 19 is now the most allowed; using it unchanged empties the stack
        // and the server drops the item.
        Prompt(salve.Id, salve.PropTypeId, 19);
        _s.Ui.Press("使用");
        _s.H.Client.RunUntil(() => !ServerBag.Items.Contains(salve), "all 19 used: the held amount is the limit");
        // The count is still two, so neither of the good amounts was refused.
        Assert.Equal(2, _s.Returns.Count);
    }

    [Fact]
    public void A_prompt_for_a_hero_sends_the_hero_and_the_next_prompt_for_the_character_does_not()
    {
        using var log = Log.Capture();
        var hero = _s.H.World.HeroesOf(Zhao.Id)[0].Id;
        var salve = Salve;
        Prompt(salve.Id, salve.PropTypeId, 20, hero);
        _s.Ui.Press("使用");
        var call = Sent(OperationEventCode.道具_菜单调用).Single();
        Assert.Equal((hero, 20), (call[3], call[4]));
        Assert.True(log.Contains("_animalId is " + hero));

        Prompt(salve.Id, salve.PropTypeId, 5);
        // This prompt had no key 2, so the hero kept from the last one must be cleared; otherwise
        // the next use would go to that hero.
        Assert.Equal(ObjectId.Empty, Dialog.AnimalId);
        _s.Ui.Press("使用");
        Assert.False(Sent(OperationEventCode.道具_菜单调用, 2)[1].Parameters.ContainsKey(3));

        Prompt(ObjectId.GenerateNewId(), BagFacts.UnknownType, 5);
        Assert.Equal("-", _s.Ui.ReadText("PropName"));
    }

    [Fact]
    public void The_question_answers_the_server_only_for_its_own_question_and_a_prompt_brings_the_amount_back()
    {
        Prompt(ObjectId.GenerateNewId(), BagFacts.Salve, 5);
        var accepted = 0;
        // A question from the client itself carries a callback, and accepting it runs the callback
        // instead of answering the server.
        Dialog.OpenConfirm("使用确认", "确定使用吗?", () => accepted++);
        _s.H.Client.RunUntil(() => _s.Ui.Find("QuestionPanel") is not null, "the question");
        Assert.Null(_s.Ui.Find("AmountPanel"));
        Assert.Equal(("使用确认", "确定使用吗?"), (_s.Ui.ReadText("Title"), _s.Ui.ReadText("Message")));
        _s.Ui.Press("确定");
        Assert.Equal(1, accepted);
        Assert.False(Dialog.View!.IsVisible);

        // The client's own question refused: the server never asked, so it hears nothing.
        Dialog.OpenConfirm("使用确认", "再用一次?", () => accepted++);
        _s.H.Client.RunUntil(() => Dialog.View!.IsVisible, "the second question");
        _s.Ui.Press("拒绝");

        // The server's question comes as a dictionary with the message under key 1 and the title
        // under key 2.
        Dialog.OnOpenConfirmPanelEvent(new() { [1] = "服务器的问题", [2] = "提示" });
        _s.H.Client.RunUntil(() => Dialog.View!.IsVisible && _s.Ui.Find("Message") is not null, "the server's question");
        Assert.Equal(("提示", "服务器的问题"), (_s.Ui.ReadText("Title"), _s.Ui.ReadText("Message")));
        _s.Ui.Press("确定");
        Dialog.OnOpenConfirmPanelEvent(new() { [1] = "还要吗?", [2] = "提示" });
        _s.H.Client.RunUntil(() => Dialog.View!.IsVisible, "the server's second question");
        _s.Ui.Press("拒绝");

        var answers = _s.H.Client.WaitReceived(r => r.OperationCode == (byte)OperationCode.ConfirmOperation, 2);
        // Four questions were answered but only the server's two were sent back. The lists are
        // compared whole, so an extra answer from a client question would fail here.
        Assert.Equal([true, false], answers.Select(a => a[1]));
        // Still 1: a refusal does not run the callback, and the server's question did not reuse
        // the one left from before.
        Assert.Equal(1, accepted);

        Prompt(ObjectId.GenerateNewId(), BagFacts.Salve, 5);
        Assert.Null(_s.Ui.Find("QuestionPanel"));
        Assert.Equal("5", _s.Ui.ReadText("TotalAmount"));
    }
}
