using System.Windows.Input;
using Client.Tables.Rows;
using Client.Ui.Language;
using Platform.Binding;
using Platform.Engine;

namespace Client.Ui.Tiles;

/// <summary>One skill slot as a tile: the skill's icon, name and the description of the level it stands for.</summary>
/// <remarks>A tap makes it the selected skill and opens the skill introduction; owning screens may put their own command in its place.</remarks>
public sealed class AnimalSpellViewModel : BindableObject
{
    /// <summary>What a skill newer than the client's tables shows.</summary>
    public const string UnknownSprite = "默认技能";
    public const string UnknownName = "-";
    public const string UnknownDesc = "客户端版本过低";

    private string? _sprite = string.Empty;
    private int _level;
    private ICommand? _clickCommand;
    private bool _showLevel;
    private string? _spellName = string.Empty;
    private string? _spellDesc = string.Empty;

    public AnimalSpellViewModel(byte id)
    {
        Id = id;
        _clickCommand = new DelegateCommand(OnClickSpell);
    }

    /// <summary>The skill's row id.</summary>
    public byte Id { get; }

    /// <summary>The skill's row, found by <see cref="UpdateSpellDesc"/>; none before it or when the tables lack the skill.</summary>
    public SpellObject? Meta { get; private set; }

    public string? Sprite { get => _sprite; set => SetProperty(ref _sprite, value); }

    /// <summary>The level the tile stands for; set it before <see cref="UpdateSpellDesc"/>, which reads it.</summary>
    public int Level { get => _level; set => SetProperty(ref _level, value); }

    public ICommand? ClickCommand { get => _clickCommand; set => SetProperty(ref _clickCommand, value); }

    public bool ShowLevel { get => _showLevel; set => SetProperty(ref _showLevel, value); }

    public string? SpellName { get => _spellName; set => SetProperty(ref _spellName, value); }

    public string? SpellDesc { get => _spellDesc; set => SetProperty(ref _spellDesc, value); }

    /// <summary>Looks the skill up and shows its icon, name and the description of the current level (empty outside 1 to 10).</summary>
    public void UpdateSpellDesc()
    {
        Meta = SpellObject.ById.Find(Id);
        if (Meta is { } meta)
        {
            Sprite = meta.Icon;
            SpellName = LanguageManager.GetAnimalSpellName(meta);
            SpellDesc = LanguageManager.GetAnimalSpellDesc(meta, Level);
            return;
        }

        Sprite = UnknownSprite;
        SpellName = UnknownName;
        SpellDesc = UnknownDesc;
    }

    /// <summary>The tile's own tap: it becomes the selected skill and the skill introduction shows it.</summary>
    public void OnClickSpell()
    {
        Log.Info("点击了技能:" + SpellName);
        UiState.SelectedAnimalSpell = this;
        OpenIntroduction();
    }

    /// <summary>Opens the skill introduction on the selected tile; filled by the application at start-up.</summary>
    public static Action OpenIntroduction { get; set; } = static () => Log.Error("AnimalSpellViewModel: no skill introduction to open");
}
