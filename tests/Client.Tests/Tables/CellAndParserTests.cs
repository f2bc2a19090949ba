/*
 * Checks the readers that turn single cells and packed cell texts into values.
 * MetaFactory.ReadStream methods and Client.Tables.Cells read one cell of the row made by Cells,
 * while the Parse methods split lists on | and pairs on a colon. Two manners of failing are kept
 * apart: a cell reader throws a TableCellException, while ParseGain reports through its callback
 * and returns what it had read. Gain names resolve against MetaTable, so AddGains comes first
 * where gains are expected.
 */
using Client.Tables;
using Client.Tables.Rows;
using Protocol.Codes;

namespace Client.Tests.Tables;

public class CellAndParserTests : TableTest
{
    /// <summary>
    /// Halves go to the even neighbour, so 2.5 gives 2 but 3.5 gives 4. An empty cell is 0, and
    /// spaces around text are ignored.
    /// </summary>
    [Theory]
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    [InlineData(-2.5, -2)]
    [InlineData(7.0, 7)]
    [InlineData(null, 0)]
    [InlineData(" 12 ", 12)]
    public void Int_cell_rounds_half_to_even_and_reads_integer_text(object? cell, int expected) =>
        Assert.Equal(expected, MetaFactory.ReadStreamInt(Cells(cell), 0));

    /// <summary>
    /// Stricter than ReadStreamInt: 2.5 is refused instead of rounded, and an empty cell fails
    /// instead of giving 0.
    /// </summary>
    [Theory]
    [InlineData(2.5)]
    [InlineData("2.5")]
    [InlineData("1,000")]
    [InlineData(null)]
    public void Integer_read_from_value_text_rejects_fractions_separators_and_empty_cells(object? cell) =>
        Assert.Throws<TableCellException>(() => Client.Tables.Cells.Int(Cells(cell), 0));

    [Theory]
    [InlineData(0.0)]
    [InlineData(-7.0)]
    [InlineData(999_999_999_999_999.0)]
    [InlineData(1e15)]
    [InlineData(1e17)]
    [InlineData(2.5)]
    [InlineData(double.NaN)]
    public void Integer_of_a_number_cell_is_what_its_value_text_reads_as(double cell)
    {
        // Both routes must agree, on refusal too: a failed parse and a caught exception each
        // become null. The cells near 1e15 matter because the default .NET text of a double turns
        // to exponent form there.
        long? viaText = Client.Tables.Cells.TryParseInteger(Client.Tables.Cells.ValueText(Cells(cell), 0), out var parsed) ? parsed : null;

        long? read = null;
        try
        {
            read = Client.Tables.Cells.Long(Cells(cell), 0);
        }
        catch (TableCellException)
        {
        }

        Assert.Equal(viaText, read);
    }

    [Fact]
    public void Cell_outside_its_range_fails()
    {
        // Too large a value fails instead of wrapping: a byte ends at 255, a short at 32767.
        Assert.Throws<TableCellException>(() => MetaFactory.ReadStreamByte(Cells(256.0), 0));
        Assert.Throws<TableCellException>(() => MetaFactory.ReadStreamShort(Cells("40000"), 0));
    }

    [Fact]
    public void Vector_cell_splits_x_and_y()
    {
        var v = MetaFactory.ReadStreamVector(Cells("1.5#-2"), 0);
        Assert.Equal((1.5f, -2f, 0f), (v.X, v.Y, v.Z));
        Assert.Throws<TableCellException>(() => MetaFactory.ReadStreamVector(Cells("1.5"), 0));
        Assert.Throws<TableCellException>(() => MetaFactory.ReadStreamVector(Cells(3.0), 0));
    }

    [Fact]
    public void Value_text_gives_numbers_their_shortest_text() =>
        Assert.Equal(["3", "2.5", "文本"], new object[] { 3.0, 2.5, "文本" }.Select(c => Client.Tables.Cells.ValueText(Cells(c), 0)));

    [Fact]
    public void Parse_gain_keeps_known_gains_and_reports_unknown_ones()
    {
        AddGains();

        var items = MetaFactory.ParseGain("伤害:10|未知:5|速度:3", Lines.Add);

        Assert.Equal([(15, 10), (20, 3)], items.Select(i => ((int)i.Id, i.V)));
        Assert.Equal(["错误的属性: 未知"], Lines);
        // The reporter may be null; the unknown gain is then skipped silently and the same two
        // remain.
        Assert.Equal(2, MetaFactory.ParseGain("伤害:10|未知:5|速度:3", null).Count);
    }

    /// <summary>
    /// A trailing | leaves an empty last piece, which counts as broken just like a value that is no
    /// number.
    /// </summary>
    [Theory]
    [InlineData("伤害:10|速度:x")]
    [InlineData("伤害:10|")]
    public void Parse_gain_stops_at_a_broken_item_and_keeps_what_it_read(string text)
    {
        AddGains();

        var items = MetaFactory.ParseGain(text, Lines.Add);

        Assert.Equal(15, Assert.Single(items).Id);
        Assert.StartsWith("解析增益出错:" + text + ",message=", Assert.Single(Lines));
    }

    /// <summary>
    /// 伤害10 has no colon and so yields no gain; only the empty result is checked, not whether
    /// something was reported.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("伤害10")]
    public void Parse_gain_of_nothing_gives_nothing(string? text) =>
        Assert.Empty(MetaFactory.ParseGain(text, Lines.Add));

    /// <summary>
    /// Percent gains are stored in hundredths of a percent: 1250 / 100 shows as 12.5%, and 300 as
    /// 3% without trailing zeros.
    /// </summary>
    [Theory]
    [InlineData("百分比", 1250, "12.5%")]
    [InlineData("百分比", 5, "0.05%")]
    [InlineData("百分比", 300, "3%")]
    [InlineData("百分比", 7, "0.07%")]
    [InlineData("数值", 7, "7")]
    public void Panel_text_shows_percent_gains_in_hundredths(string showType, int value, string expected) =>
        Assert.Equal(expected, new GainObject { ShowType = showType }.ToPanelString(value));

    [Fact]
    public void Random_currency_skips_unknown_currencies_and_fails_on_short_items()
    {
        var items = MetaFactory.ParseRandomCurrencyItem("银币:10:20|贝壳:1:2|3:5:6");

        // A currency may be given by its number, so 3 reads as 元宝. The unknown 贝壳 is skipped, but
        // an item lacking its maximum fails the whole cell.
        Assert.Equal([(CurrencyTypeCode.银币, 10, 20), (CurrencyTypeCode.元宝, 5, 6)], items.Select(i => (i.CurrencyType, i.Min, i.Max)));
        Assert.Throws<TableCellException>(() => MetaFactory.ParseRandomCurrencyItem("银币:10"));
    }

    [Fact]
    public void Styles_collapse_duplicates_and_ignore_unknown_pieces()
    {
        // Sorted before comparing, so the test doesn't depend on the order in which the styles are
        // returned.
        Assert.Equal([EquipmentStyle.增伤, EquipmentStyle.速度], CommonTools.ReadStyles("增伤|速度|增伤|闪光").Order());
        Assert.Throws<TableCellException>(() => CommonTools.ReadStyles(null));
    }

    private static void AddGains()
    {
        MetaTable<GainObject>.Insert(new GainObject { Id = 15, Name = "伤害" });
        MetaTable<GainObject>.Insert(new GainObject { Id = 20, Name = "速度" });
    }
}
