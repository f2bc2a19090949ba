using System.Windows.Input;
using Client.Net;
using Client.Tables.Rows;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace Client.Ui.Tiles;

/// <summary>
/// One of the player's heroes as a tile: its type row, model, name, level, grade and kingdom, filled from a hero record of
/// the server; the line-up screen also uses it for a line-up position.
/// </summary>
public sealed class AnimalItemViewModel(ObjectId id) : BindableObject
{
    /// <summary>The start of the name the new-player guide finds a hero's roster button by; the hero type's table name follows.</summary>
    public const string GuidePrefix = "Guide_武将_武将列表_";

    private ObjectId _id = id;
    private GameObject? _clickButton;
    private AnimalQualityTypeCode _quality;
    private CountryTypeCode _country;
    private ICommand? _clickCommand;
    private bool _selected;
    private bool _active;
    private string? _animalName = string.Empty;
    private string? _modelName = string.Empty;
    private int _animalType;
    private int _level;
    private string? _sprite = string.Empty;
    private string? _positionName = string.Empty;
    private bool _isReady;
    private bool _isMajor;
    private bool _isPlayerPosition;

    /// <summary>The hero type's row; none when the tables have no row for the type.</summary>
    public AnimalObject? Meta { get; private set; }

    /// <summary>The model the hero is shown with: its skin's model, else the type's own.</summary>
    public ModelObject? ModelMeta { get; private set; }

    /// <summary>The line-up position the tile stands for; only the line-up screen sets it.</summary>
    public TeamPositionCode TeamPosition { get; set; }

    /// <summary>The tile's button in the view; once the tile knows its type, the button is named for the guide.</summary>
    public GameObject? ClickButton
    {
        get => _clickButton;
        set
        {
            _clickButton = value;
            if (value is not null && Meta is { } meta)
            {
                value.Name = GuidePrefix + meta.AnimalName;
            }
        }
    }

    /// <summary>The hero's id; a line-up position's tile takes the id of the hero standing there (empty when vacant).</summary>
    public ObjectId Id { get => _id; set => SetProperty(ref _id, value); }

    public AnimalQualityTypeCode Quality { get => _quality; set => SetProperty(ref _quality, value); }

    public CountryTypeCode Country { get => _country; set => SetProperty(ref _country, value); }

    public ICommand? ClickCommand { get => _clickCommand; set => SetProperty(ref _clickCommand, value); }

    public bool Selected { get => _selected; set => SetProperty(ref _selected, value); }

    /// <summary>The hero fights at the player's side.</summary>
    public bool Active { get => _active; set => SetProperty(ref _active, value); }

    /// <summary>The hero's own name (its nickname), not the type's.</summary>
    public string? AnimalName { get => _animalName; set => SetProperty(ref _animalName, value); }

    public string? ModelName { get => _modelName; set => SetProperty(ref _modelName, value); }

    public int AnimalType { get => _animalType; set => SetProperty(ref _animalType, value); }

    public int Level { get => _level; set => SetProperty(ref _level, value); }

    /// <summary>The hero's icon: the model row's portrait.</summary>
    public string? Sprite { get => _sprite; set => SetProperty(ref _sprite, value); }

    public string? PositionName { get => _positionName; set => SetProperty(ref _positionName, value); }

    public bool IsReady { get => _isReady; set => SetProperty(ref _isReady, value); }

    public bool IsMajor { get => _isMajor; set => SetProperty(ref _isMajor, value); }

    public bool IsPlayerPosition { get => _isPlayerPosition; set => SetProperty(ref _isPlayerPosition, value); }

    /// <summary>
    /// Fills the tile from one hero record (keys of <see cref="AnimalEntityCode"/>). A type the tables don't know is
    /// logged and keeps the tile's icon and kingdom; the server's name, level and grade are shown all the same.
    /// </summary>
    public void Update(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, (byte)AnimalEntityCode.Level, out int level);
        GameUtils.TryReadDic(dic, (byte)AnimalEntityCode.AnimalTypeId, out short type);
        GameUtils.TryReadDic(dic, (byte)AnimalEntityCode.NickName, out string? name);
        GameUtils.TryReadDic(dic, (byte)AnimalEntityCode.Quality, out AnimalQualityTypeCode quality);
        GameUtils.TryReadDic(dic, (byte)AnimalEntityCode.ModelId, out short modelId);
        Apply(level, type, name, quality, modelId);
    }

    /// <summary>Fills the tile from a hero record as the roster reads it off the wire.</summary>
    public void Update(AnimalEntity record) =>
        Apply(record.Level, record.AnimalTypeId, record.NickName, (AnimalQualityTypeCode)record.Quality, record.ModelId);

    private void Apply(int level, short type, string? name, AnimalQualityTypeCode quality, short modelId)
    {
        Level = level;
        AnimalType = type;
        AnimalName = name ?? string.Empty;
        Meta = AnimalObject.FindById(type);
        var model = ModelObject.ById.Find(modelId);
        if (Meta is { } meta)
        {
            ModelMeta = model ?? meta.PrefabModel;
            Sprite = ModelMeta?.IconPrefab;
            Country = meta.Country;
        }
        else
        {
            Log.Error("未找到武将:" + type);
        }

        Quality = quality;
    }
}
