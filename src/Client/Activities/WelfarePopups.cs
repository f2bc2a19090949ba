using Client.Tables.Rows;
using Protocol.Types;

namespace Client.Activities;

/// <summary>The item popups of another folder that the welfare screens open: the static item detail and the items-gained popup.</summary>
public static class WelfarePopups
{
    /// <summary>Opens the static detail of an item type.</summary>
    public static Action<PropObject?>? OpenItemDetail { get; set; }

    /// <summary>Shows the items just won (item type, amount).</summary>
    public static Action<IEnumerable<IntIntItem>>? ShowItems { get; set; }

    /// <summary>Empties both seams; the run's one reset calls it.</summary>
    internal static void ResetRun()
    {
        OpenItemDetail = null;
        ShowItems = null;
    }
}
