using Platform.Workbooks;

namespace Client.Tables.Rows;

/// <summary>A story task ("11剧情任务"): its chapter, the unit it leads to and the lines of its dialogue.</summary>
public sealed class StoryObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<StoryObject, int> ById = new(static r => r.Id);

    public int Id;
    public string ChapterName = string.Empty;
    public string ChapterTitle = string.Empty;
    public int Level;
    public string TaskDetail = string.Empty;
    public string BarDetail = string.Empty;
    public string TaskType = string.Empty;
    public NpcObject? TargetNpc;
    public List<StoryDialogItem> Dialogs = new();
    public string? TitleName;
    public string? AwardDetail;

    public static StoryObject? FindById(int id) => ById.Find(id);

    /// <summary>A dialogue cell, "A=line#B=line#": "A" lines are the player's; a piece without exactly one "=" is dropped.</summary>
    public static List<StoryDialogItem> ParseDialogs(string text)
    {
        var lines = new List<StoryDialogItem>();
        foreach (var piece in text.Split('#'))
        {
            if (piece.Length == 0)
            {
                continue;
            }

            var fields = piece.Split('=');
            if (fields.Length == 2)
            {
                lines.Add(new StoryDialogItem(fields[1], fields[0] == "A"));
            }
        }

        return lines;
    }

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = Cells.Int(reader, 0);
        ChapterName = Cells.ValueText(reader, 1);
        ChapterTitle = Cells.ValueText(reader, 2);
        Level = Cells.Int(reader, 3);
        TaskDetail = Cells.ValueText(reader, 4);
        BarDetail = Cells.ValueText(reader, 5);
        TaskType = Cells.ValueText(reader, 6);
        var npc = Cells.ValueText(reader, 7);
        TargetNpc = NpcObject.FindByName(npc);
        if (TargetNpc is null)
        {
            log?.Invoke("*** 未找到地图单位: " + Id + "/" + npc);
        }

        Dialogs = ParseDialogs(Cells.ValueText(reader, 8));
        TitleName = Cells.Text(reader, 9);
        AwardDetail = Cells.Text(reader, 10);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<StoryObject>.Upsert(this, ById);
        return true;
    }
}
