/*
 * Washes skills repeatedly for a character without further requests: StartAutoWash checks the
 * request and stores a Run, and StepAutoWashes, called on the server's timer, advances the runs
 * that are due. Each wash spends one ore, rolls a result, puts it into the character's pool if the
 * criteria keep it, and sends the new counters. A run ends when the ore runs out, the client is
 * gone, or a kept result meets autostop. The run table is shared by requests, steps and
 * departures, so it is touched only under its own lock.
 */
using System.Globalization;
using LocalServer.Realtime;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;
using LocalServer.Game.Startup;

namespace LocalServer.Game.Heroes;

/// <summary>The automatic wash: one run per character, washing once a period on the server's steps.</summary>
public sealed partial class HeroWashArea
{
    /// <summary>
    /// Keyed by character id, so a character has at most one run; the dictionary is also the lock
    /// object.
    /// </summary>
    private readonly Dictionary<ObjectId, Run> _runs = new();

    /// <summary>The criteria of a run: the seven switches with their level indexes, and whether the first kept result stops it.</summary>
    public sealed record AutoWashCriteria(bool[] Enabled, byte[] Levels, bool Autostop)
    {
        /// <summary>Whether a result meets an enabled criterion.</summary>
        public bool Keeps(IReadOnlyList<ByteItem> result)
        {
            // The total covers the whole result, not just the skill a criterion names: levels 8,
            // 7, 6, 5 and 4 give 30, which meets level index 0 but not index 1, which needs 35.
            var total = result.Sum(s => s.V);
            var skills = WorldState.WashSkillIds;
            for (var i = 0; i < Criteria && i < skills.Count; i++)
            {
                if (Enabled[i] && result.Any(s => s.Id == skills[i]) && total >= CriterionTotals[Levels[i]])
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Whether the character has an automatic wash running.</summary>
    public bool IsRunning(ObjectId character)
    {
        lock (_runs)
        {
            return _runs.ContainsKey(character);
        }
    }

    /// <summary>The criteria of a start {1 hero, 10 to 16 switches, 17 autostop, 100 to 106 level indexes}; none, with the key at fault, when one is missing or of another type.</summary>
    public static AutoWashCriteria? ReadCriteria(IReadOnlyDictionary<byte, object?> p, out byte fault)
    {
        var enabled = new bool[Criteria];
        var levels = new byte[Criteria];
        for (var i = 0; i < Criteria; i++)
        {
            if (p.GetValueOrDefault((byte)(10 + i)) is not bool on)
            {
                fault = (byte)(10 + i);
                return null;
            }

            // The range is checked even for a switched-off criterion, so Keeps can index
            // CriterionTotals with any stored level.
            if (p.GetValueOrDefault((byte)(100 + i)) is not byte level || level >= CriterionTotals.Length)
            {
                fault = (byte)(100 + i);
                return null;
            }

            (enabled[i], levels[i]) = (on, level);
        }

        if (p.GetValueOrDefault((byte)17) is not bool autostop)
        {
            fault = 17;
            return null;
        }

        fault = 0;
        return new AutoWashCriteria(enabled, levels, autostop);
    }

    private void StartAutoWash(OperationContext c)
    {
        // OwnHero has already sent its refusal when it gives none; on success it also remembers
        // the hero as the one the wash screen works on.
        if (SignInArea.CharacterOf(c) is not { } me || OwnHero(c, me, c.Parameters.GetValueOrDefault((byte)1)) is not { } hero)
        {
            return;
        }

        if (ReadCriteria(c.Parameters, out var fault) is not { } criteria)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "自动洗练参数错误:" + fault.ToString(CultureInfo.InvariantCulture));
            return;
        }

        // Checked before anything changes, so a refused start leaves the counters and a run
        // already going as they were.
        if (Held(me, WorldState.WashOre) < 1)
        {
            c.Refuse(ReturnCode.InvalidOperation, "铁矿石不足");
            return;
        }

        // Only the figures of the run start again from zero; TotalWashes carries on across runs.
        var counters = world.WashCountersOf(me.Id);
        (counters.AutoWashes, counters.Qualified, counters.OreUsed) = (0, 0, 0);
        lock (_runs)
        {
            // A second start replaces the earlier run and its criteria; being due now, it washes
            // on the next step.
            _runs[me.Id] = new Run(c.Client, me, criteria) { Due = DateTime.UtcNow };
        }

        Log.Info($"local server: {me.Name} started the automatic wash of {hero.NickName}");
        c.PushSubEvent((short)SubEventCode.武将_技能_自动洗练_统计信息, Counters(me));
    }

    private Dictionary<byte, object?> Counters(PlayerEntity me)
    {
        var n = world.WashCountersOf(me.Id);
        return new() { [1] = n.AutoWashes, [2] = n.Qualified, [3] = n.OreUsed, [4] = Held(me, WorldState.WashOre), [5] = n.TotalWashes };
    }

    private void StopRunsOf(RealtimeClient client)
    {
        lock (_runs)
        {
            // Matched by client, since a departure names no character; the keys are listed first
            // so that removal does not disturb the enumeration.
            foreach (var key in _runs.Where(r => r.Value.Client.Id == client.Id).Select(r => r.Key).ToList())
            {
                _runs.Remove(key);
            }
        }
    }

    // Each due run washes once: one 铁矿石, a roll, the result into the pool when it qualifies, then the counters.
    private void StepAutoWashes(RealtimeServer server)
    {
        List<Run> due;
        var now = DateTime.UtcNow;
        lock (_runs)
        {
            // Copied out so that the washing and sending below happen without holding the lock.
            due = _runs.Values.Where(r => now >= r.Due).ToList();
        }

        foreach (var run in due)
        {
            // Counted from this step and not from the old due time, so delays are not made up:
            // with a 100 ms period, a run due at 100 but stepped at 120 is next due at 220.
            run.Due = now + AutoWashPeriod;
            // The connection is tested first, so a disconnected client's run ends without spending
            // ore.
            if (!run.Client.IsConnected || !TakeOre(server, run))
            {
                Stop(run, "no 铁矿石 left");
                continue;
            }

            var result = world.AutoWash();
            var counters = world.WashCountersOf(run.Character.Id);
            counters.AutoWashes++;
            counters.OreUsed++;
            counters.TotalWashes++;
            var kept = run.Criteria.Keeps(result);
            if (kept)
            {
                counters.Qualified++;
                var entry = world.AddToPool(run.Character.Id, result);
                Send(server, run.Client, SubEventCode.武将_技能_自动洗练_添加, new() { [1] = entry.Id, [2] = result.ToArray() });
            }

            // Sent whether or not the result was kept, and after the ore was taken, so the amount
            // held is already the reduced one.
            Send(server, run.Client, SubEventCode.武将_技能_自动洗练_统计信息, Counters(run.Character));
            if (kept && run.Criteria.Autostop)
            {
                Stop(run, "autostop at a kept result");
            }
            else if (Held(run.Character, WorldState.WashOre) == 0)
            {
                Stop(run, "no 铁矿石 left");
            }
        }
    }

    private void Stop(Run run, string why)
    {
        lock (_runs)
        {
            // Compared by reference, so stopping an old run leaves a newer one of the same
            // character in place.
            if (_runs.GetValueOrDefault(run.Character.Id) == run)
            {
                _runs.Remove(run.Character.Id);
            }
        }

        Log.Info($"local server: {run.Character.Name}'s automatic wash stopped after {world.WashCountersOf(run.Character.Id).AutoWashes} washes: {why}");
    }

    private bool TakeOre(RealtimeServer server, Run run)
    {
        var bag = world.BagOf(run.Character.Id);
        if (bag.Items.FirstOrDefault(i => i.PropTypeId == WorldState.WashOre && i.Amount > 0) is not { } ore)
        {
            return false;
        }

        ore.Amount--;
        ore.UpdatedAt = DateTime.Now;
        // An emptied stack leaves the bag and is announced as deleted; otherwise the client gets
        // the remaining amount.
        if (ore.Amount <= 0)
        {
            bag.Items.Remove(ore);
            Send(server, run.Client, SubEventCode.道具_删除, new() { [1] = ore.Id });
        }
        else
        {
            Send(server, run.Client, SubEventCode.道具_更新, new() { [1] = ore.Id, [2] = ore.Amount, [3] = ore.Bind, [4] = ore.Lock });
        }

        return true;
    }

    private static void Send(RealtimeServer server, RealtimeClient client, SubEventCode code, Dictionary<byte, object?> parameters) =>
        server.SendEvent(client, new EventData(OperationContext.SubEventCode, OperationContext.SubEvent((short)code, parameters)));

    private sealed class Run(RealtimeClient client, PlayerEntity character, AutoWashCriteria criteria)
    {
        public RealtimeClient Client { get; } = client;

        public PlayerEntity Character { get; } = character;

        public AutoWashCriteria Criteria { get; } = criteria;

        public DateTime Due { get; set; }
    }
}
