/*
 * Sends one request per tab and fills bound lists when the matching sub-event answers arrive, so
 * requests and answers meet only through the handler table. Showing, reconnecting and a claimed
 * reward all pass through ClickPageTab, which asks again for the current tab. Assigning a post
 * runs over several steps: the capital answer fills KingVm and the post tiles, Assign checks the
 * king and opens the candidates, Choose stores one, and 确认分配官职 sends both. A routine ticks the
 * listed cities every second.
 */
using System.Collections;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace Client.Compete;

/// <summary>
/// The siege's home: the cities of a province, of the wild or of the player's own territory; the capital with its king
/// and posts; the past kings; and, for the king, the candidates for a post. The server decides every list and who may
/// hold what; the screen asks for the tab's list, builds rows from the answers and only keeps non-kings from opening the
/// assignment (the server checks the right again).
/// </summary>
public sealed partial class 视图_攻城战_首页 : BaseViewModel<视图_攻城战_首页>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "攻城战_首页";
    /// <summary>
    /// Shared with the city detail screen: both are nodes of one graph, and Close and AfterBattle
    /// load nodes of it.
    /// </summary>
    public const string Graph = 视图_攻城战_城池详情.Graph;
    public const string Node = "城池战";
    public const string NotKingToast = "只有国王才能分配官职";
    public const string Unoccupied = "无人占领";

    /// <summary>The own character's object id (the king test); set by the application.</summary>
    public static Func<ObjectId>? OwnId { get; set; }

    /// <summary>The own player number (a city row's master test); set by the application.</summary>
    public static Func<int>? OwnPlayerNumber { get; set; }

    /// <summary>
    /// The province byte sent with a city list request. It is not the tab's own number: 凉州 is tab 1
    /// but sends 4, and 野外 is tab 10 but sends 6. A tab that reaches the default branch of
    /// ClickPageTab needs an entry here, or the lookup throws.
    /// </summary>
    private static readonly Dictionary<CityPageTab, byte> Provinces = new()
    {
        [CityPageTab.凉州] = 4, [CityPageTab.扬州] = 1, [CityPageTab.益州] = 2, [CityPageTab.冀州] = 3, [CityPageTab.豫州] = 5, [CityPageTab.野外] = 6,
    };

    /// <summary>
    /// Kept for the screen's life so that OnDisable removes the very delegates OnEnable added;
    /// lambdas written anew at removal would be different objects.
    /// </summary>
    private readonly Dictionary<SubEventCode, NetworkFactory.EventDelegate> _handlers;
    private string? _power;
    /// <summary>
    /// The first show asks for this tab; later shows repeat the tab selected last.
    /// </summary>
    private CityPageTab _pageTab = CityPageTab.豫州;
    private bool _showRankList;
    private bool _hasTargetPlayer;
    /// <summary>
    /// The candidate clicked last; every new candidate list sets it back to null.
    /// </summary>
    private PlayerBaseViewModel? _selectedPlayer;
    /// <summary>
    /// Set by Assign and not reset by a candidate list, so changing between the two candidate tabs
    /// drops the candidate but keeps the post.
    /// </summary>
    private bool _positionChosen;

    public 视图_攻城战_首页()
    {
        _handlers = new()
        {
            [SubEventCode.攻城战_城池列表] = e => On攻城战_城池列表(e.Parameters),
            [SubEventCode.攻城战_城池列表_更新] = e => On攻城战_城池列表_更新(e.Parameters),
            [SubEventCode.攻城战_王城信息] = e => On攻城战_王城信息(e.Parameters),
            [SubEventCode.攻城战_历届国王] = e => On攻城战_历届国王(e.Parameters),
            [SubEventCode.攻城战_分配官职_人员列表] = e => On攻城战_分配官职_人员列表(e.Parameters),
            [SubEventCode.攻城战_领取奖励] = _ => On攻城战_领取奖励(),
            [SubEventCode.攻城战_占城武将战力排名] = e => On攻城战_占城武将战力排名(e.Parameters),
            [SubEventCode.货币_更新] = e => Power = SiegeTexts.PowerText(e.Parameters),
        };
    }

    public enum CityPageTab : byte
    {
        /// <summary>
        /// The names matter as much as the numbers, because ClickPageTab selects by name: after a
        /// rename, a caller still passing the old text would land on 豫州.
        /// </summary>
        王城 = 0, 凉州 = 1, 扬州 = 2, 益州 = 3, 冀州 = 4, 豫州 = 5, 我的地盘 = 6, 历届国王 = 7, 分配官职_帮派成员列表 = 8, 分配官职_全服前50 = 9, 野外 = 10,
    }

    public ObservableList<CityItemViewModel> CityList { get; } = new();

    public ObservableList<PowerRankItemViewModel> PowerRankList { get; } = new();

    public ObservableList<OfficialPositionViewModel> PositiveOfficialPositionList { get; } = new();

    public ObservableList<OfficialPositionViewModel> NegativeOfficialPositionList { get; } = new();

    public ObservableList<OfficialPositionViewModel> KingList { get; } = new();

    public ObservableList<PlayerBaseViewModel> PlayerList { get; } = new();

    /// <summary>
    /// One object for the screen's life, refilled by each capital answer that has a king record;
    /// Assign compares the own id with its holder.
    /// </summary>
    public OfficialPositionViewModel KingVm { get; } = new();

    /// <summary>
    /// Filled from the clicked tile instead of pointing at it, so the choice outlives the clearing
    /// of the post lists.
    /// </summary>
    public OfficialPositionViewModel SelectedPosition { get; } = new();

    public string? Power { get => _power; private set => SetProperty(ref _power, value); }

    public CityPageTab PageTab { get => _pageTab; private set => SetProperty(ref _pageTab, value); }

    public bool ShowRankList { get => _showRankList; private set => SetProperty(ref _showRankList, value); }

    public bool HasTargetPlayer { get => _hasTargetPlayer; private set => SetProperty(ref _hasTargetPlayer, value); }

    /// <summary>Selects a tab by its member name (any other text selects 豫州) and asks for its list.</summary>
    public void ClickPageTab(string tabName)
    {
        // Enum.TryParse also accepts numbers and comma lists, which the exact name test shuts out:
        // "3" parses to the defined 益州 but is no member name, so it selects 豫州.
        PageTab = Enum.TryParse<CityPageTab>(tabName, out var tab) && Enum.IsDefined(tab) && Enum.GetNames<CityPageTab>().Contains(tabName, StringComparer.Ordinal)
            ? tab : CityPageTab.豫州;
        switch (PageTab)
        {
            case CityPageTab.王城:
                NetworkFactory.SendOperationEvent(OperationEventCode.攻城战_王城信息);
                break;
            case CityPageTab.我的地盘:
                NetworkFactory.SendOperationEvent(OperationEventCode.攻城战_城池列表_我的地盘);
                break;
            case CityPageTab.历届国王:
                NetworkFactory.SendOperationEvent(OperationEventCode.攻城战_历届国王);
                break;
            case CityPageTab.分配官职_帮派成员列表:
                // The byte tells the server which candidates to list, 0 here and 1 for the other
                // tab. Both answers arrive under the same sub-event code. Without the cast the
                // argument would be an int.
                NetworkFactory.SendOperationEvent(OperationEventCode.攻城战_分配官职_人员列表, (byte)0);
                break;
            case CityPageTab.分配官职_全服前50:
                NetworkFactory.SendOperationEvent(OperationEventCode.攻城战_分配官职_人员列表, (byte)1);
                break;
            default:
                // Reached by the five provinces and 野外, which are exactly the keys of Provinces. A
                // new tab needs either its own case or an entry there.
                NetworkFactory.SendOperationEvent(OperationEventCode.攻城战_城池列表, Provinces[PageTab]);
                break;
        }
    }

    public void 查看排名() => 视图_排行榜.Show(视图_排行榜.RankTypeCode.帮战积分榜);

    /// <summary>
    /// Only hides the ranking; its rows stay until AskRanking clears them.
    /// </summary>
    public void 关闭守将排行界面() => ShowRankList = false;

    public void 领取工资() => NetworkFactory.SendOperationEvent(OperationEventCode.攻城战_领取工资);

    public void 向上滑动() => 视图_冒泡消息.ShowMessage(nameof(向上滑动));

    public void 向下滑动() => 视图_冒泡消息.ShowMessage(nameof(向下滑动));

    public void 向左滑动() => 视图_冒泡消息.ShowMessage(nameof(向左滑动));

    public void 向右滑动() => 视图_冒泡消息.ShowMessage(nameof(向右滑动));

    /// <summary>Sends the assignment of the chosen post to the last candidate clicked; without both, nothing.</summary>
    public void 确认分配官职()
    {
        // The patterns also take local copies, so the values sent below are known to be non-null.
        // SelectedPosition itself always exists, and only its Entity shows whether a post was ever
        // put in it.
        if (_selectedPlayer is not { } player || !_positionChosen || SelectedPosition.Entity is not { } post)
        {
            Log.Info($"{ViewName}: no candidate or post chosen; nothing assigned");
            return;
        }

        NetworkFactory.SendOperationEvent(OperationEventCode.攻城战_分配官职_确认分配, player.PlayerId, post.PositionId);
    }

    /// <summary>
    /// Asks for the current tab again after a connection, since the lists are filled only from
    /// answers.
    /// </summary>
    public void OnConnect() => OnShowStart();

    public void Close() => GraphNodeLoader.LoadNodeNoReset(Graph, GraphNodeLoader.DefaultNode);

    /// <summary>One second of every listed city's stay count.</summary>
    public void Tick()
    {
        // Goes over a copy, because a row's change notice may reach code that alters CityList, and
        // changing a list during its own enumeration throws.
        foreach (var row in CityList.ToList())
        {
            row.Tick();
        }
    }

    protected override void OnStart() => StartRoutine(CountDown(), "siege home stay count");

    /// <summary>
    /// The tab's text is its member name, so it passes the name test and the same tab is selected
    /// and requested again.
    /// </summary>
    protected override void OnShowStart() => ClickPageTab(PageTab.ToString());

    protected override void OnShowFinished()
    {
    }

    protected override void OnHideStart()
    {
    }

    protected override void OnHideFinished()
    {
    }

    protected override void OnEnable()
    {
        foreach (var (code, handler) in _handlers)
        {
            NetworkFactory.AddSubEventListener(code, handler);
        }
    }

    protected override void OnDisable()
    {
        foreach (var (code, handler) in _handlers)
        {
            NetworkFactory.RemoveSubEventListener(code, handler);
        }
    }

    protected override void AfterBattle()
    {
        Log.Info("恢复攻城战首页界面");
        GraphNodeLoader.LoadNode(Graph, Node);
    }

    private IEnumerator CountDown()
    {
        // Has no end of its own and waits before it ticks, so the first count falls one second
        // after the start.
        while (true)
        {
            yield return Wait.Seconds(1);
            Tick();
        }
    }

    public void On攻城战_城池列表(Dictionary<byte, object?> dic)
    {
        Log.Info("On攻城战_城池列表");
        var entries = 视图_攻城战_城池详情.Entries(dic).ToList();
        Log.Info("cityList is " + entries.Count);
        var rows = new List<CityItemViewModel>();
        foreach (var entry in entries)
        {
            GameUtils.TryReadDic(entry, 1, out short id);
            // A city without a table row is logged and left out, so the list can be shorter than
            // the count logged above: 10 entries with one unknown id give 9 rows.
            if (CityObject.FindById(id) is not { } meta)
            {
                Log.Error("city meta not found :" + id);
                continue;
            }

            var row = new CityItemViewModel(meta);
            // With no own number set, 0 is passed, and Apply then marks no city as the player's.
            row.Apply(entry, OwnPlayerNumber?.Invoke() ?? 0, scores: true);
            // The variable meta belongs to this turn of the loop, so each row's commands keep
            // their own city.
            row.ClickCommand = new DelegateCommand(_ => 视图_攻城战_城池详情.Show(meta.Id));
            row.GetAwardCommand = new DelegateCommand(_ => NetworkFactory.SendOperationEvent(OperationEventCode.攻城战_领取奖励, meta.Id));
            row.RankListCommand = new DelegateCommand(_ => AskRanking(meta));
            rows.Add(row);
        }

        // The rows are built aside and put in together, complete with their commands; the old rows
        // stay listed until then.
        CityList.ResetTo(rows);
    }

    public void On攻城战_城池列表_更新(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out short id);
        // An update may concern a city that the current tab does not list; it is dropped, because
        // that city's own tab asks for a whole list when selected.
        if (CityObject.FindById(id) is null || CityList.FirstOrDefault(r => r.Meta.Id == id) is not { } row)
        {
            return;
        }

        // Changes the row in place, which keeps its commands, its stay counter and its scores.
        row.Apply(dic, OwnPlayerNumber?.Invoke() ?? 0, scores: false);
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "On攻城战_城池列表_更新 for {0},{1}", row.Name, row.CityStatus));
    }

    /// <summary>
    /// Takes nothing from the answer and asks for the current tab again, so the state after the
    /// claim comes from the server.
    /// </summary>
    private void On攻城战_领取奖励() => ClickPageTab(PageTab.ToString());

    private void AskRanking(CityObject meta)
    {
        Log.Info("click ran list " + meta.Name);
        // Must happen before the request, because the answer handler only appends; otherwise the
        // new city's rows would follow those of the city asked before.
        PowerRankList.Clear();
        NetworkFactory.SendOperationEvent(OperationEventCode.攻城战_获取战力排名, meta.Id);
    }

    public void On攻城战_占城武将战力排名(Dictionary<byte, object?> dic)
    {
        var entries = 视图_攻城战_城池详情.Entries(dic).ToList();
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "receive ran list {0}", entries.Count));
        foreach (var entry in entries)
        {
            GameUtils.TryReadDic(entry, 1, out string? name);
            GameUtils.TryReadDic(entry, 3, out byte amount);
            GameUtils.TryReadDic(entry, 4, out int power);
            GameUtils.TryReadDic(entry, 5, out byte percent);
            GameUtils.TryReadDic(entry, 6, out int score);
            PowerRankList.Add(new PowerRankItemViewModel { PlayerName = name, AnimalAmount = amount, TotalPower = power, Percent = percent, Score = score });
        }

        // Opens the ranking only once the answer is in, and also when it has no entries.
        ShowRankList = true;
    }

    public void On攻城战_王城信息(Dictionary<byte, object?> dic)
    {
        // Both lists are emptied before the records are read, so a repeated answer does not double
        // the tiles.
        PositiveOfficialPositionList.Clear();
        NegativeOfficialPositionList.Clear();
        GameUtils.TryReadDic(dic, 1, out object?[]? list);
        var records = RecordReader.ConvertRows<PlayerOfficialPositionItemEntity>(list, "On攻城战_王城信息");
        Log.Info("On攻城战_王城信息 : " + records.Count);
        foreach (var record in records)
        {
            // The table row decides where a post is shown, so a record without one cannot be
            // placed; it is logged and skipped.
            if (OfficialPositionObject.FindById(record.PositionId) is not { } meta)
            {
                Log.Error("未找到职位信息 : " + record.PositionId);
                continue;
            }

            // The king fills the single KingVm, while the other two types each get a tile in their
            // own list. A post of a further type would be shown nowhere.
            switch (meta.Type)
            {
                case OfficialPositionType.国王:
                    KingVm.Setup(record, meta);
                    break;
                case OfficialPositionType.正面:
                    PositiveOfficialPositionList.Add(PostTile(record, meta));
                    break;
                case OfficialPositionType.负面:
                    NegativeOfficialPositionList.Add(PostTile(record, meta));
                    break;
            }
        }
    }

    public void On攻城战_历届国王(Dictionary<byte, object?> dic)
    {
        KingList.Clear();
        GameUtils.TryReadDic(dic, 1, out object?[]? list);
        foreach (var record in RecordReader.ConvertRows<PlayerOfficialPositionItemEntity>(list, "On攻城战_历届国王"))
        {
            // A record with an unknown post is left out without a log entry. These tiles get no
            // AssignCommand, since past kings are only displayed.
            if (OfficialPositionObject.FindById(record.PositionId) is { } meta)
            {
                var tile = new OfficialPositionViewModel();
                tile.Setup(record, meta);
                KingList.Add(tile);
            }
        }
    }

    public void On攻城战_分配官职_人员列表(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out object?[]? list);
        var cards = RecordReader.ConvertRows<PlayerBaseInfo>(list, "On攻城战_分配官职_人员列表");
        Log.Info("On攻城战_分配官职_人员列表 : " + cards.Count);
        // The old tiles are about to be replaced, so the pick goes with them; until a new click,
        // confirming sends nothing.
        HasTargetPlayer = false;
        _selectedPlayer = null;
        var tiles = new List<PlayerBaseViewModel>();
        foreach (var card in cards)
        {
            if (ModelObject.ById.Find(card.ModelId) is not { } model)
            {
                Log.Error("未找到模型:" + card.ModelId);
                continue;
            }

            var tile = new PlayerBaseViewModel { PlayerId = card.PlayerId, PlayerName = card.PlayerName, FactionName = card.FactionName, Sprite = model.IconPrefab };
            // Attached after creation because the command needs the tile it belongs to.
            tile.ClickCommand = new DelegateCommand(_ => Choose(tile));
            tiles.Add(tile);
        }

        PlayerList.ResetTo(tiles);
    }

    private void Choose(PlayerBaseViewModel tile)
    {
        _selectedPlayer = tile;
        // Clearing all before setting one keeps a single tile selected, and a second click on the
        // same tile leaves it selected.
        foreach (var other in PlayerList)
        {
            other.Selected = false;
        }

        tile.Selected = true;
        HasTargetPlayer = true;
    }

    private OfficialPositionViewModel PostTile(PlayerOfficialPositionItemEntity record, OfficialPositionObject meta)
    {
        var tile = new OfficialPositionViewModel();
        tile.Setup(record, meta);
        // Attached after Setup, so a tile that can be clicked already has the Entity and Meta that
        // Assign reads.
        tile.AssignCommand = new DelegateCommand(_ => Assign(tile));
        return tile;
    }

    private void Assign(OfficialPositionViewModel tile)
    {
        var own = OwnId?.Invoke() ?? default;
        // Refuses when no king record has arrived, when the post of king is vacant, or when
        // someone else holds it. The vacancy test comes before the id comparison, so an empty
        // holder id is never matched against an own id that was not set.
        if (KingVm.Entity is not { } king || !KingVm.IsAssigned || king.PlayerId != own)
        {
            视图_冒泡消息.ShowMessage(NotKingToast);
            return;
        }

        SelectedPosition.Setup(tile.Entity!, tile.Meta!);
        _positionChosen = true;
        // Comes after the post is stored; the answer to this request resets the candidate but
        // leaves the post.
        ClickPageTab(nameof(CityPageTab.分配官职_帮派成员列表));
    }
}
