using System.Windows.Input;
using Client.Net;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Social;

/// <summary>
/// The server's guilds for a player looking for one: level, fullness and leader per guild, the selected guild's
/// announcement, an application to the selected guild or to all at once, and the founding dialog.
/// </summary>
public sealed class 视图_帮派列表 : SimpleScreen<视图_帮派列表>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "帮派列表";

    /// <summary>The main scene graph's node that shows the list (the dock's guild button).</summary>
    public const string GraphNode = "帮派";

    /// <summary>What the announcement shows after a selected row is tapped again.</summary>
    public const string Loading = "加载中";

    private readonly (SubEventCode Code, NetworkFactory.EventDelegate Listener)[] _listeners;
    private string? _announcement;
    private ItemViewModel? _selected;

    public 视图_帮派列表() => _listeners =
    [
        (SubEventCode.帮派_帮派列表, e => On帮派列表(e.Parameters)),
        (SubEventCode.帮派_获取公告, e => On获取公告(e.Parameters)),
    ];

    /// <summary>How full a guild is.</summary>
    public enum FactionMemberAmountStatus : byte
    {
        空闲 = 0,
        中等 = 1,
        爆满 = 2,
    }

    public ObservableList<ItemViewModel> ViewModelList { get; } = new();

    public string? Announcement { get => _announcement; private set => SetProperty(ref _announcement, value); }

    /// <summary>The guild an application goes to; a refreshed list clears it with the rows, so no application goes to a guild no longer shown.</summary>
    public ItemViewModel? SelectedFaction => _selected;

    /// <summary>Fullness from members over the limit, divided in single precision: 0.8 and up is full, 0.3 and up medium.</summary>
    public static FactionMemberAmountStatus AmountStatusOf(byte joined, byte max)
    {
        double ratio = (float)joined / max;
        return ratio >= 0.8 ? FactionMemberAmountStatus.爆满 : ratio >= 0.3 ? FactionMemberAmountStatus.中等 : FactionMemberAmountStatus.空闲;
    }

    public void On帮派列表(Dictionary<byte, object?> dic)
    {
        if (!GameUtils.TryReadDic(dic, 1, out Dictionary<byte, object?>?[]? records) || records is null)
        {
            Log.Warning("帮派_帮派列表: the answer has no guild list (key 1); the list stays as it was");
            return;
        }

        Log.Info("dis list count is " + records.Length);
        ViewModelList.Clear();
        _selected = null;
        foreach (var record in records)
        {
            if (record is null)
            {
                Log.Warning("帮派_帮派列表: an empty guild record is skipped");
                continue;
            }

            ViewModelList.Add(new ItemViewModel(record, OnClickFaction));
        }
    }

    public void On获取公告(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out string? text);
        Announcement = text;
    }

    /// <summary>A tap on a selected row clears the selection; on another row selects it alone and asks for its announcement.</summary>
    public void OnClickFaction(ItemViewModel row)
    {
        if (row.Selected)
        {
            row.Selected = false;
            Announcement = Loading;
            _selected = null;
            return;
        }

        foreach (var other in ViewModelList)
        {
            other.Selected = false;
        }

        _selected = row;
        row.Selected = true;
        NetworkFactory.SendOperationEvent(OperationEventCode.帮派_获取公告, row.FactionId);
    }

    public void 申请入帮()
    {
        if (_selected is { } faction)
        {
            NetworkFactory.SendOperationEvent(OperationEventCode.帮派_申请入帮, faction.FactionId);
        }
    }

    public void 一键申请() => NetworkFactory.SendOperationEvent(OperationEventCode.帮派_一键申请);

    public void FactionCreate() => 视图_帮派_创建帮派.Show();

    /// <summary>The player's own guild: its affairs page.</summary>
    public void MyFaction() => GraphNodeLoader.LoadNode(GraphNodeLoader.OtherGraph, 视图_帮派内政.ViewName);

    protected override void OnShowStart() => NetworkFactory.SendOperationEvent(OperationEventCode.帮派_帮派列表);

    protected override void OnEnable()
    {
        foreach (var (code, listener) in _listeners)
        {
            NetworkFactory.AddSubEventListener(code, listener);
        }
    }

    protected override void OnDisable()
    {
        foreach (var (code, listener) in _listeners)
        {
            NetworkFactory.RemoveSubEventListener(code, listener);
        }
    }

    /// <summary>One guild of the list.</summary>
    public sealed class ItemViewModel : BindableObject
    {
        private bool _selected;

        public ItemViewModel(Dictionary<byte, object?> record, Action<ItemViewModel> click)
        {
            GameUtils.TryReadDic(record, 0, out ObjectId id);
            GameUtils.TryReadDic(record, (byte)FactionEntityCode.Number, out int number);
            GameUtils.TryReadDic(record, (byte)FactionEntityCode.Name, out string? name);
            GameUtils.TryReadDic(record, (byte)FactionEntityCode.Level, out byte level);
            GameUtils.TryReadDic(record, (byte)FactionEntityCode.Announcement, out string? announcement);
            GameUtils.TryReadDic(record, (byte)FactionEntityCode.JoinedAmount, out byte joined);
            GameUtils.TryReadDic(record, (byte)FactionEntityCode.MaxAmount, out byte max);
            GameUtils.TryReadDic(record, (byte)FactionEntityCode.LeaderName, out string? leader);
            GameUtils.TryReadDic(record, (byte)FactionEntityCode.MonthKilledAmount, out int killed);
            (FactionId, Number, FactionName, Level, Announcement) = (id, number, name, level, announcement);
            (JoinedAmount, MaxAmount, LeaderName, MonthKilledAmount) = (joined, max, leader, killed);
            AmountStatus = AmountStatusOf(joined, max);
            ClickCommand = new DelegateCommand(() => click(this));
        }

        public ObjectId FactionId { get; }

        public string? FactionName { get; }

        public byte Level { get; }

        public int Number { get; }

        public byte JoinedAmount { get; }

        public byte MaxAmount { get; }

        public string? LeaderName { get; }

        public string? Announcement { get; }

        public int MonthKilledAmount { get; }

        public FactionMemberAmountStatus AmountStatus { get; }

        /// <summary>Members over the limit, as the row shows it.</summary>
        public string AmountText => JoinedAmount + "/" + MaxAmount;

        public bool Selected { get => _selected; set => SetProperty(ref _selected, value); }

        public ICommand ClickCommand { get; }
    }
}
