using System.Diagnostics;

namespace Platform.Engine;

/// <summary>Drives a <see cref="Runtime"/> without a window: fixed-step frames as fast as asked, for tests and tools.</summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(double step = 1.0 / 25, IPreferences? preferences = null)
    {
        Step = step;
        Runtime = new Runtime(preferences ?? new MemoryPreferences());
    }

    public Runtime Runtime { get; }

    /// <summary>Seconds of game time each frame advances.</summary>
    public double Step { get; set; }

    /// <summary>Told the real time each frame took, frame by frame, when set (for harnesses that watch for long frames).</summary>
    public Action<TimeSpan>? FrameTimed { get; set; }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            StepFrame();
        }
    }

    /// <summary>Steps frames until the condition holds or the real-time timeout passes; false on timeout.</summary>
    /// <remarks>Between frames it yields the CPU briefly so network threads on the same machine get their turn.</remarks>
    public bool RunUntil(Func<bool> condition, TimeSpan? timeout = null)
    {
        var limit = timeout ?? TimeSpan.FromSeconds(10);
        var watch = Stopwatch.StartNew();
        while (true)
        {
            if (condition())
            {
                return true;
            }

            if (watch.Elapsed > limit)
            {
                return false;
            }

            StepFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Like <see cref="RunUntil"/> but fails with a message when the condition never holds.</summary>
    public void RunUntilOrFail(Func<bool> condition, string what, TimeSpan? timeout = null)
    {
        if (!RunUntil(condition, timeout))
        {
            throw new TimeoutException($"timed out waiting for {what}");
        }
    }

    public void Dispose() => Runtime.Shutdown();

    private void StepFrame()
    {
        if (FrameTimed is not { } timed)
        {
            Runtime.Step(Step);
            return;
        }

        var start = Stopwatch.GetTimestamp();
        Runtime.Step(Step);
        timed(Stopwatch.GetElapsedTime(start));
    }
}
