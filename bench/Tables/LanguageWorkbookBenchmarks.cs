using Client.Tables;
using Client.Tables.Rows;
using LocalServer.Tables;

namespace Bench.Tables;

/// <summary>A generated 10,000-row language pack ("79语言包") spread over the sample's sheets, one key space per sheet.</summary>
public class LanguageWorkbookBenchmarks : LoaderVersusRawBenchmark
{
    public const int Rows = 10_000;

    protected override WorkbookSource Generate()
    {
        var sample = SampleTables.Workbooks().Single(w => w.Name == "79语言包");
        var perSheet = Rows / sample.Sheets.Count;
        var sheets = sample.Sheets.Select((sheet, s) =>
        {
            // Only the first sheet starts with a header; later sheets start with a text row.
            var body = s == 0 ? sheet.Rows.Skip(1).ToList() : sheet.Rows.ToList();
            var rows = new List<IReadOnlyList<object?>>();
            if (s == 0)
            {
                rows.Add(sheet.Rows[0]);
            }

            var count = s == sample.Sheets.Count - 1 ? Rows - perSheet * s : perSheet;
            for (var i = 0; i < count; i++)
            {
                var row = body[i % body.Count].ToArray();
                row[0] = $"{row[0]}{i + 1}";
                rows.Add(row);
            }

            return new SheetSource(sheet.Name, rows);
        }).ToList();
        return new WorkbookSource(sample.Name, sheets);
    }

    protected override int LoadedRows(TableSet tables) => tables.Of<LanguageObject>().Count;
}
