/*
 * Holds the bindable state of the player's own character screen and turns server pushes into it.
 * Showing the screen sends three requests, and the answers arrive through the handler table, which
 * listens only while the screen is enabled. The detail handler rebuilds identity, attributes,
 * gains and skill tiles in one pass; the narrower handlers overwrite just their own figures, and
 * the button methods send an operation or open another screen without changing the figures
 * themselves. The stamp of the last detail is kept here and goes out with the next requests.
 * Static hooks, filled from outside, link the screen to the platform, the titles and the item
 * picker.
 */
using System.Collections;
using System.Globalization;
using System.Windows.Input;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Client.Ui.Language;
using Client.Ui.Tiles;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace Client.Character;

/// <summary>
/// The player's own character: identity, attributes, power, gains, class and talent skills and the account statistics,
/// with the equipment slots and the skins on the same screen. Everything comes from the server: showing asks for the
/// detail, the equipment list and the statistics; pushes keep them current while the screen is active.
/// </summary>
public sealed partial class 视图_角色 : SimpleScreen<视图_角色>
{
    public const string ViewCategory = "用户界面";
    /// <summary>
    /// Also handed to the equipment panel when it is made and used as the prefix of this screen's
    /// error log, besides naming the view.
    /// </summary>
    public const string ViewName = "角色";

    /// <summary>The graph of the character's screens and its nodes.</summary>
    public const string Graph = "角色";
    /// <summary>
    /// Loaded within Graph by 点击技能洗练按钮.
    /// </summary>
    public const string RerollNode = "技能洗练";
    /// <summary>
    /// Goes to the equipment panel through EquipmentSide, together with Graph.
    /// </summary>
    public const string UpgradeNode = "角色装备升级";

    public const string RefineNode = "角色装备炼化";

    public const string DetailNode = "角色装备详情";

    /// <summary>The items the experience button offers.</summary>
    public const int ExperienceItemType = 16;

    /// <summary>
    /// Shown in place of a null or empty title, so a detail never leaves PlayerTitle blank.
    /// </summary>
    public const string NoTitle = "未装备称谓";

    /// <summary>
    /// Pairs each push with its handler. The lambdas are static and receive the screen as an
    /// argument, so the table captures no instance and can be shared. A new push needs an entry
    /// here as well as its method, since listening goes by this table.
    /// </summary>
    private static readonly (SubEventCode, Action<视图_角色, Dictionary<byte, object?>>)[] Handlers =
    [
        (SubEventCode.角色_详情, static (s, d) => s.角色_详情(d)),
        (SubEventCode.角色_经验值, static (s, d) => s.角色_经验值(d)),
        (SubEventCode.角色_血量更新, static (s, d) => s.On角色_血量更新(d)),
        (SubEventCode.角色_法量更新, static (s, d) => s.On角色_法量更新(d)),
        (SubEventCode.角色_统计数据, static (s, d) => s.On角色_统计数据(d)),
        (SubEventCode.角色_装备_列表, static (s, d) => s.角色_装备_列表(d)),
        (SubEventCode.角色_皮肤列表, static (s, d) => s.On角色_皮肤列表(d)),
        (SubEventCode.角色_皮肤详情, static (s, d) => s.On角色_皮肤详情(d)),
    ];

    /// <summary>
    /// Binds the shared table to this instance; OnEnable and OnDisable switch it on and off.
    /// </summary>
    private readonly SubEventHandlers<视图_角色> _handlers;
    /// <summary>
    /// DateTime.MinValue until the first detail has been read; 角色_详情 replaces it with the stamp
    /// that came along.
    /// </summary>
    private DateTime _updatedAt = DateTime.MinValue;
    private ObjectId _id;
    private int _userId;
    private int _playerId;
    private string? _playerName;
    private string? _playerTitle;
    private int _characterType;
    private int _level;
    private byte _stage;
    /// <summary>
    /// Derived from the stage, not sent by the server: true for stages 0 and 1.
    /// </summary>
    private bool _showUpStage;
    private long _exp;
    private long _expMax;
    /// <summary>
    /// A fraction from 0 to 1 made by Progress, as are the health and mana ones. No setter
    /// recomputes it, so whoever changes a value or its maximum must set the fraction too.
    /// </summary>
    private float _expProgress;
    private byte _mapId;
    private byte _x;
    private byte _y;
    private string? _modelName;
    /// <summary>
    /// The race as displayed: ClassSkills turns 刺客 into 战士 before it ends.
    /// </summary>
    private RaceTypeCode _race;
    private int _totalPower;
    private int _playerPower;
    private int _hp;
    private int _hpMax;
    private float _hpProgress;
    private int _mp;
    private int _mpMax;
    private float _mpProgress;
    private int _ap;
    private int _sp;
    private int _df;
    private int _mf;
    private string? _spell1Name;
    private string? _spell2Name;
    private string? _spell1Desc;
    private string? _spell2Desc;
    private int _adAmount;
    private int _battleAmount;
    private int _makeSpellAmount;
    private int _refineAmount;
    private string? _createdAt;
    private int _checkUseAmount;
    private int _marketPayAmount;
    private int _marketIncomeAmount;
    private string? _factionNationName;
    private string? _serverName;
    private int _shopCrystalAmount;
    private byte _xianAmount;
    /// <summary>
    /// Starts at the enum's zero value, as nothing sets it before the first tab choice.
    /// </summary>
    private AnimalPageTab _pageTab;

    public 视图_角色()
    {
        // The wrapper needs this instance, which a field initializer could not pass, hence the
        // constructor.
        _handlers = new SubEventHandlers<视图_角色>(this, Handlers);
        // Made once and kept for the screen's life. The panel gets the item picker through a
        // lambda, so a hook assigned to OpenItemPicker after construction is still found.
        Equipment = MakeEquipment();
    }

    /// <summary>Reports the character to the phone platform (create role, server id and name, role name, id, level, creation time); the application points it at the host bridge.</summary>
    public static Action<bool, string, string, string, string, string, string>? ReportRole { get; set; }

    /// <summary>The titles screen's opening routine; the application points it at the titles screen.</summary>
    public static Func<IEnumerator>? OpenTitles { get; set; }

    /// <summary>Opens the item picker (two title lines, kind, part, hero: the empty id for the character); the application points it at the heroes' picker.</summary>
    public static Action<string, string, EquipmentTypeCode, EquipmentPartTypeCode, ObjectId>? OpenItemPicker { get; set; }

    /// <summary>Whether the portrait layout is in use; the application fills it.</summary>
    public static Func<bool> IsPortrait { get; set; } = static () => GameRun.CurrentOrientation == DeviceOrientation.Portrait;

    /// <summary>
    /// Puts the static hooks back to their starting values, because statics outlive a screen
    /// instance. A new static hook has to be added here too, or its old target would survive the
    /// reset.
    /// </summary>
    internal static void ResetRun()
    {
        ReportRole = null;
        OpenTitles = null;
        OpenItemPicker = null;
        // Must stay equal to the property's initializer, otherwise the layout test would differ
        // before and after a reset.
        IsPortrait = static () => GameRun.CurrentOrientation == DeviceOrientation.Portrait;
    }

    // Identity, progress and position.
    public ObjectId Id { get => _id; private set => SetProperty(ref _id, value); }

    public int UserId { get => _userId; private set => SetProperty(ref _userId, value); }

    public int PlayerId { get => _playerId; private set => SetProperty(ref _playerId, value); }

    /// <summary>
    /// The detail handler copies the same name to GameRun.PlayerName, which the equipment panel's
    /// title text reads.
    /// </summary>
    public string? PlayerName { get => _playerName; private set => SetProperty(ref _playerName, value); }

    public string? PlayerTitle { get => _playerTitle; private set => SetProperty(ref _playerTitle, value); }

    public int CharacterType { get => _characterType; private set => SetProperty(ref _characterType, value); }

    public int Level { get => _level; private set => SetProperty(ref _level, value); }

    public byte Stage { get => _stage; private set => SetProperty(ref _stage, value); }

    /// <summary>
    /// Recomputed with each detail, together with Stage.
    /// </summary>
    public bool ShowUpStage { get => _showUpStage; private set => SetProperty(ref _showUpStage, value); }

    public long Exp { get => _exp; private set => SetProperty(ref _exp, value); }

    public long ExpMax { get => _expMax; private set => SetProperty(ref _expMax, value); }

    public float ExpProgress { get => _expProgress; private set => SetProperty(ref _expProgress, value); }

    public byte MapId { get => _mapId; private set => SetProperty(ref _mapId, value); }

    public byte X { get => _x; private set => SetProperty(ref _x, value); }

    public byte Y { get => _y; private set => SetProperty(ref _y, value); }

    public string? ModelName { get => _modelName; private set => SetProperty(ref _modelName, value); }

    public RaceTypeCode Race { get => _race; private set => SetProperty(ref _race, value); }

    public int TotalPower { get => _totalPower; private set => SetProperty(ref _totalPower, value); }

    public int PlayerPower { get => _playerPower; private set => SetProperty(ref _playerPower, value); }

    // Attributes.
    public int Hp { get => _hp; private set => SetProperty(ref _hp, value); }

    public int HpMax { get => _hpMax; private set => SetProperty(ref _hpMax, value); }

    public float HpProgress { get => _hpProgress; private set => SetProperty(ref _hpProgress, value); }

    public int Mp { get => _mp; private set => SetProperty(ref _mp, value); }

    public int MpMax { get => _mpMax; private set => SetProperty(ref _mpMax, value); }

    public float MpProgress { get => _mpProgress; private set => SetProperty(ref _mpProgress, value); }

    public int Ap { get => _ap; private set => SetProperty(ref _ap, value); }

    public int Sp { get => _sp; private set => SetProperty(ref _sp, value); }

    public int Df { get => _df; private set => SetProperty(ref _df, value); }

    public int Mf { get => _mf; private set => SetProperty(ref _mf, value); }

    // Skills and gains.
    public string? Spell1Name { get => _spell1Name; private set => SetProperty(ref _spell1Name, value); }

    public string? Spell2Name { get => _spell2Name; private set => SetProperty(ref _spell2Name, value); }

    public string? Spell1Desc { get => _spell1Desc; private set => SetProperty(ref _spell1Desc, value); }

    public string? Spell2Desc { get => _spell2Desc; private set => SetProperty(ref _spell2Desc, value); }

    /// <summary>
    /// The class's skill tiles: none for an unknown class, at most one in portrait and at most two
    /// in landscape. The layout is tested when a detail arrives, so turning the device does not by
    /// itself refill the list.
    /// </summary>
    public ObservableList<AnimalSpellViewModel> FixSpells { get; } = new();

    /// <summary>
    /// The talent tiles, cleared and refilled by each detail, so a tile kept elsewhere may no
    /// longer be in the list.
    /// </summary>
    public ObservableList<AnimalSpellViewModel> RandomSpells { get; } = new();

    public ObservableList<GainItemViewModel> GainList { get; } = new();

    // The statistics page.
    public int AdAmount { get => _adAmount; private set => SetProperty(ref _adAmount, value); }

    public int BattleAmount { get => _battleAmount; private set => SetProperty(ref _battleAmount, value); }

    public int MakeSpellAmount { get => _makeSpellAmount; private set => SetProperty(ref _makeSpellAmount, value); }

    public int RefineAmount { get => _refineAmount; private set => SetProperty(ref _refineAmount, value); }

    /// <summary>
    /// Text of the date in the statistics push; the creation time in the detail is used only for
    /// the platform report.
    /// </summary>
    public string? CreatedAt { get => _createdAt; private set => SetProperty(ref _createdAt, value); }

    public int CheckUseAmount { get => _checkUseAmount; private set => SetProperty(ref _checkUseAmount, value); }

    public int MarketPayAmount { get => _marketPayAmount; private set => SetProperty(ref _marketPayAmount, value); }

    public int MarketIncomeAmount { get => _marketIncomeAmount; private set => SetProperty(ref _marketIncomeAmount, value); }

    public string? FactionNationName { get => _factionNationName; private set => SetProperty(ref _factionNationName, value); }

    /// <summary>
    /// Comes with the statistics push, while the platform report takes its server name from
    /// GameRun.
    /// </summary>
    public string? ServerName { get => _serverName; private set => SetProperty(ref _serverName, value); }

    public int ShopCrystalAmount { get => _shopCrystalAmount; private set => SetProperty(ref _shopCrystalAmount, value); }

    public byte XianAmount { get => _xianAmount; private set => SetProperty(ref _xianAmount, value); }

    public AnimalPageTab PageTab { get => _pageTab; private set => SetProperty(ref _pageTab, value); }

    /// <summary>
    /// Null until OnStart makes the commands. This is a plain property, so assigning it raises no
    /// change notice of its own.
    /// </summary>
    public ICommand? 切换属性按钮 { get; private set; }

    public ICommand? 切换天赋技能按钮 { get; private set; }

    public ICommand? 切换洗练技能按钮 { get; private set; }

    public ICommand? 点击洗练技能按钮 { get; private set; }

    /// <summary>The stamp of the last detail, sent back with the detail and equipment requests.</summary>
    public DateTime UpdatedAt => _updatedAt;

    // Buttons.
    public void 角色改名() => 视图_角色_改名.Show();

    /// <summary>
    /// Opens the use-item screen limited to item type 16.
    /// </summary>
    public void 增加经验值() => 视图_角色使用道具.Show(ExperienceItemType);

    public void 称谓()
    {
        if (OpenTitles is { } open)
        {
            // The hook only supplies the routine; this screen runs it.
            StartRoutine(open(), "titles");
        }
        else
        {
            Log.Error($"{ViewName}: no titles screen to open");
        }
    }

    public void 点击技能洗练按钮() => GraphNodeLoader.LoadNode(Graph, RerollNode);

    /// <summary>
    /// TryParse also accepts numeric text, even a number no tab has, so IsDefined is checked as
    /// well. The text must match a member's name in exact case or be the number of one; anything
    /// else, null included, keeps the present tab.
    /// </summary>
    public void ClickPageTab(string tab) => PageTab = Enum.TryParse<AnimalPageTab>(tab, out var t) && Enum.IsDefined(t) ? t : PageTab;

    /// <summary>
    /// A second name for ClickPageTab with the same effect.
    /// </summary>
    public void ClickAnimalPageTab(string tab) => ClickPageTab(tab);

    /// <summary>Every skill tile's tap on this screen: the selected skill, shown by the skill introduction.</summary>
    public void OnClickSpell(AnimalSpellViewModel tile)
    {
        // The selection must be stored before the introduction opens, because OpenIntroduction is
        // given no tile.
        UiState.SelectedAnimalSpell = tile;
        AnimalSpellViewModel.OpenIntroduction();
    }

    /// <summary>
    /// The talent's number travels as the argument. The cast makes it a byte, where the bare
    /// literal would be an int. Nothing is marked active locally.
    /// </summary>
    public void 激活天赋1() => NetworkFactory.SendOperationEvent(OperationEventCode.角色_天赋_激活, (byte)1);

    public void 激活天赋2() => NetworkFactory.SendOperationEvent(OperationEventCode.角色_天赋_激活, (byte)2);

    public void 激活天赋3() => NetworkFactory.SendOperationEvent(OperationEventCode.角色_天赋_激活, (byte)3);

    /// <summary>
    /// Unlike activation, rerolling and saving use a separate operation code for each talent and
    /// send no number, so the method called decides which talent is meant.
    /// </summary>
    public void 开始洗练() => NetworkFactory.SendOperationEvent(OperationEventCode.角色_天赋_洗练);

    public void 保存新技能() => NetworkFactory.SendOperationEvent(OperationEventCode.角色_天赋_保存);

    public void 开始洗练2() => NetworkFactory.SendOperationEvent(OperationEventCode.角色_天赋_洗练2);

    public void 保存新技能2() => NetworkFactory.SendOperationEvent(OperationEventCode.角色_天赋_保存2);

    public void 开始洗练3() => NetworkFactory.SendOperationEvent(OperationEventCode.角色_天赋_洗练3);

    public void 保存新技能3() => NetworkFactory.SendOperationEvent(OperationEventCode.角色_天赋_保存3);

    /// <summary>A value over its maximum as the bars show it; a maximum of 0 (or less) shows an empty bar, never NaN.</summary>
    public static float Progress(float value, float max) => max > 0 ? Math.Clamp(value / max, 0f, 1f) : 0f;

    protected override void OnStart()
    {
        // The commands set the tab by enum value and so skip the text parsing in ClickPageTab.
        切换属性按钮 = new DelegateCommand(() => PageTab = AnimalPageTab.属性);
        切换天赋技能按钮 = new DelegateCommand(() => PageTab = AnimalPageTab.天赋技能);
        切换洗练技能按钮 = new DelegateCommand(() => PageTab = AnimalPageTab.洗练技能);
        点击洗练技能按钮 = new DelegateCommand(点击技能洗练按钮);
        // Makes the buy and wear commands of the skins, which are null until then.
        StartSkins();
    }

    /// <summary>
    /// Pushes that arrive while the screen is disabled do not reach these handlers; the requests
    /// sent on showing catch up.
    /// </summary>
    protected override void OnEnable() => _handlers.Listen();

    protected override void OnDisable() => _handlers.Unlisten();

    protected override void OnShowStart()
    {
        // The first showing sends DateTime.MinValue, later ones the stamp of the last detail. The
        // equipment request carries the same stamp, although only the detail handler updates it;
        // the statistics are asked for without one.
        NetworkFactory.SendOperationEvent(OperationEventCode.角色_详情, _updatedAt);
        NetworkFactory.SendOperationEvent(OperationEventCode.角色_装备_列表, _updatedAt);
        NetworkFactory.SendOperationEvent(OperationEventCode.角色_统计数据);
    }

    /// <summary>The character detail: identity, attributes, class skills, power, gains and talents, rebuilt from scratch.</summary>
    public void 角色_详情(Dictionary<byte, object?> dic)
    {
        // The id sits under the literal key 0, the other fields under PlayerEntityCode values cast
        // to the dictionary's byte keys. The read results are not checked, so a missing field does
        // not stop the update: whatever the read yields replaces the old value. A push with only
        // some of the fields therefore does not belong in this handler.
        GameUtils.TryReadDic(dic, 0, out ObjectId id);
        GameUtils.TryReadDic(dic, (byte)PlayerEntityCode.UserId, out int userId);
        GameUtils.TryReadDic(dic, (byte)PlayerEntityCode.PlayerId, out int playerId);
        GameUtils.TryReadDic(dic, (byte)PlayerEntityCode.Name, out string? name);
        GameUtils.TryReadDic(dic, (byte)PlayerEntityCode.CharacterType, out byte characterType);
        GameUtils.TryReadDic(dic, (byte)PlayerEntityCode.Level, out int level);
        GameUtils.TryReadDic(dic, (byte)PlayerEntityCode.Exp, out long exp);
        GameUtils.TryReadDic(dic, (byte)PlayerEntityCode.ExpMax, out long expMax);
        GameUtils.TryReadDic(dic, (byte)PlayerEntityCode.MapId, out byte mapId);
        GameUtils.TryReadDic(dic, (byte)PlayerEntityCode.X, out byte x);
        GameUtils.TryReadDic(dic, (byte)PlayerEntityCode.Y, out byte y);
        GameUtils.TryReadDic(dic, (byte)PlayerEntityCode.Attribute, out CreatureAttribute? attribute);
        GameUtils.TryReadDic(dic, (byte)PlayerEntityCode.CreatedAt, out DateTime createdAt);
        GameUtils.TryReadDic(dic, (byte)PlayerEntityCode.UpdatedAt, out DateTime updatedAt);
        GameUtils.TryReadDic(dic, (byte)PlayerEntityCode.PlayerPower, out int playerPower);
        GameUtils.TryReadDic(dic, (byte)PlayerEntityCode.TotalPower, out int totalPower);
        GameUtils.TryReadDic(dic, (byte)PlayerEntityCode.Title, out string? title);
        GameUtils.TryReadDic(dic, (byte)PlayerEntityCode.Stage, out byte stage);
        GameUtils.TryReadDic(dic, (byte)PlayerEntityCode.ModelId, out short modelId);
        // Kept for the requests of the next showing.
        _updatedAt = updatedAt;

        // Null when no class row has this id. The class skills are then skipped, and the model
        // name, race and skill texts keep their earlier values.
        var row = CharacterObject.FindById(characterType);
        Id = id;
        UserId = userId;
        PlayerId = playerId;
        PlayerName = name;
        // Shared beyond this screen, so a rename shows there as soon as the next detail arrives.
        GameRun.PlayerName = name;
        CharacterType = characterType;
        Level = level;
        // The creation time of the character where the server says it, as the sign-in reports it; else now.
        var created = (createdAt != default ? createdAt : DateTime.Now).ToString("HH:mm", CultureInfo.InvariantCulture);
        // Sent with every detail, always with false for the create-role flag. Numbers are
        // formatted invariantly and null names become empty strings, as the hook takes plain
        // strings. The time has hours and minutes only: a quarter past two in the afternoon gives
        // 14:15. Without a hook nothing is sent.
        ReportRole?.Invoke(false, GameRun.ServerId.ToString(CultureInfo.InvariantCulture), GameRun.ServerName ?? string.Empty, name ?? string.Empty,
            playerId.ToString(CultureInfo.InvariantCulture), level.ToString(CultureInfo.InvariantCulture), created);

        Stage = stage;
        // Stage is a byte, so this covers exactly 0 and 1.
        ShowUpStage = stage <= 1;
        Exp = exp;
        ExpMax = expMax;
        MapId = mapId;
        X = x;
        Y = y;
        PlayerTitle = string.IsNullOrEmpty(title) ? NoTitle : title;
        // Without an attribute block a fresh one stands in, so the reads below cannot hit null and
        // the previous figures are not left on screen.
        attribute ??= new CreatureAttribute();
        Ap = attribute.Ap;
        Sp = attribute.Sp;
        Hp = attribute.Hp;
        HpMax = attribute.HpMax;
        Mp = attribute.Mp;
        MpMax = attribute.MpMax;
        Df = attribute.Df;
        Mf = attribute.Mf;
        // The long values become floats, which is exact enough for a bar: 250 of 1000 gives 0.25,
        // 1200 of 1000 is held at 1, and a maximum of 0 gives 0.
        ExpProgress = Progress(exp, expMax);
        // Reads the properties assigned just above, so it has to come after them.
        HpProgress = Progress(Hp, HpMax);
        MpProgress = Progress(Mp, MpMax);

        // Cleared outside the test, so an unknown class leaves an empty list instead of the
        // previous tiles.
        FixSpells.Clear();
        if (row is not null)
        {
            ClassSkills(row, modelId);
        }

        TotalPower = totalPower;
        PlayerPower = playerPower;

        GainList.Clear();
        // Gains come as pairs of an id and a value; the list is rebuilt in the order sent.
        foreach (var gain in Items<IntItem>(dic, PlayerEntityCode.Gains))
        {
            // Leaves out ids without a row and rows whose display name is 未知. The test compares
            // the table's text, so changing that text there means changing it here.
            if (GainObject.FindById(gain.Id) is { } gainRow && gainRow.DisplayName != "未知")
            {
                GainList.Add(new GainItemViewModel(gainRow, gain.V));
            }
        }

        RandomSpells.Clear();
        // Each tile gets OnClickSpell as its tap, so talents open the same introduction as the
        // class skills.
        foreach (var tile in HeroSkills.KnownTiles(Items<ByteItem>(dic, PlayerEntityCode.RandomSpells), OnClickSpell))
        {
            RandomSpells.Add(tile);
        }
    }

    /// <summary>
    /// Updates value, maximum and bar together. Level is not part of this push and stays as the
    /// last detail set it.
    /// </summary>
    public void 角色_经验值(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out long exp);
        GameUtils.TryReadDic(dic, 2, out long max);
        Exp = exp;
        ExpMax = max;
        ExpProgress = Progress(exp, max);
    }

    /// <summary>
    /// Keys 1 and 2 hold the value and its maximum. Progress takes floats, so 50 of 200 gives 0.25,
    /// where dividing the ints would give 0.
    /// </summary>
    public void On角色_血量更新(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out int hp);
        GameUtils.TryReadDic(dic, 2, out int max);
        Hp = hp;
        HpMax = max;
        HpProgress = Progress(hp, max);
    }

    /// <summary>
    /// The mana counterpart of the health update, with the same key layout.
    /// </summary>
    public void On角色_法量更新(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out int mp);
        GameUtils.TryReadDic(dic, 2, out int max);
        Mp = mp;
        MpMax = max;
        MpProgress = Progress(mp, max);
    }

    /// <summary>
    /// The keys 1 to 12 are fixed positions in this push and unrelated to PlayerEntityCode. Each
    /// number and type must match what the server sends under it.
    /// </summary>
    public void On角色_统计数据(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out int ad);
        GameUtils.TryReadDic(dic, 2, out int battles);
        GameUtils.TryReadDic(dic, 3, out int spells);
        GameUtils.TryReadDic(dic, 4, out int refines);
        GameUtils.TryReadDic(dic, 5, out DateTime created);
        GameUtils.TryReadDic(dic, 6, out int checks);
        GameUtils.TryReadDic(dic, 7, out int marketPay);
        GameUtils.TryReadDic(dic, 8, out int marketIncome);
        GameUtils.TryReadDic(dic, 9, out string? nation);
        GameUtils.TryReadDic(dic, 10, out string? server);
        GameUtils.TryReadDic(dic, 11, out int shopCrystal);
        GameUtils.TryReadDic(dic, 12, out byte xian);
        AdAmount = ad;
        BattleAmount = battles;
        MakeSpellAmount = spells;
        RefineAmount = refines;
        // Shown to the player, hence the short date of the current culture, unlike the invariant
        // text of the platform report.
        CreatedAt = created.ToString("d", CultureInfo.CurrentCulture);
        CheckUseAmount = checks;
        MarketPayAmount = marketPay;
        MarketIncomeAmount = marketIncome;
        FactionNationName = nation;
        ServerName = server;
        ShopCrystalAmount = shopCrystal;
        XianAmount = xian;
    }

    // The class's two skills: their texts, the tiles the layout holds (one in portrait, both in landscape), the race shown.
    private void ClassSkills(CharacterObject row, short modelId)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "--- set model name id={0}", modelId));
        // The model sent with the character wins. If its id has no row, the class's own model is
        // used, and the name is null when that is missing too.
        ModelName = ModelObject.ById.Find(modelId)?.Name ?? row.ModelMeta?.Name;
        // A class may lack either skill; its name and description are then set to empty text,
        // which also removes those of an earlier class.
        Spell1Name = row.Skill1 is { } s1 ? LanguageManager.GetAnimalSpellName(s1) : string.Empty;
        Spell2Name = row.Skill2 is { } s2 ? LanguageManager.GetAnimalSpellName(s2) : string.Empty;
        Spell1Desc = row.Skill1 is { } d1 ? LanguageManager.GetAnimalSpellDesc(d1, 3) : string.Empty;
        Spell2Desc = row.Skill2 is { } d2 ? LanguageManager.GetAnimalSpellDesc(d2, 3) : string.Empty;
        // Both tiles are made before the layout is known, although portrait keeps just one.
        var first = ClassTile(row.Skill1);
        var second = ClassTile(row.Skill2);
        // Set to the row's race first; the end of the method may replace it.
        Race = row.Race;
        if (IsPortrait())
        {
            // Portrait keeps the second skill for 刺客 and 战士 and the first for other races. There
            // is no fallback: if the chosen skill is missing, the list stays empty even though the
            // other exists.
            var kept = Race is RaceTypeCode.刺客 or RaceTypeCode.战士 ? second : first;
            if (kept is not null)
            {
                FixSpells.Add(kept);
            }
        }
        else
        {
            // Landscape keeps the order first, second and leaves out a missing one, so a class
            // with only the second skill shows a single tile.
            foreach (var tile in new[] { first, second })
            {
                if (tile is not null)
                {
                    FixSpells.Add(tile);
                }
            }
        }

        // From here on the two races look the same to readers of Race. Code that must tell them
        // apart needs the class row, found through CharacterType.
        if (Race == RaceTypeCode.刺客)
        {
            Race = RaceTypeCode.战士;
        }
    }

    /// <summary>
    /// Makes a tile for a class skill, or null when the class has none, which the callers test
    /// before adding.
    /// </summary>
    private AnimalSpellViewModel? ClassTile(SpellObject? skill)
    {
        if (skill is null)
        {
            return null;
        }

        // Class skills have no level from the server here: the tile is given level 5 and hides it.
        var tile = new AnimalSpellViewModel((byte)skill.Id) { Level = 5, ShowLevel = false };
        // Set after construction because the command captures the tile itself, which an object
        // initializer could not yet refer to.
        tile.ClickCommand = new DelegateCommand(() => OnClickSpell(tile));
        // Runs last, once the id and level are set.
        tile.UpdateSpellDesc();
        return tile;
    }

    /// <summary>
    /// Reads a list field as object[], which works because an array of any reference type converts
    /// to it; the class constraint keeps T to such types. A null list gives an empty sequence.
    /// OfType silently drops nulls and entries of another type, so the result can be shorter than
    /// what was sent.
    /// </summary>
    private static IEnumerable<T> Items<T>(Dictionary<byte, object?> dic, PlayerEntityCode key)
        where T : class
    {
        GameUtils.TryReadDic(dic, (byte)key, out object?[]? list);
        return (list ?? []).OfType<T>();
    }
}
