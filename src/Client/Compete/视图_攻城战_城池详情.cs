/*
 * Holds the screen's core: city, tabs, event wiring and clock. Show loads the views and calls
 * SetupCity, which stores the city in _meta; ClickPageTab then sends the requests for the selected
 * tab. Replies and pushes come back through _handlers, which listens only between OnEnable and
 * OnDisable, and the handlers write the bound properties and lists. OnStart begins a routine that
 * calls Tick each second. Requests about the shown city depend on _meta, so a city must be set up
 * before they are sent.
 */
using System.Collections;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Compete;

/// <summary>
/// One city of the siege: its overview (state, countdown, sides, award and the heroes marching on it), the player's own
/// siege heroes with their marches, the city's battle reports with their replays, the attack conditions, and the hero
/// pool with the player's grain. The server runs every march and battle; the screen sends the orders, follows the pushes
/// and counts the shown seconds down once a second.
/// </summary>
public sealed partial class 视图_攻城战_城池详情 : BaseViewModel<视图_攻城战_城池详情>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "攻城战_城池详情";
    public const string Graph = "攻城战";
    public const string Node = "城池详情";

    /// <summary>Every attack-list row shows this level.</summary>
    public const int RowLevel = 80;

    /// <summary>
    /// Built once and used for both adding and removing listeners, so removal passes the same
    /// delegate instances. Lambdas written anew in OnDisable would not equal the ones added.
    /// </summary>
    private readonly Dictionary<SubEventCode, NetworkFactory.EventDelegate> _handlers;
    /// <summary>
    /// The city shown, or null before a successful SetupCity and after one with an unknown id.
    /// Detail replies for another city are dropped by comparing with its Id.
    /// </summary>
    private CityObject? _meta;
    private string? _power;
    private string? _cityName;
    private string? _awardContent;
    private CityStatus _cityStatus;
    private short _citySecond;
    private string? _cityAward;
    private string? _blueName;
    private string? _redName;
    private short _blueCount;
    private short _redCount;
    private string? _cityStatusString;
    private string? _blueString;
    private string? _redString;
    private CityDetailPageTab _pageTab;
    private System.Windows.Input.ICommand? _viewCommand;

    public 视图_攻城战_城池详情()
    {
        // Routes a sub-event code to its handler. A new push needs an entry here, since OnEnable
        // and OnDisable walk this table and nothing else.
        _handlers = new()
        {
            [SubEventCode.攻城战_进攻列表] = e => On攻城战_进攻列表(e.Parameters),
            [SubEventCode.攻城战_进攻列表_添加] = e => On攻城战_进攻列表_添加(e.Parameters),
            [SubEventCode.攻城战_进攻列表_更新] = e => On攻城战_进攻列表_更新(e.Parameters),
            [SubEventCode.攻城战_进攻列表_删除] = e => On攻城战_进攻列表_删除(e.Parameters),
            [SubEventCode.攻城战_城池详情] = e => On攻城战_城池详情(e.Parameters),
            [SubEventCode.WOW_加载我的武将] = e => WOW_加载我的武将(e.Parameters),
            [SubEventCode.攻城战_我的武将_更新] = e => On攻城战_我的武将_更新(e.Parameters),
            [SubEventCode.攻城战_城池战报] = e => On攻城战_城池战报(e.Parameters),
            [SubEventCode.货币_更新] = e => 货币_更新(e.Parameters),
            [SubEventCode.WOW_获取武将池可用武将列表] = e => OnWOW_获取武将池可用武将列表(e.Parameters),
            [SubEventCode.WOW_加载武将池] = e => WOW_加载武将池(e.Parameters),
            [SubEventCode.WOW_更新粮食] = e => OnWOW_更新粮食(e.Parameters),
        };
    }

    /// <summary>
    /// The member names are part of the contract with ClickPageTab, which matches its text against
    /// them, so renaming a member changes which texts select it.
    /// </summary>
    public enum CityDetailPageTab : byte
    {
        城池概况 = 0,
        我的武将 = 1,
        战报 = 2,
        进攻条件 = 3,
    }

    public ObservableList<AttackMemberViewModel> AttackList { get; } = new();

    public ObservableList<AttackMemberViewModel> MyList { get; } = new();

    public ObservableList<CityBattleLogViewModel> LogList { get; } = new();

    public string? Power { get => _power; private set => SetProperty(ref _power, value); }

    public string? CityName { get => _cityName; private set => SetProperty(ref _cityName, value); }

    public string? AwardContent { get => _awardContent; private set => SetProperty(ref _awardContent, value); }

    public CityStatus CityStatus { get => _cityStatus; private set => SetProperty(ref _cityStatus, value); }

    /// <summary>
    /// Counts down locally between detail messages, each of which sets it afresh.
    /// </summary>
    public short CitySecond { get => _citySecond; private set => SetProperty(ref _citySecond, value); }

    public string? CityAward { get => _cityAward; private set => SetProperty(ref _cityAward, value); }

    public string? BlueFactionName { get => _blueName; private set => SetProperty(ref _blueName, value); }

    public string? RedFactionName { get => _redName; private set => SetProperty(ref _redName, value); }

    public short BlueFactionCount { get => _blueCount; private set => SetProperty(ref _blueCount, value); }

    public short RedFactionCount { get => _redCount; private set => SetProperty(ref _redCount, value); }

    public string? CityStatusString { get => _cityStatusString; private set => SetProperty(ref _cityStatusString, value); }

    public string? BlueFactionString { get => _blueString; private set => SetProperty(ref _blueString, value); }

    public string? RedFactionString { get => _redString; private set => SetProperty(ref _redString, value); }

    public CityDetailPageTab PageTab { get => _pageTab; private set => SetProperty(ref _pageTab, value); }

    /// <summary>Watch the city's battle.</summary>
    public System.Windows.Input.ICommand? ViewCommand { get => _viewCommand; private set => SetProperty(ref _viewCommand, value); }

    /// <summary>The city shown, when one is set up.</summary>
    public short? CityId => _meta?.Id;

    /// <summary>Loads the node's views when they are missing, then sets the city up on the live screen; runs on the
    /// application object, so it goes on while no screen of the siege is active.</summary>
    public static void Show(short cityId) => GraphNodeLoader.RunOnApplication(ShowAsync(cityId), "city detail " + cityId);

    /// <summary>
    /// Instance is read only after the load has finished, since the screen may not exist before it.
    /// If it is still missing, the error is logged and no city is set up.
    /// </summary>
    private static IEnumerator ShowAsync(short cityId)
    {
        yield return UiDependencyLoader.LoadDependencyByNodeName(Graph, Node);
        if (Instance is not { } screen)
        {
            Log.Error($"{ViewName} could not be loaded; city {cityId} is not shown");
            yield break;
        }

        screen.SetupCity(cityId);
    }

    /// <summary>Takes the city's row; a city without one leaves the screen without a city and opens nothing.</summary>
    public void SetupCity(short cityId)
    {
        _meta = CityObject.FindById(cityId);
        if (_meta is null)
        {
            Log.Warning($"{ViewName}: no city {cityId} in the tables");
            return;
        }

        CityName = _meta.Name;
        AwardContent = _meta.AwardContent;
        // A screen already visible is refreshed directly by selecting the overview. Otherwise the
        // node is loaded, and OnShowStart does the same selection once the screen shows.
        if (View?.IsVisible == true)
        {
            ClickPageTab(nameof(CityDetailPageTab.城池概况));
            return;
        }

        GraphNodeLoader.LoadNode(Graph, Node);
    }

    /// <summary>Selects a tab by its member name (any other text selects the overview) and asks for what it shows.</summary>
    public void ClickPageTab(string tabName)
    {
        // The name check comes first because Enum.Parse also accepts numbers: "2" would parse as
        // 战报, but here it selects the overview. The match is case-sensitive. PageTab is set before
        // any request goes out, so the list pushes are already accepted when replies come.
        PageTab = Enum.GetNames<CityDetailPageTab>().Contains(tabName, StringComparer.Ordinal) ? Enum.Parse<CityDetailPageTab>(tabName) : CityDetailPageTab.城池概况;
        switch (PageTab)
        {
            case CityDetailPageTab.城池概况:
                // Without a city the tab is still selected, but nothing is requested.
                if (_meta is not { } meta)
                {
                    Log.Info("城池meta为空");
                    return;
                }

                // The overview needs two replies: one fills AttackList, the other the state, sides
                // and countdown.
                NetworkFactory.SendOperationEvent(OperationEventCode.攻城战_进攻列表, meta.Id);
                NetworkFactory.SendOperationEvent(OperationEventCode.攻城战_城池详情, meta.Id);
                break;
            // The player's heroes do not depend on the city shown, so this request needs no _meta.
            // 进攻条件 has no case and sends nothing.
            case CityDetailPageTab.我的武将:
                NetworkFactory.SendOperationEvent(OperationEventCode.WOW_加载我的武将);
                break;
            case CityDetailPageTab.战报:
                if (_meta is { } shown)
                {
                    NetworkFactory.SendOperationEvent(OperationEventCode.攻城战_城池战报, shown.Id);
                }

                break;
        }
    }

    /// <summary>Runs the show-start fetch again (the view binds it to a reconnection).</summary>
    public void OnConnect() => OnShowStart();

    public void Close() => GraphNodeLoader.LoadNodeNoReset(Graph, GraphNodeLoader.DefaultNode);

    /// <summary>One second of every shown count: the travel texts of both lists, then the city countdown.</summary>
    public void Tick()
    {
        // Walks a copy, so a change to the list set off by a row's property change does not
        // disturb the loop.
        foreach (var row in MyList.ToList())
        {
            row.UpdateCountDown(showCityName: true);
        }

        foreach (var row in AttackList.ToList())
        {
            row.UpdateCountDown(showCityName: false);
        }

        UpdateCityCountDown();
    }

    /// <summary>Steps the city's countdown by a second and writes the side and state texts.</summary>
    public void UpdateCityCountDown()
    {
        // Stops at zero: 1 becomes 0 and stays there until a detail message brings new seconds.
        if (CitySecond > 0)
        {
            CitySecond--;
        }

        // Runs even when the count did not move, because the texts also depend on the state and
        // the sides.
        WriteCountdownTexts();
    }

    protected override void OnStart()
    {
        ViewCommand = new DelegateCommand(_ => SendWithCity(OperationEventCode.攻城战_观战));
        // One routine serves the city and both lists, so their counts step together.
        StartRoutine(TimeCountDown(), "city detail countdown");
    }

    /// <summary>
    /// Showing the screen, or a reconnection through OnConnect, goes back to the overview whichever
    /// tab was selected before.
    /// </summary>
    protected override void OnShowStart() => ClickPageTab(nameof(CityDetailPageTab.城池概况));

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

    /// <summary>
    /// Mirrors OnEnable; a listener left behind would keep calling into a disabled screen, and
    /// enabling it again would add a second one.
    /// </summary>
    protected override void OnDisable()
    {
        foreach (var (code, handler) in _handlers)
        {
            NetworkFactory.RemoveSubEventListener(code, handler);
        }
    }

    /// <summary>
    /// Loads the screen's node again after a battle. SetupCity is not called here, so _meta still
    /// names the same city for the requests that follow.
    /// </summary>
    protected override void AfterBattle()
    {
        Log.Info("恢复攻城战详情界面");
        GraphNodeLoader.LoadNode(Graph, Node);
    }

    private IEnumerator TimeCountDown()
    {
        // Waits before it ticks, so the first step comes a second after the start. The loop has no
        // exit of its own.
        while (true)
        {
            yield return Wait.Seconds(1);
            Tick();
        }
    }

    private void WriteCountdownTexts()
    {
        var (red, blue, state) = SiegeTexts.Countdown(CityStatus, CitySecond, RedFactionName, RedFactionCount, BlueFactionName, BlueFactionCount);
        // A null state means there is nothing to write, and all three texts keep their last values
        // together.
        if (state is null)
        {
            return;
        }

        RedFactionString = red;
        BlueFactionString = blue;
        CityStatusString = state;
    }

    // A request that carries the city shown goes only when a city is set up.
    private void SendWithCity(OperationEventCode code, params object?[] more)
    {
        // Copying _meta into a local after the null check gives one city for the whole request.
        if (_meta is not { } meta)
        {
            Log.Info($"{ViewName}: no city set up; {code} not sent");
            return;
        }

        // The city id comes first, then the extra arguments: for city 12, the attack order sends
        // 12 and the hero's id, while watching sends 12 alone.
        NetworkFactory.SendOperationEvent(code, [meta.Id, .. more]);
    }

    public void On攻城战_城池详情(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out short id);
        GameUtils.TryReadDic(dic, 2, out CityStatus status);
        GameUtils.TryReadDic(dic, 3, out short seconds);
        GameUtils.TryReadDic(dic, 4, out string? award);
        GameUtils.TryReadDic(dic, 5, out string? blue);
        GameUtils.TryReadDic(dic, 6, out short blueCount);
        GameUtils.TryReadDic(dic, 7, out string? red);
        GameUtils.TryReadDic(dic, 8, out short redCount);
        GameUtils.TryReadDic(dic, 9, out string? _);
        // A late reply for a city shown earlier is dropped: with city 5 on screen, details of city
        // 3 change nothing.
        if (_meta is null || id != _meta.Id)
        {
            return;
        }

        Log.Info($"城池详情,{id},{seconds} ");
        CityStatus = status;
        CitySecond = seconds;
        CityAward = award;
        BlueFactionName = blue;
        BlueFactionCount = blueCount;
        RedFactionName = red;
        RedFactionCount = redCount;
        // Comes last because the texts are built from the values set above. It also spends a
        // second, so 30 received is shown as 29.
        UpdateCityCountDown();
    }

    public void 货币_更新(Dictionary<byte, object?> dic) => Power = SiegeTexts.PowerText(dic);

    public void On攻城战_城池战报(Dictionary<byte, object?> dic)
    {
        // ToList runs the projection once, so the list holds fixed rows rather than a query that
        // would make new ones on each pass.
        LogList.ResetTo(Entries(dic).Select(entry =>
        {
            GameUtils.TryReadDic(entry, 1, out ObjectId battle);
            GameUtils.TryReadDic(entry, 2, out string? content);
            var line = new CityBattleLogViewModel { BattleId = battle, Content = content };
            // Captures this entry's own battle id, so each report replays its own battle.
            line.ClickCommand = new DelegateCommand(_ =>
            {
                Log.Info("OnClickBattleLog:" + battle);
                NetworkFactory.SendOperationEvent(OperationEventCode.战斗_战斗录像, battle);
            });
            return line;
        }).ToList());
    }

    /// <summary>
    /// Reads the list at key 1 of a message for the hero lists, the pool and the reports. A null
    /// list gives no entries, and items that are not dictionaries are skipped: a dictionary, a null
    /// and a dictionary give two. The filter is lazy and runs again each time the result is walked.
    /// </summary>
    internal static IEnumerable<Dictionary<byte, object?>> Entries(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out object?[]? list);
        return (list ?? []).OfType<Dictionary<byte, object?>>();
    }
}
