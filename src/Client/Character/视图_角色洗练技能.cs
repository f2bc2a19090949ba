using System.Windows.Input;
using Client.Net;
using Client.Ui;
using Client.Ui.Tiles;
using Platform.Binding;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Character;

/// <summary>The character's three talent solutions, as this screen numbers them.</summary>
public enum PlayerSpellSolutionType : byte
{
    方案1 = 1,
    方案2 = 2,
    方案3 = 3,
}

/// <summary>
/// The re-roll screen of the character's talents: one of the three solutions at a time, its skills, the unsaved result of
/// its last re-roll, the re-roll items held and needed and which solution is active. The server rolls, charges and
/// decides; the screen asks for a solution, switches, re-rolls, saves and activates, and shows each answer.
/// </summary>
public sealed class 视图_角色洗练技能 : SimpleScreen<视图_角色洗练技能>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "角色洗练技能";

    private static readonly (SubEventCode, Action<视图_角色洗练技能, Dictionary<byte, object?>>)[] Handlers =
    [
        (SubEventCode.角色_天赋_获取, static (s, d) => s.On角色_天赋_获取(d)),
    ];

    private readonly SubEventHandlers<视图_角色洗练技能> _handlers;
    private PlayerSpellSolutionType _solutionType = PlayerSpellSolutionType.方案1;
    private PlayerSpellSolutionType _activeSolution;
    private bool _hasUnsaved;
    private int _currentPropAmount;
    private int _targetPropAmount;
    private bool _medium;
    private bool _advanced;

    public 视图_角色洗练技能() => _handlers = new SubEventHandlers<视图_角色洗练技能>(this, Handlers);

    public PlayerSpellSolutionType SolutionType { get => _solutionType; private set => SetProperty(ref _solutionType, value); }

    public PlayerSpellSolutionType ActiveSolution { get => _activeSolution; private set => SetProperty(ref _activeSolution, value); }

    public ObservableList<AnimalSpellViewModel> RandomSpells { get; } = new();

    public ObservableList<AnimalSpellViewModel> UnsavedRandomSpells { get; } = new();

    public bool HasUnsaved { get => _hasUnsaved; private set => SetProperty(ref _hasUnsaved, value); }

    public int CurrentPropAmount { get => _currentPropAmount; private set => SetProperty(ref _currentPropAmount, value); }

    public int TargetPropAmount { get => _targetPropAmount; private set => SetProperty(ref _targetPropAmount, value); }

    public bool Medium { get => _medium; private set => SetProperty(ref _medium, value); }

    public bool Advanced { get => _advanced; private set => SetProperty(ref _advanced, value); }

    public ICommand? 切换方案1按钮 { get; private set; }

    public ICommand? 切换方案2按钮 { get; private set; }

    public ICommand? 切换方案3按钮 { get; private set; }

    public ICommand? 激活方案1按钮 { get; private set; }

    public ICommand? 激活方案2按钮 { get; private set; }

    public ICommand? 激活方案3按钮 { get; private set; }

    /// <summary>Shows another solution: it becomes the one shown and the server is asked for it.</summary>
    public void 切换方案(PlayerSpellSolutionType solution)
    {
        SolutionType = solution;
        NetworkFactory.SendOperationEvent(OperationEventCode.角色_天赋_获取, (byte)solution);
    }

    public void 激活方案(PlayerSpellSolutionType solution) => NetworkFactory.SendOperationEvent(OperationEventCode.角色_天赋_激活, (byte)solution);

    /// <summary>Re-rolls the solution shown; each solution has its own request.</summary>
    public void 开始洗练()
    {
        if (RerollCode(SolutionType) is { } code)
        {
            NetworkFactory.SendOperationEvent(code);
        }
    }

    /// <summary>Keeps the shown solution's re-roll result; each solution has its own request.</summary>
    public void 保存新技能()
    {
        if (SaveCode(SolutionType) is { } code)
        {
            NetworkFactory.SendOperationEvent(code);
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

    public void 切换中级洗练()
    {
        Medium = !Medium;
        if (Medium)
        {
            Advanced = false;
        }
    }

    /// <summary>Every skill tile's tap: the selected skill, shown by the skill introduction.</summary>
    public void OnClickSpell(AnimalSpellViewModel tile)
    {
        UiState.SelectedAnimalSpell = tile;
        AnimalSpellViewModel.OpenIntroduction();
    }

    /// <summary>
    /// A solution's state {1 skills, 2 unsaved re-roll, 3 items held, 4 needed, 5 solution, 6 active}: the answer decides
    /// which solution is shown. Skills without a row are left out; the unsaved mark counts them all the same.
    /// </summary>
    public void On角色_天赋_获取(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 5, out byte solution);
        GameUtils.TryReadDic(dic, 6, out byte active);
        GameUtils.TryReadDic(dic, 3, out int held);
        GameUtils.TryReadDic(dic, 4, out int needed);
        GameUtils.TryReadDic(dic, 1, out object?[]? skills);
        GameUtils.TryReadDic(dic, 2, out object?[]? unsaved);
        SolutionType = (PlayerSpellSolutionType)solution;
        ActiveSolution = (PlayerSpellSolutionType)active;
        CurrentPropAmount = held;
        TargetPropAmount = needed;
        Refill(RandomSpells, skills);
        Refill(UnsavedRandomSpells, unsaved);
        HasUnsaved = unsaved is { Length: > 0 };
    }

    internal static OperationEventCode? RerollCode(PlayerSpellSolutionType solution) => solution switch
    {
        PlayerSpellSolutionType.方案1 => OperationEventCode.角色_天赋_洗练,
        PlayerSpellSolutionType.方案2 => OperationEventCode.角色_天赋_洗练2,
        PlayerSpellSolutionType.方案3 => OperationEventCode.角色_天赋_洗练3,
        _ => null,
    };

    internal static OperationEventCode? SaveCode(PlayerSpellSolutionType solution) => solution switch
    {
        PlayerSpellSolutionType.方案1 => OperationEventCode.角色_天赋_保存,
        PlayerSpellSolutionType.方案2 => OperationEventCode.角色_天赋_保存2,
        PlayerSpellSolutionType.方案3 => OperationEventCode.角色_天赋_保存3,
        _ => null,
    };

    protected override void OnStart()
    {
        SolutionType = PlayerSpellSolutionType.方案1;
        切换方案1按钮 = new DelegateCommand(() => 切换方案(PlayerSpellSolutionType.方案1));
        切换方案2按钮 = new DelegateCommand(() => 切换方案(PlayerSpellSolutionType.方案2));
        切换方案3按钮 = new DelegateCommand(() => 切换方案(PlayerSpellSolutionType.方案3));
        激活方案1按钮 = new DelegateCommand(() => 激活方案(PlayerSpellSolutionType.方案1));
        激活方案2按钮 = new DelegateCommand(() => 激活方案(PlayerSpellSolutionType.方案2));
        激活方案3按钮 = new DelegateCommand(() => 激活方案(PlayerSpellSolutionType.方案3));
    }

    protected override void OnEnable() => _handlers.Listen();

    protected override void OnDisable() => _handlers.Unlisten();

    protected override void OnShowStart() => NetworkFactory.SendOperationEvent(OperationEventCode.角色_天赋_获取, (byte)SolutionType);

    private void Refill(ObservableList<AnimalSpellViewModel> list, object?[]? items)
    {
        list.Clear();
        foreach (var tile in HeroSkills.KnownTiles((items ?? []).OfType<ByteItem>(), OnClickSpell))
        {
            list.Add(tile);
        }
    }
}
