/*
 * Loads the cities of the siege map, one object per sheet row, into a table keyed by Id.
 * LoadFromReader reads the cells by column number and links the city to its item by name, which
 * needs the item rows to be loaded beforehand. Insert then upserts the filled object, and FindById
 * serves later lookups.
 */
using Platform.Workbooks;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tables.Rows;

/// <summary>A city of the siege map: province, kind, the item it produces, its defenders and the rewards for taking it ("47城池").</summary>
public sealed class CityObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<CityObject, short> ById = new(static r => r.Id);

    public short Id;
    public string? Name;
    public string? LeaderName;
    public string? Desc;

    /// <summary>Not filled by the table; stays (0, 0, 0).</summary>
    public Vector Position;
    public CityGroupTypeCode Group;
    public CityCategoryTypeCode Category;
    public string? Icon;
    public int Score;
    public string? AwardContent;
    /// <summary>
    /// Null when column 9 names no known item; the city is kept all the same.
    /// </summary>
    public PropObject? KeyProp;
    public int PropMakeSecond;
    public int MaxPropAmount;
    public FactionNationType FactionNation;
    public int 防守方武将数量;
    public int 武将最低战力;
    public int 武将最高战力;
    public int 进攻消耗粮食;
    public int 最低奖励元宝;
    public int 最高奖励元宝;

    public static CityObject? FindById(short id) => ById.Find(id);

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = MetaFactory.ReadStreamShort(reader, 0);
        Name = Cells.ValueText(reader, 1);
        LeaderName = Cells.ValueText(reader, 2);
        Desc = Cells.ValueText(reader, 3);
        Group = Cells.LenientCode(Cells.ValueText(reader, 4), CityGroupTypeCode.王城);
        Category = Cells.LenientCode(Cells.ValueText(reader, 5), CityCategoryTypeCode.州城);
        // Icon comes from column 7 and Score from column 6, so the numbers here must not be put in
        // sequence to match the lines.
        Icon = Cells.ValueText(reader, 7);
        Score = MetaFactory.ReadStreamInt(reader, 6);
        AwardContent = Cells.ValueText(reader, 8);
        var propName = Cells.ValueText(reader, 9);
        KeyProp = PropObject.FindByName(propName);
        // A failed lookup is reported but does not stop the row, and the remaining columns are
        // still read.
        if (KeyProp is null)
        {
            log?.Invoke("城池 道具错误 " + propName);
        }

        PropMakeSecond = MetaFactory.ReadStreamInt(reader, 10);
        MaxPropAmount = MetaFactory.ReadStreamInt(reader, 11);
        FactionNation = Cells.LenientCode(Cells.ValueText(reader, 12), FactionNationType.Nil);
        防守方武将数量 = MetaFactory.ReadStreamInt(reader, 13);
        // The lower and upper bounds, here and for the reward in columns 17 and 18, are stored as
        // read; nothing here compares or reorders them.
        武将最低战力 = MetaFactory.ReadStreamInt(reader, 14);
        武将最高战力 = MetaFactory.ReadStreamInt(reader, 15);
        进攻消耗粮食 = MetaFactory.ReadStreamInt(reader, 16);
        最低奖励元宝 = MetaFactory.ReadStreamInt(reader, 17);
        最高奖励元宝 = MetaFactory.ReadStreamInt(reader, 18);
    }

    /// <summary>
    /// Call it after LoadFromReader, since the upsert goes by the Id read there; it reports true
    /// for new and replaced rows alike.
    /// </summary>
    public bool Insert(Action<string>? log)
    {
        MetaTable<CityObject>.Upsert(this, ById);
        return true;
    }
}
