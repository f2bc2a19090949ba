using System.Diagnostics;

namespace Platform.Engine;

/// <summary>Frame time of a runtime: scaled and unscaled delta and totals, time scale, frame count, target rate.</summary>
public sealed class GameClock
{
    private readonly Stopwatch _real = Stopwatch.StartNew();
    private double _timeScale = 1;

    /// <summary>Seconds of game time the last frame took (unscaled delta × time scale).</summary>
    public double DeltaTime { get; private set; }

    public double UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game time since the runtime started.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Wall-clock seconds since the runtime started, independent of frames.</summary>
    public double RealtimeSinceStartup => _real.Elapsed.TotalSeconds;

    public int FrameCount { get; private set; }

    /// <summary>Frames per second the window host aims for; -1 lets it run free.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public double TimeScale
    {
        get => _timeScale;
        set => _timeScale = double.IsFinite(value) && value >= 0 ? value : 1;
    }

    internal void Advance(double unscaledDelta)
    {
        if (!double.IsFinite(unscaledDelta) || unscaledDelta < 0)
        {
            unscaledDelta = 0;
        }

        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        UnscaledTime += unscaledDelta;
        Time += DeltaTime;
    }
}

/// <summary>The current runtime's clock, for code that reads frame time the way game code usually does.</summary>
public static class Time
{
    public static double DeltaTime => Runtime.Current.Clock.DeltaTime;

    public static double UnscaledDeltaTime => Runtime.Current.Clock.UnscaledDeltaTime;

    public static double Now => Runtime.Current.Clock.Time;

    public static double UnscaledNow => Runtime.Current.Clock.UnscaledTime;

    public static int FrameCount => Runtime.Current.Clock.FrameCount;

    public static double TimeScale
    {
        get => Runtime.Current.Clock.TimeScale;
        set => Runtime.Current.Clock.TimeScale = value;
    }

    public static int TargetFrameRate
    {
        get => Runtime.Current.Clock.TargetFrameRate;
        set => Runtime.Current.Clock.TargetFrameRate = value;
    }
}
