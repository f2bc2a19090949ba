/*
 * Finds an item's trade category through the static tables. Divine weapons and artifacts take two
 * lookups: the item's id finds the equipment row, whose Part and Level then pick the category;
 * other items take one.
 */
using Client.Tables.Rows;

namespace Client.Tables;

public static partial class CommonTools
{
    /// <summary>The market category of an item: divine weapons and artifacts by their slot and tier, other items by their name.</summary>
    public static TradeCategoryObject? GetTradeCategoryObject(PropObject propMeta)
    {
        ArgumentNullException.ThrowIfNull(propMeta);
        return propMeta.FunctionTypeName switch
        {
            PropObject.DivineWeaponClass => ByTier(MetaTable<SBObject>.Find(s => s.PropTypeId == propMeta.Id), PropObject.DivineWeaponClass),
            PropObject.ArtifactClass => ByTier(MetaTable<XQObject>.Find(x => x.PropTypeId == propMeta.Id), PropObject.ArtifactClass),
            _ => MetaTable<TradeCategoryObject>.Find(t => t.SubCategoryName == propMeta.Name),
        };
    }

    /// <summary>
    /// Without an equipment row the result is null and the category table isn't searched, so
    /// callers must handle null.
    /// </summary>
    private static TradeCategoryObject? ByTier(TieredEquipmentObject? equipment, string category) =>
        equipment is null
            ? null
            : MetaTable<TradeCategoryObject>.Find(t => t.CategoryName == category && t.Part == equipment.Part && t.Level == equipment.Level);
}
