using System.Collections;
using System.Globalization;
using System.Windows.Input;
using Client.Net;
using Client.Tables;
using Client.Tables.Rows;
using Client.Ui;
using Client.Ui.Language;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;

namespace Client.Compete;

/// <summary>
/// The rankings: one of eleven server-computed rankings at a time, its top rows and the player's own entry, with a hero
/// picker for the server-wide ranking of one hero type. The server ranks; the screen sends the chosen ranking's request
/// and copies each answer into its list and the one own-entry line all rankings share.
/// </summary>
public sealed class 视图_排行榜 : SimpleScreen<视图_排行榜>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "排行榜";

    /// <summary>The hero type preselected for the per-hero ranking, when the hero table has it.</summary>
    public const short DefaultHero = 24;

    /// <summary>The text of a missing figure of the own line.</summary>
    public const string None = "-";

    private readonly SubEventHandlers<视图_排行榜> _listeners;
    private RankTypeCode _rankType;
    private string? _heroName;
    private bool _showAnimalMetaList;
    private string _rank = string.Empty;
    private string _rankValue = string.Empty;
    private string _factionName = string.Empty;
    private string _playerName = string.Empty;
    private string _animalName = string.Empty;
    private short _heroId;
    private bool _started;

    public 视图_排行榜() => _listeners = new(this, Replies);

    public enum RankTypeCode : byte
    {
        等级排行榜 = 0,
        武将战力榜 = 1,
        个人联赛榜 = 2,
        通天塔榜 = 3,
        帮战积分榜 = 4,
        玩家消费榜 = 5,
        官职排行榜 = 6,
        城堡等级榜 = 7,
        杀敌排行榜 = 8,
        帮派兵力榜 = 9,
        武将国服榜 = 10,
    }

    /// <summary>The request of each ranking; the server answers with a push of the same number.</summary>
    public static IReadOnlyDictionary<RankTypeCode, OperationEventCode> Requests { get; } = new Dictionary<RankTypeCode, OperationEventCode>
    {
        [RankTypeCode.等级排行榜] = OperationEventCode.排行榜_等级排行榜,
        [RankTypeCode.武将战力榜] = OperationEventCode.排行榜_武将战力榜,
        [RankTypeCode.个人联赛榜] = OperationEventCode.排行榜_个人联赛榜,
        [RankTypeCode.通天塔榜] = OperationEventCode.排行榜_通天塔排行榜,
        [RankTypeCode.帮战积分榜] = OperationEventCode.排行榜_帮战积分榜,
        [RankTypeCode.玩家消费榜] = OperationEventCode.排行榜_消费榜,
        [RankTypeCode.官职排行榜] = OperationEventCode.排行榜_VIP,
        [RankTypeCode.城堡等级榜] = OperationEventCode.排行榜_SLG_城堡,
        [RankTypeCode.杀敌排行榜] = OperationEventCode.排行榜_SLG_杀敌,
        [RankTypeCode.帮派兵力榜] = OperationEventCode.排行榜_帮派士兵排行,
        [RankTypeCode.武将国服榜] = OperationEventCode.排行榜_武将国服榜,
    };

    /// <summary>Display name of the selected hero type.</summary>
    public string? HeroName { get => _heroName; private set => SetProperty(ref _heroName, value); }

    /// <summary>The hero picker shows.</summary>
    public bool ShowAnimalMetaList { get => _showAnimalMetaList; set => SetProperty(ref _showAnimalMetaList, value); }

    /// <summary>The selected hero type, sent with the per-hero ranking's request.</summary>
    public short HeroId => _heroId;

    public ObservableList<AnimalItemViewModel> AnimalList { get; } = new();

    public ObservableList<ItemViewModel> 等级排行榜 { get; } = new();

    public ObservableList<ItemViewModel> 武将战力榜 { get; } = new();

    public ObservableList<ItemViewModel> 武将国服榜 { get; } = new();

    public ObservableList<ItemViewModel> 个人联赛榜 { get; } = new();

    public ObservableList<ItemViewModel> 帮战积分榜 { get; } = new();

    public ObservableList<ItemViewModel> 通天塔榜 { get; } = new();

    public ObservableList<ItemViewModel> 官职排行榜 { get; } = new();

    public ObservableList<ItemViewModel> 城堡等级榜 { get; } = new();

    public ObservableList<ItemViewModel> 杀敌排行榜 { get; } = new();

    public ObservableList<ItemViewModel> 帮派士兵排行榜 { get; } = new();

    /// <summary>The own line: rank, ranked value, guild, name and hero, as the last answer of any ranking gave them.</summary>
    public string Rank { get => _rank; private set => SetProperty(ref _rank, value); }

    public string RankValue { get => _rankValue; private set => SetProperty(ref _rankValue, value); }

    public string FactionName { get => _factionName; private set => SetProperty(ref _factionName, value); }

    public string PlayerName { get => _playerName; private set => SetProperty(ref _playerName, value); }

    public string AnimalName { get => _animalName; private set => SetProperty(ref _animalName, value); }

    /// <summary>The ranking shown.</summary>
    public RankTypeCode RankType { get => _rankType; set => SetProperty(ref _rankType, value); }

    /// <summary>Opens the screen on a ranking; its request goes out as the screen starts showing. The node's views are loaded
    /// first, on the application object, so a first use finds the screen.</summary>
    public static void Show(RankTypeCode rankType) =>
        GraphNodeLoader.RunOnApplication(Open(screen => screen.ShowOn(rankType)), "rank " + rankType);

    /// <summary>Opens the server-wide ranking of one hero type without the picker and asks for it; a type the hero table
    /// lacks keeps the type selected before.</summary>
    public static void ShowHeroRank(short animalTypeId) =>
        GraphNodeLoader.RunOnApplication(Open(screen => screen.HeroRank(animalTypeId)), "hero rank " + animalTypeId);

    /// <summary>Selects a hero type of the hero table; a type it lacks changes nothing.</summary>
    public void SetActiveHero(short animalTypeId)
    {
        if (MetaTable<AnimalObject>.Find(a => a.Id == animalTypeId) is not { } hero)
        {
            return;
        }

        HeroName = LanguageManager.GetAnimalName(hero);
        _heroId = hero.Id;
        ShowAnimalMetaList = false;
    }

    /// <summary>Shows a ranking and asks for it; a value that names no ranking is kept and nothing is sent.</summary>
    public void OnClickRankType(RankTypeCode rankType)
    {
        RankType = rankType;
        if (!Requests.TryGetValue(rankType, out var request))
        {
            return;
        }

        if (rankType == RankTypeCode.武将国服榜)
        {
            NetworkFactory.SendOperationEvent(request, _heroId);
        }
        else
        {
            NetworkFactory.SendOperationEvent(request);
        }

        Log.Info("rank type change to " + rankType);
    }

    /// <summary>A button naming a ranking (member name or number); a text that is neither does nothing.</summary>
    public void 点击排行榜按钮(string rankName)
    {
        if (Cells.TryCode<RankTypeCode>(rankName, out var rankType))
        {
            OnClickRankType(rankType);
        }
        else if (byte.TryParse(rankName, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            // A number that names no ranking is kept as the ranking shown, and nothing is asked.
            OnClickRankType((RankTypeCode)number);
        }
    }

    public void 显示武将列表() => ShowAnimalMetaList = true;

    public void 关闭武将列表() => ShowAnimalMetaList = false;

    public void OnClickAnimalMeta(AnimalItemViewModel entry) => ShowHeroRank(entry.Id);

    public void Close() => GraphNodeLoader.LoadNodeNoReset(GraphNodeLoader.OtherGraph, GraphNodeLoader.DefaultNode);

    protected override void OnStart()
    {
        _started = true;
        SetActiveHero(DefaultHero);
        RankType = RankTypeCode.武将战力榜;
        AnimalList.Clear();
        foreach (var hero in MetaTable<AnimalObject>.ItemList.Where(a => a.Enable))
        {
            AnimalList.Add(new AnimalItemViewModel(hero, OnClickAnimalMeta));
        }
    }

    protected override void OnEnable() => _listeners.Listen();

    protected override void OnDisable() => _listeners.Unlisten();

    protected override void OnShowStart() => OnClickRankType(RankType);

    // Loads the node's views, lets a screen made now run its start (which sets the start ranking), then acts on it.
    private static IEnumerator Open(Action<视图_排行榜> act)
    {
        yield return UiDependencyLoader.LoadDependencyByNodeName(GraphNodeLoader.OtherGraph, ViewName);
        for (var frames = 0; Instance is { _started: false } && frames < 10; frames++)
        {
            yield return null;
        }

        if (Instance is not { } screen)
        {
            Log.Error($"{ViewCategory}/{ViewName} could not be loaded; the ranking is not shown");
            yield break;
        }

        act(screen);
    }

    private void ShowOn(RankTypeCode rankType)
    {
        RankType = rankType;
        GraphNodeLoader.LoadNodeNoReset(GraphNodeLoader.OtherGraph, ViewName);
    }

    private void HeroRank(short animalTypeId)
    {
        SetActiveHero(animalTypeId);
        ShowOn(RankTypeCode.武将国服榜);
        ShowAnimalMetaList = false;
        NetworkFactory.SendOperationEvent(OperationEventCode.排行榜_武将国服榜, _heroId);
    }

    private void SetOwn(byte rank, string value, string? faction, string? animal, string? player)
    {
        Rank = Number(rank);
        RankValue = value;
        FactionName = faction ?? string.Empty;
        AnimalName = animal ?? string.Empty;
        PlayerName = player ?? string.Empty;
    }

    private void SetAbsent(string value)
    {
        Rank = None;
        RankValue = value;
        FactionName = None;
        AnimalName = None;
        PlayerName = string.Empty;
    }

    /// <summary>The own value of a level-land-war ranking without an own row.</summary>
    public const string NotRanked = "未上榜";

    /// <summary>The official rank of a character without a VIP row.</summary>
    public const string Commoner = "布衣";

    private static readonly (SubEventCode Code, Action<视图_排行榜, Dictionary<byte, object?>> Handle)[] Replies =
    [
        (SubEventCode.排行榜_等级排行榜, static (s, d) => s.On排行榜_等级排行榜(d)),
        (SubEventCode.排行榜_武将战力榜, static (s, d) => s.On排行榜_武将战力榜(d)),
        (SubEventCode.排行榜_个人联赛榜, static (s, d) => s.On排行榜_个人联赛榜(d)),
        (SubEventCode.排行榜_帮战积分榜, static (s, d) => s.On排行榜_帮战积分榜(d)),
        (SubEventCode.排行榜_通天塔排行榜, static (s, d) => s.On排行榜_通天塔排行榜(d)),
        (SubEventCode.排行榜_消费榜, static (s, d) => s.On排行榜_消费榜(d)),
        (SubEventCode.排行榜_VIP, static (s, d) => s.On排行榜_VIP(d)),
        (SubEventCode.排行榜_SLG_城堡, static (s, d) => s.On排行榜_SLG_城堡(d)),
        (SubEventCode.排行榜_SLG_杀敌, static (s, d) => s.On排行榜_SLG_杀敌(d)),
        (SubEventCode.排行榜_帮派士兵排行, static (s, d) => s.On排行榜_帮派士兵排行(d)),
        (SubEventCode.排行榜_武将国服榜, static (s, d) => s.On排行榜_武将国服榜(d)),
    ];

    public void On排行榜_等级排行榜(Dictionary<byte, object?> dic) =>
        Fill<PlayerLevelRankItem>(dic, 等级排行榜, null, None,
            r => new() { Rank = r.Rank, PlayerName = r.PlayerName, FactionName = r.FactionName, RankValue = $"{r.Stage}转{r.PlayerLevel}" },
            r => SetOwn(r.Rank, Number(r.PlayerLevel), r.FactionName, None, r.PlayerName));

    public void On排行榜_武将战力榜(Dictionary<byte, object?> dic) =>
        Fill<AnimalPowerRankItem>(dic, 武将战力榜, null, None,
            r => new() { Rank = r.Rank, PlayerName = r.PlayerName, AnimalName = r.AnimalName, RankValue = Number(r.AnimalPower) },
            r => SetOwn(r.Rank, Number(r.AnimalPower), None, r.AnimalName, r.PlayerName));

    public void On排行榜_个人联赛榜(Dictionary<byte, object?> dic) =>
        Fill<LeagueScoreRankItem>(dic, 个人联赛榜, null, None,
            r => new() { Rank = r.Rank, PlayerName = r.PlayerName, FactionName = r.FactionName, RankValue = Number(r.LeagueScore) },
            r => SetOwn(r.Rank, Number(r.LeagueScore), r.FactionName, None, r.PlayerName));

    public void On排行榜_通天塔排行榜(Dictionary<byte, object?> dic) =>
        Fill<TowerFloorRankItem>(dic, 通天塔榜, null, None,
            r => new() { Rank = r.Rank, PlayerName = r.PlayerName, FactionName = r.FactionName, RankValue = Number(r.Floor) },
            r => SetOwn(r.Rank, Number(r.Floor), r.FactionName, None, r.PlayerName));

    /// <summary>Guilds are ranked, not players: the own line names the guild and "-" for the player.</summary>
    public void On排行榜_帮战积分榜(Dictionary<byte, object?> dic) =>
        Fill<FactionScoreRankItem>(dic, 帮战积分榜, null, None,
            r => new() { Rank = r.Rank, FactionName = r.FactionName, RankValue = Number(r.Score) },
            r => SetOwn(r.Rank, Number(r.Score), r.FactionName, None, None));

    /// <summary>The spending ranking has no list: its answer changes nothing.</summary>
    public void On排行榜_消费榜(Dictionary<byte, object?> dic)
    {
    }

    /// <summary>Rows and the own value show the name of the VIP row of their rank; a rank without a row shows as "布衣".</summary>
    public void On排行榜_VIP(Dictionary<byte, object?> dic) =>
        Fill<VipLevelRankItem>(dic, 官职排行榜, "-------------- On排行榜_VIP ", Commoner,
            r => new() { Rank = r.Rank, PlayerName = r.PlayerName, FactionName = r.FactionName, RankValue = OfficialName(r.Level) },
            r => SetOwn(r.Rank, OfficialName(r.Level), r.FactionName, None, r.PlayerName));

    public void On排行榜_SLG_城堡(Dictionary<byte, object?> dic) =>
        Fill<SLGCastleRankItem>(dic, 城堡等级榜, "-------------- 城堡等级榜 ", NotRanked,
            r => new() { Rank = r.Rank, PlayerName = r.PlayerName, FactionName = r.FactionName, RankValue = Number(r.Level) },
            r => SetOwn(r.Rank, Number(r.Level), r.FactionName, None, r.PlayerName));

    public void On排行榜_SLG_杀敌(Dictionary<byte, object?> dic) =>
        Fill<SLGSoldierEliminateRankItem>(dic, 杀敌排行榜, "-------------- 杀敌排行榜 ", NotRanked,
            r => new() { Rank = r.Rank, PlayerName = r.PlayerName, FactionName = r.FactionName, RankValue = Number(r.Amount) },
            r => SetOwn(r.Rank, Number(r.Amount), r.FactionName, None, r.PlayerName));

    public void On排行榜_帮派士兵排行(Dictionary<byte, object?> dic) =>
        Fill<SLGFactionSoldierRankItem>(dic, 帮派士兵排行榜, "-------------- 帮派士兵排行榜 ", NotRanked,
            r => new() { Rank = r.Rank, PlayerName = r.PlayerName, FactionName = r.FactionName, RankValue = Number(r.Amount) },
            r => SetOwn(r.Rank, Number(r.Amount), r.FactionName, None, r.PlayerName));

    public void On排行榜_武将国服榜(Dictionary<byte, object?> dic) =>
        Fill<HeroRankItem>(dic, 武将国服榜, null, None,
            r => new() { Rank = r.Rank, PlayerName = r.PlayerName, AnimalName = r.AnimalName, RankValue = Number(r.AnimalScore) },
            r => SetOwn(r.Rank, Number(r.AnimalScore), None, r.AnimalName, r.PlayerName));

    private static string OfficialName(byte level) => VIPObject.FindById(level) is { } vip ? vip.Name.ToString() : Commoner;

    // Clears the list, reads the rows (a row that does not convert is logged and left out), sets the own line from key 2 or
    // its fallback, then appends the rows in the order received.
    private void Fill<T>(Dictionary<byte, object?> dic, ObservableList<ItemViewModel> list, string? logLine, string absent, Func<T, ItemViewModel> row, Action<T> own)
        where T : class, new()
    {
        var what = typeof(T).Name;
        list.Clear();
        var rows = RecordReader.ConvertRows<T>(dic.GetValueOrDefault((byte)1), what);
        if (logLine is not null)
        {
            Log.Info(logLine + rows.Count);
        }

        if (dic.GetValueOrDefault((byte)2) is Dictionary<byte, object?> mine && RecordReader.TryConvert<T>(mine, what + " own row", out var record))
        {
            own(record);
        }
        else
        {
            SetAbsent(absent);
        }

        list.AddRange(rows.Select(row));
    }

    private static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>One row of a ranking, as shown.</summary>
    public sealed class ItemViewModel : BindableObject
    {
        public int Rank { get; init; }

        public string? AnimalName { get; init; }

        /// <summary>The ranked value as shown.</summary>
        public string? RankValue { get; init; }

        public int TotalCost { get; init; }

        public string? PlayerName { get; init; }

        public CountryTypeCode Country { get; init; }

        public int Level { get; init; }

        public int TotalAmount { get; init; }

        public string? FactionName { get; init; }

        public string? LordName { get; init; }
    }

    /// <summary>A hero type of the picker.</summary>
    public sealed class AnimalItemViewModel : BindableObject
    {
        public AnimalItemViewModel(AnimalObject hero, Action<AnimalItemViewModel> click)
        {
            Id = hero.Id;
            Sprite = hero.PrefabModel?.IconPrefab;
            AnimalName = LanguageManager.GetAnimalName(hero);
            ClickCommand = new DelegateCommand(() => click(this));
        }

        public short Id { get; }

        public ICommand ClickCommand { get; }

        public string AnimalName { get; }

        public string? Sprite { get; }
    }
}
