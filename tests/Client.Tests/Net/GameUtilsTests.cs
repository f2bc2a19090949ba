/*
 * Checks the dictionary readers and the number and time formatters against fixed tables of input
 * and result. The read tests share one static dictionary whose boxed values differ in runtime
 * type, and a generic helper turns a typed read into a pair that can be compared. Log lines are
 * captured as well, because some failed reads differ only in whether they write one.
 */
using System.Collections;
using System.Globalization;
using Client.Net;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tests.Net;

public sealed class GameUtilsTests
{
    /// <summary>
    /// The boxed runtime type decides whether a read succeeds, so the casts and suffixes matter:
    /// key 1 is a short, key 2 a byte, key 9 a long. The tests share this instance and must only
    /// read it.
    /// </summary>
    private static readonly Dictionary<byte, object?> Dic = new()
    {
        [1] = (short)7,
        [2] = (byte)1,
        [3] = null,
        [4] = 5,
        [5] = new object?[] { new Dictionary<byte, object?> { [1] = 1 } },
        [6] = SubEventCode.Mmo_调试信息,
        [7] = "text",
        [8] = new Vector(1, 2, 3),
        [9] = 2L,
    };

    /// <summary>
    /// Numbers are not widened: the short 7 under key 1 fails as int, yet reads as (SubEventCode)7.
    /// Null under key 3 is a valid string but no int. The missing key 99 returns false without a
    /// log line, unlike a wrong type.
    /// </summary>
    public static TheoryData<string, byte, bool, object?, bool> Reads => new()
    {
        // type, key, read succeeds, value read, a log line is written
        { "int", 1, false, 0, true },
        { "short", 1, true, (short)7, false },
        { "SubEventCode", 1, true, (SubEventCode)7, false },
        { "short", 6, true, (short)209, false },
        { "TableTypeCode", 2, true, TableTypeCode.Prop, false },
        { "short", 2, false, (short)0, true },
        { "bool", 2, false, false, true },
        { "string", 3, true, null, false },
        { "int", 3, false, 0, true },
        { "long", 4, false, 0L, true },
        { "float", 4, false, 0f, true },
        { "IList", 5, true, Dic[5], false },
        { "string", 7, true, "text", false },
        { "object", 7, true, "text", false },
        { "Vector", 8, true, new Vector(1, 2, 3), false },
        { "long", 9, true, 2L, false },
        { "int", 99, false, 0, false },
        { "string", 99, false, null, false },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void TryReadDic_reads_exact_types_only(string type, byte key, bool ok, object? expected, bool logs)
    {
        using var cap = Log.Capture();

        var (read, value) = type switch
        {
            "int" => Read<int>(key),
            "short" => Read<short>(key),
            "long" => Read<long>(key),
            "float" => Read<float>(key),
            "bool" => Read<bool>(key),
            "SubEventCode" => Read<SubEventCode>(key),
            "TableTypeCode" => Read<TableTypeCode>(key),
            "string" => Read<string>(key),
            "object" => Read<object>(key),
            "IList" => Read<IList>(key),
            "Vector" => Read<Vector>(key),
            _ => throw new ArgumentException(type),
        };

        Assert.Equal(ok, read);
        Assert.Equal(expected, value);
        Assert.Equal(logs, cap.Lines.Any());
    }

    [Fact]
    public void A_failed_read_logs_the_key_the_default_and_why()
    {
        using var cap = Log.Capture();

        GameUtils.TryReadDic(Dic, 1, out int _);
        GameUtils.TryReadDic(null, 1, out string? _);

        // The text after ValueType= is the default of the requested type: 0 for int, nothing for
        // string. A null dictionary is logged, not thrown.
        var line = Assert.Single(cap.Texts, t => t.StartsWith("读取Dic失败. key=1,ValueType=0,", StringComparison.Ordinal));
        Assert.Contains("Int16", line);
        Assert.Contains(cap.Texts, t => t.StartsWith("读取Dic失败. key=1,ValueType=,", StringComparison.Ordinal));
    }

    [Fact]
    public void ToDic_copies_keys_and_the_values_themselves()
    {
        var copy = GameUtils.ToDic(Dic);

        Assert.NotSame(Dic, copy);
        Assert.Equal(Dic.Keys, copy.Keys);
        // The copy is shallow: the array under key 5 is the same instance in both dictionaries.
        Assert.Same(Dic[5], copy[5]);
    }

    /// <summary>
    /// A bound belongs to the band it opens: 9,999,999 keeps the colour that starts at 1,000,000,
    /// and 10,000,000 takes the next. At 1,000,000,000,000 and for a negative amount the colour is
    /// #FFFFFF, as below a million.
    /// </summary>
    [Theory]
    [InlineData(999_999L, "#FFFFFF")]
    [InlineData(1_000_000L, "#0DCCE8")]
    [InlineData(9_999_999L, "#0DCCE8")]
    [InlineData(10_000_000L, "#E87E0D")]
    [InlineData(100_000_000L, "#E8E50D")]
    [InlineData(999_999_999_999L, "#E8E50D")]
    [InlineData(1_000_000_000_000L, "#FFFFFF")]
    [InlineData(-5_000_000L, "#FFFFFF")]
    public void Money_takes_the_colour_of_its_magnitude(long money, string colour)
    {
        GameUtils.FormatMoney(money, out _, out var color);

        Assert.Equal(colour, color.ToString());
    }

    [Fact]
    public void Money_text_has_group_separators_and_no_decimals()
    {
        // Separators depend on the current culture, so it is fixed for the call and restored even
        // when the assertion fails.
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            GameUtils.FormatMoney(1_234_567, out var text, out _);
            Assert.Equal("1,234,567", text);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// A negative count gives zero. 90,061 is 86,400 + 3,600 + 60 + 1, hence 1天01:01:01; below
    /// 86,400 the day part is left out.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(-5, "00:00:00")]
    [InlineData(59, "00:00:59")]
    [InlineData(3661, "01:01:01")]
    [InlineData(86_400, "1天00:00:00")]
    [InlineData(90_061, "1天01:01:01")]
    public void SecondFormat_gives_a_clock_with_days(int seconds, string text) =>
        Assert.Equal(text, GameUtils.SecondFormat(seconds));

    /// <summary>
    /// In C# -3 % 2 is -1, not 1, so -3 does not count as odd.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(-3, false)]
    public void IsOdd_follows_the_sign_of_the_remainder(int num, bool odd) => Assert.Equal(odd, GameUtils.IsOdd(num));

    [Fact]
    public void Utility_TryParse_throws_on_a_wrong_type()
    {
        Assert.False(Utility.TryParse<string>(Dic, 99, out var missing));
        Assert.Null(missing);
        Assert.True(Utility.TryParse<string>(Dic, 3, out var nothing));
        Assert.Null(nothing);
        Assert.True(Utility.TryParse<string>(Dic, 7, out var text));
        Assert.Equal("text", text);
        // Key 5 holds an array, and the cast to string throws instead of returning false.
        Assert.Throws<InvalidCastException>(() => Utility.TryParse<string>(Dic, 5, out _));
    }

    /// <summary>
    /// Tuple elements are evaluated left to right, so v is assigned by the call before it is read.
    /// </summary>
    private static (bool, object?) Read<T>(byte key) => (GameUtils.TryReadDic(Dic, key, out T v), v);
}
