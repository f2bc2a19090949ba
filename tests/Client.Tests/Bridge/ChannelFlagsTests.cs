/*
 * Checks how the channel name that a host reports sets the flags of ClientManager and decides
 * which targets a ChannelSelector shows. Each test builds its game objects on the headless host
 * made in the constructor and runs one frame so that the components start. A test that needs
 * another channel creates its RecordingHost and scripts "GetChannelType" before that frame; with
 * no such host the channel comes out as TAPTAP.
 */
using Client.App;
using Client.Bridge;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Tests.Bridge;

public sealed class ChannelFlagsTests : IDisposable
{
    private readonly HeadlessHost _host;

    /// <summary>
    /// The static run state is reset before the host is built, and the runtime is made current
    /// before a test creates its first GameObject.
    /// </summary>
    public ChannelFlagsTests()
    {
        Log.ToConsole = false;
        ClientRun.ResetRun();
        _host = new HeadlessHost();
        _host.Runtime.MakeCurrent();
    }

    public void Dispose()
    {
        // JavaManager.Host is static and would outlive this instance, so it is cleared for the
        // next test.
        JavaManager.Host = null;
        _host.Dispose();
    }

    private ClientManager StartManager()
    {
        var manager = new GameObject("ClientManager").AddComponent<ClientManager>();
        _host.RunFrames(1);
        return manager;
    }

    [Fact]
    public void Without_a_host_the_flags_are_TapTaps_and_the_manager_is_the_bound_source()
    {
        // The capture has to begin before the manager starts, because the flags are logged during
        // that start.
        using var cap = Log.Capture();
        var manager = StartManager();

        Assert.True(manager.IsTapTap);
        Assert.True(manager.EnableTapLogin);
        Assert.False(manager.IsIos);
        Assert.False(manager.IsStandalone);
        Assert.Equal(ChannelType.TAPTAP, manager.ChannelType);
        Assert.True(cap.Contains("IsTapTap=True,TAPTAP"));
        Assert.Same(manager, BindingSources.Current.Find("ClientManager"));

        // A second manager gives way to the first.
        var second = new GameObject("ClientManager").AddComponent<ClientManager>();
        _host.RunFrames(1);
        Assert.True(second.IsDestroyed);
        Assert.Same(manager, ClientManager.Instance);
    }

    /// <summary>
    /// "Google" and "google" give the same number, so case is ignored; a name that matches no
    /// channel falls back to TAPTAP.
    /// </summary>
    [Theory]
    [InlineData("Google", ChannelType.Google, false)]
    [InlineData("google", ChannelType.Google, false)]
    [InlineData("Quick", ChannelType.Quick, false)]
    [InlineData("某渠道", ChannelType.TAPTAP, true)]
    public void The_hosts_channel_name_picks_the_number(string name, ChannelType number, bool tapTap)
    {
        using var host = new RecordingHost();
        host.Answers["GetChannelType"] = name;
        var manager = StartManager();

        Assert.Equal(number, manager.ChannelType);
        Assert.Equal(tapTap, manager.IsTapTap);
        Assert.True(manager.EnableTapLogin);
    }

    /// <summary>
    /// The Steam row shows that the two flags are separate: IsTapTap is false while EnableTapLogin
    /// stays true.
    /// </summary>
    [Theory]
    [InlineData(ChannelType.苹果版, false, true)]
    [InlineData(ChannelType.摸摸鱼, false, false)]
    [InlineData(ChannelType.Steam, true, false)]
    public void The_apple_and_摸摸鱼_channels_turn_the_TapTap_sign_in_off(ChannelType channel, bool tapLogin, bool ios)
    {
        var manager = StartManager();
        manager.Apply(channel);

        Assert.Equal(tapLogin, manager.EnableTapLogin);
        Assert.Equal(ios, manager.IsIos);
        Assert.False(manager.IsTapTap);
    }

    /// <summary>
    /// Targets are indexes into A, B and C. The rows are added before a frame runs, so the selector
    /// starts with its full list.
    /// </summary>
    private static (ChannelSelector Selector, GameObject A, GameObject B, GameObject C) Selector(params (string Value, int[] Targets)[] rows)
    {
        var objects = new[] { new GameObject("A"), new GameObject("B"), new GameObject("C") };
        var selector = new GameObject("selector").AddComponent<ChannelSelector>();
        foreach (var (value, targets) in rows)
        {
            var row = new ChannelSelector.Config { value = value };
            row.targets.AddRange(targets.Select(i => objects[i]));
            selector.configs.Add(row);
        }

        return (selector, objects[0], objects[1], objects[2]);
    }

    /// <summary>
    /// Under TAPTAP the first row shows A, since case is ignored. The second hides B and C, then
    /// the third shows C again.
    /// </summary>
    [Fact]
    public void At_start_a_row_shows_when_its_value_holds_the_channel_and_the_last_row_of_a_target_wins()
    {
        var (_, a, b, c) = Selector(("Google|TapTap", [0]), ("Google", [1, 2]), ("TAPTAP", [2]));
        _host.RunFrames(1);

        Assert.True(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.True(c.ActiveSelf);
    }

    [Fact]
    public void On_google_the_google_rows_show()
    {
        using var host = new RecordingHost();
        host.Answers["GetChannelType"] = "Google";
        var (_, a, b, _) = Selector(("taptap", [0]), ("gOOgle", [1]));
        _host.RunFrames(1);

        Assert.False(a.ActiveSelf);
        Assert.True(b.ActiveSelf);
    }

    /// <summary>
    /// Setting StringValue works without another frame. "TapTap" equals rows two and three, yet
    /// only B shows; "taptap" differs in case and hides all three, unlike the match at start.
    /// </summary>
    [Fact]
    public void The_string_value_shows_the_first_exactly_equal_row_only()
    {
        var (selector, a, b, c) = Selector(("Google", [0]), ("TapTap", [1]), ("TapTap", [2]));
        _host.RunFrames(1);

        selector.StringValue = "TapTap";
        Assert.Equal([false, true, false], new[] { a.ActiveSelf, b.ActiveSelf, c.ActiveSelf });

        selector.StringValue = "taptap";
        Assert.Equal([false, false, false], new[] { a.ActiveSelf, b.ActiveSelf, c.ActiveSelf });
    }
}
