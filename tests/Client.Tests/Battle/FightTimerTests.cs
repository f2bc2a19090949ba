using Client.Battle;
using Platform.Engine;
using Platform.Ui;

namespace Client.Tests.Battle;

/// <summary>The stand-alone countdown label of a battle template.</summary>
public sealed class FightTimerTests : IDisposable
{
    private readonly HeadlessHost _host = new(step: 0.1);

    public FightTimerTests() => _host.Runtime.MakeCurrent();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void It_counts_its_seconds_down_in_game_time_then_hides_and_a_later_activation_hides_at_once()
    {
        var go = new GameObject("FightTimer");
        var label = go.Attach(new Text());
        var timer = go.Attach(new FightTimer { TimerText = label, timer = 3 });
        _host.Runtime.Clock.TimeScale = 2;
        _host.RunFrames(1);
        Assert.Equal("3", label.Content);

        // At speed 2 a game second passes every five frames of a tenth.
        _host.RunFrames(5);
        Assert.Equal("2", label.Content);
        _host.RunFrames(5);
        Assert.Equal("1", label.Content);
        Assert.True(go.ActiveSelf);
        _host.RunFrames(5);
        Assert.Equal("0", label.Content);
        Assert.False(go.ActiveSelf);

        // Not reset: shown again, it shows 0 and hides in the same frame.
        go.SetActive(true);
        _host.RunFrames(1);
        Assert.Equal(0, timer.timer);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void Without_a_label_it_still_counts_and_hides()
    {
        var go = new GameObject("FightTimer");
        go.Attach(new FightTimer { timer = 1 });
        _host.RunFrames(12);
        Assert.False(go.ActiveSelf);
    }
}
