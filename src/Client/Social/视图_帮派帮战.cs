using System.Collections;
using System.Globalization;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Social;

/// <summary>
/// The guild battle page: the player's score, a countdown to the battle's end, the two ranking tabs and a model; a
/// challenge request and the way to the full guild-battle ranking. The server runs the battle and pushes score and time.
/// </summary>
public sealed class 视图_帮派帮战 : SimpleScreen<视图_帮派帮战>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "帮派帮战";

    /// <summary>The model row the page names.</summary>
    public const short ModelId = 60;

    /// <summary>The ranking screen's guild-battle ranking (帮战积分榜).</summary>
    public const byte BattleRanking = 4;

    /// <summary>What the countdown shows once the battle is over (rich text: the word in red).</summary>
    public const string Ended = "<color=red>已结束</color>";

    public const string TimeLeftPrefix = "帮派攻城战结束:";

    private readonly NetworkFactory.EventDelegate _listener;
    private string? _modelName;
    private string? _timeLeft;
    private long _myScore;
    private FactionBattlePageTabEnum _tab = FactionBattlePageTabEnum.帮派排名;
    private int _secondsLeft;

    public 视图_帮派帮战() => _listener = e => On推送帮战排名(e.Parameters);

    /// <summary>The two ranking tabs.</summary>
    public enum FactionBattlePageTabEnum : byte
    {
        帮派排名 = 0,
        个人排名 = 1,
    }

    /// <summary>Opens the ranking screen of another feature on a ranking type; set for the run by the application.</summary>
    public static Action<byte>? OpenRanking { get; set; }

    public string? ModelName { get => _modelName; private set => SetProperty(ref _modelName, value); }

    public string? TimeLeft { get => _timeLeft; private set => SetProperty(ref _timeLeft, value); }

    public long MyScore { get => _myScore; private set => SetProperty(ref _myScore, value); }

    public FactionBattlePageTabEnum FactionBattlePageTab { get => _tab; private set => SetProperty(ref _tab, value); }

    public ObservableList<FactionItemViewModel> FactionViewModelList { get; } = new();

    public ObservableList<MemberItemViewModel> MemberViewModelList { get; } = new();

    /// <summary>The countdown's text for a number of seconds left.</summary>
    public static string TimeLeftText(int seconds) =>
        TimeLeftPrefix + TimeSpan.FromSeconds(seconds).ToString(@"dd\.hh\:mm\:ss", CultureInfo.InvariantCulture);

    /// <summary>Score and time from the push; both ranking lists are emptied, and no rows are built from them.</summary>
    public void On推送帮战排名(Dictionary<byte, object?> dic)
    {
        FactionViewModelList.Clear();
        MemberViewModelList.Clear();
        GameUtils.TryReadDic(dic, 3, out long score);
        GameUtils.TryReadDic(dic, 4, out int seconds);
        MyScore = score;
        _secondsLeft = seconds;
    }

    public void 挑战() => NetworkFactory.SendOperationEvent(OperationEventCode.帮派_帮战挑战);

    public void 查看排名()
    {
        if (OpenRanking is not { } open)
        {
            Log.Warning($"{ViewName}: no ranking screen to open");
            return;
        }

        open(BattleRanking);
    }

    /// <summary>Shows the tab named, when it is a tab's name; any other name changes nothing.</summary>
    public void OnClickPageTab(string name)
    {
        if (Enum.GetNames<FactionBattlePageTabEnum>().Contains(name, StringComparer.Ordinal))
        {
            FactionBattlePageTab = Enum.Parse<FactionBattlePageTabEnum>(name);
        }
    }

    protected override void OnStart() => StartRoutine(Countdown(), "guild battle countdown");

    protected override void OnShowStart()
    {
        if (ModelObject.ById.Find(ModelId) is { } model)
        {
            ModelName = model.Name;
        }

        NetworkFactory.SendOperationEvent(OperationEventCode.帮派_打开帮战界面);
    }

    protected override void OnHideStart() => NetworkFactory.SendOperationEvent(OperationEventCode.帮派_关闭帮战界面);

    protected override void OnEnable() => NetworkFactory.AddSubEventListener(SubEventCode.帮派_推送帮战排名, _listener);

    protected override void OnDisable() => NetworkFactory.RemoveSubEventListener(SubEventCode.帮派_推送帮战排名, _listener);

    // Once a second while the page is active, shown or not.
    private IEnumerator Countdown()
    {
        while (true)
        {
            yield return Wait.Seconds(1);
            if (_secondsLeft <= 0)
            {
                TimeLeft = Ended;
                continue;
            }

            _secondsLeft--;
            TimeLeft = TimeLeftText(_secondsLeft);
        }
    }

    /// <summary>A guild's row of the guild ranking.</summary>
    public sealed class FactionItemViewModel : BindableObject
    {
        public int Rank { get; init; }

        public string? FactionName { get; init; }

        public int MemberAmount { get; init; }

        public long Score { get; init; }
    }

    /// <summary>A member's row of the member ranking.</summary>
    public sealed class MemberItemViewModel : BindableObject
    {
        public int Rank { get; init; }

        public string? PlayerName { get; init; }

        public FactionRoleType Role { get; init; }

        public long Score { get; init; }
    }
}
