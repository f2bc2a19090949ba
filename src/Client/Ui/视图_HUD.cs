/*
 * Feeds the bound properties of the player's and hero's bars, levels and portraits from server
 * events and operation answers. OnEnable registers the handlers through the two Listen overloads,
 * which also record each one so that OnDisable can take the same delegates off again. OnStart asks
 * for the full character details; smaller pushes then overwrite single values as they arrive. Each
 * handler reads its numbered parameters, turns them into bar shares through Fraction or a division
 * by 100, and sets properties. Handlers share no lock or queue, so the last message to write a
 * property decides what is shown.
 */
using System.Globalization;
using Client.Net;
using Client.Tables;
using Client.Tables.Rows;
using CommunityToolkit.Mvvm.ComponentModel;
using Platform.Engine;
using Platform.Realtime;
using Platform.Ui;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace Client.Ui;

/// <summary>The main scene's head-up display: the player's and the fighting hero's portrait, level and bars, all from the server's pushes.</summary>
public sealed partial class 视图_HUD : BaseViewModel<视图_HUD>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "HUD";

    /// <summary>
    /// Holds the very delegate that was registered. Some listeners are lambdas, and writing the
    /// same lambda again at removal would make a different delegate that matches nothing.
    /// </summary>
    private readonly List<(SubEventCode Code, NetworkFactory.EventDelegate Listener)> _subEvents = new();
    private readonly List<(OperationCode Code, NetworkFactory.ResponseDelegate Listener)> _responses = new();
    /// <summary>
    /// True between a full registration and its removal; it keeps a repeated OnEnable from adding
    /// each listener twice.
    /// </summary>
    private bool _listening;

    /// <summary>The hero set to fight beside the player; empty when none.</summary>
    public ObjectId ActiveAnimalId { get; private set; } = ObjectId.Empty;

    [ObservableProperty]
    public partial string? PlayerSprite { get; set; }

    /// <summary>The model row name of the player's character, from the same answers as its portrait; none before the first.</summary>
    public string? PlayerModelName { get; private set; }

    [ObservableProperty]
    public partial int PlayerLevel { get; set; }

    /// <summary>The player's kingdom as shown; empty for the neutral one.</summary>
    [ObservableProperty]
    public partial string? CountryName { get; set; }

    /// <summary>
    /// A share where 1 is a full bar. Pushes with a value and a maximum go through Fraction; the
    /// summary push sends a percentage, which is divided by 100.
    /// </summary>
    [ObservableProperty]
    public partial float PlayerHpBar { get; set; }

    [ObservableProperty]
    public partial float PlayerMpBar { get; set; }

    [ObservableProperty]
    public partial float PlayerExpBar { get; set; }

    [ObservableProperty]
    public partial bool HasActiveAnimal { get; set; }

    /// <summary>
    /// With no hero fighting this may be an empty string or null, depending on which message
    /// cleared it, so a reader has to accept both.
    /// </summary>
    [ObservableProperty]
    public partial string? AnimalSprite { get; set; }

    [ObservableProperty]
    public partial int AnimalLevel { get; set; }

    [ObservableProperty]
    public partial float AnimalHpBar { get; set; }

    [ObservableProperty]
    public partial float AnimalMpBar { get; set; }

    /// <summary>A share of a maximum for a bar; a maximum of 0 or less shows an empty bar.</summary>
    public static float Fraction(double value, double max) => max > 0 ? (float)(value / max) : 0f;

    /// <summary>
    /// Requests the details that On角色_详情 reads, so the portrait, level and bars need not wait for a
    /// change on the server.
    /// </summary>
    protected override void OnStart()
    {
        NetworkFactory.SendOperationEvent(OperationEventCode.角色_详情);

        // Loaded while its node is open (the main scene's resting node), the HUD shows itself.
        ShowIfNodeOpen();
    }

    protected override void OnShowStart()
    {
    }

    protected override void OnShowFinished()
    {
        // Read once, so the flag sent to the server and the one in the log line cannot differ.
        var inBattle = BattleFlag.IsActive;
        NetworkFactory.SendOperationEvent(OperationEventCode.Dock_Ready, inBattle);
        Log.Info("Dock_Ready in " + (inBattle ? "True" : "False"));
    }

    protected override void OnHideStart()
    {
    }

    protected override void OnHideFinished()
    {
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_listening)
        {
            return;
        }

        Listen(SubEventCode.角色_详情, On角色_详情);
        Listen(SubEventCode.武将_设置参战, On武将_设置参战);
        Listen(OperationCode.AnimalDetail, OnAnimalDetail);
        Listen(OperationCode.AnimalSetActive, OnAnimalSetActive);
        Listen(SubEventCode.角色_HUD, On角色_HUD);
        Listen(SubEventCode.武将_HUD, On武将_HUD);
        Listen(SubEventCode.角色_经验值, On角色_经验值);
        Listen(SubEventCode.角色_血量更新, On角色_血量更新);
        // The mana and hero bars need nothing beyond the ratio, so they are set inline; the
        // player's health has its own handler because it also logs.
        Listen(SubEventCode.角色_法量更新, e => PlayerMpBar = Ratio(e.Parameters));
        Listen(SubEventCode.武将_血量更新, e => AnimalHpBar = Ratio(e.Parameters));
        Listen(SubEventCode.武将_法量更新, e => AnimalMpBar = Ratio(e.Parameters));
        _listening = true;
    }

    protected override void OnDisable()
    {
        foreach (var (code, listener) in _subEvents)
        {
            NetworkFactory.RemoveSubEventListener(code, listener);
        }

        foreach (var (code, listener) in _responses)
        {
            NetworkFactory.RemoveResponseListener(code, listener);
        }

        // Emptied after the removal, so the next OnEnable starts from nothing and a later
        // OnDisable does not remove old entries again.
        _subEvents.Clear();
        _responses.Clear();
        _listening = false;
        base.OnDisable();
    }

    private void Listen(SubEventCode code, NetworkFactory.EventDelegate listener)
    {
        _subEvents.Add((code, listener));
        NetworkFactory.AddSubEventListener(code, listener);
    }

    private void Listen(OperationCode code, NetworkFactory.ResponseDelegate listener)
    {
        _responses.Add((code, listener));
        NetworkFactory.AddResponseListener(code, listener);
    }

    /// <summary>
    /// Fills the player's side from the full record. Without an attribute block both the health and
    /// mana maximum count as 0, which gives empty bars.
    /// </summary>
    private void On角色_详情(EventData e)
    {
        Log.Info("-------- 角色_详情");
        var p = e.Parameters;
        GameUtils.TryReadDic(p, 5, out int level);
        GameUtils.TryReadDic(p, 4, out byte characterClass);
        GameUtils.TryReadDic(p, 13, out CreatureAttribute? attribute);
        GameUtils.TryReadDic(p, 6, out long exp);
        GameUtils.TryReadDic(p, 7, out long expMax);
        GameUtils.TryReadDic(p, 24, out CountryTypeCode country);
        GameUtils.TryReadDic(p, 35, out short modelId);
        PlayerLevel = level;
        // An unknown character class leaves portrait and model name untouched, even if the model
        // id itself would be found.
        if (CharacterObject.FindById(characterClass) is { } row)
        {
            // The model id sent by the server wins; the class's own model is used only when no row
            // has that id.
            var model = MetaTable<ModelObject>.Find(m => m.Id == modelId) ?? row.ModelMeta;
            PlayerSprite = model?.IconPrefab;
            // Keeps the earlier name when neither lookup gives a model, whereas the portrait
            // becomes null in that case.
            PlayerModelName = model?.Name ?? PlayerModelName;
        }

        PlayerHpBar = Fraction(attribute?.Hp ?? 0, attribute?.HpMax ?? 0);
        PlayerMpBar = Fraction(attribute?.Mp ?? 0, attribute?.MpMax ?? 0);
        PlayerExpBar = Fraction(exp, expMax);
        CountryName = string.Empty;
        // The name was just set to empty, so the neutral kingdom shows nothing and any other its
        // name or number.
        if (country != CountryTypeCode.中立)
        {
            CountryName = CodeNames.NameOrNumber(country);
        }
    }

    private void On角色_HUD(EventData e)
    {
        var (modelId, level, hp, mp) = Summary(e.Parameters);
        // The summary carries whole percentages: 75 becomes 0.75. The float divisor matters, since
        // an integer division would give 0 for anything below 100.
        PlayerHpBar = hp / 100f;
        PlayerMpBar = mp / 100f;
        PlayerLevel = level;
        if (ModelOf(modelId) is { } model)
        {
            PlayerSprite = model.IconPrefab;
            PlayerModelName = model.Name;
        }
    }

    /// <summary>
    /// The model lookup decides whether a hero is shown: a known id sets the flag and portrait, an
    /// id without a row means the hero is gone. ActiveAnimalId is not touched, as this push carries
    /// no hero id.
    /// </summary>
    private void On武将_HUD(EventData e)
    {
        var (modelId, level, hp, mp) = Summary(e.Parameters);
        AnimalHpBar = hp / 100f;
        AnimalMpBar = mp / 100f;
        AnimalLevel = level;
        if (ModelOf(modelId) is { } model)
        {
            HasActiveAnimal = true;
            AnimalSprite = model.IconPrefab;
            return;
        }

        HasActiveAnimal = false;
        AnimalSprite = string.Empty;
        Log.Info("animal active removed");
    }

    private void On角色_经验值(EventData e)
    {
        GameUtils.TryReadDic(e.Parameters, 1, out long exp);
        GameUtils.TryReadDic(e.Parameters, 2, out long expMax);
        PlayerExpBar = Fraction(exp, expMax);
    }

    private void On角色_血量更新(EventData e)
    {
        GameUtils.TryReadDic(e.Parameters, 1, out int hp);
        GameUtils.TryReadDic(e.Parameters, 2, out int hpMax);
        PlayerHpBar = Fraction(hp, hpMax);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "------ hp={0},hpMax={1}", hp, hpMax));
    }

    /// <summary>
    /// Switching a hero on sets only its id and flag here; level, bars and portrait come with other
    /// messages. Switching off blanks them at once.
    /// </summary>
    private void On武将_设置参战(EventData e)
    {
        GameUtils.TryReadDic(e.Parameters, 1, out ObjectId id);
        GameUtils.TryReadDic(e.Parameters, 2, out bool active);
        ActiveAnimalId = id;
        HasActiveAnimal = active;
        if (!active)
        {
            AnimalSprite = string.Empty;
            ClearAnimalValues();
        }
    }

    private void OnAnimalDetail(OperationResponse response)
    {
        // A refused request changes nothing on the display; only the server's message is logged.
        if (response.ReturnCode != 0)
        {
            Log.Info(response.DebugMessage ?? string.Empty);
            return;
        }

        var p = response.Parameters;
        GameUtils.TryReadDic(p, 0, out ObjectId id);
        GameUtils.TryReadDic(p, 4, out bool active);
        GameUtils.TryReadDic(p, 3, out int level);
        GameUtils.TryReadDic(p, 11, out CreatureAttribute? attribute);
        ActiveAnimalId = id;
        // Details of a hero that is not fighting stop here, so they do not overwrite the level,
        // bars and portrait on show.
        if (!active)
        {
            return;
        }

        AnimalHpBar = Fraction(attribute?.Hp ?? 0, attribute?.HpMax ?? 0);
        AnimalMpBar = Fraction(attribute?.Mp ?? 0, attribute?.MpMax ?? 0);
        AnimalLevel = level;
        // The portrait changes only if the type id is readable, its row exists and that row has a
        // model; otherwise the old one stays.
        if (AnimalTypeOf(p) is { } typeId && AnimalObject.FindById(typeId) is { PrefabModel: { } model })
        {
            AnimalSprite = model.IconPrefab;
        }
    }

    private void OnAnimalSetActive(OperationResponse response)
    {
        GameUtils.TryReadDic(response.Parameters, 1, out ObjectId id);
        GameUtils.TryReadDic(response.Parameters, 2, out bool active);
        // Only the removal of the hero currently held passes. If the held id has already moved
        // from hero A to hero B, a late answer about A must not clear B's values.
        if (id != ActiveAnimalId || active)
        {
            return;
        }

        ActiveAnimalId = ObjectId.Empty;
        AnimalSprite = null;
        ClearAnimalValues();
    }

    private void ClearAnimalValues()
    {
        AnimalLevel = 0;
        AnimalHpBar = 0;
        AnimalMpBar = 0;
    }

    // The hero record carries its type id at its own width (int16); an int32 is taken as well.
    private static short? AnimalTypeOf(Dictionary<byte, object?> p)
    {
        switch (p.GetValueOrDefault((byte)1))
        {
            case short narrow:
                return narrow;
            // The range test guards the cast: 40000 would wrap to -25536 and could name a wrong
            // hero, so it falls through to the warning instead.
            case int wide when wide is >= short.MinValue and <= short.MaxValue:
                return (short)wide;
            // Covers a missing key as well as a stored null, and must stay ahead of the last case,
            // which also matches null and calls GetType on it.
            case null:
                return null;
            case var other:
                Log.Warning($"AnimalDetail: the hero type id under key 1 is a {other.GetType().Name} ({other}); the portrait stays");
                return null;
        }
    }

    /// <summary>
    /// Reads the layout that the player's and the hero's summary push share: model id, level, then
    /// health and mana as percentages.
    /// </summary>
    private static (short ModelId, short Level, byte Hp, byte Mp) Summary(Dictionary<byte, object?> p)
    {
        GameUtils.TryReadDic(p, 1, out short modelId);
        GameUtils.TryReadDic(p, 2, out short level);
        GameUtils.TryReadDic(p, 3, out byte hp);
        GameUtils.TryReadDic(p, 4, out byte mp);
        return (modelId, level, hp, mp);
    }

    /// <summary>
    /// Reads a current value under key 1 and its maximum under key 2. Fraction takes doubles, so 30
    /// of 120 gives 0.25 rather than an integer 0.
    /// </summary>
    private static float Ratio(Dictionary<byte, object?> p)
    {
        GameUtils.TryReadDic(p, 1, out int value);
        GameUtils.TryReadDic(p, 2, out int max);
        return Fraction(value, max);
    }

    /// <summary>
    /// Null when no row has the id. The callers differ on that: the player's portrait stays, the
    /// hero counts as removed.
    /// </summary>
    private static ModelObject? ModelOf(short id) => MetaTable<ModelObject>.Find(m => m.Id == id);
}
