using Client.Net;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Battle;

/// <summary>
/// The battle scene's controller: follows the server's fight events, starts and ends the client battle, keeps the roster of units
/// on the seats, hands round records to the playback, plays replays round by round, acknowledges records and sends the heartbeat.
/// </summary>
public sealed partial class BattleManager : Behaviour
{
    /// <summary>Seconds of game time between two heartbeats.</summary>
    public const double HeartbeatInterval = 10;

    public static BattleManager? Instance { get; private set; }

    /// <summary>True exactly while a client battle runs (<see cref="BattleType"/> is not 空闲); the flag the screens read.</summary>
    public static bool IsBattleActive
    {
        get => BattleFlag.IsActive;
        set => BattleFlag.IsActive = value;
    }

    /// <summary>The side whose units take the friendly seats; it keeps the last battle's camp.</summary>
    public static BattleCamp HeroCamp { get; set; } = BattleCamp.红方;

    public static ClientBattleType BattleType { get; set; }

    /// <summary>The battle screen, while it is open; the screen sets and clears it.</summary>
    public static IBattleScreen? Screen { get; set; }

    /// <summary>The template name of the current map once the map is ready; none before. The map loader provides it.</summary>
    public static Func<string?>? MapTemplate { get; set; }

    public GameObject? BattleCamera { get; set; }

    public GameObject? MainCamera { get; set; }

    public DamageFeedback? DamageFeedback { get; set; }

    public GameObject? FeedbackTransform { get; set; }

    /// <summary>Where battle effects are placed.</summary>
    public GameObject? CombatUnitContainer { get; set; }

    /// <summary>The canvas damage numbers appear on.</summary>
    public GameObject? BattleCanvas { get; set; }

    public float leftAngle { get; set; } = 135;

    public float rightAngle { get; set; } = 315;

    /// <summary>The battle backdrops, each named after the map template it belongs to.</summary>
    public List<GameObject> BattleMapList { get; } = new();

    /// <summary>The backdrop shown when none is named after the current map.</summary>
    public GameObject? DefaultBattleMap { get; set; }

    /// <summary>The seat markers' object, shown with the backdrop.</summary>
    public GameObject? SeatMarkers { get; set; }

    public double DamageCooldown { get; set; } = 0.3;

    /// <summary>The floating-number templates by name (物理伤害, 法术伤害, 回血, 暴击, 致命, 反震伤害).</summary>
    public Dictionary<string, Platform.Ui.DamageNumberTemplate> DamageNumberTemplates { get; } = new(StringComparer.Ordinal);

    private double _lastDamageTakenAt = -10;

    /// <summary>A client battle starts: as a live start of the red camp when no controller is in the scene.</summary>
    public static void BeginBattle()
    {
        if (Instance is { } manager)
        {
            manager.StartBattle(BattleCamp.红方, ClientBattleType.实时战斗);
            return;
        }

        BattleType = ClientBattleType.实时战斗;
        BattleStartMessage.Trigger();
        IsBattleActive = true;
    }

    /// <summary>Ends the client battle; the end steps run also when no battle runs (the main scene's start resets this way).</summary>
    public static void BTEndBattle()
    {
        if (Instance is { } manager)
        {
            manager.EndBattle();
            return;
        }

        Log.Info("BTEndBattle");
        Time.TimeScale = 1;
        NetworkFactory.SendOperationEvent(OperationEventCode.福利_请求离线时长);
        BattleType = ClientBattleType.空闲;
        BattleEndMessage.Trigger();
        IsBattleActive = false;
    }

    /// <summary>The run's battle state back to its start (a new sign-in, a test).</summary>
    public static void ResetRun()
    {
        IsBattleActive = false;
        HeroCamp = BattleCamp.红方;
        BattleType = ClientBattleType.空闲;
        Screen = null;
        MapTemplate = null;
    }

    /// <summary>A hit landed: the field shakes, at most once per <see cref="DamageCooldown"/> seconds of game time.</summary>
    public void PlayDamageFeedback()
    {
        if (Time.Now - _lastDamageTakenAt < DamageCooldown)
        {
            return;
        }

        _lastDamageTakenAt = Time.Now;
        DamageFeedback?.Play();
    }

    /// <summary>A floating number from a template on the battle canvas at a point, optionally keeping up with a moving element.</summary>
    public Platform.Ui.DamageNumber? SpawnDamageNumber(string template, float value, string suffix, System.Numerics.Vector2 at, Platform.Ui.UiRect? follow)
    {
        if (BattleCanvas is null || !DamageNumberTemplates.TryGetValue(template, out var t))
        {
            Log.Warning($"no damage-number template {template}");
            return null;
        }

        var number = t.Spawn(BattleCanvas, value).SetSuffix(suffix).SetAnchoredPosition(at);
        if (follow is not null)
        {
            number.SetFollowedTarget(follow);
        }

        return number;
    }

    /// <summary>A tap in the battle scene: the objects under it, nearest first.</summary>
    public void OnClickTarget(IReadOnlyList<GameObject> hits)
    {
        Log.Info("you clicked battle unit + " + hits.Count);
        foreach (var hit in hits)
        {
            var vm = BattleItemViewModelList.FirstOrDefault(u => ReferenceEquals(u.Binder?.GameObject, hit));
            if (vm?.Seat is null)
            {
                continue;
            }

            Log.Info(string.Format("你点击的席位是: {0},{1}", vm.Seat, vm.BattleUnitId));
            Screen?.OnClickTarget(vm.Seat);
            return;
        }
    }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        NetworkFactory.AddEventListener(EventCode.FightChanelEvent, OnFightEvent);
        NetworkFactory.AddSubEventListener(SubEventCode.竖版_连续战斗开关, On竖版_连续战斗开关);
        BindingSources.Of(Runtime).Add(nameof(BattleManager), this);
        StartRoutine(Heartbeat(), "heartbeat");
    }

    protected override void OnEnable()
    {
        NetworkFactory.AddSubEventListener(SubEventCode.Mmo_战斗喊话, OnMmo_战斗喊话);
        NetworkFactory.AddSubEventListener(SubEventCode.战斗_战斗录像, On战斗_战斗录像);
    }

    protected override void OnDisable()
    {
        NetworkFactory.RemoveSubEventListener(SubEventCode.Mmo_战斗喊话, OnMmo_战斗喊话);
        NetworkFactory.RemoveSubEventListener(SubEventCode.战斗_战斗录像, On战斗_战斗录像);
    }

    protected override void OnDestroy()
    {
        NetworkFactory.RemoveEventListener(EventCode.FightChanelEvent, OnFightEvent);
        NetworkFactory.RemoveSubEventListener(SubEventCode.竖版_连续战斗开关, On竖版_连续战斗开关);
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
            BindingSources.Of(Runtime).Remove(nameof(BattleManager));
        }
    }

    private System.Collections.IEnumerator Heartbeat()
    {
        while (true)
        {
            yield return Wait.Seconds(HeartbeatInterval);
            NetworkFactory.SendOperationEvent(OperationEventCode.心跳检测, (byte)Math.Clamp((int)Time.TimeScale, 0, 255));
        }
    }

    private void On竖版_连续战斗开关(Platform.Realtime.EventData data)
    {
        if (Screen is { } screen && GameUtils.TryReadDic(data.Parameters, 1, out bool on))
        {
            screen.EnableContinuousCombat = on;
        }
    }

    private void OnMmo_战斗喊话(Platform.Realtime.EventData data)
    {
        if (!GameUtils.TryReadDic(data.Parameters, 1, out Protocol.Types.BattleUnitId id))
        {
            return;
        }

        GameUtils.TryReadDic(data.Parameters, 2, out string? text);
        BattleItemViewModelList.FirstOrDefault(u => u.BattleUnitId == id)?.SayUserMessage(text, Platform.Drawing.Color.White);
    }
}
