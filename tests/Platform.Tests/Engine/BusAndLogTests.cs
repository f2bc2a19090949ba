using Platform.Engine;

namespace Platform.Tests.Engine;

public sealed class BusAndLogTests
{
    private sealed record BattleStarted(int Id);

    [Fact]
    public void The_bus_delivers_during_the_send_and_a_failing_subscriber_does_not_stop_the_rest()
    {
        var bus = new MessageBus();
        var heard = new List<int>();
        Action<BattleStarted> first = _ => throw new InvalidOperationException("x");
        Action<BattleStarted> second = m => heard.Add(m.Id);
        bus.Subscribe(first);
        bus.Subscribe(second);

        bus.Send(new BattleStarted(7));
        bus.Unsubscribe(second);
        bus.Send(new BattleStarted(8));

        Assert.Equal(new[] { 7 }, heard);
    }

    [Fact]
    public void A_registered_secret_is_blanked_from_every_line()
    {
        using var log = Log.Capture();
        Log.AddSecret("s3cr3t-token");

        Log.Info("Token=s3cr3t-token sent");

        Assert.DoesNotContain(log.Texts, t => t.Contains("s3cr3t-token", StringComparison.Ordinal));
        Assert.True(log.Contains("Token=****** sent"));
        Log.RemoveSecret("s3cr3t-token");
    }
}
