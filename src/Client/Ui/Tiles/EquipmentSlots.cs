using Client.Net;
using Client.Tables;
using Client.Tables.Rows;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Ui.Tiles;

/// <summary>
/// The five slot tiles of the character or of a hero, made once in slot order, and how an equipment list answer (sub 111
/// for the character, sub 128 for a hero: the same records) lands on them: with the divine weapon and artifact of each slot, shown in the chosen kind, for the character and hero
/// screens; or the ordinary rows alone, for the upgrade and refine screens.
/// </summary>
/// <remarks>
/// An entry of the list is a record {1 part (byte), 2 level (byte), 3 divine-weapon item type (int16), 4 artifact item
/// type (int16), 31 divine weapon bound, 41 artifact bound}. An entry naming no tile's part is skipped; an entry whose
/// level no ordinary row has leaves its tile's rows as they were; a later entry for the same part wins.
/// </remarks>
public sealed class EquipmentSlots
{
    /// <summary>The parts that get a tile, in slot order.</summary>
    public static readonly IReadOnlyList<EquipmentPartTypeCode> Parts =
        [EquipmentPartTypeCode.武器, EquipmentPartTypeCode.项链, EquipmentPartTypeCode.衣服, EquipmentPartTypeCode.护腿, EquipmentPartTypeCode.靴子];

    /// <param name="click">What a tap on a tile does; none leaves the tiles without a click command.</param>
    public EquipmentSlots(Action<EquipmentItemViewModel>? click = null)
    {
        foreach (var part in Parts)
        {
            var tile = new EquipmentItemViewModel(part);
            if (click is not null)
            {
                tile.ClickCommand = new DelegateCommand(() => click(tile));
            }

            EquipmentList.Add(tile);
        }
    }

    /// <summary>The five tiles in slot order: 武器, 项链, 衣服, 护腿, 靴子.</summary>
    public ObservableList<EquipmentItemViewModel> EquipmentList { get; } = new();

    /// <summary>The kind the tiles show; each new list is shown in it.</summary>
    public EquipmentTypeCode EquipmentType { get; private set; } = EquipmentTypeCode.普通装备;

    /// <summary>The tile of a part; none for <see cref="EquipmentPartTypeCode.Nil"/> or a value no part has.</summary>
    public EquipmentItemViewModel? Of(EquipmentPartTypeCode part) => EquipmentList.FirstOrDefault(t => t.Part == part);

    /// <summary>The first ordinary row of that part and level, as the tables list them.</summary>
    public static EquipmentObject? RowOf(EquipmentPartTypeCode part, int level) =>
        MetaTable<EquipmentObject>.Find(e => e.Part == part && e.Level == level);

    /// <summary>Switches every tile to one kind, without asking the server.</summary>
    public void 切换装备类型(EquipmentTypeCode kind)
    {
        EquipmentType = kind;
        foreach (var tile in EquipmentList)
        {
            tile.显示装备(kind);
        }
    }

    /// <summary>A whole list for the character and hero screens: every tile turns not ready, then each entry sets its tile's
    /// rows and shows the current kind. A slot the list leaves out stays not ready.</summary>
    public void Apply(Dictionary<byte, object?> dic)
    {
        foreach (var tile in EquipmentList)
        {
            tile.Reset();
        }

        foreach (var entry in Entries(dic))
        {
            if (Of(entry.Part) is not { } tile)
            {
                continue;
            }

            tile.SetMeta(RowOf(tile.Part, entry.Level), entry.SBPropTypeId, entry.XQPropTypeId, entry.SBBind, entry.XQBind);
            tile.显示装备(EquipmentType);
        }
    }

    /// <summary>A whole list for the screens that show ordinary equipment only: each entry gives its tile the ordinary row
    /// of its level (none: the tile logs and stays as it was).</summary>
    public void ApplyBase(Dictionary<byte, object?> dic)
    {
        foreach (var entry in Entries(dic))
        {
            if (Of(entry.Part) is { } tile)
            {
                tile.SetBaseMeta(RowOf(tile.Part, entry.Level));
            }
        }
    }

    /// <summary>One record of the list.</summary>
    public readonly record struct Entry(EquipmentPartTypeCode Part, byte Level, short SBPropTypeId, short XQPropTypeId, bool SBBind, bool XQBind);

    /// <summary>The records of key 1 in list order; a missing list reads as none, a record that is no record is logged and skipped.</summary>
    public static IEnumerable<Entry> Entries(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out Dictionary<byte, object?>?[]? list);
        foreach (var record in list ?? [])
        {
            if (record is null)
            {
                Log.Warning("equipment list: an entry that is no record was skipped");
                continue;
            }

            GameUtils.TryReadDic(record, 1, out byte part);
            GameUtils.TryReadDic(record, 2, out byte level);
            GameUtils.TryReadDic(record, 3, out short sb);
            GameUtils.TryReadDic(record, 4, out short xq);
            GameUtils.TryReadDic(record, 31, out bool sbBind);
            GameUtils.TryReadDic(record, 41, out bool xqBind);
            yield return new Entry((EquipmentPartTypeCode)part, level, sb, xq, sbBind, xqBind);
        }
    }
}
