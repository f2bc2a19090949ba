/*
 * Checks that packed tables can be read back. Text is parsed into a workbook, the workbook is
 * locked with one password and put into an archive locked with another, and the tests undo these
 * layers through TableArchive and ExcelWorkbookReader. The last test covers
 * SampleTables.EnsureArchive, which decides whether an archive on disk can stay.
 */
using LocalServer.Tables;
using Platform.Workbooks;

namespace LocalServer.Tests.Tables;

public class TablePackerTests
{
    /// <summary>
    /// Covers the cases that are easily lost: quotes protect a comma, a # and outer spaces, and
    /// keep "12" as text where a bare 2.5 becomes a number. The empty field between two commas
    /// reads back as null.
    /// </summary>
    private const string Source =
        "#sheet: 武将\n" +
        "编号,名字,说明\n" +
        "1,关羽,\"怒斩#3,横扫#1\"\n" +
        "2.5,\"12\",,末尾\n" +
        "#sheet: 第二页\n" +
        "3,\" 带空格 \"\n";

    [Fact]
    public void Packed_archive_reads_back_cell_for_cell_through_the_client_reader()
    {
        var passwords = new TablePasswords("arch01", "123456");
        var archive = TablePacker.Pack([WorkbookSource.Parse("30武将", Source)], passwords);

        var entry = Assert.Single(TableArchive.Read(archive, passwords.Archive));
        Assert.Equal("30武将.bytes", entry.Name);

        using var reader = ExcelWorkbookReader.Open(new MemoryStream(entry.Data), passwords.Workbook);
        var sheets = ReadAll(reader);

        Assert.Equal(["武将", "第二页"], sheets.Select(s => s.Name));
        // The trailing null comes from ReadAll, which asks for four columns even where a row has
        // three.
        Assert.Equal(new object?[] { "编号", "名字", "说明", null }, sheets[0].Rows[0]);
        Assert.Equal(new object?[] { 1.0, "关羽", "怒斩#3,横扫#1", null }, sheets[0].Rows[1]);
        Assert.Equal(new object?[] { 2.5, "12", null, "末尾" }, sheets[0].Rows[2]);
        Assert.Equal(new object?[] { 3.0, " 带空格 ", null, null }, sheets[1].Rows[0]);
    }

    [Fact]
    public void Workbook_opens_only_with_its_password()
    {
        var workbook = TablePacker.PackWorkbook(WorkbookSource.Parse("1角色", "a\n1\n"), "654321");

        var e = Assert.Throws<WorkbookOpenException>(() => ExcelWorkbookReader.Open(new MemoryStream(workbook), "000000"));
        Assert.Contains("password", e.Message);
    }

    [Fact]
    public void Archive_opens_only_with_its_password_and_keeps_entry_order()
    {
        var archive = TablePacker.PackArchive(
            [new ArchiveEntry("b.bytes", [1, 2]), new ArchiveEntry("a.meta", [3]), new ArchiveEntry("c.bytes", [])], "arch01");

        // The names are deliberately out of alphabetical order, so sorting would show, and c.bytes
        // proves that an entry without data is kept.
        Assert.Equal(["b.bytes", "a.meta", "c.bytes"], TableArchive.Read(archive, "arch01").Select(e => e.Name));
        Assert.Throws<TableArchiveException>(() => TableArchive.Read(archive, "wrong!"));
    }

    /// <summary>
    /// The reader already stands on the first sheet when opened, so rows are read before NextResult
    /// is called; calling it first would skip that sheet.
    /// </summary>
    private static List<(string Name, List<object?[]> Rows)> ReadAll(IWorkbookReader reader)
    {
        var sheets = new List<(string, List<object?[]>)>();
        do
        {
            var rows = new List<object?[]>();
            while (reader.Read())
            {
                rows.Add(Enumerable.Range(0, 4).Select(reader.GetValue).ToArray());
            }

            sheets.Add((reader.SheetName, rows));
        }
        while (reader.NextResult());

        return sheets;
    }

    [Fact]
    public void Sample_archive_left_by_a_build_with_other_sheets_is_built_again_and_a_current_one_is_kept()
    {
        var folder = Directory.CreateTempSubdirectory("sample-archive-").FullName;
        try
        {
            var path = Path.Combine(folder, SampleTables.ArchiveFileName);
            // Three bytes that form no archive play the leftover file, which the first call must
            // replace.
            File.WriteAllBytes(path, [1, 2, 3]);

            SampleTables.EnsureArchive(folder);
            // Read between the two calls, so the comparison at the end shows whether the second
            // one changed the file.
            var built = File.ReadAllBytes(path);
            SampleTables.EnsureArchive(folder);

            Assert.Contains(TableArchive.Read(built, TablePasswords.DefaultArchive), e => e.Name == "29道具.bytes");
            Assert.Equal(built, File.ReadAllBytes(path));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
