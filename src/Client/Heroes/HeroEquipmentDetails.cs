using Client.Tables.Rows;

namespace Client.Heroes;

/// <summary>The static item detail the hero equipment screens open, in the character's folder: the application points these at it.</summary>
public static class HeroEquipmentDetails
{
    /// <summary>Opens an item type's static detail.</summary>
    public static Action<PropObject>? OpenItem { get; set; }

    /// <summary>Opens a piece of ordinary equipment's static detail with its hero gains.</summary>
    public static Action<EquipmentObject>? OpenEquipment { get; set; }

    internal static void ResetRun()
    {
        OpenItem = null;
        OpenEquipment = null;
    }
}
