/*
 * Carries one data row of a workbook into the table: the load loop in MetaFactory creates the
 * object, LoadFromReader fills it from columns 0 to 10, and Insert then files it under its Id.
 */
using Platform.Workbooks;

namespace Client.Tables.Rows;

/// <summary>A privilege earned by watching ads ("66广告特权").</summary>
public sealed class AdVipObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<AdVipObject, int> ById = new(static r => r.Id);

    public int Id;
    public string? Name;
    public string? Desc;
    public string? Icon;
    public int Order;
    public int LimitAmount;
    public string? Type;
    public string? AwardType;
    public string? RequestAdId;
    public bool Enable;
    public int AdValue;

    /// <summary>
    /// Catches nothing, so an exception from a cell leaves this row out and ends the workbook's
    /// load; rows inserted earlier stay.
    /// </summary>
    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = Cells.Int(reader, 0);
        Name = Cells.ValueText(reader, 1);
        Desc = Cells.ValueText(reader, 2);
        Icon = Cells.ValueText(reader, 3);
        Order = MetaFactory.ReadStreamInt(reader, 4);
        LimitAmount = MetaFactory.ReadStreamInt(reader, 5);
        Type = Cells.ValueText(reader, 6);
        AwardType = Cells.ValueText(reader, 7);
        RequestAdId = Cells.ValueText(reader, 8);
        Enable = Cells.YesNo(reader, 9);
        AdValue = MetaFactory.ReadStreamInt(reader, 10);
    }

    /// <summary>
    /// Needs Id already read, as it is the key. Returns true for a repeated id too, so two rows
    /// with id 7 add 2 to the loader's count.
    /// </summary>
    public bool Insert(Action<string>? log)
    {
        MetaTable<AdVipObject>.Upsert(this, ById);
        return true;
    }
}
