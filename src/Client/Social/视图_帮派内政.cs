using Client.Net;
using Client.Ui;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Social;

/// <summary>
/// The internal affairs of the player's guild: name, level, members, upkeep and construction, the player's own role,
/// joining time and contributions, and the guild's event log. It records the guild's id for the rest of the client, and
/// leads to leaving the guild (after a question) and to the donation dialog.
/// </summary>
public sealed class 视图_帮派内政 : SimpleScreen<视图_帮派内政>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "帮派内政";

    private static readonly (SubEventCode Code, Action<视图_帮派内政, Dictionary<byte, object?>> Handle)[] Pushes =
    [
        (SubEventCode.帮派_帮派详情, static (s, d) => s.On帮派详情(d)),
        (SubEventCode.帮派_事件记录, static (s, d) => s.On事件记录(d)),
    ];

    private readonly SubEventHandlers<视图_帮派内政> _listeners;
    private string? _factionName;
    private byte _factionLevel;
    private byte _joinedAmount;
    private byte _maxAmount;
    private int _dailyCost;
    private int _construction;
    private int _constructionMax;
    private float _constructionBar;
    private FactionRoleType _myRole;
    private DateTime _myCreatedAt;
    private int _myTotalContribution;
    private int _myWeekContribution;
    private int _myRealContribution;
    private string _eventLog = string.Empty;
    private int _factionBattleScore;

    public 视图_帮派内政() => _listeners = new(this, Pushes);

    public string? FactionName { get => _factionName; private set => SetProperty(ref _factionName, value); }

    public byte FactionLevel { get => _factionLevel; private set => SetProperty(ref _factionLevel, value); }

    public byte JoinedAmount { get => _joinedAmount; private set => SetProperty(ref _joinedAmount, value); }

    public byte MaxAmount { get => _maxAmount; private set => SetProperty(ref _maxAmount, value); }

    public int DailyCost { get => _dailyCost; private set => SetProperty(ref _dailyCost, value); }

    public int Construction { get => _construction; private set => SetProperty(ref _construction, value); }

    public int ConstructionMax { get => _constructionMax; private set => SetProperty(ref _constructionMax, value); }

    /// <summary>Construction over its maximum, between 0 and 1.</summary>
    public float ConstructionBar { get => _constructionBar; private set => SetProperty(ref _constructionBar, value); }

    public FactionRoleType MyRole { get => _myRole; private set => SetProperty(ref _myRole, value); }

    public DateTime MyCreatedAt { get => _myCreatedAt; private set => SetProperty(ref _myCreatedAt, value); }

    public int MyTotalContribution { get => _myTotalContribution; private set => SetProperty(ref _myTotalContribution, value); }

    public int MyWeekContribution { get => _myWeekContribution; private set => SetProperty(ref _myWeekContribution, value); }

    public int MyRealContribution { get => _myRealContribution; private set => SetProperty(ref _myRealContribution, value); }

    /// <summary>The guild's events, a line each, every line ending with a line break.</summary>
    public string EventLog { get => _eventLog; private set => SetProperty(ref _eventLog, value); }

    /// <summary>The guild's battle score; the guild details carry none, so it stays 0.</summary>
    public int FactionBattleScore { get => _factionBattleScore; private set => SetProperty(ref _factionBattleScore, value); }

    /// <summary>Members over the limit, as the page shows it.</summary>
    public string AmountText => JoinedAmount + "/" + MaxAmount;

    /// <summary>The day the player joined, as the page shows it.</summary>
    public string MyCreatedAtText => MyCreatedAt.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Construction over its maximum, as the page shows it.</summary>
    public string ConstructionText => Construction + "/" + ConstructionMax;

    /// <summary>A bar's fill from a value and its maximum, in single precision; a maximum of 0 gives a full bar for a
    /// positive value and an empty one otherwise, so the bar never draws past its ends.</summary>
    public static float BarOf(int value, int max)
    {
        var ratio = (float)value / max;
        return float.IsNaN(ratio) ? 0 : Math.Clamp(ratio, 0, 1);
    }

    /// <summary>Reads keys 1 to 13 in order; an absent key gives its property the default. The id goes to the run.</summary>
    public void On帮派详情(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out ObjectId id);
        GameRun.FactionId = id;
        GameUtils.TryReadDic(dic, 2, out string? name);
        FactionName = name;
        GameUtils.TryReadDic(dic, 5, out byte level);
        FactionLevel = level;
        GameUtils.TryReadDic(dic, 3, out byte joined);
        JoinedAmount = joined;
        GameUtils.TryReadDic(dic, 4, out byte max);
        MaxAmount = max;
        GameUtils.TryReadDic(dic, 6, out int cost);
        DailyCost = cost;
        GameUtils.TryReadDic(dic, 7, out int construction);
        Construction = construction;
        GameUtils.TryReadDic(dic, 8, out int constructionMax);
        ConstructionMax = constructionMax;
        ConstructionBar = BarOf(construction, constructionMax);
        GameUtils.TryReadDic(dic, 9, out byte role);
        MyRole = (FactionRoleType)role;
        GameUtils.TryReadDic(dic, 10, out DateTime createdAt);
        MyCreatedAt = createdAt;
        GameUtils.TryReadDic(dic, 11, out int total);
        MyTotalContribution = total;
        GameUtils.TryReadDic(dic, 12, out int week);
        MyWeekContribution = week;
        GameUtils.TryReadDic(dic, 13, out int real);
        MyRealContribution = real;
        OnPropertyChanged(nameof(AmountText));
        OnPropertyChanged(nameof(ConstructionText));
        OnPropertyChanged(nameof(MyCreatedAtText));
    }

    /// <summary>Rebuilds the log from key 1; an answer without it leaves the log as it was.</summary>
    public void On事件记录(Dictionary<byte, object?> dic)
    {
        if (!GameUtils.TryReadDic(dic, 1, out string?[]? lines) || lines is null)
        {
            Log.Warning("帮派_事件记录: the answer has no log (key 1); the log stays as it was");
            return;
        }

        EventLog = string.Concat(lines.Select(line => line + "\n"));
    }

    /// <summary>Asks first; leaving is one request, and what comes of it is the server's to say.</summary>
    public void 脱离帮派() => 视图_确认框.Ask("脱离帮派", "确定要脱离帮派吗？", () => NetworkFactory.SendOperationEvent(OperationEventCode.帮派_退出帮派));

    public void 捐献资金() => 视图_帮派_捐献资金.Show();

    protected override void OnShowStart() => NetworkFactory.SendOperationEvent(OperationEventCode.帮派_内政面板);

    protected override void OnEnable() => _listeners.Listen();

    protected override void OnDisable() => _listeners.Unlisten();
}
