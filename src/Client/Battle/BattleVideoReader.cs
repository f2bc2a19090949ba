using System.Collections;
using Platform.Engine;

namespace Client.Battle;

/// <summary>A received battle recording: its rounds and its description.</summary>
public sealed record BattleRecording(BattleVideoInfo Info, string? Description);

/// <summary>Arranges the recording push into rounds: the round at position i takes the i-th snapshot list and the i-th record list.</summary>
public static class BattleVideoReader
{
    /// <summary>Reads {1 snapshot lists per round, 2 record lists per round, 3 description}; false with a log line when a list is malformed.</summary>
    /// <remarks>When the two lists differ in length only the rounds both have are kept, and the difference is logged.</remarks>
    public static bool TryRead(Dictionary<byte, object?> push, out BattleRecording recording)
    {
        recording = null!;
        if (!TryRounds(push, 1, "snapshot", out var snapshots) || !TryRounds(push, 2, "record", out var videos))
        {
            return false;
        }

        if (snapshots.Count != videos.Count)
        {
            Log.Warning($"battle recording: {snapshots.Count} snapshot lists but {videos.Count} record lists; playing the first {Math.Min(snapshots.Count, videos.Count)} rounds");
        }

        var info = new BattleVideoInfo();
        for (var i = 0; i < Math.Min(snapshots.Count, videos.Count); i++)
        {
            info.Records.Add(new BattleRoundVideoInfo { Snapshots = snapshots[i], Videos = videos[i] });
        }

        push.TryGetValue(3, out var desc);
        recording = new BattleRecording(info, desc as string);
        return true;
    }

    private static bool TryRounds(Dictionary<byte, object?> push, byte key, string what, out List<List<Dictionary<byte, object?>>> rounds)
    {
        rounds = new();
        push.TryGetValue(key, out var value);
        if (value is not IList outer || value is IDictionary)
        {
            return Fail($"key {key} holds a {value?.GetType().Name ?? "null"}, not the {what} lists of the rounds");
        }

        foreach (var round in outer)
        {
            if (round is not IList entries || round is IDictionary)
            {
                return Fail($"{what} list of round {rounds.Count} is a {round?.GetType().Name ?? "null"}");
            }

            var list = new List<Dictionary<byte, object?>>(entries.Count);
            foreach (var entry in entries)
            {
                if (entry is not Dictionary<byte, object?> dic)
                {
                    return Fail($"{what} list of round {rounds.Count} holds a {entry?.GetType().Name ?? "null"}");
                }

                list.Add(dic);
            }

            rounds.Add(list);
        }

        return true;
    }

    private static bool Fail(string message)
    {
        Log.Error($"battle recording: {message}");
        return false;
    }
}
