using Platform.Workbooks;
using Protocol.Codes;

namespace Client.Tables.Rows;

/// <summary>One guild level: member limit, upkeep, construction limit and the reward text per guild role ("77帮派").</summary>
public sealed class FactionObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<FactionObject, int> ById = new(static r => r.Id);

    // Reward columns, in role order.
    private static readonly (FactionRoleType Role, int Column)[] RoleColumns =
        [(FactionRoleType.帮主, 5), (FactionRoleType.副帮主, 6), (FactionRoleType.精英, 7), (FactionRoleType.成员, 8)];

    public int Id;
    public byte Level;
    public int MemberMax;
    public int DailyCost;
    public int ConstructionMax;

    /// <summary>Every role has an entry; an empty cell gives a null text.</summary>
    public Dictionary<FactionRoleType, string?> RoleAwardDic = new();

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = MetaFactory.ReadStreamInt(reader, 0);
        Level = MetaFactory.ReadStreamByte(reader, 1);
        MemberMax = MetaFactory.ReadStreamInt(reader, 2);
        DailyCost = MetaFactory.ReadStreamInt(reader, 3);
        ConstructionMax = MetaFactory.ReadStreamInt(reader, 4);
        foreach (var (role, column) in RoleColumns)
        {
            RoleAwardDic[role] = Cells.Text(reader, column);
        }
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<FactionObject>.Upsert(this, ById);
        return true;
    }
}
