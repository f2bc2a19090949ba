using System.Collections;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Client.Ui.Language;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Battle;

/// <summary>
/// Auto battle: remembers the last instruction of the character and of the general and, while on, sends the remembered one
/// again a moment after each input stage begins (1 s for the character, 0.2 s for a general, in game time).
/// </summary>
public sealed class 视图_战斗_自动指令 : BindableBehaviour
{
    public const string SourceName = "视图_战斗_自动指令";
    public const double CharacterDelay = 1;
    public const double AnimalDelay = 0.2;

    private bool _isEnableAuto;
    private SavedAction _characterAction = new();
    private SavedAction _animalAction = new();

    private static 视图_战斗_自动指令? _instance;

    /// <summary>The live auto-battle component; set when it is created.</summary>
    public static 视图_战斗_自动指令? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    public bool IsEnableAuto { get => _isEnableAuto; set => SetProperty(ref _isEnableAuto, value); }

    public SavedAction CharacterAction { get => _characterAction; set => SetProperty(ref _characterAction, value); }

    public SavedAction AnimalAction { get => _animalAction; set => SetProperty(ref _animalAction, value); }

    /// <summary>The character's default skill: the first for a mage, the second for every other class; none before the class row is known.</summary>
    public static SpellObject? DefaultSkill => GameRun.CharacterMeta is { } c ? (c.Race == RaceTypeCode.法师 ? c.Skill1 : c.Skill2) : null;

    /// <summary>Remembers an instruction sent, for the input stage last announced (none in the ready stage).</summary>
    public void SaveAction(string displayName, CombatSeat? seat, BattleInstructionType instructionType, byte skillId, short propId)
    {
        var action = 战斗界面.Instance?.inputStageTypeCode switch
        {
            InputStageTypeCode.Character => CharacterAction,
            InputStageTypeCode.Animal => AnimalAction,
            _ => null,
        };
        if (action is null)
        {
            return;
        }

        action.SkillId = skillId;
        action.Seat = seat;
        action.InstructionType = instructionType;
        action.PropId = propId;
        action.FunctionName = displayName;
        action.HasFunctionName = !string.IsNullOrEmpty(displayName);
    }

    public void EnableAuto()
    {
        StopAllRoutines();
        战斗界面.Instance?.GoToNode(战斗界面.AutoNode);
        IsEnableAuto = true;
        StartRoutine(Resend(), "auto battle");
    }

    public void DisableAuto()
    {
        Log.Info("auto disabled");
        IsEnableAuto = false;
        StopAllRoutines();
        AnimalAction.RemainSecond = 0;
        CharacterAction.RemainSecond = 0;
        switch (战斗界面.Instance?.inputStageTypeCode)
        {
            case InputStageTypeCode.Character:
                战斗界面.Instance.GoToNode(战斗界面.CharacterManualNode);
                break;
            case InputStageTypeCode.Animal:
                战斗界面.Instance.GoToNode(战斗界面.AnimalManualNode);
                break;
        }
    }

    protected override void Awake() => _instance = this;

    protected override void Start()
    {
        BindingHelper.AddSource(SourceName, this);
        CharacterAction = new SavedAction { InstructionType = BattleInstructionType.技能 };
        if (DefaultSkill is { } skill)
        {
            CharacterAction.SkillId = BattleInstruction.SkillByte(skill);
            CharacterAction.FunctionName = LanguageManager.GetAnimalSpellName(skill);
        }

        AnimalAction = new SavedAction();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    private IEnumerator Resend()
    {
        var stage = 战斗界面.Instance?.inputStageTypeCode ?? InputStageTypeCode.Ready;
        SavedAction action;
        if (stage == InputStageTypeCode.Animal)
        {
            action = AnimalAction;
            action.RemainSecond = 0;
            yield return Wait.Seconds(AnimalDelay);

            // A general in auto battle never defends.
            if (action.InstructionType == BattleInstructionType.防御)
            {
                action.InstructionType = BattleInstructionType.普攻;
                action.FunctionName = BI_物理攻击.RowName;
            }
        }
        else if (stage == InputStageTypeCode.Character)
        {
            action = CharacterAction;
            action.RemainSecond = 1;
            yield return Wait.Seconds(CharacterDelay);
            action.RemainSecond = 0;

            // A remembered physical attack goes as the default skill, so type, skill id and name agree.
            if (action.InstructionType == BattleInstructionType.普攻 && DefaultSkill is { } skill)
            {
                action.InstructionType = BattleInstructionType.技能;
                action.SkillId = BattleInstruction.SkillByte(skill);
                action.FunctionName = LanguageManager.GetAnimalSpellName(skill);
            }
        }
        else
        {
            yield break;
        }

        战斗界面.Instance?.SendAction(action.FunctionName, action.Seat, action.InstructionType, action.SkillId, action.PropId, ObjectId.Empty);
    }

    /// <summary>One remembered instruction; the display name and the seconds left are bindable for the auto view.</summary>
    public sealed class SavedAction : BindableObject
    {
        private string _functionName = BI_物理攻击.RowName;
        private bool _hasFunctionName;
        private byte _remainSecond;

        public BattleInstructionType InstructionType { get; set; } = BattleInstructionType.普攻;

        public byte SkillId { get; set; }

        public short PropId { get; set; }

        /// <summary>The target; none means the battle screen's default target.</summary>
        public CombatSeat? Seat { get; set; }

        public string FunctionName { get => _functionName; set => SetProperty(ref _functionName, value); }

        public bool HasFunctionName { get => _hasFunctionName; set => SetProperty(ref _hasFunctionName, value); }

        public byte RemainSecond { get => _remainSecond; set => SetProperty(ref _remainSecond, value); }
    }
}
