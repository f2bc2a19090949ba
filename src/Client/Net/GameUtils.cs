using System.Globalization;
using Platform.Drawing;
using Platform.Engine;

namespace Client.Net;

/// <summary>Typed reads of message parameters, the parameter copy, money and clock texts.</summary>
public static class GameUtils
{
    /// <summary>How screens show a date-time: 2024年05月01日08:30:05.</summary>
    public const string DateTimeFormat = "yyyy年MM月dd日HH\\:mm\\:ss";

    public static readonly Color 百万颜色 = Parse("#0dcce8");
    public static readonly Color 千万颜色 = Parse("#e87e0d");
    public static readonly Color 亿级颜色 = Parse("#e8e50d");

    /// <summary>Reads the value under <paramref name="key"/> as exactly <typeparamref name="T"/>; never converts numbers.</summary>
    /// <remarks>A missing key is a quiet false. A value of another type (or a null for a value type, or no dictionary)
    /// is false with a log line. An enumeration and its underlying integer type read as each other.</remarks>
    public static bool TryReadDic<T>(Dictionary<byte, object?>? dic, byte key, out T v)
    {
        v = default!;
        if (dic is null)
        {
            return Fail(key, v, "there is no dictionary");
        }

        if (!dic.TryGetValue(key, out var stored))
        {
            return false;
        }

        if (stored is null)
        {
            return ReadShape<T>.IsValueType ? Fail(key, v, $"a null can't be read as {typeof(T).Name}") : true;
        }

        if (stored is T exact && (!ReadShape<T>.IsValueType || stored.GetType() == typeof(T)))
        {
            v = exact;
            return true;
        }

        if (ReadShape<T>.IsValueType && ReadShape<T>.Underlying is { } underlying && underlying == UnderlyingOf(stored.GetType()))
        {
            // The runtime unboxes an enumeration and its underlying integer as each other.
            v = (T)stored;
            return true;
        }

        return Fail(key, v, $"a {stored.GetType().Name} can't be read as {typeof(T).Name}");
    }

    /// <summary>A plain copy of the parameters (the values themselves) to keep after the message is gone.</summary>
    public static Dictionary<byte, object?> ToDic(Dictionary<byte, object?> dic) => new(dic);

    /// <summary>The amount with group separators and no decimals, coloured by its magnitude.</summary>
    public static void FormatMoney(long money, out string str, out Color color)
    {
        str = money.ToString("N0", CultureInfo.CurrentCulture);
        color = money switch
        {
            >= 1_000_000 and <= 9_999_999 => 百万颜色,
            >= 10_000_000 and <= 99_999_999 => 千万颜色,
            >= 100_000_000 and <= 999_999_999_999 => 亿级颜色,
            _ => Color.White,
        };
    }

    /// <summary>A duration as "hh:mm:ss", with a "N天" prefix from one day on.</summary>
    public static string SecondFormat(int second)
    {
        if (second <= 0)
        {
            return "00:00:00";
        }

        var days = second / 86_400;
        var rest = second % 86_400;
        var clock = string.Create(CultureInfo.InvariantCulture, $"{rest / 3600:00}:{rest / 60 % 60:00}:{rest % 60:00}");
        return days > 0 ? string.Create(CultureInfo.InvariantCulture, $"{days}天{clock}") : clock;
    }

    /// <summary>True exactly when the remainder by 2 is 1, so negative odd numbers give false.</summary>
    public static bool IsOdd(int num) => num % 2 == 1;

    private static bool Fail<T>(byte key, T v, string why)
    {
        Log.Error(string.Format(CultureInfo.InvariantCulture, "读取Dic失败. key={0},ValueType={1},{2}", key, v, why));
        return false;
    }

    private static Type? UnderlyingOf(Type type) => type.IsEnum ? Enum.GetUnderlyingType(type) : type.IsPrimitive ? type : null;

    private static Color Parse(string html) => Color.TryParseHex(html, out var c) ? c : Color.White;

    private static class ReadShape<T>
    {
        public static readonly bool IsValueType = typeof(T).IsValueType;

        /// <summary>The integer type an enumeration or primitive stands on; null for other value types and references.</summary>
        public static readonly Type? Underlying = UnderlyingOf(typeof(T));
    }
}
