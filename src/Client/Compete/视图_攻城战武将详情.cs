/*
 * Fills a popup from one server answer about a siege hero. ShowDetail is the way in: it has the
 * popup loaded if needed, calls Fill and only then shows it. Fill takes numbered fields from the
 * answer and adds names and pictures from the hero and model tables, while Gains brings the gain
 * list into one form. The same popup serves one hero after another, so Fill has to assign every
 * property each time, and a new property must be set there too.
 */
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Client.Ui.Language;
using Client.Ui.Tiles;
using Platform.Binding;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace Client.Compete;

/// <summary>
/// The detail of one siege hero, of the pool or the player's own: name, model, level, star, quality, power, attributes
/// and gains. Every detail starts from empty fields, so a detail without attributes or a hero row never shows the hero
/// shown before.
/// </summary>
public sealed class 视图_攻城战武将详情 : SimpleScreen<视图_攻城战武将详情>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "攻城战武将详情";

    /// <summary>Gains whose row reads this name are not shown.</summary>
    public const string UnknownGain = "未知";

    private ObjectId _id;
    private int _animalType;
    private string? _nickName;
    private string? _animalName;
    private string? _modelName;
    private string? _sprite;
    private int _level;
    private int _star;
    private int _animalPower;
    private AnimalQualityTypeCode _quality;
    private int _ap;
    private int _sp;
    private int _hp;
    private int _mp;
    private int _df;
    private int _mf;

    public ObjectId Id { get => _id; private set => SetProperty(ref _id, value); }

    public int AnimalType { get => _animalType; private set => SetProperty(ref _animalType, value); }

    public string? NickName { get => _nickName; private set => SetProperty(ref _nickName, value); }

    public string? AnimalName { get => _animalName; private set => SetProperty(ref _animalName, value); }

    public string? ModelName { get => _modelName; private set => SetProperty(ref _modelName, value); }

    public string? Sprite { get => _sprite; private set => SetProperty(ref _sprite, value); }

    public int Level { get => _level; private set => SetProperty(ref _level, value); }

    public int Star { get => _star; private set => SetProperty(ref _star, value); }

    public int AnimalPower { get => _animalPower; private set => SetProperty(ref _animalPower, value); }

    public AnimalQualityTypeCode Quality { get => _quality; private set => SetProperty(ref _quality, value); }

    public int Ap { get => _ap; private set => SetProperty(ref _ap, value); }

    public int Sp { get => _sp; private set => SetProperty(ref _sp, value); }

    public int Hp { get => _hp; private set => SetProperty(ref _hp, value); }

    public int Mp { get => _mp; private set => SetProperty(ref _mp, value); }

    public int Df { get => _df; private set => SetProperty(ref _df, value); }

    public int Mf { get => _mf; private set => SetProperty(ref _mf, value); }

    /// <summary>
    /// One list for the popup's life; Fill replaces its contents, so bindings to it stay valid.
    /// </summary>
    public ObservableList<GainItemViewModel> GainList { get; } = new();

    /// <summary>Loads the popup when it is missing, fills it from a hero's detail and shows it animated; the application
    /// object hears both detail answers and calls this.</summary>
    public static void ShowDetail(Dictionary<byte, object?> parameters)
    {
        var dic = GameUtils.ToDic(parameters);
        // Run through GraphNodeLoader and not by the popup, which may not exist yet; the callback
        // receives it once it is loaded.
        GraphNodeLoader.RunOnApplication(LoadThen(ViewCategory, ViewName, popup =>
        {
            // Filled before it is shown, so the animation does not open on the values of the hero
            // before.
            popup.Fill(dic);
            popup.View?.Show(animated: true);
        }), "siege hero detail");
    }

    public void Close() => View?.Hide(animated: false);

    public void Fill(Dictionary<byte, object?> dic)
    {
        // The id sits under the literal key 0, while the other fields are keyed by
        // AnimalEntityCode. The read results are ignored here, so a field the answer lacks still
        // replaces the old value.
        GameUtils.TryReadDic(dic, 0, out ObjectId id);
        GameUtils.TryReadDic(dic, (byte)AnimalEntityCode.Level, out int level);
        GameUtils.TryReadDic(dic, (byte)AnimalEntityCode.AnimalTypeId, out short typeId);
        GameUtils.TryReadDic(dic, (byte)AnimalEntityCode.NickName, out string? nickName);
        GameUtils.TryReadDic(dic, (byte)AnimalEntityCode.Star, out byte star);
        GameUtils.TryReadDic(dic, (byte)AnimalEntityCode.AnimalPower, out int power);
        GameUtils.TryReadDic(dic, (byte)AnimalEntityCode.Quality, out AnimalQualityTypeCode quality);
        GameUtils.TryReadDic(dic, (byte)AnimalEntityCode.ModelId, out short modelId);
        Id = id;
        // A failed read and a null value both lead to a new CreatureAttribute, so the six figures
        // fall back to its initial values instead of staying those of the hero before.
        var attribute = GameUtils.TryReadDic(dic, (byte)AnimalEntityCode.Attribute, out CreatureAttribute? read) && read is not null ? read : new CreatureAttribute();
        (Ap, Sp, Hp, Mp, Df, Mf) = (attribute.Ap, attribute.Sp, attribute.Hp, attribute.Mp, attribute.Df, attribute.Mf);
        Level = level;
        AnimalType = typeId;
        NickName = nickName;
        Star = star;
        Quality = quality;
        (AnimalName, Sprite, ModelName) = (null, null, null);
        // Without a row for the type the name, picture and model name stay null, even if the
        // answer holds a model id, because the model is looked up only in here.
        if (AnimalObject.ById.Find(typeId) is { } animal)
        {
            AnimalName = LanguageManager.GetAnimalName(animal);
            // The hero's own model comes first and the type's standard model is the fallback. If
            // neither exists, the null-conditional reads below give a null picture and model name.
            var model = ModelObject.ById.Find(modelId) ?? animal.PrefabModel;
            Sprite = model?.IconPrefab;
            ModelName = model?.Name;
        }

        AnimalPower = power;
        // Turns each gain id into its table row, then drops ids without a row and rows named as
        // unknown. The null test has to come first, as the name test and the tile both need the
        // row. Of three gains, one without a row and one named 未知, a single tile remains.
        GainList.ResetTo(Gains(dic)
            .Select(g => (Gain: GainObject.FindById(g.Id), g.V))
            .Where(g => g.Gain is not null && g.Gain.DisplayName != UnknownGain)
            .Select(g => new GainItemViewModel(g.Gain!, g.V))
            .ToList());
    }

    /// <summary>
    /// Accepts the list as a typed array, an object array or another sequence of IntItem. For the
    /// arrays, OfType skips null elements, and in an object array also elements of another type: an
    /// array of one item, a null and a string gives one gain. A missing key, a null value or any
    /// other type gives an empty sequence, so Fill then empties GainList.
    /// </summary>
    private static IEnumerable<IntItem> Gains(Dictionary<byte, object?> dic) =>
        dic.TryGetValue((byte)AnimalEntityCode.Gains, out var list) switch
        {
            true when list is IntItem?[] items => items.OfType<IntItem>(),
            true when list is object?[] items => items.OfType<IntItem>(),
            true when list is IEnumerable<IntItem> items => items,
            _ => [],
        };
}
