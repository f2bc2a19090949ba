using System.Windows.Input;
using Client.Net;
using Client.Tables;
using Client.Tables.Rows;
using Client.Ui;
using Client.Ui.Language;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Activities;

/// <summary>
/// The activity hall: the day's activities by category, joining, sweeping and describing one, and the five steps of the
/// daily activity-points award. Everything shown is the server's last list answer; a request changes nothing by itself.
/// </summary>
public sealed class 视图_活动 : SimpleScreen<视图_活动>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "活动";

    /// <summary>The points the bar is full at.</summary>
    public const float FullBar = 150f;

    /// <summary>The points each award step needs, step 1 first.</summary>
    public static readonly byte[] AwardLimits = [30, 60, 90, 120, 150];

    private static readonly (SubEventCode Code, Action<视图_活动, Dictionary<byte, object?>> Handle)[] Pushes =
    [
        (SubEventCode.活动_列表, static (s, d) => s.活动_列表(d)),
    ];

    private readonly SubEventHandlers<视图_活动> _listeners;
    private readonly AwardCode[] _rewards = new AwardCode[5];
    private ActivityCategory _activityCategory;
    private int _activityScore;
    private float _activityProgress;
    private short _activeDayAmount;

    public 视图_活动() => _listeners = new(this, Pushes);

    /// <summary>The state of an award step.</summary>
    public enum AwardCode : byte
    {
        未满足 = 0,
        可领取 = 1,
        已领取 = 2,
    }

    /// <summary>The category listed; it stays between showings.</summary>
    public ActivityCategory ActivityCategory { get => _activityCategory; private set => SetProperty(ref _activityCategory, value); }

    public ObservableList<ItemViewModel> ItemList { get; } = new();

    /// <summary>Today's activity points.</summary>
    public int ActivityScore { get => _activityScore; private set => SetProperty(ref _activityScore, value); }

    /// <summary>The bar's fill: the points over 150, not clamped.</summary>
    public float ActivityProgress { get => _activityProgress; private set => SetProperty(ref _activityProgress, value); }

    public short ActiveDayAmount { get => _activeDayAmount; private set => SetProperty(ref _activeDayAmount, value); }

    public AwardCode Reward1Status { get => _rewards[0]; private set => SetReward(0, value); }

    public AwardCode Reward2Status { get => _rewards[1]; private set => SetReward(1, value); }

    public AwardCode Reward3Status { get => _rewards[2]; private set => SetReward(2, value); }

    public AwardCode Reward4Status { get => _rewards[3]; private set => SetReward(3, value); }

    public AwardCode Reward5Status { get => _rewards[4]; private set => SetReward(4, value); }

    /// <summary>The five steps' states, step 1 first.</summary>
    public IReadOnlyList<AwardCode> RewardStatuses => _rewards;

    public ICommand? Reward1Click { get; private set; }

    public ICommand? Reward2Click { get; private set; }

    public ICommand? Reward3Click { get; private set; }

    public ICommand? Reward4Click { get; private set; }

    public ICommand? Reward5Click { get; private set; }

    /// <summary>A category tab: its member name (or number); a text that names no category is logged and sends nothing.</summary>
    public void 点击活动分类(string categoryStr)
    {
        if (!Cells.TryCode<ActivityCategory>(categoryStr, out var category))
        {
            Log.Error("错误的活动分类:" + categoryStr);
            return;
        }

        ActivityCategory = category;
        NetworkFactory.SendOperationEvent(OperationEventCode.活动_列表, (byte)category);
    }

    public void OnClick(ItemViewModel row) => NetworkFactory.SendOperationEvent(OperationEventCode.活动_调用, row.ActivityType);

    public void OnClickFast(ItemViewModel row) => NetworkFactory.SendOperationEvent(OperationEventCode.活动_扫荡, row.ActivityType);

    /// <summary>Opens the description of a row's activity; one the installed table lacks cannot be described.</summary>
    public void ShowDetail(ItemViewModel row)
    {
        if (ActivityObject.FindById(row.ActivityType) is not { } activity)
        {
            视图_冒泡消息.ShowMessage("客户端版本过低,无法查看");
            return;
        }

        Log.Info("你点击了活动 " + activity.Name);
        视图_活动详情.Show(activity);
    }

    /// <summary>Claims an award step whatever it shows; the step changes with the server's next list.</summary>
    public void OnClickReward(byte index) => NetworkFactory.SendOperationEvent(OperationEventCode.活动_领取活跃度奖励, index);

    /// <summary>The server's list: rebuilds the rows, the bar and the steps from nothing.</summary>
    public void 活动_列表(Dictionary<byte, object?> dic)
    {
        ItemList.Clear();
        var rows = Rows(dic.GetValueOrDefault((byte)1));
        GameUtils.TryReadDic(dic, 2, out byte points);
        var claimed = new bool[5];
        for (var i = 0; i < claimed.Length; i++)
        {
            GameUtils.TryReadDic(dic, (byte)(81 + i), out claimed[i]);
        }

        GameUtils.TryReadDic(dic, 86, out short days);
        ActiveDayAmount = days;
        for (var i = 0; i < _rewards.Length; i++)
        {
            SetReward(i, AwardCode.未满足);
        }

        ActivityScore = points;
        ActivityProgress = ActivityScore / FullBar;
        foreach (var row in rows)
        {
            var item = new ItemViewModel(this);
            item.Setup(row);
            ItemList.Add(item);
        }

        UpdateAwardStatus(points, claimed);
    }

    /// <summary>Steps whose limit the points reach are claimed or claimable; the first limit not reached ends the walk.</summary>
    public void UpdateAwardStatus(byte points, IReadOnlyList<bool> claimed)
    {
        for (var i = 0; i < AwardLimits.Length; i++)
        {
            if (points < AwardLimits[i])
            {
                return;
            }

            SetReward(i, claimed[i] ? AwardCode.已领取 : AwardCode.可领取);
        }
    }

    // The row dictionaries of the list; what is no dictionary is logged and left out. A list that is missing has no rows.
    private static List<Dictionary<byte, object?>> Rows(object? list)
    {
        var rows = new List<Dictionary<byte, object?>>();
        if (list is null)
        {
            return rows;
        }

        if (list is not System.Collections.IEnumerable items || list is string or System.Collections.IDictionary)
        {
            Log.Error($"活动_列表: a {list.GetType().Name} is no list of activity rows");
            return rows;
        }

        var skipped = 0;
        foreach (var item in items)
        {
            if (item is Dictionary<byte, object?> row)
            {
                rows.Add(row);
            }
            else
            {
                skipped++;
            }
        }

        if (skipped > 0)
        {
            Log.Error($"活动_列表: {skipped} rows are no dictionaries and are left out");
        }

        return rows;
    }

    protected override void OnStart()
    {
        Reward1Click = new DelegateCommand(() => OnClickReward(1));
        Reward2Click = new DelegateCommand(() => OnClickReward(2));
        Reward3Click = new DelegateCommand(() => OnClickReward(3));
        Reward4Click = new DelegateCommand(() => OnClickReward(4));
        Reward5Click = new DelegateCommand(() => OnClickReward(5));
        for (var i = 0; i < _rewards.Length; i++)
        {
            SetReward(i, AwardCode.未满足);
        }

        ActivityScore = 0;
        ActivityProgress = 0;
    }

    protected override void OnEnable() => _listeners.Listen();

    protected override void OnDisable() => _listeners.Unlisten();

    protected override void OnShowStart() => NetworkFactory.SendOperationEvent(OperationEventCode.活动_列表, (byte)ActivityCategory);

    private void SetReward(int index, AwardCode value) => SetProperty(ref _rewards[index], value, $"Reward{index + 1}Status");

    /// <summary>One activity of the list.</summary>
    public sealed class ItemViewModel : BindableObject
    {
        private GameObject? _clickButtonInvoke;
        private GameObject? _clickButtonIcon;
        private GameObject? _clickButtonDesc;

        public ItemViewModel(视图_活动 hall)
        {
            ClickCommand = new DelegateCommand(() => hall.OnClick(this));
            FastClickCommand = new DelegateCommand(() => hall.OnClickFast(this));
            ShowDetailCommand = new DelegateCommand(() => hall.ShowDetail(this));
        }

        /// <summary>The activity's id, the argument of every request the row sends.</summary>
        public byte ActivityType { get; private set; }

        /// <summary>The row's guide key, which names its buttons for the new-player guide.</summary>
        public string? Key { get; private set; }

        public string? Name { get; private set; }

        public string? ShortDesc { get; private set; }

        public string? Sprite { get; private set; }

        public string Tag1 { get; private set; } = string.Empty;

        public string Tag2 { get; private set; } = string.Empty;

        public bool Available { get; private set; }

        public string UnAvailableAlert { get; private set; } = string.Empty;

        public bool ShowFast { get; private set; }

        public ICommand ClickCommand { get; }

        public ICommand FastClickCommand { get; }

        public ICommand ShowDetailCommand { get; }

        /// <summary>The join button; named "Guide_活动列表_{Key}_参与".</summary>
        public GameObject? ClickButtonInvoke { get => _clickButtonInvoke; set => _clickButtonInvoke = Anchor(value, "_参与"); }

        /// <summary>The icon; named "Guide_活动列表_{Key}_图标".</summary>
        public GameObject? ClickButtonIcon { get => _clickButtonIcon; set => _clickButtonIcon = Anchor(value, "_图标"); }

        /// <summary>The description button; named "Guide_活动列表_{Key}_简介".</summary>
        public GameObject? ClickButtonDesc { get => _clickButtonDesc; set => _clickButtonDesc = Anchor(value, "_简介"); }

        /// <summary>Fills the row from its dictionary; the table's name and description win over the server's for a known activity.</summary>
        public void Setup(Dictionary<byte, object?> dic)
        {
            GameUtils.TryReadDic(dic, 1, out byte type);
            ActivityType = type;
            if (GameUtils.TryReadDic(dic, 2, out string? tag1))
            {
                Tag1 = tag1 ?? string.Empty;
            }

            if (GameUtils.TryReadDic(dic, 3, out string? tag2))
            {
                Tag2 = tag2 ?? string.Empty;
            }

            if (GameUtils.TryReadDic(dic, 4, out bool available))
            {
                Available = available;
            }

            if (GameUtils.TryReadDic(dic, 5, out string? alert))
            {
                UnAvailableAlert = alert ?? string.Empty;
            }

            if (GameUtils.TryReadDic(dic, 9, out bool fast))
            {
                ShowFast = fast;
            }

            GameUtils.TryReadDic(dic, 10, out string? key);
            Key = key;
            GameUtils.TryReadDic(dic, 7, out string? sprite);
            GameUtils.TryReadDic(dic, 6, out string? name);
            GameUtils.TryReadDic(dic, 8, out string? shortDesc);
            (Sprite, Name, ShortDesc) = (sprite, name, shortDesc);
            if (ActivityObject.FindById(ActivityType) is { } activity)
            {
                Name = LanguageManager.GetActivityName(activity);
                ShortDesc = LanguageManager.GetActivityShortDesc(activity);
            }
        }

        private GameObject? Anchor(GameObject? element, string suffix)
        {
            if (element is not null)
            {
                element.Name = "Guide_活动列表_" + Key + suffix;
            }

            return element;
        }
    }
}
