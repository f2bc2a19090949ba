/*
 * Checks how the stepper turns typed text and plus or minus presses into the amount, unit price
 * and total it writes to its host. A small in-memory host supplies the selection and the cap and
 * keeps the results, so each test calls the stepper and reads the host back.
 */
using Client.Commerce;

namespace Client.Tests.Commerce;

/// <summary>The amount and unit-price stepper with a shop's bounds and with a selling screen's (a hard cap, a price range, empty text below 1).</summary>
public sealed class AmountPriceStepperTests
{
    /// <summary>
    /// Stores what it is given without any clamping, so the limits seen in the tests come from the
    /// stepper.
    /// </summary>
    private sealed class Host(int cap, bool selected = true) : IAmountPriceHost
    {
        public bool HasSelection => selected;

        public int AmountCap => cap;

        public string? TotalAmount { get; set; }

        public string? SinglePrice { get; set; }

        public long TotalPrice { get; set; }
    }

    /// <summary>
    /// The highest price is beyond int32, so prices have to be handled as long.
    /// </summary>
    private static AmountPriceStepper Selling(Host host) =>
        new(host) { HardCap = 999, LowestPrice = 0, HighestPrice = 9_999_999_999, EmptyBelowOnePrice = true };

    [Theory]
    [InlineData(12, "0", "1")]
    [InlineData(12, "-5", "1")]
    [InlineData(12, "5000", "12")]
    [InlineData(12, "12", "12")]
    [InlineData(12, "11", "11")]
    [InlineData(1500, "5000", "999")] // the hard cap under a larger holding
    [InlineData(1500, "999", "999")]
    [InlineData(1500, "1000", "999")]
    [InlineData(0, "3", "0")] // a row holding none gives 0
    public void A_typed_amount_is_clamped_to_the_row_and_the_hard_cap_and_at_least_one(int held, string typed, string shown)
    {
        var host = new Host(held);
        // The smaller of holding and hard cap wins, even over the minimum of one: 1500 held gives
        // 999, none held gives 0.
        Selling(host).OnAmountValueChanged(typed);
        Assert.Equal(shown, host.TotalAmount);
    }

    [Fact]
    public void The_price_shows_empty_below_one_and_steps_within_its_bounds()
    {
        var host = new Host(10);
        var stepper = Selling(host);
        stepper.SetTotalAmount(3);
        stepper.OnPriceValueChanged("0");
        Assert.Equal((string.Empty, 0L), (host.SinglePrice, host.TotalPrice));
        // An empty price steps as if it were 1, giving 2, and 2 × 3 pieces = 6.
        stepper.OnAddPrice();
        Assert.Equal(("2", 6L), (host.SinglePrice, host.TotalPrice));
        // Written past the stepper to start from empty text; reducing keeps it empty and leaves
        // the amount at 3.
        host.SinglePrice = string.Empty;
        stepper.OnReducePrice();
        Assert.Equal((string.Empty, "3"), (host.SinglePrice, host.TotalAmount));
        stepper.OnPriceValueChanged("99999999999");
        Assert.Equal("9999999999", host.SinglePrice);
        stepper.OnPriceValueChanged("-7");
        Assert.Equal(string.Empty, host.SinglePrice);
    }

    [Fact]
    public void Without_a_selection_nothing_steps_but_an_empty_amount_becomes_one()
    {
        var host = new Host(10, selected: false);
        var stepper = new AmountPriceStepper(host);
        stepper.OnAddAmount();
        Assert.Equal("1", host.TotalAmount);
        stepper.OnAmountValueChanged("5");
        // Stepping down from 5 would give 4; without a selection the amount ends at 1.
        stepper.OnReduceAmount();
        Assert.Equal("1", host.TotalAmount);
    }
}
