using Platform.Workbooks;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tables.Rows;

/// <summary>
/// What divine weapons ("45神兵") and immortal artifacts ("46仙器") share: the same columns, a tier from 1 to 6, and an
/// item row made when a row's key first arrives, whose price and menu follow the tier and the set's environment.
/// </summary>
[AddsRowsTo(typeof(PropObject))]
public abstract class TieredEquipmentObject : IExcelRow
{
    public short PropTypeId;
    public string? Name;
    public byte Level;
    public byte LevelLimit;
    public string? Desc;
    public EquipmentPartTypeCode Part;
    public string? Icon;
    public List<GainRange> GainRanges = new();
    public string? StylesStr;
    public HashSet<EquipmentStyle> Styles = new();
    public EquipmentEnv Env;
    public WeaponEffectType WeaponEffectType;
    public List<IntItem> PveGains = new();

    /// <summary>Silver an upgrade costs past the last tier: beyond any purse.</summary>
    protected const int UnreachableSilver = 999999999;

    /// <summary>Items an upgrade needs past the last tier.</summary>
    protected const int UnreachableAmount = 9999999;

    private protected abstract short IdOffset { get; }

    private protected abstract string ItemClass { get; }

    private protected abstract QualityTypeCode ItemQuality { get; }

    /// <summary>Sell price of the item by tier 1 to 5.</summary>
    private protected abstract int[] SellPrices { get; }

    /// <summary>The tier label screens show.</summary>
    public abstract string DisplayName { get; }

    /// <summary>The reforge entries this kind offers in the given environment.</summary>
    private protected abstract IEnumerable<PropMenuCode> ReforgeCodes(EquipmentEnv env);

    /// <summary>One gain range of the range cell, or null when the gain is unknown (reported).</summary>
    private protected abstract GainRange? ParseRange(string[] fields, string item, Action<string>? log);

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        PropTypeId = ItemIds.Offset(MetaFactory.ReadStreamShort(reader, 0), IdOffset);
        Name = Cells.ValueText(reader, 1);
        Level = MetaFactory.ReadStreamByte(reader, 2);
        LevelLimit = MetaFactory.ReadStreamByte(reader, 3);
        Desc = Cells.ValueText(reader, 4);
        if (!Cells.TryCode(Cells.ValueText(reader, 5), out Part))
        {
            Part = 0;
            log?.Invoke("神兵部位错误，ID=" + PropTypeId);
        }

        Icon = Cells.ValueText(reader, 6);
        GainRanges = ParseRanges(Cells.ValueText(reader, 7), log);
        StylesStr = Cells.ValueText(reader, 8);
        Styles = CommonTools.ReadStyles(StylesStr);
        Env = Cells.LenientCode(Cells.ValueText(reader, 9), EquipmentEnv.普通);
        PveGains = MetaFactory.ParseGain(Cells.ValueText(reader, 10), log);
        var effect = Cells.ValueText(reader, 11);
        WeaponEffectType = effect == "无" ? WeaponEffectType.Nil : Cells.LenientCode(effect, WeaponEffectType.Nil);
    }

    /// <summary>The item's menu: equip, upgrade and refine; reinforce from tier 5 (not in the 战神套装 set); the reforge entries; sell back up to tier 4, or exchange at tier 5 in the ordinary set.</summary>
    public List<PropMenuCode> ItemMenu()
    {
        var codes = new List<PropMenuCode> { PropMenuCode.装备, PropMenuCode.升级, PropMenuCode.炼化 };
        if (Level < 5 || Env != EquipmentEnv.战神套装)
        {
            if (Level >= 5)
            {
                codes.Add(PropMenuCode.强化);
            }

            codes.AddRange(ReforgeCodes(Env));
        }

        if (Level <= 4)
        {
            codes.Add(PropMenuCode.回收);
        }
        else if (Level == 5 && Env == EquipmentEnv.普通)
        {
            codes.Add(PropMenuCode.兑换);
        }

        return codes;
    }

    /// <summary>The row replaces one of the same item id; a new one also adds its item row.</summary>
    public bool Insert(Action<string>? log)
    {
        if (InsertRow())
        {
            MetaTable<PropObject>.Insert(new PropObject
            {
                Id = PropTypeId,
                Name = Name + (PropTypeId - IdOffset),
                Desc = Desc,
                Icon = Icon,
                FunctionTypeName = ItemClass,
                Category1 = ItemClass,
                Stack = 1,
                Enable = true,
                TradeSupport = false,
                Quality = ItemQuality,
                Order = PropTypeId,
                SellPrice = Level is >= 1 and <= 5 ? SellPrices[Level - 1] : 0,
                ActionCodes = ItemMenu(),
            });
        }

        return true;
    }

    /// <summary>Upserts this row into its own table; answers whether its key was new.</summary>
    private protected abstract bool InsertRow();

    private List<GainRange> ParseRanges(string text, Action<string>? log)
    {
        var ranges = new List<GainRange>();
        foreach (var item in text.Split('|'))
        {
            if (ParseRange(item.Split(':'), item, log) is { } range)
            {
                ranges.Add(range);
            }
        }

        return ranges;
    }
}

/// <summary>A divine weapon ("45神兵"); its item id is the cell id plus 15000.</summary>
public sealed class SBObject : TieredEquipmentObject
{
    /// <summary>The table's key: rows are found and replaced by <see cref="PropTypeId"/>.</summary>
    public static readonly TableIndex<SBObject, short> ByPropTypeId = new(static r => r.PropTypeId);

    public const short ItemIdOffset = 15000;

    private static readonly int[] Prices = [20000, 40000, 80000, 160000, 320000];

    private protected override short IdOffset => ItemIdOffset;

    private protected override string ItemClass => PropObject.DivineWeaponClass;

    private protected override QualityTypeCode ItemQuality => QualityTypeCode.红色;

    private protected override int[] SellPrices => Prices;

    public override string DisplayName => Level switch
    {
        2 => "二级神兵",
        3 => "三级神兵",
        4 => "四级神兵",
        5 => "五级神兵",
        6 => "六级神兵",
        _ => "一级神兵",
    };

    public static SBObject? FindByPropTypeId(short id) => ByPropTypeId.Find(id);

    public int GetLevelUpBTAmount() => Level is >= 1 and <= 5 ? 1 : UnreachableAmount;

    public int GetLevelUpSilver() => Level is >= 1 and <= 5 ? 100000 : UnreachableSilver;

    /// <summary>Rolls whether an upgrade succeeds; luck raises the chance. The server decides real upgrades.</summary>
    public bool GetLevelUpRandomResult(Action<string>? log, int luckAmount) =>
        LevelUpHits(Random.Shared.Next(1, 10000), log, luckAmount);

    /// <summary>Whether the drawn number r (1 to 9999) hits: r at most luck plus the tier's threshold.</summary>
    public bool LevelUpHits(int r, Action<string>? log, int luckAmount)
    {
        log?.Invoke("神兵升级 随机数=" + r + ",等级=" + Level + ",luckAmount=" + luckAmount);
        int? threshold = Level switch
        {
            1 or 2 => 10000,
            3 => 3300,
            4 => 1600,
            5 => 1000,
            _ => null,
        };
        if (threshold is not { } limit || r > luckAmount + limit)
        {
            return false;
        }

        log?.Invoke("命中" + Level + "级,luckAmount=" + luckAmount);
        return true;
    }

    private protected override IEnumerable<PropMenuCode> ReforgeCodes(EquipmentEnv env) => env switch
    {
        EquipmentEnv.PVE套装 => [PropMenuCode.重铸],
        EquipmentEnv.普通 => [PropMenuCode.重铸, PropMenuCode.精炼],
        _ => [],
    };

    private protected override GainRange? ParseRange(string[] fields, string item, Action<string>? log)
    {
        var min = Cells.ParseInt(MetaFactory.Field(fields, 1, item));
        var max = Cells.ParseInt(MetaFactory.Field(fields, 2, item));
        if (GainObject.FindByName(fields[0]) is { } gain)
        {
            return new GainRange(gain, min, max);
        }

        log?.Invoke("未找到神兵的增益类型:" + fields[0] + ",id=" + PropTypeId);
        return null;
    }

    private protected override bool InsertRow()
    {
        return MetaTable<SBObject>.Upsert(this, ByPropTypeId);
    }
}

/// <summary>An immortal artifact ("46仙器"); its item id is the cell id plus 20000.</summary>
public sealed class XQObject : TieredEquipmentObject
{
    /// <summary>The table's key: rows are found and replaced by <see cref="PropTypeId"/>.</summary>
    public static readonly TableIndex<XQObject, short> ByPropTypeId = new(static r => r.PropTypeId);

    public const short ItemIdOffset = 20000;

    private static readonly int[] Prices = [40000, 120000, 360000, 1080000, 3240000];

    private protected override short IdOffset => ItemIdOffset;

    private protected override string ItemClass => PropObject.ArtifactClass;

    private protected override QualityTypeCode ItemQuality => QualityTypeCode.金色;

    private protected override int[] SellPrices => Prices;

    public override string DisplayName => Level switch
    {
        2 => "二阶仙器",
        3 => "三阶仙器",
        4 => "四阶仙器",
        5 => "五阶仙器",
        6 => "六阶仙器",
        _ => "一阶仙器",
    };

    public static XQObject? FindByPropTypeId(short id) => ByPropTypeId.Find(id);

    public int GetLevelUpBTAmount() => Level switch
    {
        1 => 1,
        2 => 5,
        3 => 10,
        4 => 20,
        5 => 50,
        _ => UnreachableAmount,
    };

    public int GetLevelUpSilver() => Level switch
    {
        1 => 100000,
        2 => 500000,
        3 => 1000000,
        4 => 2000000,
        5 => 5000000,
        _ => UnreachableSilver,
    };

    /// <summary>Rolls whether an upgrade succeeds: every tier from 1 to 5 always does. The server decides real upgrades.</summary>
    public bool GetLevelUpRandomResult(Action<string>? log) => LevelUpHits(Random.Shared.Next(1, 10000), log);

    public bool LevelUpHits(int r, Action<string>? log)
    {
        log?.Invoke("仙器升级 随机数=" + r + ",等级=" + Level);
        if (Level is < 1 or > 5 || r > 10000)
        {
            return false;
        }

        log?.Invoke("命中" + Level + "级");
        return true;
    }

    private protected override IEnumerable<PropMenuCode> ReforgeCodes(EquipmentEnv env) =>
        env is EquipmentEnv.PVE套装 or EquipmentEnv.普通 ? [PropMenuCode.重铸] : [];

    private protected override GainRange? ParseRange(string[] fields, string item, Action<string>? log)
    {
        var value = Cells.ParseInt(MetaFactory.Field(fields, 1, item));
        if (GainObject.FindByName(fields[0]) is { } gain)
        {
            return new GainRange(gain, value, value);
        }

        log?.Invoke("未找到仙器的增益类型:" + fields[0] + ",id=" + PropTypeId);
        return null;
    }

    private protected override bool InsertRow()
    {
        return MetaTable<XQObject>.Upsert(this, ByPropTypeId);
    }
}
