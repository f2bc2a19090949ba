namespace Client.Tables.Rows;

/// <summary>An item given with an amount drawn from Min up to, not including, Max (Min when the two are equal); Weight is its share in a draw.</summary>
public sealed class RandomPropItem(PropObject prop, int weight, int min, int max)
{
    public PropObject Prop = prop;
    public int Weight = weight;
    public int Min = min;
    public int Max = max;

    /// <summary>An amount from Min to Max − 1; fails when Min is above Max.</summary>
    public int GetRandomAmount() => RandomAmounts.BelowMax(Min, Max);
}

/// <summary>An item of a weighted draw: it is drawn for a number from WeightStart to WeightEnd, with an amount from Min to Max, both included.</summary>
public sealed class WeightPropItem(PropObject prop, int weightStart, int weightEnd, int min, int max)
{
    public PropObject Prop = prop;
    public int WeightStart = weightStart;
    public int WeightEnd = weightEnd;
    public int Min = min;
    public int Max = max;

    /// <summary>An amount from Min to Max, both included; fails when Min is above Max.</summary>
    public int GetRandomAmount() => RandomAmounts.UpToMax(Min, Max);

    /// <summary>Consecutive weight ranges in list order: an item of weight w takes the w numbers after the previous item's end.</summary>
    public static List<WeightPropItem> FromWeights(IEnumerable<RandomPropItem> items)
    {
        var ranges = new List<WeightPropItem>();
        var end = 0;
        foreach (var item in items)
        {
            ranges.Add(new WeightPropItem(item.Prop, end + 1, end + item.Weight, item.Min, item.Max));
            end += item.Weight;
        }

        return ranges;
    }
}

/// <summary>The amount draws of the reward records.</summary>
internal static class RandomAmounts
{
    public static int BelowMax(int min, int max) => min == max ? min : Draw(min, max);

    public static int UpToMax(int min, int max) => Draw(min, checked(max + 1));

    private static int Draw(int min, int maxExclusive) =>
        min < maxExclusive
            ? Random.Shared.Next(min, maxExclusive)
            : throw new ArgumentOutOfRangeException(nameof(min), min, $"the minimum is above the maximum {maxExclusive - 1}");
}
