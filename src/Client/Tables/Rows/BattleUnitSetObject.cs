using Platform.Workbooks;

namespace Client.Tables.Rows;

/// <summary>The line-up of one battle: up to five units in the B row and five in the F row ("14战斗组合").</summary>
public sealed class BattleUnitSetObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<BattleUnitSetObject, short> ById = new(static r => r.Id);

    public short Id;
    public string? Name;
    public PveAiObject? B1;
    public PveAiObject? B2;
    public PveAiObject? B3;
    public PveAiObject? B4;
    public PveAiObject? B5;
    public PveAiObject? F1;
    public PveAiObject? F2;
    public PveAiObject? F3;
    public PveAiObject? F4;
    public PveAiObject? F5;
    public int Exp;

    /// <summary>The name of the server's battle AI for this line-up, kept as the sheet writes it; the client has no such class and never looks one up.</summary>
    public string? IqType;
    public string? UnitName;
    public ModelObject? ModelMeta;
    public string? ExtInfo;

    public static BattleUnitSetObject? FindById(short id) => ById.Find(id);

    /// <summary>The ten slots, B1 to B5 then F1 to F5; empty slots are null.</summary>
    public PveAiObject?[] Slots() => [B1, B2, B3, B4, B5, F1, F2, F3, F4, F5];

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = Cells.Short(reader, 0);
        Name = Cells.ValueText(reader, 1);
        B1 = Unit(reader, 2);
        B2 = Unit(reader, 3);
        B3 = Unit(reader, 4);
        B4 = Unit(reader, 5);
        B5 = Unit(reader, 6);
        F1 = Unit(reader, 7);
        F2 = Unit(reader, 8);
        F3 = Unit(reader, 9);
        F4 = Unit(reader, 10);
        F5 = Unit(reader, 11);
        Exp = Cells.Int(reader, 12);
        IqType = Cells.ValueText(reader, 13);
        UnitName = Cells.Text(reader, 14);
        var modelName = Cells.Text(reader, 15);
        ModelMeta = ModelObject.FindByName(modelName);
        if (ModelMeta is null)
        {
            log?.Invoke("战斗组合,模型不存在 " + Id + "," + modelName);
        }

        ExtInfo = Cells.Text(reader, 17);
    }

    // The cell is only read when there are units to match it against.
    private static PveAiObject? Unit(IWorkbookReader reader, int column) => PveAiObject.FindByIdText(() => Cells.ValueText(reader, column), column);

    public bool Insert(Action<string>? log)
    {
        MetaTable<BattleUnitSetObject>.Upsert(this, ById);
        return true;
    }
}
