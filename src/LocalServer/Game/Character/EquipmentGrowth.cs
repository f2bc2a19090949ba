using LocalServer.Realtime;
using LocalServer.Tables;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game.Character;

/// <summary>Which side of the equipment sheet a slot grows by: the character's columns or the heroes'.</summary>
public enum GrowthSide
{
    Character,
    Hero,
}

/// <summary>
/// How an ordinary equipment slot of the character or of a hero grows: the cost of the next level from the current
/// level's "28装备" row (silver and materials by quality), one raise or up to ten while affordable, and the refine state
/// of a slot (its refined lines, the refine beads held and the super refine's price). The character's and the heroes'
/// areas answer with their own codes; the rules are these.
/// </summary>
public sealed class EquipmentGrowth(WorldState world, PurseArea purse, BagArea bag, SampleSheets sheets)
{
    public const string Sheet = "28装备";

    /// <summary>The refine beads the refine state reports: held against the advanced and the super refine's costs.</summary>
    public const short Bead = 150;
    public const short HighBead = ForgeFacts.RefineBead;

    /// <summary>The level from which a slot refines.</summary>
    public const int RefineLevel = 30;

    /// <summary>The most levels one ten-level raise adds.</summary>
    public const int TenLevels = 10;

    public const string TopLevel = "装备已满级";

    /// <summary>What the next level costs: silver and (item type, amount) per material.</summary>
    public sealed record Cost(int Silver, IReadOnlyList<(short Type, int Amount)> Items);

    /// <summary>The cost of the level after <paramref name="level"/>; none at the top level (no row for the next level) or
    /// for a level no row has.</summary>
    public Cost? NextCost(EquipmentPartTypeCode part, int level, GrowthSide side)
    {
        if (Row(part, level) is not { } row || Row(part, level + 1) is null)
        {
            return null;
        }

        var (price, props) = side == GrowthSide.Character ? (11, 12) : (8, 9);
        var items = new List<(short, int)>();
        foreach (var entry in Text(row, props).Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            var fields = entry.Split('#');
            if (fields.Length < 3 || !int.TryParse(fields[2], out var amount) || amount <= 0 || MaterialOf(fields[0]) is not { } type)
            {
                continue;
            }

            items.Add((type, amount));
        }

        return new Cost((int)Number(SampleSheets.Cell(row, price)), items);
    }

    /// <summary>The needs answer {1 silver held, 2 silver needed, 3 materials as (type, needed, held)}; at the top level the
    /// silver needed is 0 and the list is empty.</summary>
    public Dictionary<byte, object?> Needs(PlayerEntity me, EquipmentPartTypeCode part, int level, GrowthSide side)
    {
        var cost = NextCost(part, level, side);
        return new()
        {
            [1] = (int)Math.Min(world.PurseOf(me.Id)?.Silver ?? 0, int.MaxValue),
            [2] = cost?.Silver ?? 0,
            [3] = (cost?.Items ?? []).Select(i => new PropRequirementItem { PropTypeId = i.Type, RequirementAmount = i.Amount, RealAmount = world.HeldOf(me.Id, i.Type) }).ToArray(),
        };
    }

    /// <summary>
    /// Raises the slot up to <paramref name="times"/> levels while the next row exists and silver and materials suffice. When
    /// not even one level can be paid (or there is none), the request is refused with <see cref="ReturnCode.InvalidOperation"/>
    /// and a toast, and nothing is taken. Returns the levels gained.
    /// </summary>
    public int Raise(OperationContext c, PlayerEntity me, PlayerEquipmentEntity slot, GrowthSide side, int times)
    {
        var gained = 0;
        lock (slot)
        {
            while (gained < times)
            {
                var part = (EquipmentPartTypeCode)slot.Part;
                if (NextCost(part, slot.Level, side) is not { } cost)
                {
                    if (gained == 0)
                    {
                        c.Refuse(ReturnCode.InvalidOperation, TopLevel);
                    }

                    break;
                }

                if (cost.Items.FirstOrDefault(i => world.HeldOf(me.Id, i.Type) < i.Amount) is { Type: > 0 } missing)
                {
                    if (gained == 0)
                    {
                        c.Refuse(ReturnCode.InvalidOperation, Name(missing.Type) + "不足");
                    }

                    break;
                }

                // Later levels stop quietly when the silver runs out; the first one is refused by the purse.
                if (gained > 0 && (world.PurseOf(me.Id)?.Silver ?? 0) < cost.Silver)
                {
                    break;
                }

                if (cost.Silver > 0 && !purse.TryDebit(c, CurrencyTypeCode.银币, cost.Silver))
                {
                    break;
                }

                foreach (var (type, amount) in cost.Items)
                {
                    bag.Spend(c, me, type, amount);
                }

                slot.Level++;
                gained++;
            }
        }

        if (gained > 0)
        {
            world.Touch(me);
            Log.Info($"local server: {me.Name} raised {(EquipmentPartTypeCode)slot.Part} of {slot.OwnerId} by {gained} to {slot.Level}");
        }

        return gained;
    }

    /// <summary>The refine state of a slot {1 can refine, 2 九彩云龙珠 held, 3 高级九彩云龙珠 held, 4 refined lines, 5 unsaved
    /// lines, 6 the super refine's price}. A slot refines from level 30 when its part has refine ranges for ordinary equipment.</summary>
    public Dictionary<byte, object?> RefineState(PlayerEntity me, PlayerEquipmentEntity slot) => new()
    {
        [1] = CanRefine(slot),
        [2] = world.HeldOf(me.Id, Bead),
        [3] = world.HeldOf(me.Id, HighBead),
        [4] = world.RefineOf(slot.OwnerId, (EquipmentPartTypeCode)slot.Part).ToArray(),
        [5] = slot.UnSavedRefineGains.ToArray(),
        [6] = SuperPrice(slot.Level),
    };

    /// <summary>The refined lines of a slot {1 lines}.</summary>
    public Dictionary<byte, object?> RefineLines(PlayerEquipmentEntity slot) => new()
    {
        [1] = world.RefineOf(slot.OwnerId, (EquipmentPartTypeCode)slot.Part).ToArray(),
    };

    /// <summary>Crystals a super refine of a slot at that level costs.</summary>
    public static int SuperPrice(int level) => 10 * level;

    public bool CanRefine(PlayerEquipmentEntity slot) =>
        slot.Level >= RefineLevel && sheets.Rows("38炼化属性").Any(r =>
            Text(r, 1) == EquipmentObjectClass && Text(r, 3) == ((EquipmentPartTypeCode)slot.Part).ToString() && Number(SampleSheets.Cell(r, 2)) <= slot.Level);

    /// <summary>The part named by key 1; a value no part has is refused.</summary>
    public static EquipmentPartTypeCode? PartOf(OperationContext c)
    {
        if (c.Parameters.GetValueOrDefault((byte)1) is byte b && Enum.IsDefined((EquipmentPartTypeCode)b) && (EquipmentPartTypeCode)b != EquipmentPartTypeCode.Nil)
        {
            return (EquipmentPartTypeCode)b;
        }

        c.Refuse(ReturnCode.InvalidOperationParameter, "没有这个部位");
        return null;
    }

    /// <summary>The first material of the quality in the item sheet: what a level-up's "quality#min#max" takes.</summary>
    public short? MaterialOf(string quality) =>
        sheets.Rows(SampleWorld.Items).FirstOrDefault(r => Text(r, 4) == "材料" && Text(r, 9) == quality) is { } row ? (short)Number(SampleSheets.Cell(row, 0)) : null;

    private const string EquipmentObjectClass = "普通装备";

    private IReadOnlyList<object?>? Row(EquipmentPartTypeCode part, int level) =>
        sheets.Rows(Sheet).FirstOrDefault(r => Text(r, 5) == part.ToString() && (int)Number(SampleSheets.Cell(r, 2)) == level);

    private string Name(short type) =>
        sheets.Find(SampleWorld.Items, 0, (double)type) is { } row ? Text(row, 1) : type.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string Text(IReadOnlyList<object?> row, int column) => SampleSheets.Text(SampleSheets.Cell(row, column)) ?? string.Empty;

    private static double Number(object? cell) => cell is double d ? d : 0;
}
