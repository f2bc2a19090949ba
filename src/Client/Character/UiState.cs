using Client.Tables.Rows;
using Protocol.Types;

namespace Client.Character;

/// <summary>The selection the character, bag and equipment screens share: the item and the equipment slot picked last.</summary>
public static class UiState
{
    /// <summary>The item instance chosen last in the bag; the empty id after an empty slot.</summary>
    public static ObjectId SelectedPropId { get; set; }

    /// <summary>The character's equipment row of the slot picked last.</summary>
    public static EquipmentObject? SelectedPlayerEquipment { get; set; }

    /// <summary>The selected hero's equipment row of the slot picked last.</summary>
    public static EquipmentObject? SelectedAnimalEquipment { get; set; }

    public static void Reset()
    {
        SelectedPropId = ObjectId.Empty;
        SelectedPlayerEquipment = null;
        SelectedAnimalEquipment = null;
    }
}
