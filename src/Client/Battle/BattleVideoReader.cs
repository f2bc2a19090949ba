using System.Collections;
using Platform.Engine;

namespace Client.Battle;

/// <summary>A received battle recording: its rounds and its description.</summary>
public sealed record BattleRecording(BattleVideoInfo Info, string? Description);

/// <summary>Arranges the recording push into rounds: the round at position i takes the i-th snapshot list and the i-th record list.</summary>
public static class BattleVideoReader
{
    /// <summary>Reads {1 snapshot lists per round, 2 record lists per round, 3 description}; false with a log line when a list is malformed.</summary>
    /// <remarks>
    /// The rounds are those that have both a snapshot list and a record list: two lists of unequal length play up to the
    /// shorter one, with a log line naming the rounds left out. A recording without a single such round is refused.
    /// </remarks>
    public static bool TryRead(Dictionary<byte, object?> push, out BattleRecording recording)
    {
        recording = null!;
        if (!TryRounds(push, 1, "snapshot", out var snapshots) || !TryRounds(push, 2, "record", out var videos))
        {
            return false;
        }

        var rounds = Math.Min(snapshots.Count, videos.Count);
        if (rounds == 0)
        {
            return Fail($"{snapshots.Count} snapshot lists and {videos.Count} record lists; a recording needs one of each for at least one round");
        }

        if (snapshots.Count != videos.Count)
        {
            Log.Warning($"battle recording: {snapshots.Count} snapshot lists and {videos.Count} record lists; {rounds} rounds are played, the {Math.Max(snapshots.Count, videos.Count) - rounds} without a partner are left out");
        }

        var info = new BattleVideoInfo();
        for (var i = 0; i < rounds; i++)
        {
            info.Records.Add(new BattleRoundVideoInfo { Snapshots = snapshots[i], Videos = videos[i] });
        }

        push.TryGetValue(3, out var desc);
        recording = new BattleRecording(info, desc as string);
        return true;
    }

    /// <summary>A list of parameter dictionaries as it arrives (an array or a list); none when the value is anything else.</summary>
    public static List<Dictionary<byte, object?>>? Dictionaries(object? value)
    {
        if (value is not IList list || value is IDictionary)
        {
            if (value is not null)
            {
                Log.Warning($"battle: a {value.GetType().Name} where a list of dictionaries was expected");
            }

            return null;
        }

        var result = new List<Dictionary<byte, object?>>(list.Count);
        foreach (var entry in list)
        {
            if (entry is Dictionary<byte, object?> dic)
            {
                result.Add(dic);
            }
            else
            {
                Log.Warning($"battle: a {entry?.GetType().Name ?? "null"} in a list of dictionaries; skipped");
            }
        }

        return result;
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
