using LocalServer.Tables;
using Protocol.Codes;

namespace LocalServer.Game.Character;

/// <summary>What the server reads of an item type from the sample sheets: its name, menu, sell price and kind.</summary>
/// <remarks>Divine weapons, artifacts and ordinary equipment are items by their own sheets, at fixed id offsets.</remarks>
public sealed class ItemRows(SampleSheets sheets)
{
    public const short EquipmentOffset = 10000;
    public const short DivineWeaponOffset = 15000;
    public const short ArtifactOffset = 20000;
    private static readonly int[] DivineWeaponPrices = [20000, 40000, 80000, 160000, 320000];
    private static readonly int[] ArtifactPrices = [40000, 120000, 360000, 1080000, 3240000];

    private static readonly Lazy<ItemRows> Shipped = new(() => new ItemRows(SampleSheets.Load()));

    public static ItemRows Sample => Shipped.Value;

    public enum Kind
    {
        Unknown,
        Plain,
        Equipment,
        DivineWeapon,
        Artifact,
    }

    public Kind KindOf(short type) => type switch
    {
        >= ArtifactOffset when Tiered("46仙器", type - ArtifactOffset) is not null => Kind.Artifact,
        >= DivineWeaponOffset and < ArtifactOffset when Tiered("45神兵", type - DivineWeaponOffset) is not null => Kind.DivineWeapon,
        >= EquipmentOffset and < DivineWeaponOffset when sheets.Find("28装备", 0, type - EquipmentOffset) is not null => Kind.Equipment,
        _ when sheets.Find(SampleWorld.Items, 0, type) is not null => Kind.Plain,
        _ => Kind.Unknown,
    };

    public string NameOf(short type) => KindOf(type) switch
    {
        Kind.Plain => Text(sheets.Row(SampleWorld.Items, 0, type), 1),
        Kind.Equipment => Text(sheets.Row("28装备", 0, type - EquipmentOffset), 1),
        Kind.DivineWeapon => Text(Tiered("45神兵", type - DivineWeaponOffset)!, 1) + (type - DivineWeaponOffset),
        Kind.Artifact => Text(Tiered("46仙器", type - ArtifactOffset)!, 1) + (type - ArtifactOffset),
        _ => "神秘物品",
    };

    /// <summary>The entries the item's menu offers, as the client shows them.</summary>
    public IReadOnlyList<string> MenuOf(short type) => KindOf(type) switch
    {
        Kind.Plain => Text(sheets.Row(SampleWorld.Items, 0, type), 15).Split('|', StringSplitOptions.RemoveEmptyEntries),
        Kind.Equipment => ["装备"],
        Kind.DivineWeapon => TieredMenu(Tier("45神兵", type - DivineWeaponOffset)),
        Kind.Artifact => TieredMenu(Tier("46仙器", type - ArtifactOffset)),
        _ => [],
    };

    /// <summary>The slot a piece of equipment, divine weapon or artifact fits; <see cref="EquipmentPartTypeCode.Nil"/> for every other item.</summary>
    public EquipmentPartTypeCode PartOf(short type) => KindOf(type) switch
    {
        Kind.Equipment => Part(sheets.Row("28装备", 0, type - EquipmentOffset)),
        Kind.DivineWeapon => Part(Tiered("45神兵", type - DivineWeaponOffset)!),
        Kind.Artifact => Part(Tiered("46仙器", type - ArtifactOffset)!),
        _ => EquipmentPartTypeCode.Nil,
    };

    /// <summary>The names of the places the item is got from, in the sheet's order ("NPC:" and "活动:" name the NPC or activity); only plain items have any.</summary>
    public IReadOnlyList<string> SourcesOf(short type) => KindOf(type) != Kind.Plain
        ? []
        : Text(sheets.Row(SampleWorld.Items, 0, type), 14).Split('|', StringSplitOptions.RemoveEmptyEntries).Select(s => s[(s.IndexOf(':') + 1)..]).ToList();

    /// <summary>Silver paid for one item sold back.</summary>
    public int SellPriceOf(short type) => KindOf(type) switch
    {
        Kind.Plain => (int)Number(SampleSheets.Cell(sheets.Row(SampleWorld.Items, 0, type), 18)),
        Kind.DivineWeapon => TierPrice(DivineWeaponPrices, Tier("45神兵", type - DivineWeaponOffset)),
        Kind.Artifact => TierPrice(ArtifactPrices, Tier("46仙器", type - ArtifactOffset)),
        _ => 0,
    };

    /// <summary>The tier of a divine weapon or artifact (1 to 6); 0 for every other item.</summary>
    public int TierOf(short type) => KindOf(type) switch
    {
        Kind.DivineWeapon => Tier("45神兵", type - DivineWeaponOffset),
        Kind.Artifact => Tier("46仙器", type - ArtifactOffset),
        _ => 0,
    };

    /// <summary>The next tier of a divine weapon or artifact: the first row of the ordinary set with the same name one tier
    /// higher, as an item type; null when the sheet has none.</summary>
    public short? NextTierOf(short type)
    {
        var (sheet, offset) = KindOf(type) switch
        {
            Kind.DivineWeapon => ("45神兵", DivineWeaponOffset),
            Kind.Artifact => ("46仙器", ArtifactOffset),
            _ => (null, (short)0),
        };
        if (sheet is null)
        {
            return null;
        }

        var row = Tiered(sheet, type - offset)!;
        var next = sheets.Rows(sheet).FirstOrDefault(r =>
            Text(r, 1) == Text(row, 1) && (int)Number(SampleSheets.Cell(r, 2)) == Tier(sheet, type - offset) + 1 && Text(r, 9) is "普通" or "");
        return next is null ? null : (short)(Number(SampleSheets.Cell(next, 0)) + offset);
    }

    /// <summary>The gains a refine rolls for a part ("38炼化属性", the first row of the part), as (gain id, lowest, highest):
    /// the normal range for an advanced refine, the high range for a super one. Gains the gain sheet lacks are left out.</summary>
    public IReadOnlyList<(byte Gain, int Min, int Max)> RefineRangesOf(EquipmentPartTypeCode part, bool super)
    {
        var row = sheets.Rows("38炼化属性").FirstOrDefault(r => Text(r, 3) == part.ToString());
        if (row is null)
        {
            return [];
        }

        var ranges = new List<(byte, int, int)>();
        foreach (var entry in Text(row, 4).Split('#', StringSplitOptions.RemoveEmptyEntries))
        {
            var fields = entry.Split('=');
            var numbers = fields.Length > 1 ? fields[1].Split('-') : [];
            if (numbers.Length < 5 || sheets.Find("35增益属性", 1, fields[0]) is not { } gain || !numbers.All(n => int.TryParse(n, out _)))
            {
                continue;
            }

            var p = numbers.Select(int.Parse).ToArray();
            ranges.Add(super ? ((byte)Number(SampleSheets.Cell(gain, 0)), p[2] / 2, p[3] / 2) : ((byte)Number(SampleSheets.Cell(gain, 0)), p[0], p[1] / 2));
        }

        return ranges;
    }

    private static IReadOnlyList<string> TieredMenu(int tier) => tier <= 4 ? ["装备", "升级", "炼化", "回收"] : ["装备", "升级", "炼化"];

    private static int TierPrice(int[] prices, int tier) => tier is >= 1 and <= 5 ? prices[tier - 1] : 0;

    private static string Text(IReadOnlyList<object?> row, int column) => SampleSheets.Text(SampleSheets.Cell(row, column)) ?? string.Empty;

    private static EquipmentPartTypeCode Part(IReadOnlyList<object?> row) =>
        Enum.TryParse<EquipmentPartTypeCode>(Text(row, 5), out var part) && Enum.IsDefined(part) ? part : EquipmentPartTypeCode.Nil;

    private static double Number(object? cell) => cell is double d ? d : 0;

    private IReadOnlyList<object?>? Tiered(string sheet, int id) => id > 0 ? sheets.Find(sheet, 0, id) : null;

    private int Tier(string sheet, int id) => (int)Number(SampleSheets.Cell(Tiered(sheet, id)!, 2));
}
