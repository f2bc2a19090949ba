/*
 * Runs whole workbooks through MetaFactory.LoadStream and checks both the rows left in the table
 * and the exact log lines. A bad cell or an unreadable workbook is reported as an error line with
 * the workbook name and a row number, rows read before it stay, and a count line follows. Load
 * packs plain text into an encrypted workbook and collects the lines; tests needing damaged bytes,
 * an unknown name or the engine log call LoadStream themselves.
 */
using Client.Tables;
using Client.Tables.Rows;
using Platform.Engine;

namespace Client.Tests.Tables;

public class TableLoaderTests : TableTest
{
    private const string Header = "编号,名称,显示方式,描述,显示名\n";

    [Fact]
    public void Header_only_workbook_loads_nothing_and_says_so()
    {
        Load("35增益属性", Header);

        Assert.Empty(MetaTable<GainObject>.ItemList);
        Assert.Equal(["共加载了0个(35增益属性)"], Lines);
    }

    [Fact]
    public void Only_the_first_row_of_the_first_sheet_is_a_header()
    {
        // The "#sheet:" line starts a second sheet without a header. Its first row is already
        // data, so gain 2 must not be skipped.
        Load("35增益属性", Header + "1,伤害加成,百分比\n#sheet: 第二页\n2,速度加成,百分比\n3,气血加成,百分比\n");

        Assert.Equal(new byte[] { 1, 2, 3 }, MetaTable<GainObject>.ItemList.Select(g => g.Id));
        Assert.Equal("共加载了3个(35增益属性)", Lines[^1]);
    }

    [Fact]
    public void Loading_again_replaces_rows_in_place_by_key()
    {
        Load("35增益属性", Header + "1,伤害加成,百分比\n2,速度加成,百分比\n");
        // ToList keeps the row objects of the first load, so the test can tell replaced rows from
        // refilled ones.
        var first = MetaTable<GainObject>.ItemList.ToList();

        Load("35增益属性", Header + "2,速度加成,数值\n1,伤害加成,数值\n");

        var gains = MetaTable<GainObject>.ItemList;
        // The second workbook lists 2 before 1, yet the order stays 1, 2 because each row takes
        // the place of the old one with its key.
        Assert.Equal(new byte[] { 1, 2 }, gains.Select(g => g.Id));
        Assert.All(gains, g => Assert.Equal("数值", g.ShowType));
        Assert.DoesNotContain(first[0], gains);
        Assert.Equal(["共加载了2个(35增益属性)", "共加载了2个(35增益属性)"], Lines);
    }

    [Fact]
    public void Empty_mandatory_cell_stops_the_workbook_at_that_row_counted_from_one()
    {
        // Gain 2 is row 3, since the header is row 1, while its empty cell is column 2, since
        // columns count from zero. Gain 3 is complete but is not reached.
        Load("35增益属性", Header + "1,伤害加成,百分比\n2,速度加成,\n3,气血加成,百分比\n");

        Assert.Single(MetaTable<GainObject>.ItemList);
        Assert.StartsWith("********************解析excel出错了:35增益属性,3,", Lines[0]);
        Assert.Contains("column 2", Lines[0]);
        Assert.Equal("共加载了1个(35增益属性)", Lines[1]);
    }

    [Fact]
    public void Number_in_a_text_column_stops_the_workbook_with_the_row_and_column()
    {
        // The bare 12345 arrives as a numeric cell, which is not converted to text for the name
        // column.
        Load("12模型", "编号,名称\n1,关羽\n2,12345\n");

        Assert.Single(MetaTable<ModelObject>.ItemList);
        Assert.StartsWith("********************解析excel出错了:12模型,3,column 1 holds the number 12345", Lines[0]);
    }

    [Fact]
    public void Wrong_workbook_password_gives_no_rows_and_the_error_line_with_row_zero()
    {
        // Row 0 in the error line means that the workbook failed before a row was read.
        Load("35增益属性", Header + "1,伤害加成,百分比\n", password: "000000");

        Assert.Empty(MetaTable<GainObject>.ItemList);
        Assert.Equal("********************解析excel出错了:35增益属性,0,the workbook password does not open workbook 35增益属性", Lines[0]);
        Assert.Equal("共加载了0个(35增益属性)", Lines[1]);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    public void Damaged_workbook_is_reported_and_never_thrown(string damage)
    {
        var bytes = Workbook(Header + "1,伤害加成,百分比\n");
        bytes = damage == "truncated" ? bytes[..(bytes.Length / 2)] : "not a workbook at all"u8.ToArray();

        // Load packs an intact workbook, so the damaged bytes are handed to the loader directly.
        MetaFactory.LoadStream("35增益属性", new MemoryStream(bytes), Lines.Add);

        Assert.Empty(MetaTable<GainObject>.ItemList);
        Assert.StartsWith("********************解析excel出错了:35增益属性,0,", Lines[0]);
        Assert.Equal("共加载了0个(35增益属性)", Lines[1]);
    }

    [Fact]
    public void Unknown_workbook_is_reported_and_its_stream_left_alone()
    {
        var stream = new MemoryStream([1, 2, 3]);

        // The name is checked before the stream is touched, so the stream is neither read nor
        // closed.
        MetaFactory.LoadStream("99未知", stream, Lines.Add);

        Assert.Equal(["未定义的meta类型:99未知"], Lines);
        Assert.True(stream.CanRead);
        Assert.Equal(0, stream.Position);
    }

    [Fact]
    public void Without_a_log_the_engine_log_gets_the_reports()
    {
        using var capture = Log.Capture();

        // Without a log argument, an unknown gain name arrives as a warning, with the row id 1
        // appended, and the empty cell in row 3 as an error.
        MetaFactory.LoadStream("35增益属性", new MemoryStream(Workbook(Header + "1,不存在的增益,百分比\n2,速度加成,\n")));

        Assert.Contains(capture.Lines, l => l.Kind == LogKind.Warning && l.Text == "错误的增益类型: 不存在的增益1");
        Assert.Contains(capture.Lines, l => l.Kind == LogKind.Error && l.Text.StartsWith("********************解析excel出错了:35增益属性,3,", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_registered_row_type_is_created_fresh_per_row()
    {
        foreach (var (name, type) in MetaFactory.ExcelTypes)
        {
            var create = TypeCreatorExpressionTree<IExcelRow>.GetNewFunction(type);
            var a = create();
            Assert.IsType(type, a);
            // The creator must build a new object on each call; a shared one would make later rows
            // overwrite earlier ones.
            Assert.NotSame(a, create());
            Assert.Contains(name, MetaFactory.DefaultLoadOrder);
        }
    }
}
