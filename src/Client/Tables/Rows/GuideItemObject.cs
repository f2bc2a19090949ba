using System.Globalization;
using Platform.Workbooks;
using Protocol.Codes;

namespace Client.Tables.Rows;

/// <summary>A new-player guide sequence ("64新手指引"): its steps and the guide point it belongs to.</summary>
public sealed class GuideItemObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<GuideItemObject, int> ById = new(static r => r.Id);

    public int Id;
    public List<GuideStep> StepList = new();

    /// <summary>The guide point as written; checked against <see cref="GuideItemTypeCode"/> while loading.</summary>
    public string GuideItemTypeCodeString = string.Empty;
    public bool CanSkip;

    public static GuideItemObject? FindById(int id) => ById.Find(id);

    /// <summary>A step cell: one step per line, "clickable#replaces next#target#text" ("^" in the text is a line feed); other lines are reported and skipped.</summary>
    public static List<GuideStep> ParseSteps(int id, string text, Action<string>? log)
    {
        var steps = new List<GuideStep>();
        foreach (var line in text.Split('\n'))
        {
            var fields = line.Split('#');
            if (fields.Length == 4)
            {
                steps.Add(new GuideStep(fields[0] == "1", fields[1] == "1", fields[2], fields[3].Replace("^", "\n", StringComparison.Ordinal)));
            }
            else
            {
                log?.Invoke(string.Format(CultureInfo.InvariantCulture, "新手指引解析严重错误:{0}", id) + line);
            }
        }

        return steps;
    }

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = Cells.Int(reader, 0);
        StepList = ParseSteps(Id, Cells.ValueText(reader, 1), log);
        GuideItemTypeCodeString = Cells.ValueText(reader, 2);
        if (!Cells.TryCode<GuideItemTypeCode>(GuideItemTypeCodeString, out _))
        {
            log?.Invoke(string.Format(CultureInfo.InvariantCulture, "新手指引解析严重错误:{0},code不匹配,{1}", Id, GuideItemTypeCodeString));
        }

        CanSkip = Cells.ValueText(reader, 3) == "是";
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<GuideItemObject>.Upsert(this, ById);
        return true;
    }
}

/// <summary>One guide step: whether its target can be clicked or replaces the next button, the screen element it points at, and its text.</summary>
public sealed record GuideStep(bool IsClickable, bool IsReplacingNextButton, string TargetObj, string Text);
