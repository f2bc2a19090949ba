using Client.Ui;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts;

/// <summary>Makes a HUD piece with no use in a battle step aside for the field while one lasts: nothing of it is drawn and
/// it takes no tap, whatever its screen shows or hides meanwhile.</summary>
internal sealed class StepAsideInBattle : Behaviour
{
    private CanvasGroup? _group;

    /// <summary>Puts the piece's layout root out of the way during battles.</summary>
    public static void On(GameObject root) => root.Attach(new StepAsideInBattle());

    protected override void Awake()
    {
        _group = GameObject.GetComponent<CanvasGroup>() ?? GameObject.Attach(new CanvasGroup());
        Apply(BattleFlag.IsActive);
    }

    protected override void OnEnable()
    {
        Runtime.Bus.Subscribe<BattleStartMessage>(OnStart);
        Runtime.Bus.Subscribe<BattleEndMessage>(OnEnd);
    }

    protected override void OnDisable()
    {
        Runtime.Bus.Unsubscribe<BattleStartMessage>(OnStart);
        Runtime.Bus.Unsubscribe<BattleEndMessage>(OnEnd);
    }

    // The messages come before the battle flag changes.
    private void OnStart(BattleStartMessage _) => Apply(true);

    private void OnEnd(BattleEndMessage _) => Apply(false);

    private void Apply(bool battle)
    {
        if (_group is null)
        {
            return;
        }

        _group.Alpha = battle ? 0 : 1;
        _group.BlocksPointer = !battle;
        _group.Interactable = !battle;
    }
}
