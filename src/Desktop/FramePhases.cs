using System.Diagnostics;
using System.Globalization;
using Client.Battle;
using Client.Startup;
using Platform.Engine;

namespace Desktop;

/// <summary>Times each drawn frame (update and draw, not the wait between frames) and keeps the longest per phase of the
/// game: the window's opening frame, the start-up road, the first map load of the main scene, the map, a battle. Logged
/// when the window closes.</summary>
public sealed class FramePhases
{
    private readonly List<(string Phase, int Frames, double Longest, int At)> _phases = new();
    private long _started;
    private long _drawStarted;
    private int _frame;
    private int _updates;

    /// <summary>A frame longer than this is logged as it ends, with its update and its draw apart.</summary>
    public const double SlowFrameMs = 50;

    /// <summary>The phase the game is in now.</summary>
    public static string Current(Runtime runtime)
    {
        if (BattleManager.IsBattleActive)
        {
            return "battle";
        }

        if (Level3_IPL.Instance is { } main && !main.IsDestroyed)
        {
            return main.Ready ? "map" : "first map load";
        }

        return "start-up road";
    }

    /// <summary>Marks an update: the first one of a frame starts it (a loop that fell behind runs several updates before one draw).</summary>
    public void Begin()
    {
        if (_started == 0)
        {
            _started = Stopwatch.GetTimestamp();
        }

        _updates++;
    }

    /// <summary>Marks where the frame's updates end and its draw begins.</summary>
    public void DrawStarts() => _drawStarted = Stopwatch.GetTimestamp();

    /// <summary>Closes the open frame (after its draw) and counts it to the phase.</summary>
    public void End(string phase)
    {
        if (_started == 0)
        {
            return;
        }

        var ms = Stopwatch.GetElapsedTime(_started).TotalMilliseconds;
        var draw = _drawStarted > _started ? Stopwatch.GetElapsedTime(_drawStarted).TotalMilliseconds : 0;
        _started = 0;
        _frame++;
        // The first frame opens the window (its surface, the first scene, the code's first run): counted on its own.
        if (_frame == 1)
        {
            phase = "opening";
        }

        if (ms > SlowFrameMs)
        {
            Platform.Engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"frame times: slow frame {_frame} ({phase}): {ms:F1} ms, {_updates} updates {ms - draw:F1} ms, draw {draw:F1} ms"));
        }

        _updates = 0;
        var at = _phases.FindIndex(p => p.Phase == phase);
        if (at < 0)
        {
            _phases.Add((phase, 1, ms, _frame));
        }
        else
        {
            var p = _phases[at];
            _phases[at] = ms > p.Longest ? (phase, p.Frames + 1, ms, _frame) : p with { Frames = p.Frames + 1 };
        }
    }

    /// <summary>One line per phase, in the order they were first seen.</summary>
    public IEnumerable<string> Lines() => _phases.Select(p => string.Create(CultureInfo.InvariantCulture,
        $"frame times: {p.Phase}: {p.Frames} frames, longest {p.Longest:F1} ms (frame {p.At})"));

    public void Log()
    {
        foreach (var line in Lines())
        {
            Platform.Engine.Log.Info(line);
        }
    }
}
