using Platform.Workbooks;
using Protocol.Codes;

namespace Client.Tables.Rows;

/// <summary>A VIP rank, 布衣 to 人皇: the crystal it needs and what it gives ("50VIP").</summary>
public sealed class VIPObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<VIPObject, byte> ById = new(static r => r.Id);

    /// <summary>Ranks 布衣 to 人皇: one daily shop limit per rank.</summary>
    public const int RankCount = 13;

    public byte Id;
    public VIPType Name;
    public string? Desc;
    public int NeedCrystal;
    public string? AwardName;
    public int OfflineMaxSecond;
    public int DailyLevelAmount;
    public List<string> FastCopyList = new();
    public int Exp;

    public static VIPObject? FindById(byte id) => ById.Find(id);

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = Cells.Byte(reader, 0);
        var title = Cells.ValueText(reader, 1);
        if (!Cells.TryCode(title, out Name))
        {
            Name = 0;
            log?.Invoke("官职解析错误：" + title);
        }

        if ((byte)Name != Id)
        {
            log?.Invoke($"官职ID不匹配，{Id},{Name},{(byte)Name}");
        }

        Desc = Cells.ValueText(reader, 2);
        NeedCrystal = Cells.Int(reader, 3);
        AwardName = Cells.ValueText(reader, 4);
        OfflineMaxSecond = Cells.Int(reader, 5);
        DailyLevelAmount = Cells.Int(reader, 6);
        FastCopyList.Clear();
        FastCopyList.AddRange(Cells.ValueText(reader, 7).Split('#'));
        Exp = Cells.Int(reader, 8);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<VIPObject>.Upsert(this, ById);
        return true;
    }
}
