using System.Collections;
using Client.Net;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Battle;

/// <summary>
/// The battle screen: round, input countdown, speed and description; it moves the graph "战斗" between manual input for the
/// character and for a general, auto battle and no input, holds the picked instruction panel, turns a tapped unit into an
/// instruction, and is the one place an instruction leaves the client (<see cref="SendAction"/>).
/// </summary>
public sealed class 战斗界面 : BindableBehaviour, IBattleScreen
{
    public const string SourceName = "战斗界面";
    public const string GraphName = "战斗";
    public const string CharacterManualNode = "人物手动指令";
    public const string AnimalManualNode = "武将手动指令";
    public const string AutoNode = "自动战斗";
    public const string NoInputNode = "无指令";
    public const string SelectAttackTargetNode = "选择人物攻击目标";
    public const string CharacterItemNode = "人物道具";
    public const string AnimalItemNode = "武将道具";
    public const string CharacterItemTargetNode = "选择人物道具目标";
    public const string AnimalItemTargetNode = "选择武将道具目标";
    public const string SummonNode = "人物召唤";

    private readonly NetworkFactory.EventDelegate _speedListener;
    private byte _speed = 1;
    private string? _actionName;
    private string? _actionDesc;
    private short _round;
    private byte _second;
    private ClientBattleType _clientBattleType;
    private bool _battleStarted;
    private string? _desc;
    private bool _supportContinuousCombat;
    private bool _enableContinuousCombat;
    private bool _isWaitInput;

    public 战斗界面() => _speedListener = e => On战斗加速(e.Parameters);

    private static 战斗界面? _instance;

    /// <summary>The live battle screen; set when it is created.</summary>
    public static 战斗界面? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>The input stage last announced; sending an instruction leaves it.</summary>
    public InputStageTypeCode inputStageTypeCode;

    /// <summary>The instruction panel picked; none after every send.</summary>
    public BattleInstruction? BI;

    /// <summary>The playback speed 1..5, which is the time scale during a battle.</summary>
    public byte Speed { get => _speed; set => SetProperty(ref _speed, value); }

    public string? ActionName { get => _actionName; set => SetProperty(ref _actionName, value); }

    public string? ActionDesc { get => _actionDesc; set => SetProperty(ref _actionDesc, value); }

    public short Round { get => _round; set => SetProperty(ref _round, value); }

    /// <summary>Seconds left to give the instruction.</summary>
    public byte Second { get => _second; set => SetProperty(ref _second, value); }

    public ClientBattleType ClientBattleType { get => _clientBattleType; set => SetProperty(ref _clientBattleType, value); }

    public bool BattleStarted { get => _battleStarted; set => SetProperty(ref _battleStarted, value); }

    public string? Desc { get => _desc; set => SetProperty(ref _desc, value); }

    public bool SupportContinuousCombat { get => _supportContinuousCombat; set => SetProperty(ref _supportContinuousCombat, value); }

    public bool EnableContinuousCombat { get => _enableContinuousCombat; set => SetProperty(ref _enableContinuousCombat, value); }

    /// <summary>The round waits in its input stage.</summary>
    public bool IsWaitInput { get => _isWaitInput; set => SetProperty(ref _isWaitInput, value); }

    int IBattleScreen.Round { get => Round; set => Round = (short)value; }

    private static bool IsAuto => 视图_战斗_自动指令.Instance?.IsEnableAuto == true;

    /// <summary>A unit was tapped: ignored in auto battle, the picked panel's target, or else a physical attack on it.</summary>
    public void OnClickTarget(CombatSeat seat)
    {
        if (IsAuto)
        {
            Log.Info("自动模式下禁止点击");
            return;
        }

        if (BI is { } panel)
        {
            panel.OnClickTarget(seat);
            return;
        }

        if (BattleInstruction.HasRow(BI_物理攻击.RowName))
        {
            SendAction(BI_物理攻击.RowName, seat, BattleInstructionType.普攻, 0, 0, ObjectId.Empty);
        }
    }

    public void SetBI(BattleInstruction bi, BiOwner biOwner)
    {
        BI = bi;
        bi.BiOwner = biOwner;
        bi.OnInit();
    }

    /// <summary>Sends one instruction (3200) for the character or a general, remembers it for auto battle and shows auto battle's node.</summary>
    /// <param name="seat">The target; none means the default target, the other camp's back row, order 3.</param>
    public void SendAction(string displayName, CombatSeat? seat, BattleInstructionType instructionType, byte skillId, short propId, ObjectId animalId)
    {
        视图_战斗_自动指令.Instance?.SaveAction(displayName, seat, instructionType, skillId, propId);
        NetworkFactory.SendOperationEvent(OperationEventCode.战斗_设置角色指令, (byte)instructionType, TargetOf(seat), skillId, propId, animalId);
        BI = null;
        GoToNode(AutoNode);
    }

    /// <summary>The slot a seat stands for: the player's camp on the friendly side, the other camp opposite; no seat is the default target.</summary>
    public static BattleUnitId TargetOf(CombatSeat? seat)
    {
        var other = BattleManager.HeroCamp == BattleCamp.红方 ? BattleCamp.蓝方 : BattleCamp.红方;
        return seat is null
            ? new BattleUnitId(other, BattleRow.后排, BattleUnitOrder.Order3)
            : new BattleUnitId(seat.ScreenCamp == BattleScreenCamp.友方 ? BattleManager.HeroCamp : other, seat.Row, seat.Order);
    }

    public void ShowSelectTargetNode(string nodeName, string? actionName, string? actionDesc)
    {
        GraphNodeLoader.LoadNode(GraphName, nodeName);
        ActionName = actionName;
        ActionDesc = actionDesc;
    }

    public void GoToNode(string nodeName) => GraphNodeLoader.LoadNodeNoReset(GraphName, nodeName);

    public void CancelBI() => BI = null;

    /// <summary>Asks the server for the next speed; the answer (sub-event 3447) sets it.</summary>
    public void 战斗加速() => NetworkFactory.SendOperationEvent(OperationEventCode.战斗加速, Speed);

    public void 退出观战()
    {
        Log.Info("点击了退出观战");
        NetworkFactory.SendOperationEvent(OperationEventCode.战斗_退出观战);
    }

    public void EndBattle() => NetworkFactory.SendOperation(OperationCode.DeleteBattle);

    public void On战斗加速(Dictionary<byte, object?> parameters)
    {
        GameUtils.TryReadDic(parameters, 1, out byte speed);
        Speed = speed;
        ApplySpeed();
    }

    protected override void Awake()
    {
        _instance = this;
        BattleManager.Screen = this;
        Runtime.Bus.Subscribe<BattleStartMessage>(OnBattleStart);
        Runtime.Bus.Subscribe<BattleEndMessage>(OnBattleEnd);
        Runtime.Bus.Subscribe<BattleInputStageEvent>(OnInputStageChanged);
        Runtime.Bus.Subscribe<BattleVideoEvent>(OnReceiveVideo);
        Runtime.Bus.Subscribe<BattleRoundStageEvent>(OnRoundStageChanged);
        NetworkFactory.AddSubEventListener(SubEventCode.战斗加速, _speedListener);
    }

    protected override void Start() => BindingHelper.AddSource(SourceName, this);

    protected override void OnDestroy()
    {
        Runtime.Bus.Unsubscribe<BattleStartMessage>(OnBattleStart);
        Runtime.Bus.Unsubscribe<BattleEndMessage>(OnBattleEnd);
        Runtime.Bus.Unsubscribe<BattleInputStageEvent>(OnInputStageChanged);
        Runtime.Bus.Unsubscribe<BattleVideoEvent>(OnReceiveVideo);
        Runtime.Bus.Unsubscribe<BattleRoundStageEvent>(OnRoundStageChanged);
        NetworkFactory.RemoveSubEventListener(SubEventCode.战斗加速, _speedListener);
        if (ReferenceEquals(BattleManager.Screen, this))
        {
            BattleManager.Screen = null;
        }
    }

    private void OnInputStageChanged(BattleInputStageEvent e)
    {
        inputStageTypeCode = e.Stage;
        if (视图_战斗_自动指令.Instance is { IsEnableAuto: true } auto)
        {
            auto.EnableAuto();
            return;
        }

        switch (e.Stage)
        {
            case InputStageTypeCode.Animal:
                GoToNode(AnimalManualNode);
                break;
            case InputStageTypeCode.Character:
                Log.Debug("------- 输入状态更新 人物手动指令 " + e.Stage);
                GoToNode(CharacterManualNode);
                break;
        }
    }

    private void OnRoundStageChanged(BattleRoundStageEvent e)
    {
        Log.Debug("--- OnRoundStageChanged " + e.Round);
        Round = e.Round;
        if (e.Stage != RoundStageTypeCode.指令)
        {
            // A countdown still running ends by itself.
            IsWaitInput = false;
            return;
        }

        IsWaitInput = true;
        StopAllRoutines();
        Second = e.Timer;
        StartRoutine(Countdown(), "input countdown");
    }

    private IEnumerator Countdown()
    {
        while (Second > 0 && BattleStarted)
        {
            yield return Wait.Seconds(1);
            Second = (byte)Math.Max(0, Second - 1);
        }
    }

    private void OnReceiveVideo(BattleVideoEvent e)
    {
        IsWaitInput = false;
        GoToNode(ClientBattleType == ClientBattleType.实时战斗 && BattleStarted ? AutoNode : NoInputNode);
    }

    private void OnBattleStart(BattleStartMessage message)
    {
        ApplySpeed();
        BattleStarted = true;
        if (ClientBattleType != ClientBattleType.实时战斗)
        {
            GoToNode(NoInputNode);
        }
    }

    private void OnBattleEnd(BattleEndMessage message)
    {
        Time.TimeScale = 1;
        BattleStarted = false;
        IsWaitInput = false;
        视图_战斗_自动指令.Instance?.StopAllRoutines();
    }

    // A speed outside 1..5 becomes 1; the time scale follows it.
    private void ApplySpeed()
    {
        if (Speed is < 1 or > 5)
        {
            Speed = 1;
        }

        Time.TimeScale = Speed;
    }
}
