using System.Windows.Input;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Client.Ui.Language;
using Client.Ui.Tiles;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Heroes;

/// <summary>
/// Each hero the player gains: name, model, quality and its skills at star 0. The server announces every hero; the first
/// shows at once, later ones wait (the last announced comes next) and the confirm button steps through them until the
/// popup closes.
/// </summary>
public sealed class 视图_获得武将提示 : SimpleScreen<视图_获得武将提示>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "获得武将提示";

    private static readonly (SubEventCode, Action<视图_获得武将提示, Dictionary<byte, object?>>)[] Handlers =
    [
        (SubEventCode.提示_获得武将, static (s, dic) => s.提示_获得武将(dic)),
        (SubEventCode.里程碑_招募第一个武将, static (s, _) => s.里程碑_招募第一个武将()),
    ];

    private readonly SubEventHandlers<视图_获得武将提示> _handlers;
    private readonly Stack<short> _animalList = new();
    private short _currentAnimalId;
    private AnimalObject? _animalMeta;
    private string? _animalName = string.Empty;
    private string? _modelName = string.Empty;
    private string? _animalDesc = string.Empty;
    private AnimalQualityTypeCode _quality;
    private bool _hasNext;
    private bool _realAnimal;
    private ICommand? _clickCommand;

    public 视图_获得武将提示() => _handlers = new SubEventHandlers<视图_获得武将提示>(this, Handlers);

    public string? AnimalName { get => _animalName; private set => SetProperty(ref _animalName, value); }

    /// <summary>The type's default model, for the model preview.</summary>
    public string? ModelName { get => _modelName; private set => SetProperty(ref _modelName, value); }

    /// <summary>The name of the type's quality, for example 神将.</summary>
    public string? AnimalDesc { get => _animalDesc; private set => SetProperty(ref _animalDesc, value); }

    public AnimalQualityTypeCode Quality { get => _quality; private set => SetProperty(ref _quality, value); }

    /// <summary>The type's skills at star 0.</summary>
    public ObservableList<AnimalSpellViewModel> FixSpellList { get; } = new();

    /// <summary>More heroes wait after the one shown.</summary>
    public bool HasNext { get => _hasNext; private set => SetProperty(ref _hasNext, value); }

    /// <summary>The flag of the last announcement; the first-hero milestone sets it too.</summary>
    public bool RealAnimal { get => _realAnimal; private set => SetProperty(ref _realAnimal, value); }

    public ICommand? ClickCommand { get => _clickCommand; private set => SetProperty(ref _clickCommand, value); }

    /// <summary>The hero type shown; 0 when none is.</summary>
    public short CurrentAnimalId => _currentAnimalId;

    /// <summary>The row of the hero type shown last; none before the first or after a type the tables lack.</summary>
    public AnimalObject? AnimalMeta => _animalMeta;

    /// <summary>Steps on to the next waiting hero, when one waits; nothing otherwise.</summary>
    public static void Show()
    {
        if (Instance is { } popup && popup._animalList.Count > 0)
        {
            popup.OnClickOkCommand();
        }
    }

    /// <summary>The confirm button: the next waiting hero, or the popup closes when none is left.</summary>
    public void OnClickOkCommand()
    {
        if (_animalList.Count == 0)
        {
            _currentAnimalId = 0;
            View?.Hide(animated: false);
            return;
        }

        var next = _animalList.Pop();
        Log.Info("----- 开始显示武将 " + next);
        SetupAnimal(next);
    }

    protected override void OnStart() => ClickCommand ??= new DelegateCommand(OnClickOkCommand);

    protected override void OnEnable() => _handlers.Listen();

    protected override void OnDisable() => _handlers.Unlisten();

    /// <summary>{1 hero type, 2 flag}: the hero waits, and shows at once when none is shown.</summary>
    private void 提示_获得武将(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out short type);
        GameUtils.TryReadDic(dic, 2, out bool flag);
        Log.Info("提示_获得武将 " + flag);
        _animalList.Push(type);
        RealAnimal = flag;
        if (_currentAnimalId == 0)
        {
            SetupAnimal(_animalList.Pop());
        }
    }

    private void 里程碑_招募第一个武将()
    {
        Log.Info("里程碑_招募第一个武将");
        RealAnimal = true;
    }

    private void SetupAnimal(short type)
    {
        _currentAnimalId = type;
        View?.Show();
        HasNext = _animalList.Count > 0;
        _animalMeta = AnimalObject.FindById(type);
        if (_animalMeta is not { } meta)
        {
            // A type newer than the client's tables: the previous hero's texts stay.
            Log.Warning($"提示_获得武将: hero type {type} has no hero row");
            return;
        }

        ModelName = meta.PrefabModel?.Name;
        AnimalDesc = meta.Quality.ToString();
        AnimalName = LanguageManager.GetAnimalName(meta);
        Quality = meta.Quality;
        FixSpellList.Clear();
        foreach (var skill in meta.Star0)
        {
            if (SpellObject.ById.Find(skill.Id) is not { } spell)
            {
                continue;
            }

            FixSpellList.Add(new AnimalSpellViewModel(skill.Id) { Sprite = spell.Icon, Level = skill.V });
        }
    }
}
