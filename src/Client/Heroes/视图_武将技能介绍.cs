using Client.Ui;
using Client.Ui.Language;
using Client.Ui.Tiles;

namespace Client.Heroes;

/// <summary>
/// The skill introduction: icon, name, level and the level's description of the skill tile tapped last. It takes them
/// once as it starts to show; it sends nothing and listens to nothing.
/// </summary>
public sealed class 视图_武将技能介绍 : SimpleScreen<视图_武将技能介绍>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "武将技能介绍";

    private string? _spellName = string.Empty;
    private string? _sprite = string.Empty;
    private int _level;
    private string? _spellDesc = string.Empty;

    public string? SpellName { get => _spellName; private set => SetProperty(ref _spellName, value); }

    public string? Sprite { get => _sprite; private set => SetProperty(ref _sprite, value); }

    public int Level { get => _level; private set => SetProperty(ref _level, value); }

    public string? SpellDesc { get => _spellDesc; private set => SetProperty(ref _spellDesc, value); }

    /// <summary>Loads the popup when it is not there yet, then shows it at once; callable from anywhere at any time.</summary>
    public static void Show() =>
        GraphNodeLoader.RunOnApplication(LoadThen(ViewCategory, ViewName, static popup => popup.View?.Show(animated: false)), "skill introduction");

    public void Close() => View?.Hide(animated: false);

    /// <summary>Takes the selected tile's texts; without a selection the last ones stay.</summary>
    protected override void OnShowStart()
    {
        if (UiState.SelectedAnimalSpell is not { } tile)
        {
            return;
        }

        if (tile.Meta is { } meta)
        {
            SpellName = LanguageManager.GetAnimalSpellName(meta);
            Sprite = meta.Icon;
            Level = tile.Level;
            SpellDesc = LanguageManager.GetAnimalSpellDesc(meta, Level);
            return;
        }

        SpellName = AnimalSpellViewModel.UnknownName;
        Sprite = AnimalSpellViewModel.UnknownSprite;
        SpellDesc = AnimalSpellViewModel.UnknownDesc;
    }
}
