using Platform.Workbooks;

namespace Client.Tables.Rows;

/// <summary>A configuration entry of the game server; no workbook of the client leads here, so its table stays empty.</summary>
public sealed class ServerConfigObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<ServerConfigObject, short> ById = new(static r => r.Id);

    public short Id;
    public string? Key;
    public object? Value;
    public string? Type;

    /// <summary>Reads nothing: the server fills these entries itself.</summary>
    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<ServerConfigObject>.Upsert(this, ById);
        return true;
    }
}

/// <summary>An old identifier and the one that replaces it; no workbook of the client leads here.</summary>
public sealed class UnionidObject : IExcelRow
{
    public string? OldId;
    public string? NewId;

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        OldId = Cells.ValueText(reader, 0);
        NewId = Cells.ValueText(reader, 1);
    }

    /// <summary>Appends without a key check: the same pair loaded twice is kept twice.</summary>
    public bool Insert(Action<string>? log)
    {
        MetaTable<UnionidObject>.Insert(this);
        return true;
    }
}
