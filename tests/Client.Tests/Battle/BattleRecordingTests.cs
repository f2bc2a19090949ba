using Client.Battle;
using Client.Net;
using Client.Tests.Net;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;

namespace Client.Tests.Battle;

public sealed class BattleRecordingTests
{
    private static object?[] Rounds(int count, byte tag) =>
        Enumerable.Range(0, count)
            .Select(i => (object?)Enumerable.Range(0, i + 1).Select(j => (object?)new Dictionary<byte, object?> { [tag] = i * 10 + j }).ToArray())
            .ToArray();

    /// <summary>Pushes the recording from the local server and arranges what the client received.</summary>
    private static (bool Read, BattleRecording? Recording) Receive(Dictionary<byte, object?> push)
    {
        using var client = new ClientHarness();
        EventData? received = null;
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
            Assert.Equal(0, round.Round);
            Assert.Equal(Enumerable.Range(i * 10, i + 1), round.Snapshots.Select(s => (int)s[1]!));
            Assert.Equal(Enumerable.Range(i * 10, i + 1), round.Videos.Select(s => (int)s[2]!));
        }
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(2, 3)]
    [InlineData(0, 0)]
    public void A_recording_without_rounds_or_with_lists_of_unequal_length_is_refused_with_a_log_line(int snapshots, int records)
    {
        using var cap = Log.Capture();

        var (read, _) = Receive(new() { [1] = Rounds(snapshots, 1), [2] = Rounds(records, 2) });

        Assert.False(read);
        Assert.True(cap.Contains($"{snapshots} snapshot lists and {records} record lists"));
    }

    [Fact]
    public void A_round_that_is_no_list_of_dictionaries_fails_the_recording_with_a_log_line()
    {
        using var cap = Log.Capture();

        var (read, _) = Receive(new() { [1] = Rounds(2, 1), [2] = new object?[] { new object?[] { "不是" } } });

        Assert.False(read);
        Assert.True(cap.Contains("record list of round 0 holds a String"));
    }
}
