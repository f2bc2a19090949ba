using Client.Tables.Rows;
using Protocol.Types;

namespace Client.Ui.Tiles;

/// <summary>
/// The selection the character, bag, hero and equipment screens share: the item, the equipment slots, the hero and the
/// skill tile picked last. It holds the tiles themselves, which outlive the lists that made them.
/// </summary>
public static class UiState
{
    /// <summary>The item instance chosen last in the bag; the empty id after an empty slot.</summary>
    public static ObjectId SelectedPropId { get; set; }

    /// <summary>The character's equipment row of the slot picked last.</summary>
    public static EquipmentObject? SelectedPlayerEquipment { get; set; }

    /// <summary>The selected hero's equipment row of the slot picked last.</summary>
    public static EquipmentObject? SelectedAnimalEquipment { get; set; }

    /// <summary>The hero every later hero screen acts on.</summary>
    public static AnimalItemViewModel? SelectedAnimal { get; set; }

    /// <summary>The skill tile the skill introduction shows.</summary>
    public static AnimalSpellViewModel? SelectedAnimalSpell { get; set; }

    public static void Reset()
    {
        SelectedPropId = ObjectId.Empty;
        SelectedPlayerEquipment = null;
        SelectedAnimalEquipment = null;
        SelectedAnimal = null;
        SelectedAnimalSpell = null;
    }
}
