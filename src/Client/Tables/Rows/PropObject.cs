using Platform.Workbooks;
using Protocol.Codes;

namespace Client.Tables.Rows;

/// <summary>
/// An item a player can own, use, sell or be rewarded with ("29道具"); equipment, divine weapons, artifacts and skins add
/// theirs from their own tables. The wire carries its <see cref="Id"/>, other cells name it by <see cref="Name"/>.
/// </summary>
public class PropObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<PropObject, short> ById = new(static r => r.Id);

    /// <summary>Other rows name this one by <see cref="Name"/>; the first row with the name wins.</summary>
    public static readonly TableIndex<PropObject, string> ByName = new(static r => r.Name);

    public const string DivineWeaponClass = "神兵";
    public const string ArtifactClass = "仙器";

    [MetaKey]
    public short Id;
    public string Name = string.Empty;
    public string? Icon;
    public string? Desc;
    public int Stack = 1;
    public bool SupportBattle;
    public bool Enable;
    public string? FunctionTypeName;
    public QualityTypeCode Quality;
    public bool TradeSupport;
    public string? Category1;
    public string? Category2;
    public string? Category3;
    public List<PropMenuCode> ActionCodes = new();
    public List<PropFromItem> FromItems = new();
    public bool MarketSupport;
    public bool CrossServer;
    public int SellPrice;

    /// <summary>Not filled by the table; stays null.</summary>
    public object? TradeInfo;
    public bool SupportMultiUse;
    public int Order;

    public static PropObject? FindById(short id) => ById.Find(id);

    public static PropObject? FindByName(string? name) => ByName.Find(name);

    /// <summary>The item of a name, or null with <paramref name="missing"/> sent to the log.</summary>
    internal static PropObject? FindByName(string? name, Action<string>? log, string missing)
    {
        var prop = FindByName(name);
        if (prop is null)
        {
            log?.Invoke(missing);
        }

        return prop;
    }

    /// <summary>The name screens show: a divine weapon or artifact shows its weapon row's name (without the number its item name carries).</summary>
    public string DisplayName => FunctionTypeName switch
    {
        DivineWeaponClass => SBObject.ByPropTypeId.Find(Id)?.Name ?? Name,
        ArtifactClass => XQObject.ByPropTypeId.Find(Id)?.Name ?? Name,
        _ => Name,
    };

    /// <summary>The quality colour.</summary>
    public string Color() => Quality switch
    {
        QualityTypeCode.蓝色 or QualityTypeCode.红色 => "#88e7e7",
        QualityTypeCode.金色 => "#cccc00",
        _ => "#ffffff",
    };

    /// <summary>The text in the quality's colour, shown as written.</summary>
    public string ColorName(string? str) => "<color=" + Color() + ">" + Platform.Ui.RichText.Escape(str) + "</color>";

    /// <summary>
    /// A source cell, "kind:name|kind": "活动" and "NPC" name an activity or NPC that must be a known source, the four
    /// fixed kinds stand alone. Unknown names are reported and skipped.
    /// </summary>
    public static List<PropFromItem> ParseFromItem(string? str, Action<string>? log)
    {
        var items = new List<PropFromItem>();
        if (string.IsNullOrEmpty(str))
        {
            return items;
        }

        foreach (var item in str.Split('|'))
        {
            var fields = item.Split(':');
            switch (fields[0])
            {
                case "活动":
                    AddNamed(items, MetaFactory.Field(fields, 1, item), ActivityIcon, "来源的活动未找到 ", "物品活动来源ID未找到 ", log);
                    break;
                case "NPC":
                    AddNamed(items, MetaFactory.Field(fields, 1, item), NpcIcon, "来源的NPC未找到 ", "物品NPC来源ID未找到 ", log);
                    break;
                case "商城购买":
                    items.Add(new PropFromItem(PropFromCode.商城购买, "元宝"));
                    break;
                case "招募":
                    items.Add(new PropFromItem(PropFromCode.招募, "招募令"));
                    break;
                case "抽奖":
                    items.Add(new PropFromItem(PropFromCode.抽奖, "抽奖券"));
                    break;
                case "藏宝图":
                    items.Add(new PropFromItem(PropFromCode.藏宝图, "藏宝图"));
                    break;
                default:
                    Console.Out.WriteLine("未定义的物品来源类型:" + fields[0]);
                    break;
            }
        }

        return items;
    }

    /// <summary>A menu cell, "code|code": names that are no menu code are reported and skipped.</summary>
    public static List<PropMenuCode> ParseMenu(string? str, Action<string>? log)
    {
        var codes = new List<PropMenuCode>();
        if (string.IsNullOrEmpty(str))
        {
            return codes;
        }

        foreach (var piece in str.Split('|'))
        {
            if (Cells.TryCode<PropMenuCode>(piece, out var code))
            {
                codes.Add(code);
            }
            else
            {
                log?.Invoke("未定义的EnumAction:" + piece);
            }
        }

        return codes;
    }

    public virtual void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = Cells.Short(reader, 0);
        Name = Cells.ValueText(reader, 1);
        Desc = Cells.ValueText(reader, 2);
        FunctionTypeName = Cells.ValueText(reader, 4);
        Icon = Cells.ValueText(reader, 5);
        Stack = Cells.Int(reader, 6);
        SupportBattle = Cells.ValueText(reader, 7) is "战斗" or "同时";
        Enable = Cells.YesNo(reader, 8);
        Quality = Cells.StrictCode<QualityTypeCode>(Cells.Text(reader, 9), 9);
        TradeSupport = Cells.TextYesNo(reader, 10);
        Category1 = Cells.Text(reader, 11);
        Category2 = Cells.Text(reader, 12);
        Category3 = Cells.Text(reader, 13);
        FromItems = ParseFromItem(Cells.Text(reader, 14), log);
        ActionCodes = ParseMenu(Cells.Text(reader, 15), log);
        MarketSupport = Cells.TextYesNo(reader, 16);
        CrossServer = Cells.TextYesNo(reader, 17);
        SellPrice = Cells.Int(reader, 18);
        SupportMultiUse = Cells.YesNo(reader, 19);
        Order = Cells.Int(reader, 20);

        // An item that sells back always offers 回收 last, even when the menu names it already.
        if (SellPrice > 0)
        {
            ActionCodes.Add(PropMenuCode.回收);
        }
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<PropObject>.Upsert(this, ById);
        return true;
    }

    private static void AddNamed(List<PropFromItem> items, string name, Func<string, string?> findIcon, string missing, string noSource, Action<string>? log)
    {
        if (findIcon(name) is not { } icon)
        {
            log?.Invoke(missing + name);
            return;
        }

        if (!Cells.TryCode<PropFromCode>(name, out var code))
        {
            log?.Invoke(noSource + name);
            return;
        }

        items.Add(new PropFromItem(code, icon));
    }

    private static string? ActivityIcon(string name) => ActivityObject.FindByName(name)?.Icon;

    private static string? NpcIcon(string name) => NpcObject.FindByName(name) is not { } npc
        ? null
        : npc.Model?.IconPrefab ?? throw new TableCellException($"source NPC {name} has no model");
}

/// <summary>Where an item can be obtained, with the icon shown for that source.</summary>
public sealed record PropFromItem(PropFromCode FromCode, string? Icon);
