using System.Collections.Concurrent;
using LocalServer.Game.Character;
using LocalServer.Game.Startup;
using LocalServer.Realtime;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;

namespace LocalServer.Game.Activities;

/// <summary>
/// The online-time rewards of "71在线领奖", counted in the minutes of the character's session since it arrived in the main
/// scene: the list answers every reward with the minutes reached; a claim grants a reached reward once a day.
/// </summary>
public sealed class OnlineRewardArea(WorldState world, BagArea bag, WelfareSheets sheets) : IFeatureArea
{
    private readonly ConcurrentDictionary<int, DateTime> _arrived = new();

    /// <summary>The clock the minutes follow; the machine's unless a test sets one.</summary>
    public Func<DateTime> Now { get; set; } = static () => DateTime.Now;

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.在线领奖_列表, c => WelfareAsker.Me(c, me => c.PushSubEvent((short)SubEventCode.在线领奖_列表, List(c, me))));
        handlers.Feature((short)OperationEventCode.在线领奖_领取, Claim);
        handlers.Departure(client => _arrived.TryRemove(client.Id, out _));
    }

    /// <summary>The session's minutes start when the character arrives in the main scene.</summary>
    public void OnSceneReady(OperationContext c) => _arrived.TryAdd(c.Client.Id, Now());

    /// <summary>The whole minutes the asker's session has lasted.</summary>
    public short MinutesOf(OperationContext c)
    {
        var since = _arrived.GetOrAdd(c.Client.Id, _ => Now());
        return (short)Math.Clamp((int)(Now() - since).TotalMinutes, 0, short.MaxValue);
    }

    private Dictionary<byte, object?> List(OperationContext c, PlayerEntity me)
    {
        var claimed = Claimed(me);
        return new()
        {
            [1] = sheets.OnlineRewards().Select(r => (object?)new Dictionary<byte, object?>
            {
                [1] = (short)r.Target, [2] = sheets.Text(r.Items), [3] = claimed.Contains(r.Id),
            }).ToArray(),
            [2] = MinutesOf(c),
        };
    }

    // {1 short target}: a known target, reached and not claimed today.
    private void Claim(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        var reward = c.Parameters.GetValueOrDefault((byte)1) is short target ? sheets.OnlineRewards().FirstOrDefault(r => r.Target == target) : null;
        if (reward is null)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "在线奖励不存在");
            return;
        }

        if (MinutesOf(c) < reward.Target || !world.Welfare(me.Id, w => Today(w).Contains(reward.Id) ? false : Add(Today(w), reward.Id)))
        {
            c.Refuse(ReturnCode.InvalidOperation, "在线时间未达到或已领取");
            return;
        }

        Log.Info($"local server: {c.Client} {me.Name} claimed the online reward of {reward.Target} minutes");
        bag.Give(c, me, reward.Items);
        c.PushSubEvent((short)SubEventCode.在线领奖_领取, new() { [1] = (short)reward.Target });
    }

    private HashSet<int> Claimed(PlayerEntity me) => world.Welfare(me.Id, w => Today(w).ToHashSet());

    // Today's claims, emptied when the day has turned.
    private List<int> Today(KeptWelfare w)
    {
        var day = WorldState.QuotaPeriod(ShopQuotaType.日限购, Now());
        if (w.OnlineDay != day)
        {
            (w.OnlineDay, w.OnlineClaimed) = (day, new List<int>());
        }

        return w.OnlineClaimed;
    }

    private static bool Add(List<int> list, int id)
    {
        list.Add(id);
        return true;
    }
}
