namespace Client.Heroes;

/// <summary>
/// The heroes' half of the selection the character, hero and equipment screens share: the hero picked last on a roster
/// and the skill tile tapped last. It holds the tiles themselves, which outlive the lists that made them.
/// </summary>
/// <remarks>The character's half (<c>Client.Character.UiState</c>) lies under the hero screens, which build on the
/// character's rows; naming hero tiles there would make the two folders use each other.</remarks>
public static class HeroUiState
{
    /// <summary>The hero every later hero screen acts on.</summary>
    public static AnimalItemViewModel? SelectedAnimal { get; set; }

    /// <summary>The skill tile the skill introduction shows.</summary>
    public static AnimalSpellViewModel? SelectedAnimalSpell { get; set; }

    public static void Reset()
    {
        SelectedAnimal = null;
        SelectedAnimalSpell = null;
    }
}
