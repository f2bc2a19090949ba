using System.Globalization;
using Client.Ui;
using Platform.Engine;

namespace Client.Commerce;

/// <summary>The bindable values a trading screen lets the stepper set: the amount and unit price as the fields show
/// them, and the total they make.</summary>
public interface IAmountPriceHost
{
    /// <summary>A row is selected: without one the amount is not stepped.</summary>
    bool HasSelection { get; }

    /// <summary>The most pieces the selected row allows.</summary>
    int AmountCap { get; }

    string? TotalAmount { get; set; }

    string? SinglePrice { get; set; }

    long TotalPrice { get; set; }
}

/// <summary>
/// The amount and unit-price input of the trading screens: typed or stepped values are clamped at once and written back,
/// so the field shows the clamped value, and the total follows every change. Each screen gives its bounds; the server
/// checks every purchase again.
/// </summary>
/// <remarks>Texts read as whole numbers (an optional sign, white space around); a text that is no number leaves the
/// values as they were. A number past the 64-bit range is clamped like any other too large value. The total is
/// 64-bit, so a large unit price times a large amount never turns negative.</remarks>
public sealed class AmountPriceStepper(IAmountPriceHost host)
{
    /// <summary>The most pieces one listing sells, and its unit price range.</summary>
    public const int 最多售卖数量 = 999;
    public const long 最低售卖价格 = 0;
    public const long 最高售卖价格 = 9_999_999_999;

    /// <summary>A sale's unit price and total must stay below this.</summary>
    public const long MostSaleTotal = 2_000_000_000;

    public const string SaleTooDear = "物品单价和总价不能超过20亿";

    /// <summary>The stepper with the bounds of a screen that lists an item for sale.</summary>
    public static AmountPriceStepper ForListing(IAmountPriceHost host) =>
        new(host) { HardCap = 最多售卖数量, LowestPrice = 最低售卖价格, HighestPrice = 最高售卖价格, EmptyBelowOnePrice = true };

    /// <summary>What an amount or price field takes: digits and a sign; any other character is refused ('\0').</summary>
    public static char AdmitNumber(string text, int position, char added) => char.IsAsciiDigit(added) || added is '-' or '+' ? added : '\0';

    /// <summary>A hard cap beside the row's own, or none.</summary>
    public int? HardCap { get; init; }

    public long LowestPrice { get; init; }

    public long HighestPrice { get; init; } = long.MaxValue;

    /// <summary>A unit price below 1 shows as empty text (selling screens); else as "1" (the shops).</summary>
    public bool EmptyBelowOnePrice { get; init; }

    /// <summary>Whether recomputing the total writes its log line.</summary>
    public bool LogsTotal { get; init; } = true;

    public void SetTotalAmount(long v)
    {
        if (!host.HasSelection)
        {
            return;
        }

        if (v <= 0)
        {
            v = 1;
        }

        if (v >= host.AmountCap)
        {
            v = host.AmountCap;
        }

        if (HardCap is { } cap && v >= cap)
        {
            v = cap;
        }

        host.TotalAmount = v.ToString(CultureInfo.InvariantCulture);
        Log.Info($"this.TotalAmount is {v},{host.AmountCap},{host.TotalAmount}");

        UpdateTotalPrice();
    }

    public void SetSinglePrice(long v)
    {
        if (v <= LowestPrice)
        {
            v = LowestPrice;
        }

        if (v >= HighestPrice)
        {
            v = HighestPrice;
        }

        host.SinglePrice = v < 1 ? (EmptyBelowOnePrice ? string.Empty : "1") : v.ToString(CultureInfo.InvariantCulture);
        UpdateTotalPrice();
    }

    /// <summary>The total: the amount times the unit price; 0 while either is empty.</summary>
    public void UpdateTotalPrice()
    {
        var amount = Read(host.TotalAmount) ?? 0;
        var price = Read(host.SinglePrice) ?? 0;
        if (LogsTotal)
        {
            Log.Info($"amount={amount},price={price}");
        }

        host.TotalPrice = Times(amount, price);
    }

    public void OnAddAmount() => StepAmount(+1);

    public void OnReduceAmount() => StepAmount(-1);

    public void OnAddPrice() => StepPrice(+1);

    public void OnReducePrice() => StepPrice(-1);

    public void OnAmountValueChanged(string? text)
    {
        Log.Info("value changed to " + text);
        if (Read(string.IsNullOrEmpty(text) ? "1" : text) is { } v)
        {
            SetTotalAmount(v);
        }
    }

    public void OnPriceValueChanged(string? text)
    {
        Log.Info("price changed to " + text);
        if (Read(string.IsNullOrEmpty(text) ? "0" : text) is { } v)
        {
            SetSinglePrice(v);
        }
    }

    /// <summary>
    /// The check before a sale is sent: the amount and unit price when both are set and the unit price and the total
    /// (in 64 bits) stay below <see cref="MostSaleTotal"/>; else false, with the toast for a price too high and nothing
    /// said for an empty price.
    /// </summary>
    public bool TryReadSale(out int amount, out int price)
    {
        (amount, price) = (0, 0);
        if (Read(host.SinglePrice) is not { } p || Read(host.TotalAmount) is not { } n)
        {
            return false;
        }

        if (p >= MostSaleTotal || Times(p, n) >= MostSaleTotal)
        {
            视图_冒泡消息.ShowMessage(SaleTooDear);
            return false;
        }

        (amount, price) = ((int)Math.Clamp(n, int.MinValue, int.MaxValue), (int)Math.Max(p, int.MinValue));
        return true;
    }

    /// <summary>The amount as a number, when it is one.</summary>
    public int? Amount => Read(host.TotalAmount) is { } v ? (int)Math.Clamp(v, int.MinValue, int.MaxValue) : null;

    /// <summary>A text read as a whole number, clamped to 64 bits; null when it is absent or no number.</summary>
    public static long? Read(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        var trimmed = text.Trim();
        if (long.TryParse(trimmed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
        {
            return v;
        }

        // Digits past the 64-bit range still mean "very many" (or "very few").
        var digits = trimmed.TrimStart('+', '-');
        return digits.Length > 0 && digits.All(char.IsAsciiDigit) && trimmed.Length - digits.Length <= 1
            ? (trimmed[0] == '-' ? long.MinValue : long.MaxValue)
            : null;
    }

    private void StepAmount(int by)
    {
        if (string.IsNullOrEmpty(host.TotalAmount))
        {
            host.TotalAmount = "1";
        }

        if (Read(host.TotalAmount) is { } v)
        {
            SetTotalAmount(Plus(v, by));
        }
    }

    private void StepPrice(int by)
    {
        if (string.IsNullOrEmpty(host.SinglePrice))
        {
            host.SinglePrice = "1";
        }

        if (Read(host.SinglePrice) is { } v)
        {
            SetSinglePrice(Plus(v, by));
        }
    }

    private static long Plus(long v, int by) => (by > 0 && v == long.MaxValue) || (by < 0 && v == long.MinValue) ? v : v + by;

    private static long Times(long a, long b)
    {
        try
        {
            return checked(a * b);
        }
        catch (OverflowException)
        {
            return (a < 0) ^ (b < 0) ? long.MinValue : long.MaxValue;
        }
    }
}
