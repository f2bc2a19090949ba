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

/// <summary>Marks a row type whose new rows also add rows to other tables (equipment and skins add their item rows):
/// a load reads its workbook only together with those tables', and one that fails half-way can't be mended by keeping
/// its own rows alone.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class AddsRowsToAttribute(params Type[] tables) : Attribute
{
    public IReadOnlyList<Type> Tables { get; } = tables;

    /// <summary>The tables rows of the given type add rows to; empty for most row types.</summary>
    public static IReadOnlyList<Type> Of(Type rowType) =>
        (Attribute.GetCustomAttribute(rowType, typeof(AddsRowsToAttribute), inherit: true) as AddsRowsToAttribute)?.Tables ?? [];
}
