using LocalServer.Game.Character;
using LocalServer.Game.Startup;
using LocalServer.Realtime;
using LocalServer.Recording;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game.Activities;

/// <summary>A level gift pack: its id, the level that opens it, its name and items.</summary>
public sealed record LevelGift(short Id, int Level, string Name, IReadOnlyList<(short Type, int Amount)> Items);

/// <summary>
/// The level gift packs, one every <see cref="WorldState.LevelGiftStep"/> levels: the list with each pack's claimed flag,
/// a claim of a reached pack once, the reminder of an open pack, and the screen's closing.
/// </summary>
public sealed class LevelGiftArea(WorldState world, BagArea bag, WelfareSheets sheets) : IFeatureArea
{
    /// <summary>How many packs there are.</summary>
    public const int Packs = 10;

    /// <summary>The names of the characters that closed the gift screen, in order.</summary>
    public Recorder<string> Closed { get; } = new();

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.等级礼包_列表, c => WelfareAsker.Me(c, me => c.PushSubEvent((short)SubEventCode.等级礼包_列表, List(me))));
        handlers.Feature((short)OperationEventCode.等级礼包_领取, Claim);
        handlers.Feature((short)OperationEventCode.关闭等级礼包, c => WelfareAsker.Me(c, me => Closed.Add(me.Name ?? string.Empty)));
    }

    /// <summary>Pack k opens at level k × the step and gives silver notes, salves and upgrade stones by k.</summary>
    public IReadOnlyList<LevelGift> Gifts() => Enumerable.Range(1, Packs).Select(k => new LevelGift(
        (short)k, k * WorldState.LevelGiftStep, $"{k * WorldState.LevelGiftStep}级礼包",
        [.. new[] { ("银票", k), ("金疮药", 5 * k), ("强化石", 2 * k) }.Where(i => sheets.ItemOf(i.Item1) is not null).Select(i => (sheets.ItemOf(i.Item1)!.Value, i.Item2))])).ToList();

    /// <summary>The first pack the character reached and has not claimed; null when none is open.</summary>
    public LevelGift? OpenGift(PlayerEntity me)
    {
        var claimed = world.Welfare(me.Id, w => w.LevelPacks.ToHashSet());
        return Gifts().FirstOrDefault(g => g.Level <= me.Level && !claimed.Contains(g.Id));
    }

    /// <summary>The character's level went from <paramref name="before"/> to its level now: each pack it reached is announced.</summary>
    public void OnLevelChanged(OperationContext c, PlayerEntity me, int before)
    {
        foreach (var gift in Gifts().Where(g => g.Level > before && g.Level <= me.Level))
        {
            c.PushSubEvent((short)SubEventCode.等级礼包提醒, new() { [1] = gift.Id });
        }
    }

    private Dictionary<byte, object?> List(PlayerEntity me)
    {
        var claimed = world.Welfare(me.Id, w => w.LevelPacks.ToHashSet());
        return new()
        {
            [1] = Gifts().Select(g => (object?)new Dictionary<byte, object?>
            {
                [1] = g.Id, [2] = g.Name, [3] = claimed.Contains(g.Id),
                [4] = g.Items.Select(i => new IntIntItem { Id = i.Type, V = i.Amount }).ToArray(),
            }).ToArray(),
        };
    }

    // {1 short id}: a known pack, reached and not claimed.
    private void Claim(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        var gift = c.Parameters.GetValueOrDefault((byte)1) is short id ? Gifts().FirstOrDefault(g => g.Id == id) : null;
        if (gift is null)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "礼包不存在");
            return;
        }

        var claimed = gift.Level <= me.Level && world.Welfare(me.Id, w =>
        {
            if (w.LevelPacks.Contains(gift.Id))
            {
                return false;
            }

            w.LevelPacks.Add(gift.Id);
            return true;
        });
        if (!claimed)
        {
            c.Refuse(ReturnCode.InvalidOperation, "等级未达到或已领取");
            return;
        }

        // The dock counts the packs claimed without a gap from the first.
        var packs = world.Welfare(me.Id, w => w.LevelPacks.ToHashSet());
        var upTo = Gifts().TakeWhile(g => packs.Contains(g.Id)).Select(g => g.Level).LastOrDefault();
        world.ClaimLevelGifts(me, upTo);
        Log.Info($"local server: {c.Client} {me.Name} claimed the level gift {gift.Name}");
        bag.Give(c, me, gift.Items);
        c.PushSubEvent((short)SubEventCode.等级礼包_领取, new() { [1] = gift.Id });
    }
}
