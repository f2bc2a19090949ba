using Platform.Workbooks;

namespace Client.Tables.Rows;

/// <summary>The experience needed at one level, per stage, for the character, heroes and buddies ("10经验值").</summary>
public sealed class ExpMatrixObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<ExpMatrixObject, int> ById = new(static e => e.Id);

    private const int Stages = 6;

    public int Id;
    public int Level;
    public Dictionary<byte, long> CharacterStage = new();
    public Dictionary<byte, long> AnimalStage = new();
    public Dictionary<byte, long> BuddyStage = new();

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = MetaFactory.ReadStreamInt(reader, 0);
        Level = MetaFactory.ReadStreamInt(reader, 1);
        for (byte stage = 0; stage < Stages; stage++)
        {
            CharacterStage.Add(stage, Cells.Long(reader, 2 + stage));
        }

        // Buddies share the hero columns; the sheet has no columns of their own.
        for (byte stage = 0; stage < Stages; stage++)
        {
            AnimalStage.Add(stage, Cells.Long(reader, 8 + stage));
        }

        for (byte stage = 0; stage < Stages; stage++)
        {
            BuddyStage.Add(stage, Cells.Long(reader, 8 + stage));
        }
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<ExpMatrixObject>.Upsert(this, ById);
        return true;
    }
}
