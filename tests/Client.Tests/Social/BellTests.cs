/*
 * Checks sending a shout from the bell dialog and showing it in the moving banner and the chat's
 * system tab. The constructor builds a portrait main scene with a small table set of its own, and
 * Dispose puts the former set back. One test sends through the dialog and the local server, one
 * cuts the connection before sending, and the banner tests push the server's event straight to the
 * client with Shout. The helper properties look the screens up through their static instances on
 * each access, so they follow the live scene.
 */
using Client.Social;
using Client.Tables;
using Client.Tables.Rows;
using Client.Tests.Startup;
using Client.Ui;
using LocalServer.Game.Social;
using Platform.Engine;
using Platform.Ui;
using Platform.Ui.Testing;
using Protocol.Codes;

namespace Client.Tests.Social;

/// <summary>The bell: its dialog from the chat screen against the local server, and the banner each shout moves through.</summary>
public sealed class BellTests : IDisposable
{
    /// <summary>
    /// Saved by the field initialiser, which runs before the constructor body activates another
    /// set.
    /// </summary>
    private readonly TableSet _tables = TableSet.Active;
    private readonly MainSceneHarness _h;

    public BellTests()
    {
        _h = new MainSceneHarness(portrait: true);
        TableSet.Activate(new TableSet());
        MetaTable<CharacterObject>.Insert(new CharacterObject { Id = 1, ModelMeta = new ModelObject { Id = 1, IconPrefab = "icon_1" } });
        _h.EnterMainScene();
        _h.WaitReady();
        // Waiting for the two opening world lines lets the chat fill before a test adds to it.
        _h.Client.RunUntil(() => 视图_聊天频道.Instance?.世界消息列表.Count == 2 && 视图_铃铛滚动界面.Instance is not null, "the chat and the banner");
    }

    private UiDriver Driver => _h.Ui;

    private 视图_铃铛滚动界面 Banner => 视图_铃铛滚动界面.Instance!;

    private 视图_铃铛发送界面 Dialog => 视图_铃铛发送界面.Instance!;

    private 视图_聊天频道 Chat => 视图_聊天频道.Instance!;

    private IReadOnlyList<string> Toasts => 视图_冒泡消息.Instance!.ItemViewModel.Select(m => m.Content).ToList();

    /// <summary>
    /// Counts from the harness's start; xUnit builds a new instance for each test case, so this is
    /// the test's own total.
    /// </summary>
    private int Bells => _h.Client.Received.All.Count(r => r.FeatureCode == (short)OperationEventCode.千里传音_发送消息);

    public void Dispose()
    {
        _h.Dispose();
        TableSet.Activate(_tables);
    }

    /// <summary>
    /// Pushes the broadcast event itself, key 1 the sender and key 2 the text, so the bell request
    /// and its price are left out.
    /// </summary>
    private void Shout(string? name, string text) =>
        _h.Client.PushSubEvent((short)SubEventCode.千里传音_显示消息, new() { [1] = name, [2] = text });

    [Fact]
    public void The_chat_screens_bell_refuses_an_empty_line_sends_a_written_one_once_and_the_shout_reaches_the_banner_and_the_system_tab()
    {
        GraphNodeLoader.LoadNode(视图_聊天频道.GraphName, 视图_聊天频道.NodeName);
        _h.Client.RunUntil(() => Chat.View!.IsVisible, "the chat screen");
        Driver.Press("BellButton");
        _h.Client.RunUntil(() => Dialog.View!.IsVisible, "the bell dialog");

        Driver.Press("ConfirmButton", Dialog.View!.GameObject);
        _h.Client.RunUntil(() => Toasts.Contains(视图_铃铛发送界面.EmptyToast), "the empty-line toast");
        Assert.True(Dialog.View!.IsVisible);

        var purse = _h.World.PurseOf(_h.World.Character(50001)!.Id)!;
        var crystals = purse.Crystal;
        // The stray closing tag has to travel and show unchanged, which is why the banner's text
        // must have RichText off.
        Driver.Type("BellInput", "今晚虎牢关攻城</color>");
        Driver.Press("ConfirmButton", Dialog.View!.GameObject);
        Assert.False(Dialog.View!.IsVisible);
        var sent = _h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.千里传音_发送消息).Single();
        Assert.Equal("今晚虎牢关攻城</color>", sent.Parameters[1]);

        // The server's broadcast: the banner names the sender, the system tab carries the sender before the line.
        _h.Client.RunUntil(() => Banner.View!.IsVisible && Banner.MyText!.Content == "赵云:今晚虎牢关攻城</color>", "the banner");
        Assert.False(Banner.MyText!.RichText);
        _h.Client.RunUntil(() => Chat.系统消息列表.Any(r => r.Content == "赵云:今晚虎牢关攻城</color>"), "the system line");
        Assert.Equal(crystals - BellArea.CrystalPrice, purse.Crystal);
        // The refused empty line sent nothing, so two presses give one request.
        Assert.Equal(1, Bells);
    }

    // The banner always names the sender; the chat line leaves out the server's own name and an empty one.
    [Theory]
    [InlineData("系统", "服务器将于今晚维护", "系统:服务器将于今晚维护", "服务器将于今晚维护")]
    [InlineData("", "无名之声", ":无名之声", "无名之声")]
    [InlineData(null, "无名之声", ":无名之声", "无名之声")]
    [InlineData("貂蝉", "月下起舞", "貂蝉:月下起舞", "貂蝉:月下起舞")]
    public void A_shout_shows_the_sender_in_the_banner_and_leaves_the_servers_name_out_of_the_chat(string? name, string text, string banner, string chat)
    {
        Shout(name, text);
        _h.Client.RunUntil(() => Chat.系统消息列表.Any(r => r.Content == chat), "the system line");
        Assert.Equal((true, banner), (Banner.View!.IsVisible, Banner.MyText!.Content));
        Assert.DoesNotContain(Chat.综合消息列表, r => r.ChannelType == ChatChannelTypeCode.系统);
    }

    [Fact]
    public void A_second_shout_restarts_the_move_only_it_hides_the_banner_and_a_longer_line_moves_for_longer()
    {
        Shout("吕布", "短句");
        _h.Client.RunUntil(() => Banner.Move is { IsPlaying: true }, "the first move");
        var first = Banner.Move!;
        var rect = Banner.MyText!.GameObject.GetComponent<UiRect>()!;
        // Screen pixels divided by the UI scale give layout units, the units of SizeDelta: 800
        // pixels at scale 2 are 400.
        var strip = Banner.ScrollView!.ScreenRect.Width / Banner.GameObject.GetComponentInParent<UiRoot>()!.Scale;
        Assert.True(strip > 100, "the strip is laid out: " + strip);
        // The text travels its own width plus the strip: for instance, width 100 and strip 400 at
        // speed 100 take 5 seconds.
        Assert.Equal((rect.SizeDelta.X + strip) / Banner.MoveSpeed, first.Duration, 3);
        _h.Client.Settle(5);
        Assert.True(rect.AnchoredPosition.X < rect.SizeDelta.X, "the text moves left");

        var longer = "人中吕布，马中赤兔，虎牢关前谁敢与我一战";
        Shout("吕布", longer);
        _h.Client.RunUntil(() => Banner.Move is { IsPlaying: true } move && move != first, "the second move");
        var second = Banner.Move!;
        // The first move is killed rather than completed, so its end can't hide the banner under
        // the second text.
        Assert.True(first.IsKilled);
        Assert.False(first.IsComplete);
        Assert.True(second.Duration > first.Duration);
        Assert.Equal(rect.SizeDelta.X, rect.AnchoredPosition.X, 0);

        // Past the first move's end the banner still shows; the second's end hides it.
        var start = _h.Runtime.Clock.Time;
        _h.Client.RunUntil(() => _h.Runtime.Clock.Time - start > first.Duration + 0.2, "the first move's end");
        Assert.True(Banner.View!.IsVisible);
        _h.Client.RunUntil(() => !Banner.View!.IsVisible, "the banner hidden");
        Assert.True(second.IsComplete);
        // The move ends at minus the strip's width, having started at the text's own width.
        Assert.Equal(-strip, rect.AnchoredPosition.X, 0);
        Assert.Equal(["吕布:短句", "吕布:" + longer], Chat.系统消息列表.Select(r => r.Content).TakeLast(2));
    }

    [Fact]
    public void A_bell_that_cant_go_out_keeps_the_dialog_open_with_its_line()
    {
        视图_铃铛发送界面.Show();
        _h.Client.RunUntil(() => Dialog.View!.IsVisible, "the bell dialog");
        Dialog.Content = "断线时的传音";
        _h.Client.DisconnectByLogic();
        // The connection may need some frames to close, and confirming sooner could still find it
        // able to send.
        _h.Client.RunUntil(() => !Client.Net.NetworkFactory.CanSend, "the connection gone");
        Dialog.点击确定发送();
        _h.Client.RunUntil(() => Toasts.Contains(视图_聊天频道.NotSentToast), "the not-sent toast");
        Assert.Equal((true, "断线时的传音"), (Dialog.View!.IsVisible, Dialog.Content));
        Assert.Equal(0, Bells);
    }
}
