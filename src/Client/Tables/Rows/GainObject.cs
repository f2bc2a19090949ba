using System.Globalization;
using Platform.Workbooks;
using Protocol.Codes;

namespace Client.Tables.Rows;

/// <summary>One kind of attribute bonus ("35增益属性"); other cells name it by <see cref="Name"/>, the wire carries its <see cref="Id"/>.</summary>
public sealed class GainObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<GainObject, byte> ById = new(static g => g.Id);

    /// <summary>Other rows name this one by <see cref="Name"/>; the first row with the name wins.</summary>
    public static readonly TableIndex<GainObject, string> ByName = new(static g => g.Name);

    public const string PercentShowType = "百分比";

    public byte Id;
    public string Name = string.Empty;
    public string ShowType = string.Empty;
    public GainTypeCode GainType;
    public string? DisplayName;
    public string? Desc;

    public static GainObject? FindByName(string? name) => ByName.Find(name);

    public static GainObject? FindById(byte id) => ById.Find(id);

    /// <summary>A value as the panels show it: percentages are kept in hundredths ("12.5%" for 1250), other gains as plain numbers.</summary>
    public string ToPanelString(int v) => ShowType == PercentShowType
        ? (v / 100f).ToString("G7", CultureInfo.InvariantCulture) + "%"
        : v.ToString(CultureInfo.InvariantCulture);

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = Cells.Byte(reader, 0);
        Name = Cells.ValueText(reader, 1).Trim();
        ShowType = Cells.ValueText(reader, 2);
        DisplayName = Cells.Text(reader, 4);
        Desc = Cells.Text(reader, 3);
        if (!Cells.TryCode(Name, out GainType))
        {
            GainType = GainTypeCode.未知;
            log?.Invoke("错误的增益类型: " + Name + Id);
        }
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<GainObject>.Upsert(this, ById);
        return true;
    }
}

/// <summary>A gain whose value is rolled between Min and Max, carried by divine weapons and artifacts.</summary>
public sealed class GainRange(GainObject gain, int min, int max)
{
    public GainObject Gain = gain;
    public int Min = min;
    public int Max = max;
}
