using Platform.Workbooks;

namespace Client.Tables;

/// <summary>A row type of a static table: filled from one workbook row, then put into its table.</summary>
public interface IExcelRow
{
    /// <summary>Fills this new row from the reader's current row, cell by cell by column index.</summary>
    void LoadFromReader(IWorkbookReader reader, Action<string>? log);

    /// <summary>Puts this row into its table; answers whether it counts as loaded.</summary>
    bool Insert(Action<string>? log);
}

/// <summary>Marks the key field of a row type; informative only, nothing reads it.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class MetaKeyAttribute : Attribute;
