/*
 * Turns one sheet row into a building level: LoadFromReader copies columns 0 to 21 into the fields
 * by fixed position, and Insert then stores the row in the shared table under its Id. Building and
 * level are plain columns, so each level of a building needs an Id of its own. The produced item
 * is looked up by name during loading, so the item rows have to be in their table first.
 */
using Platform.Workbooks;

namespace Client.Tables.Rows;

/// <summary>One level of a castle building: what it costs to build and what it produces ("53建筑物").</summary>
public sealed class SLGBuildingObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<SLGBuildingObject, int> ById = new(static r => r.Id);

    public int Id;
    public byte BuildingId;
    public string? Name;
    public byte OrderId;
    public string? Desc;
    public string? GainDesc;
    public string? Sprite;
    public byte Level;
    public int RequireGrain;
    public int RequireWood;
    public int RequireMine;
    public int RequireIron;
    public int Duration;
    /// <summary>
    /// Kept as the cell's text and not resolved to a row, unlike Prop.
    /// </summary>
    public string? RequireBuilding;
    public byte RequireBuildingLevel;
    public string? MakePropButtonName;

    /// <summary>The item produced; null without a report when the sheet names no item.</summary>
    public PropObject? Prop;
    public int PropAmount;
    public int MakePropTime;
    public string? MakeAlert;
    public int MakeUseWood;
    public int MakeUseGrain;

    /// <summary>
    /// Nothing here catches an exception, so a failing cell leaves the later fields at their
    /// defaults and the error reaches the caller.
    /// </summary>
    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = MetaFactory.ReadStreamInt(reader, 0);
        BuildingId = MetaFactory.ReadStreamByte(reader, 1);
        Name = Cells.ValueText(reader, 2);
        OrderId = MetaFactory.ReadStreamByte(reader, 3);
        Desc = Cells.ValueText(reader, 4);
        GainDesc = Cells.ValueText(reader, 5);
        Sprite = Cells.ValueText(reader, 6);
        Level = MetaFactory.ReadStreamByte(reader, 7);
        RequireGrain = MetaFactory.ReadStreamInt(reader, 8);
        RequireWood = MetaFactory.ReadStreamInt(reader, 9);
        RequireMine = MetaFactory.ReadStreamInt(reader, 10);
        RequireIron = MetaFactory.ReadStreamInt(reader, 11);
        Duration = MetaFactory.ReadStreamInt(reader, 12);
        RequireBuilding = Cells.ValueText(reader, 13);
        RequireBuildingLevel = MetaFactory.ReadStreamByte(reader, 14);
        MakePropButtonName = Cells.ValueText(reader, 15);
        // A name that matches no item also gives null, and the columns after it are read
        // regardless, so test Prop before using PropAmount.
        Prop = PropObject.FindByName(Cells.ValueText(reader, 16));
        PropAmount = MetaFactory.ReadStreamInt(reader, 17);
        MakePropTime = MetaFactory.ReadStreamInt(reader, 18);
        MakeAlert = Cells.ValueText(reader, 19);
        MakeUseWood = MetaFactory.ReadStreamInt(reader, 20);
        MakeUseGrain = MetaFactory.ReadStreamInt(reader, 21);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<SLGBuildingObject>.Upsert(this, ById);
        return true;
    }
}
