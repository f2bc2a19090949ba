using System.Globalization;
using Protocol.Codes;

namespace Client.Commerce;

/// <summary>The shops' shared texts.</summary>
public static class ShopTexts
{
    /// <summary>A currency by its member name ("元宝" for 3); a value that is no member by its number.</summary>
    public static string CurrencyName(CurrencyTypeCode currency) =>
        Enum.IsDefined(currency) ? currency.ToString() : ((byte)currency).ToString(CultureInfo.InvariantCulture);
}
