using Platform.Engine;

namespace Client.Battle;

/// <summary>The playback timeline: plays a record list on the units and tells the controller when the last record is done.</summary>
/// <remarks>
/// Until the timed playback lands, a list counts as played the moment it is handed over. With <see cref="FinishesAtOnce"/>
/// off, the list stays handed over until <see cref="FinishPlaying"/>, the way a timed playback holds it.
/// </remarks>
public static class BattleGround
{
    private static Action? _playing;

    public static bool FinishesAtOnce { get; set; } = true;

    /// <summary>Game seconds each record takes when above 0 (a list then plays for its records' time); 0 plays a list at once.</summary>
    public static double SecondsPerRecord { get; set; }

    private static int _generation;

    private static List<Dictionary<byte, object?>> _records = new();

    /// <summary>The records being played, empty when nothing plays.</summary>
    public static IReadOnlyList<Dictionary<byte, object?>> Records => _records;

    /// <summary>Plays the records on the units; <paramref name="done"/> runs when the last record has been played.</summary>
    /// <remarks>A new list cuts off the one playing.</remarks>
    public static void Play(IReadOnlyList<BattleItemViewModel> units, IReadOnlyList<Dictionary<byte, object?>> records, Action done)
    {
        Log.Info($"playing {records.Count} records on {units.Count} units");
        _records = records.ToList();
        _playing = done;
        var generation = ++_generation;
        if (FinishesAtOnce && SecondsPerRecord > 0 && BattleManager.Instance is { } host)
        {
            host.StartRoutine(FinishAfter(records.Count * SecondsPerRecord, generation), "record playback");
        }
        else if (FinishesAtOnce)
        {
            FinishPlaying();
        }
    }

    /// <summary>The list playing has been played to its end.</summary>
    public static void FinishPlaying()
    {
        var done = _playing;
        _playing = null;
        _records = new();
        done?.Invoke();
    }

    /// <summary>Cuts off whatever is playing; its end is never reported.</summary>
    public static void StopAll()
    {
        _generation++;
        _playing = null;
        _records = new();
    }

    public static void ResetRun()
    {
        StopAll();
        _generation = 0;
        FinishesAtOnce = true;
        SecondsPerRecord = 0;
    }

    private static System.Collections.IEnumerator FinishAfter(double seconds, int generation)
    {
        yield return Wait.Seconds(seconds);
        if (generation == _generation)
        {
            FinishPlaying();
        }
    }
}
