using System.Globalization;
using System.Windows.Input;
using Client.Net;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Social;

/// <summary>
/// The roster of the player's guild: a row per member with role, level, power, contributions, battle score, office, server
/// and time offline; the guild's nation and announcement, the player's own role, and a marker raised by an application. A
/// tapped member's menu comes from the server.
/// </summary>
public sealed class 视图_帮派成员列表 : SimpleScreen<视图_帮派成员列表>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "帮派成员列表";

    /// <summary>What an online member's offline time shows (rich text: the word in green).</summary>
    public const string Online = "<color=green>在线</color>";

    private static readonly (SubEventCode Code, Action<视图_帮派成员列表, Dictionary<byte, object?>> Handle)[] Pushes =
    [
        (SubEventCode.帮派_成员列表, static (s, d) => s.On成员列表(d)),
        (SubEventCode.帮派_帮派详情, static (s, d) => s.On帮派详情(d)),
        (SubEventCode.Alert_帮派成员申请列表, static (s, _) => s.NewMemberAlert = true),
    ];

    private readonly SubEventHandlers<视图_帮派成员列表> _listeners;
    private short _totalAmount;
    private FactionNationType _factionNationType;
    private FactionRoleType _myRole;
    private string? _announcement;
    private bool _newMemberAlert;

    public 视图_帮派成员列表() => _listeners = new(this, Pushes);

    public ObservableList<ItemViewModel> ViewModelList { get; } = new();

    public short TotalAmount { get => _totalAmount; private set => SetProperty(ref _totalAmount, value); }

    public FactionNationType FactionNationType { get => _factionNationType; private set => SetProperty(ref _factionNationType, value); }

    public FactionRoleType MyRole { get => _myRole; private set => SetProperty(ref _myRole, value); }

    public string? Announcement { get => _announcement; private set => SetProperty(ref _announcement, value); }

    /// <summary>Someone applied to join; set by the alert while the screen is active, cleared only by the marker's tap.</summary>
    public bool NewMemberAlert { get => _newMemberAlert; private set => SetProperty(ref _newMemberAlert, value); }

    /// <summary>The offline time as the row shows it: online, minutes, whole hours rounded up, or more than a day.</summary>
    public static string OfflineText(short minutes)
    {
        if (minutes == 0)
        {
            return Online;
        }

        if ((ushort)minutes >= 1440)
        {
            return "超过1天";
        }

        if (minutes <= 59)
        {
            return minutes.ToString(CultureInfo.InvariantCulture) + "分钟";
        }

        return MathF.Ceiling(minutes / 60f).ToString("0", CultureInfo.InvariantCulture) + "小时";
    }

    public void On成员列表(Dictionary<byte, object?> dic)
    {
        if (!GameUtils.TryReadDic(dic, 1, out Dictionary<byte, object?>?[]? records) || records is null)
        {
            Log.Warning("帮派_成员列表: the answer has no member list (key 1); the roster stays as it was");
            return;
        }

        GameUtils.TryReadDic(dic, 2, out byte nation);
        Log.Info("faction member count is " + records.Length);
        FactionNationType = (FactionNationType)nation;
        ViewModelList.Clear();
        foreach (var record in records)
        {
            if (record is null)
            {
                Log.Warning("帮派_成员列表: an empty member record is skipped");
                continue;
            }

            ViewModelList.Add(new ItemViewModel(record, OnClickMember));
        }

        TotalAmount = (short)ViewModelList.Count;
    }

    public void On帮派详情(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 9, out byte role);
        GameUtils.TryReadDic(dic, 14, out string? announcement);
        MyRole = (FactionRoleType)role;
        Announcement = announcement;
    }

    /// <summary>Selects the tapped member alone and asks the server for the member's menu.</summary>
    public void OnClickMember(ItemViewModel row)
    {
        foreach (var each in ViewModelList)
        {
            each.Selected = false;
        }

        row.Selected = true;
        NetworkFactory.SendOperationEvent(OperationEventCode.帮派_成员详情, row.Id);
    }

    public void FactionSetting() => 视图_帮派_帮派设置.Show();

    public void Alert_Onclick() => NewMemberAlert = false;

    protected override void OnShowStart()
    {
        NetworkFactory.SendOperationEvent(OperationEventCode.帮派_成员列表);
        NetworkFactory.SendOperationEvent(OperationEventCode.帮派_内政面板);
    }

    protected override void OnEnable() => _listeners.Listen();

    protected override void OnDisable() => _listeners.Unlisten();

    /// <summary>One member of the roster.</summary>
    public sealed class ItemViewModel : BindableObject
    {
        private bool _selected;

        public ItemViewModel(Dictionary<byte, object?> record, Action<ItemViewModel> click)
        {
            GameUtils.TryReadDic(record, 0, out ObjectId id);
            GameUtils.TryReadDic(record, (byte)FactionMemberCode.PlayerName, out string? name);
            GameUtils.TryReadDic(record, (byte)FactionMemberCode.Role, out byte role);
            GameUtils.TryReadDic(record, (byte)FactionMemberCode.Level, out byte level);
            GameUtils.TryReadDic(record, (byte)FactionMemberCode.Stage, out byte stage);
            GameUtils.TryReadDic(record, (byte)FactionMemberCode.Race, out byte race);
            GameUtils.TryReadDic(record, (byte)FactionMemberCode.Power, out int power);
            GameUtils.TryReadDic(record, (byte)FactionMemberCode.NationPosition, out string? office);
            GameUtils.TryReadDic(record, (byte)FactionMemberCode.TotalContribution, out int total);
            GameUtils.TryReadDic(record, (byte)FactionMemberCode.WeekContribution, out int week);
            GameUtils.TryReadDic(record, (byte)FactionMemberCode.KingBattleScore, out int score);
            GameUtils.TryReadDic(record, (byte)FactionMemberCode.ServerName, out string? server);
            GameUtils.TryReadDic(record, (byte)FactionMemberCode.OfflineMinutes, out short offline);
            (Id, MemberName, Role, Level, Stage, Race, Power) = (id, name, (FactionRoleType)role, level, stage, (RaceTypeCode)race, power);
            (NationPosition, TotalContribution, WeekContribution, BattleFactionScore, ServerName) = (office, total, week, score, server);
            LastActiveTime = OfflineText(offline);
            ClickCommand = new DelegateCommand(() => click(this));
        }

        public ObjectId Id { get; }

        /// <summary>Another player's name: shown as plain text.</summary>
        public string? MemberName { get; }

        public FactionRoleType Role { get; }

        public byte Level { get; }

        public byte Stage { get; }

        public RaceTypeCode Race { get; }

        public int Power { get; }

        public string? NationPosition { get; }

        public int TotalContribution { get; }

        public int WeekContribution { get; }

        public int BattleFactionScore { get; }

        public string? ServerName { get; }

        /// <summary>Rich text of the client's own making (<see cref="OfflineText"/>); it holds nothing another player typed.</summary>
        public string LastActiveTime { get; }

        public bool Selected { get => _selected; set => SetProperty(ref _selected, value); }

        public ICommand ClickCommand { get; }
    }
}
