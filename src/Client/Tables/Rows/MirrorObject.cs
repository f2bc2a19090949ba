/*
 * Turns one worksheet row into a mirror opponent and stores it in the table under its id.
 * LoadFromReader must run before Insert, because the key is taken from the Id it fills. The copied
 * hero is looked up by name only during loading, so its row has to be findable by then.
 */
using Platform.Workbooks;
using Protocol.Types;

namespace Client.Tables.Rows;

/// <summary>A mirror opponent made from a hero: the mirror's own attributes and gains and those of the hero it copies ("40幻象数据").</summary>
public sealed class MirrorObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<MirrorObject, int> ById = new(static r => r.Id);

    public int Id;
    public byte Level;
    public int Ap;
    public int Hp;
    public int Mp;
    public int Sp;
    public int Df;
    public int Mf;
    /// <summary>
    /// Null when the hero name matches no row; the Animal numbers below come from this row's own
    /// cells, so they are filled even then.
    /// </summary>
    public AnimalObject? Animal;
    public byte AnimalStar;
    public int AnimalAp;
    public int AnimalHp;
    public int AnimalMp;
    public int AnimalSp;
    public int AnimalDf;
    public int AnimalMf;
    public List<IntItem>? AnimalGains;
    public List<IntItem>? MirrorGains;
    public string? MirrorName;

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = Cells.Int(reader, 0);
        Level = Cells.Byte(reader, 1);
        Ap = Cells.Int(reader, 2);
        Hp = Cells.Int(reader, 3);
        Mp = Cells.Int(reader, 4);
        Sp = Cells.Int(reader, 5);
        Df = Cells.Int(reader, 6);
        Mf = Cells.Int(reader, 7);
        MirrorGains = MetaFactory.ParseGain(Cells.ValueText(reader, 8), log);
        MirrorName = Cells.ValueText(reader, 9);
        // Kept in a local for the lookup after the last cell; the name itself is not stored.
        var heroName = Cells.ValueText(reader, 10);
        AnimalStar = Cells.Byte(reader, 11);
        AnimalAp = Cells.Int(reader, 12);
        AnimalHp = Cells.Int(reader, 13);
        AnimalMp = Cells.Int(reader, 14);
        AnimalSp = Cells.Int(reader, 15);
        AnimalDf = Cells.Int(reader, 16);
        AnimalMf = Cells.Int(reader, 17);
        AnimalGains = MetaFactory.ParseGain(Cells.ValueText(reader, 18), log);

        Animal = AnimalObject.FindByName(heroName);
        // An unknown hero is only reported, and the row can still be inserted.
        if (Animal is null)
        {
            log?.Invoke("镜像 武将不存在 " + heroName);
        }
    }

    public bool Insert(Action<string>? log)
    {
        // With a repeated id the later row replaces the earlier one, and the result is still true.
        MetaTable<MirrorObject>.Upsert(this, ById);
        return true;
    }
}
