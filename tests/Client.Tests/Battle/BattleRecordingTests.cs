/*
 * Checks how BattleVideoReader turns the two parallel lists of a recording push, snapshots under
 * key 1 and records under key 2, into rounds. Receive sends each push from the local server
 * through a connected client, so the reader gets the parameters as they arrive over the network
 * rather than as the test built them. Rounds fills the lists with numbers that tell their own
 * position, which makes a wrong pairing visible.
 */
using Client.Battle;
using Client.Net;
using Client.Tests.Net;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;

namespace Client.Tests.Battle;

public sealed class BattleRecordingTests
{
    /// <summary>
    /// Round i holds i + 1 dictionaries with the value i * 10 + j under the tag: a count of 3 gives
    /// 0, then 10 and 11, then 20, 21 and 22. Both length and values differ per round, and a count
    /// of 0 gives an empty list.
    /// </summary>
    private static object?[] Rounds(int count, byte tag) =>
        Enumerable.Range(0, count)
            .Select(i => (object?)Enumerable.Range(0, i + 1).Select(j => (object?)new Dictionary<byte, object?> { [tag] = i * 10 + j }).ToArray())
            .ToArray();

    /// <summary>Pushes the recording from the local server and arranges what the client received.</summary>
    private static (bool Read, BattleRecording? Recording) Receive(Dictionary<byte, object?> push)
    {
        using var client = new ClientHarness();
        EventData? received = null;
        // Kept in a variable so that the finally block removes the same delegate it added. The
        // registration is static and would otherwise outlive this client and fire in later tests.
        NetworkFactory.EventDelegate listener = e => received = e;
        NetworkFactory.AddSubEventListener(SubEventCode.战斗_战斗录像, listener);
        try
        {
            client.Connect();
            client.PushSubEvent((short)SubEventCode.战斗_战斗录像, push);
            client.RunUntil(() => received is not null, "the recording");
            var read = BattleVideoReader.TryRead(received!.Parameters, out var recording);
            return (read, recording);
        }
        finally
        {
            NetworkFactory.RemoveSubEventListener(SubEventCode.战斗_战斗录像, listener);
        }
    }

    [Fact]
    public void Rounds_pair_the_snapshot_and_record_lists_by_position()
    {
        var (read, recording) = Receive(new() { [1] = Rounds(3, 1), [2] = Rounds(3, 2), [3] = "虎牢关之战" });

        Assert.True(read);
        Assert.Equal("虎牢关之战", recording!.Description);
        Assert.Equal(3, recording.Info.Records.Count);
        for (var i = 0; i < 3; i++)
        {
            var round = recording.Info.Records[i];
            // The round number stays 0 in every entry; only the position in Records tells the
            // rounds apart.
            Assert.Equal(0, round.Round);
            Assert.Equal(Enumerable.Range(i * 10, i + 1), round.Snapshots.Select(s => (int)s[1]!));
            Assert.Equal(Enumerable.Range(i * 10, i + 1), round.Videos.Select(s => (int)s[2]!));
        }
    }

    /// <summary>
    /// The first two cases have a surplus on either side, and the equal pair shows that nothing is
    /// logged without one.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(2, 3)]
    [InlineData(2, 2)]
    public void Lists_of_unequal_length_play_the_rounds_both_have_and_log_the_difference(int snapshots, int records)
    {
        using var cap = Log.Capture();

        var (read, recording) = Receive(new() { [1] = Rounds(snapshots, 1), [2] = Rounds(records, 2) });

        Assert.True(read);
        Assert.Equal(2, recording!.Info.Records.Count);
        // Index 1 must hold 10 and 11 on both sides, so the surplus is cut from the end and the
        // pairing does not shift.
        Assert.Equal(Enumerable.Range(10, 2), recording.Info.Records[1].Snapshots.Select(s => (int)s[1]!));
        Assert.Equal(Enumerable.Range(10, 2), recording.Info.Records[1].Videos.Select(s => (int)s[2]!));
        // The log line must be there exactly when the lengths differ; with 3 and 2, one list is
        // left without a partner.
        Assert.Equal(snapshots != records, cap.Contains($"{snapshots} snapshot lists and {records} record lists; 2 rounds are played, the 1 without a partner are left out"));
    }

    /// <summary>
    /// One empty list is enough for refusal, since no round can then be paired.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void A_recording_without_a_round_of_both_lists_is_refused_with_a_log_line(int snapshots, int records)
    {
        using var cap = Log.Capture();

        var (read, _) = Receive(new() { [1] = Rounds(snapshots, 1), [2] = Rounds(records, 2) });

        Assert.False(read);
        Assert.True(cap.Contains($"{snapshots} snapshot lists and {records} record lists; a recording needs one of each for at least one round"));
    }

    [Fact]
    public void A_round_that_is_no_list_of_dictionaries_fails_the_recording_with_a_log_line()
    {
        using var cap = Log.Capture();

        // Only round 0 has a partner here, and its record list holds a string where a dictionary
        // belongs. The whole recording fails; the round is not skipped.
        var (read, _) = Receive(new() { [1] = Rounds(2, 1), [2] = new object?[] { new object?[] { "不是" } } });

        Assert.False(read);
        Assert.True(cap.Contains("record list of round 0 holds a String"));
    }
}
