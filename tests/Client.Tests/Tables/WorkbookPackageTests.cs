/*
 * Checks how password-protected workbooks are opened and how decrypted packages are reused between
 * loads. TryDecrypt returns true with the package, returns false for bytes that do not carry this
 * protection, and throws WorkbookOpenException for a wrong password, damage or too many hash
 * rounds. ExcelWorkbookReader then reads either the package or the protected stream. The private
 * Load drives TableArchiveLoader one workbook at a time with a given cache, and Cells flattens a
 * reader into strings so that two ways of reading can be compared.
 */
using Client.Tables;
using Client.Tables.Rows;
using LocalServer.Tables;
using Platform.Workbooks;

namespace Client.Tests.Tables;

public class WorkbookPackageTests : TableTest
{
    private const string Sheet = "编号,名称,显示方式\n1,伤害加成,百分比\n2,速度加成,数值\n";

    [Fact]
    public void Decrypted_package_reads_the_same_cells_as_the_protected_workbook()
    {
        var workbook = Workbook(Sheet);

        Assert.True(WorkbookDecryption.TryDecrypt(workbook, TablePasswords.DefaultWorkbook, out var package));

        // The library's own decryption of the same bytes is the reference.
        using var library = ExcelDataReader.ExcelReaderFactory.CreateReader(
            new MemoryStream(workbook), new ExcelDataReader.ExcelReaderConfiguration { Password = TablePasswords.DefaultWorkbook });
        var expected = new List<string>();
        while (library.Read())
        {
            // The sheet has three columns; empty cells become "-" here and in Cells, so the two
            // lists line up.
            for (var i = 0; i < 3; i++)
            {
                expected.Add(library.GetValue(i)?.ToString() ?? "-");
            }
        }

        Assert.Equal(expected, Cells(ExcelWorkbookReader.OpenPackage(package)));
        Assert.Equal(expected, Cells(ExcelWorkbookReader.Open(new MemoryStream(workbook), TablePasswords.DefaultWorkbook)));
    }

    [Fact]
    public void Bytes_without_this_protection_are_left_to_the_reader_and_a_wrong_password_or_damage_fails_to_open()
    {
        var workbook = Workbook(Sheet);
        // False is no failure: it tells the caller that the bytes can go to the reader as they
        // are.
        Assert.False(WorkbookDecryption.TryDecrypt(XlsxWriter.Write(WorkbookSource.Parse("plain", Sheet)), "x", out _));
        Assert.False(WorkbookDecryption.TryDecrypt([1, 2, 3], "x", out _));

        var wrong = Assert.Throws<WorkbookOpenException>(() => WorkbookDecryption.TryDecrypt(workbook, "123456", out _));
        Assert.Contains("password", wrong.Message);
        // Half a workbook is still recognised as protected, so it throws instead of returning
        // false as the three loose bytes do.
        Assert.Throws<WorkbookOpenException>(() => WorkbookDecryption.TryDecrypt(workbook[..(workbook.Length / 2)], TablePasswords.DefaultWorkbook, out _));
    }

    /// <summary>
    /// The limit is inclusive: 100,000 rounds pass a limit of 100,000 and are refused at 99,999.
    /// </summary>
    [Theory]
    [InlineData(100_000, true)]
    [InlineData(99_999, false)]
    public void A_workbook_asking_for_more_hash_rounds_than_allowed_is_refused_unread(int allowed, bool opens)
    {
        // The limit is static and outlives this test, so it is saved here and put back in the
        // finally block even when an assertion fails.
        var before = WorkbookDecryption.MaxSpinCount;
        WorkbookDecryption.MaxSpinCount = allowed;
        try
        {
            // The workbooks are made with 100,000 rounds.
            var workbook = Workbook(Sheet);
            if (opens)
            {
                Assert.True(WorkbookDecryption.TryDecrypt(workbook, TablePasswords.DefaultWorkbook, out _));
            }
            else
            {
                // The message must give the number of rounds the workbook asks for, written
                // without a separator.
                Assert.Contains("100000", Assert.Throws<WorkbookOpenException>(() => WorkbookDecryption.TryDecrypt(workbook, TablePasswords.DefaultWorkbook, out _)).Message);
            }
        }
        finally
        {
            WorkbookDecryption.MaxSpinCount = before;
        }
    }

    [Fact]
    public void Damaged_bytes_only_ever_fail_as_a_workbook_that_does_not_open()
    {
        var workbook = Workbook(Sheet);
        // The fixed seed makes each run damage the same positions with the same values.
        var random = new Random(19);
        for (var i = 0; i < 20; i++)
        {
            var damaged = workbook.ToArray();
            for (var flips = 0; flips < 4; flips++)
            {
                // Positions start at 8, leaving the first eight bytes alone. The mask is 1 to 255,
                // never 0, so each step really changes its byte.
                damaged[random.Next(8, damaged.Length)] ^= (byte)random.Next(1, 256);
            }

            try
            {
                // The result is ignored: true, false and WorkbookOpenException are all accepted,
                // and any other exception fails the test.
                WorkbookDecryption.TryDecrypt(damaged, TablePasswords.DefaultWorkbook, out _);
            }
            catch (WorkbookOpenException)
            {
            }
        }
    }

    [Fact]
    public void A_load_decrypts_only_workbooks_whose_bytes_changed_since_the_last_load()
    {
        var packages = new WorkbookPackageCache();
        var workbooks = new Dictionary<string, byte[]>
        {
            ["35增益属性"] = Workbook(Sheet),
            ["12模型"] = Workbook("编号,名称\n1,关羽\n"),
        };

        Load(workbooks, packages);
        // The byte arrays are unchanged, so the second load adds no decryption and the count stays
        // at 2.
        Load(workbooks, packages);
        Assert.Equal(2, packages.Decryptions);

        workbooks["12模型"] = Workbook("编号,名称\n1,张飞\n");
        var tables = Load(workbooks, packages);
        // Only the replaced workbook is decrypted again, giving 3; the rows below show that the
        // new content is used and the cached workbook still loads fully.
        Assert.Equal(3, packages.Decryptions);
        Assert.Equal("张飞", tables.Of<ModelObject>().Single().Name);
        Assert.Equal(2, tables.Of<GainObject>().Count);

        // The packages of bytes no load uses any more are let go.
        workbooks["12模型"] = Workbook("编号,名称\n1,关羽\n");
        Load(workbooks, packages);
        Assert.Equal(4, packages.Decryptions);
    }

    [Fact]
    public void A_wrong_workbook_password_in_a_load_reports_row_zero_and_loads_on()
    {
        var workbooks = new Dictionary<string, byte[]>
        {
            ["35增益属性"] = Workbook(Sheet, "000000"),
            ["12模型"] = Workbook("编号,名称\n1,关羽\n"),
        };

        var tables = Load(workbooks, new WorkbookPackageCache());

        // The gain workbook comes first in the order passed to Begin, so its error is the first
        // line.
        Assert.StartsWith("********************解析excel出错了:35增益属性,0,the workbook password does not open", Lines[0]);
        Assert.Single(tables.Of<ModelObject>());
    }

    private TableSet Load(Dictionary<string, byte[]> workbooks, WorkbookPackageCache packages)
    {
        using var load = TableArchiveLoader.Begin(workbooks, ["35增益属性", "12模型"], packages);
        // Next turns null once the listed workbooks have been handled; each LoadNext call moves on
        // by one, even past a workbook that fails.
        while (load.Next is not null)
        {
            load.LoadNext(Lines.Add);
        }

        return load.Tables;
    }

    /// <summary>
    /// Takes over the reader and disposes it, so callers can pass a freshly opened one inline.
    /// </summary>
    private static List<string> Cells(IWorkbookReader reader)
    {
        using (reader)
        {
            var cells = new List<string>();
            while (reader.Read())
            {
                for (var i = 0; i < 3; i++)
                {
                    cells.Add(reader.GetValue(i)?.ToString() ?? "-");
                }
            }

            return cells;
        }
    }
}
