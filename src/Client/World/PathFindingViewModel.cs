using Client.Ui;
using Platform.Engine;
using Platform.Ui;

namespace Client.World;

/// <summary>The auto-walk indicator's keeper: finds the view named "path finding" and hides it when the hero reaches the unit it walked to or a battle starts.</summary>
public sealed class PathFindingViewModel : Behaviour
{
    public const string ViewName = "path finding";

    private static PathFindingViewModel? _instance;

    public static PathFindingViewModel? Instance => _instance is { IsDestroyed: false } p ? p : null;

    /// <summary>The indicator, or none when the scene has no view of that name.</summary>
    public View? view { get; private set; }

    /// <summary>Shows the indicator (a walk to a unit starts).</summary>
    public void Show() => view?.Show();

    protected override void Awake() => _instance = this;

    protected override void Start() => view = Views.All(Runtime).FirstOrDefault(v => v.ViewName == ViewName);

    protected override void OnEnable()
    {
        Runtime.Bus.Subscribe<HeroPathReachedEvent>(OnReached);
        Runtime.Bus.Subscribe<BattleStartMessage>(OnBattleStart);
    }

    protected override void OnDisable()
    {
        Runtime.Bus.Unsubscribe<HeroPathReachedEvent>(OnReached);
        Runtime.Bus.Unsubscribe<BattleStartMessage>(OnBattleStart);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    private void OnReached(HeroPathReachedEvent _) => view?.Hide();

    private void OnBattleStart(BattleStartMessage _) => view?.Hide();
}
