/*
 * Checks that turning received rows into records drops a bad row with a logged error and keeps its
 * neighbours, and that a value that is no list yields no rows.
 */
using Client.Net;
using Platform.Engine;
using Protocol.Entities;

namespace Client.Tests.Net;

public sealed class RecordReaderTests
{
    /// <summary>
    /// The price is typed as object so that a row can carry a wrongly boxed number, such as 60L
    /// where an int is expected.
    /// </summary>
    private static Dictionary<byte, object?> Shop(short id, object? price) => new() { [1] = id, [2] = (short)1001, [7] = price };

    [Fact]
    public void A_row_that_fails_is_skipped_with_one_line_naming_its_member_and_key_and_the_others_are_kept()
    {
        using var cap = Log.Capture();

        var rows = RecordReader.ConvertRows<ShopItemContract>(new object?[] { Shop(1, 60), Shop(2, 60L), "不是一行", Shop(4, 300) }, "mall");

        Assert.Equal([(short)1, (short)4], rows.Select(r => r.ShopItemId));
        Assert.Equal([60, 300], rows.Select(r => r.Price));
        var errors = cap.Lines.Where(l => l.Kind == LogKind.Error).Select(l => l.Text).ToList();
        Assert.Equal(2, errors.Count);
        // Row numbers count from zero in the received list, skipped rows included, so the 60L row
        // is row 1 and the text is row 2.
        Assert.Contains("mall row 1: Price (code 7", errors[0]);
        Assert.Contains("mall row 2: a String is no ShopItemContract record", errors[1]);
    }

    [Theory]
    [InlineData(null, 0, false)]
    [InlineData("rows", 0, true)]
    public void No_list_gives_no_rows_and_a_value_that_is_no_list_is_logged(object? value, int count, bool logged)
    {
        using var cap = Log.Capture();

        Assert.Equal(count, RecordReader.ConvertRows<ShopItemContract>(value, "mall").Count);
        Assert.Equal(logged, cap.Contains("is no list of ShopItemContract rows"));
    }
}
