using Platform.Workbooks;
using Protocol.Codes;

namespace Client.Tables.Rows;

/// <summary>A market trade category with its price range, tax and publicity period ("65交易配置").</summary>
public sealed class TradeCategoryObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<TradeCategoryObject, short> ById = new(static r => r.Id);

    /// <summary>The category names of divine weapons and artifacts, found by part and tier instead of by item name.</summary>
    public const string DivineWeaponCategory = PropObject.DivineWeaponClass;
    public const string ArtifactCategory = PropObject.ArtifactClass;

    public short Id;
    public string? CategoryName;

    /// <summary>The sub-category; for items other than divine weapons and artifacts, the item's name.</summary>
    public string? SubCategoryName;
    public string? SubIcon;
    public EquipmentPartTypeCode Part;
    public byte Level;
    public int SuggestPrice;
    public int MinPrice;
    public int MaxPrice;
    public int AvgPrice;
    public byte TransactionTax;
    public int ServiceCharge;
    public int PublicityDuration;

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = Cells.Short(reader, 0);
        CategoryName = Cells.ValueText(reader, 1);
        SubCategoryName = Cells.ValueText(reader, 2);
        SubIcon = Cells.ValueText(reader, 3);
        Part = Cells.LenientCode(Cells.ValueText(reader, 4), EquipmentPartTypeCode.Nil);
        Level = Cells.Byte(reader, 5);
        SuggestPrice = Cells.Int(reader, 6);
        MinPrice = Cells.Int(reader, 7);
        MaxPrice = Cells.Int(reader, 8);
        AvgPrice = Cells.Int(reader, 9);
        TransactionTax = Cells.Byte(reader, 10);
        ServiceCharge = Cells.Int(reader, 11);
        PublicityDuration = Cells.Int(reader, 12);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<TradeCategoryObject>.Upsert(this, ById);
        return true;
    }
}
