/*
 * Presses buttons that carry TapReviewButton, JoinQQGroup, UrlBrowser or TapBinder and checks
 * where each press ends up. ButtonWith builds the button, attaches the component and runs a frame;
 * Request then waits until the server side has recorded the operation. Results are read from the
 * platform area's requests, the client's received operations, the recording host and the captured
 * log. Operations reach the server some time after the press, so tests wait or settle before they
 * assert.
 */
using Client.App;
using Client.Bridge;
using Client.Startup;
using Client.Tests.Ui;
using Client.Ui;
using LocalServer.Game;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;
using LocalServer.Game.Bridge;

namespace Client.Tests.Bridge;

public sealed class PlatformButtonsTests : IDisposable
{
    /// <summary>
    /// The same instance goes into the harness, so a test can set GroupKey and read Requests on the
    /// server's side.
    /// </summary>
    private readonly PlatformArea _platform = new();
    private readonly UiHarness _ui;

    public PlatformButtonsTests() => _ui = new UiHarness(server: true, mainSceneReady: false, _platform);

    public void Dispose() => _ui.Dispose();

    private Button ButtonWith<T>(Action<T>? set = null)
        where T : ButtonComponent, new()
    {
        var button = Widgets.Button(_ui.Root.GameObject, typeof(T).Name + "Button", typeof(T).Name);
        var component = button.GameObject.AddComponent<T>();
        // Settings are applied before the frame below, so Url or 强制绑定 is in place by the time the
        // component gets its first frame.
        set?.Invoke(component);
        _ui.Frames(1);
        return button;
    }

    private PlatformRequest Request(OperationEventCode code)
    {
        _ui.Until(() => _platform.Requests.All.Any(r => r.Code == code), "the server to receive " + code);
        // Single fails if the code was recorded twice, so a press that sends a duplicate is caught
        // here.
        return _platform.Requests.All.Single(r => r.Code == code);
    }

    [Fact]
    public void The_rating_button_sends_one_empty_text_and_the_group_button_gets_the_key_to_the_hosts_chat_app()
    {
        // A non-null Classes makes Create return recording objects; left null, Create returns null
        // and no class call would be written down.
        using var host = new RecordingHost { Classes = new List<string>() };
        GameManager.CreateHostObject = GameManager.FromHostBridge;
        _platform.GroupKey = "group-key-7";

        ButtonWith<TapReviewButton>().Press();
        var rating = Request(OperationEventCode.活动_Tap_游戏打分);
        Assert.Equal([""], rating.Arguments);

        ButtonWith<JoinQQGroup>().Press();
        var group = Request(OperationEventCode.申请加入QQ群);
        Assert.Empty(group.Arguments);
        // The key comes from the server, so the host call follows only after the request has been
        // answered.
        _ui.Until(() => host.Classes.Count == 1, "the group call");
        Assert.Equal([GameManager.QQGroupActivityClass + ".joinQQGroup"], host.Classes);
        Assert.Contains(host.ClassCalls, c => c.Method == "joinQQGroup" && c.Args.SequenceEqual(["group-key-7"]));
    }

    [Theory]
    [InlineData("https://help.example.test/a?b=1", "https://help.example.test/a?b=1")]
    [InlineData("", null)]
    [InlineData("javascript:alert(1)", null)]
    public void The_link_button_hands_its_address_to_the_browser_as_it_stands(string url, string? opened)
    {
        var seen = new List<Uri>();
        InAppBrowser.Opener = seen.Add;
        using var cap = Log.Capture();

        ButtonWith<UrlBrowser>(b => b.Url = url).Press();

        // OriginalString is the text as given, so any rewriting of the address would show. A
        // dropped link expects an empty list.
        Assert.Equal(opened is null ? [] : [opened], seen.Select(u => u.OriginalString));
        // Works in both directions: a dropped link must be logged, and an opened one must not be.
        Assert.Equal(opened is null, cap.Contains("link dropped, not an http or https address: " + (url.Length == 0 ? "" : url)));
    }

    [Fact]
    public void Accepting_the_TapTap_binding_question_changes_nothing_and_answers_nobody()
    {
        using var host = new RecordingHost();
        ButtonWith<TapBinder>(b => b.强制绑定 = true).Press();
        _ui.Until(() => 视图_确认框.Instance?.View?.IsVisible == true, "the binding question");

        var confirm = 视图_确认框.Instance!;
        Assert.Equal(TapBinder.Title, confirm.Title);
        Assert.Equal(
            "该操作会将目标TapTap账号和当前的游戏账号绑定到一起。\n如果目标TapTap账号已经绑定了其他游戏账号，则会自动解绑之前的绑定关系。\n如果当前游戏账号已经绑定了TapTap账号，则会覆盖。\n确认要操作吗？",
            confirm.Message);
        // Cleared before the answer, so only what accepting sends is counted; Settle then gives a
        // late message time to arrive.
        _ui.Client!.Received.Clear();
        _ui.Driver.Press("确定");
        _ui.Client.Settle();

        Assert.Empty(_ui.Received(r => r.OperationCode == (byte)OperationCode.ConfirmOperation));
        Assert.Empty(host.Calls);
    }

    [Theory]
    [InlineData(nameof(JoinQQGroup), "JoinQQGroup 按钮不存在 bare")]
    [InlineData(nameof(UrlBrowser), "帮助中心 按钮不存在 bare")]
    [InlineData(nameof(TapBinder), "TapBinder on bare has no button")]
    [InlineData(nameof(TapReviewButton), "TapReviewButton on bare has no button")]
    public void A_component_without_a_button_says_so_once_when_it_wakes(string component, string line)
    {
        using var cap = Log.Capture();
        var bare = new GameObject("bare", _ui.Root.GameObject);
        _ = component switch
        {
            nameof(JoinQQGroup) => (ButtonComponent)bare.AddComponent<JoinQQGroup>(),
            nameof(UrlBrowser) => bare.AddComponent<UrlBrowser>(),
            nameof(TapBinder) => bare.AddComponent<TapBinder>(),
            _ => bare.AddComponent<TapReviewButton>(),
        };
        // Several frames and the destruction follow, so a line repeated per frame or on teardown
        // would break the Single below.
        _ui.Frames(3);
        GameObject.Destroy(bare);
        _ui.Frames(1);

        Assert.Single(cap.Texts, t => t == line);
    }

    [Fact]
    public void Destroying_the_object_removes_its_click_handlers()
    {
        var button = ButtonWith<TapReviewButton>();
        GameObject.Destroy(button.GameObject);
        _ui.Frames(1);
        _ui.Client!.Received.Clear();

        // Raises the click event directly, because the button's object has already been destroyed.
        button.Click.Invoke();
        _ui.Client.Settle();

        // Key 255 carries the event code as a short, so the comparison needs the same cast.
        Assert.Empty(_ui.Received(r => r.Parameters.TryGetValue(255, out var code) && Equals(code, (short)OperationEventCode.活动_Tap_游戏打分)));
    }
}
