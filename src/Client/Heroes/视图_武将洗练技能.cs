using System.Windows.Input;
using Client.Net;
using Client.Ui;
using Client.Ui.Tiles;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Heroes;

/// <summary>
/// The skill wash of the selected hero: its current wash skills and the unsaved result of its last wash, five position
/// locks, two wash modes and the three skill groups; beside it the automatic wash with its pool and the skill books.
/// The server rolls, charges and decides; the screen sends the requests and shows the pushes.
/// </summary>
public sealed partial class 视图_武将洗练技能 : SimpleScreen<视图_武将洗练技能>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "武将洗练技能";

    /// <summary>The skill positions a wash can lock.</summary>
    public const int LockCount = 5;

    private static readonly (SubEventCode, Action<视图_武将洗练技能, Dictionary<byte, object?>>)[] Handlers =
    [
        (SubEventCode.武将_洗练技能_需求, static (s, d) => s.On武将_洗练技能_需求(d)),
        (SubEventCode.武将_技能_列出全部技能书, static (s, d) => s.On武将_技能_列出全部技能书(d)),
        (SubEventCode.武将_技能_自动洗练_添加, static (s, d) => s.On武将_技能_自动洗练_添加(d)),
        (SubEventCode.武将_技能_自动洗练_列表, static (s, d) => s.On武将_技能_自动洗练_列表(d)),
        (SubEventCode.武将_技能_自动洗练_删除, static (s, d) => s.On武将_技能_自动洗练_删除(d)),
        (SubEventCode.武将_技能_自动洗练_统计信息, static (s, d) => s.On武将_技能_自动洗练_统计信息(d)),
    ];

    private readonly SubEventHandlers<视图_武将洗练技能> _handlers;
    private string? _modelName = string.Empty;
    private string? _animalName = string.Empty;
    private AnimalQualityTypeCode _quality;
    private bool _hasUnsaved;
    private int _currentPropAmount;
    private int _targetPropAmount;
    private byte _activeSpellId;
    private bool _medium;
    private bool _advanced;

    public 视图_武将洗练技能() => _handlers = new SubEventHandlers<视图_武将洗练技能>(this, Handlers);

    public string? ModelName { get => _modelName; private set => SetProperty(ref _modelName, value); }

    public string? AnimalName { get => _animalName; private set => SetProperty(ref _animalName, value); }

    public AnimalQualityTypeCode Quality { get => _quality; private set => SetProperty(ref _quality, value); }

    public ObservableList<AnimalSpellViewModel> RandomSpells { get; } = new();

    public ObservableList<AnimalSpellViewModel> UnsavedRandomSpells { get; } = new();

    public bool HasUnsaved { get => _hasUnsaved; private set => SetProperty(ref _hasUnsaved, value); }

    public int CurrentPropAmount { get => _currentPropAmount; private set => SetProperty(ref _currentPropAmount, value); }

    public int TargetPropAmount { get => _targetPropAmount; private set => SetProperty(ref _targetPropAmount, value); }

    public byte ActiveSpellId { get => _activeSpellId; private set => SetProperty(ref _activeSpellId, value); }

    public bool Medium { get => _medium; private set => SetProperty(ref _medium, value); }

    public bool Advanced { get => _advanced; private set => SetProperty(ref _advanced, value); }

    /// <summary>One lock row per skill position, in order.</summary>
    public ObservableList<LockItemViewModel> LockList { get; } = new();

    /// <summary>Loads the screen when it is not there yet, then shows it; callable from anywhere at any time.</summary>
    public static void Show() =>
        GraphNodeLoader.RunOnApplication(LoadThen(ViewCategory, ViewName, static screen => screen.View?.Show(animated: false)), "hero skill wash");

    public void Close() => View?.Hide(animated: false);

    /// <summary>Washes the hero: the two modes and the five locks in order go along; the server charges or refuses.</summary>
    public void 开始洗练()
    {
        var locks = LockList.Select(l => l.Locked).ToArray();
        NetworkFactory.SendOperationEvent(OperationEventCode.武将_洗练技能_洗练, HeroId, Medium, Advanced, locks);
    }

    public void 保存新技能() => NetworkFactory.SendOperationEvent(OperationEventCode.武将_洗练技能_保存新技能, HeroId);

    public void 切换中级洗练()
    {
        Medium = !Medium;
        if (Medium)
        {
            Advanced = false;
        }
    }

    public void 切换高级洗练()
    {
        Advanced = !Advanced;
        if (Advanced)
        {
            Medium = false;
        }
    }

    public void 切换技能1() => SwitchGroup(1);

    public void 切换技能2() => SwitchGroup(2);

    public void 切换技能3() => SwitchGroup(3);

    public void OnClickLock(LockItemViewModel row) => row.Locked = !row.Locked;

    /// <summary>Every wash skill tile's tap: the selected skill, shown by the skill introduction.</summary>
    public void OnClickSpell(AnimalSpellViewModel tile)
    {
        Log.Info("click spell " + tile.SpellName);
        UiState.SelectedAnimalSpell = tile;
        AnimalSpellViewModel.OpenIntroduction();
    }

    /// <summary>
    /// The hero's wash state {1 current skills, 2 unsaved, 3 held, 4 needed, 5 the current group}. Skills without a row
    /// are left out; the unsaved mark counts them all the same.
    /// </summary>
    public void On武将_洗练技能_需求(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 5, out byte active);
        GameUtils.TryReadDic(dic, 1, out object?[]? skills);
        GameUtils.TryReadDic(dic, 2, out object?[]? unsaved);
        GameUtils.TryReadDic(dic, 3, out int held);
        GameUtils.TryReadDic(dic, 4, out int needed);
        ActiveSpellId = active;
        Refill(RandomSpells, skills);
        Refill(UnsavedRandomSpells, unsaved);
        HasUnsaved = unsaved is { Length: > 0 };
        CurrentPropAmount = held;
        TargetPropAmount = needed;
    }

    protected override void OnStart()
    {
        for (var i = 0; i < LockCount; i++)
        {
            var row = new LockItemViewModel();
            row.ClickCommand = new DelegateCommand(() => OnClickLock(row));
            LockList.Add(row);
        }

        StartPool();
    }

    protected override void OnEnable() => _handlers.Listen();

    protected override void OnDisable() => _handlers.Unlisten();

    protected override void OnShowStart()
    {
        var hero = UiState.SelectedAnimal;
        ModelName = hero?.ModelMeta?.Name ?? string.Empty;
        AnimalName = hero?.AnimalName ?? string.Empty;
        Quality = hero?.Meta?.Quality ?? default;
        NetworkFactory.SendOperationEvent(OperationEventCode.武将_洗练技能_需求, HeroId);
    }

    // The selected hero; the empty id when none is selected, which the server refuses.
    private static ObjectId HeroId => UiState.SelectedAnimal?.Id ?? ObjectId.Empty;

    private static void SwitchGroup(byte group) => NetworkFactory.SendOperationEvent(OperationEventCode.武将_切换技能组, group);

    private void Refill(ObservableList<AnimalSpellViewModel> list, object?[]? items)
    {
        list.Clear();
        foreach (var tile in HeroSkills.KnownTiles((items ?? []).OfType<ByteItem>(), OnClickSpell))
        {
            list.Add(tile);
        }
    }

    /// <summary>One lockable skill position.</summary>
    public sealed class LockItemViewModel : BindableObject
    {
        private bool _locked;
        private ICommand? _clickCommand;

        public bool Locked { get => _locked; set => SetProperty(ref _locked, value); }

        public ICommand? ClickCommand { get => _clickCommand; set => SetProperty(ref _clickCommand, value); }
    }
}
