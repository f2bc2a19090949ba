using System.Windows.Input;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Social;

/// <summary>
/// The mailbox: the player's mails with a panel for the one opened, its text, attachments and battle. The list is asked
/// for at every show; claiming and deleting are requests whose answers change the rows. The counters are the server's.
/// </summary>
public sealed class 视图_邮件 : SimpleScreen<视图_邮件>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "邮件";

    /// <summary>The level from which the player-group entry shows.</summary>
    public const int GroupLevel = 70;

    /// <summary>The graph the replay returns to its resting node.</summary>
    public const string FriendsGraph = "好友";

    private readonly Dictionary<SubEventCode, NetworkFactory.EventDelegate> _handlers;
    private string? _title;
    private string? _content;
    private DateTime _createdAt;
    private bool _isRead;
    private bool _isReceived;
    private bool _hasProp;
    private bool _hasBattle;
    private bool _showDetail;
    private int _totalAmount;
    private int _unreadAmount;
    private bool _showQqGroup;

    public 视图_邮件() => _handlers = new()
    {
        [SubEventCode.邮件_邮件列表] = e => OnMailList(e.Parameters),
        [SubEventCode.邮件_读取邮件] = e => OnRead(e.Parameters),
        [SubEventCode.邮件_领取道具] = e => OnClaimed(e.Parameters),
        [SubEventCode.邮件_删除邮件] = e => OnDeleted(e.Parameters),
        [SubEventCode.邮件_添加邮件] = e => OnAdded(e.Parameters),
    };

    /// <summary>Opens the static detail of an attachment's item; set by the application (the detail is another feature's).</summary>
    public static Action<PropObject>? OpenItemDetail { get; set; }

    public ObservableList<ItemViewModel> ViewModelList { get; } = new();

    public ObservableList<PropItemViewModel> PropList { get; } = new();

    /// <summary>The row tapped last; none until the first tap.</summary>
    public ItemViewModel? SelectedRow { get; private set; }

    /// <summary>The open mail's battle; the empty id when it has none.</summary>
    public ObjectId BattleId { get; private set; }

    public string? Title { get => _title; private set => SetProperty(ref _title, value); }

    public string? Content { get => _content; private set => SetProperty(ref _content, value); }

    public DateTime CreatedAt { get => _createdAt; private set => SetProperty(ref _createdAt, value); }

    public bool IsRead { get => _isRead; private set => SetProperty(ref _isRead, value); }

    public bool IsReceived { get => _isReceived; private set => SetProperty(ref _isReceived, value); }

    public bool HasProp { get => _hasProp; private set => SetProperty(ref _hasProp, value); }

    public bool HasBattle { get => _hasBattle; private set => SetProperty(ref _hasBattle, value); }

    public bool ShowDetail { get => _showDetail; private set => SetProperty(ref _showDetail, value); }

    public int TotalAmount { get => _totalAmount; private set => SetProperty(ref _totalAmount, value); }

    public int UnreadAmount { get => _unreadAmount; private set => SetProperty(ref _unreadAmount, value); }

    public bool ShowQqGroup { get => _showQqGroup; private set => SetProperty(ref _showQqGroup, value); }

    public ICommand? ReceiveCommand { get; private set; }

    public ICommand? DeleteCommand { get; private set; }

    public ICommand? ReceiveAllCommand { get; private set; }

    public ICommand? DeleteUnreadCommand { get; private set; }

    /// <summary>Opens a mail: the panel shows what the row knows, and the server is asked for the rest.</summary>
    public void OnClickItem(ItemViewModel row)
    {
        foreach (var each in ViewModelList)
        {
            each.Selected = false;
        }

        row.Selected = true;
        SelectedRow = row;
        Title = row.Title;
        Content = row.Content;
        IsRead = row.IsRead;
        IsReceived = row.IsReceived;
        CreatedAt = row.CreatedAt;
        ShowDetail = true;
        NetworkFactory.SendOperationEvent(OperationEventCode.邮件_读取邮件, row.Id);
    }

    public void 复制邮件内容()
    {
        Runtime.Current.Clipboard.Text = Content ?? string.Empty;
        视图_冒泡消息.ShowMessage("复制成功");
    }

    /// <summary>Asks for the open mail's battle replay and returns the friends' graph to its resting node.</summary>
    public void 观战战斗录像()
    {
        if (BattleId == ObjectId.Empty)
        {
            return;
        }

        NetworkFactory.SendOperationEvent(OperationEventCode.战斗_战斗录像, BattleId);
        GraphNodeLoader.LoadNode(FriendsGraph, GraphNodeLoader.DefaultNode);
    }

    public void 点击关闭() => Log.Info("点击了关闭");

    /// <summary>Asks the server for a test mail; only a debug build binds it.</summary>
    public void 测试添加() => NetworkFactory.SendOperationEvent(OperationEventCode.邮件_测试添加);

    /// <summary>Rebuilds the list from the answer; a mail that doesn't read is logged and skipped. The counters are the server's.</summary>
    public void OnMailList(Dictionary<byte, object?> dic)
    {
        ViewModelList.Clear();
        ShowDetail = false;
        GameUtils.TryReadDic(dic, 1, out Dictionary<byte, object?>?[]? list);
        foreach (var entry in list ?? [])
        {
            if (Read(entry, 0, out ObjectId id) && Read(entry, 2, out string? title) && Read(entry, 7, out DateTime createdAt)
                && Read(entry, 5, out bool isRead) && Read(entry, 6, out bool isReceived))
            {
                ViewModelList.Add(new ItemViewModel(id, title ?? string.Empty, createdAt, isRead, isReceived, OnClickItem));
            }
        }

        GameUtils.TryReadDic(dic, 2, out int total);
        GameUtils.TryReadDic(dic, 3, out int unread);
        TotalAmount = total;
        UnreadAmount = unread;
    }

    protected override void OnStart()
    {
        ReceiveCommand = new DelegateCommand(Receive);
        DeleteCommand = new DelegateCommand(Delete);
        ReceiveAllCommand = new DelegateCommand(() => NetworkFactory.SendOperationEvent(OperationEventCode.邮件_一键领取));
        DeleteUnreadCommand = new DelegateCommand(() => NetworkFactory.SendOperationEvent(OperationEventCode.邮件_删除已读));
    }

    protected override void OnShowStart()
    {
        NetworkFactory.SendOperationEvent(OperationEventCode.邮件_邮件列表);
        ShowQqGroup = (视图_HUD.Instance?.PlayerLevel ?? 0) >= GroupLevel;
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

    private static bool Read<TValue>(Dictionary<byte, object?>? entry, byte key, out TValue value) => EntryReader.Read(nameof(视图_邮件), entry, key, out value);

    private void Receive()
    {
        if (SelectedRow is not { } row)
        {
            return;
        }

        Log.Info("发送 邮件_领取道具 " + row.Id);
        NetworkFactory.SendOperationEvent(OperationEventCode.邮件_领取道具, row.Id);
    }

    // A mail whose attachments are still to be claimed is deleted only once the player confirms.
    private void Delete()
    {
        if (SelectedRow is not { } row)
        {
            return;
        }

        void Send()
        {
            Log.Info("发送 邮件_删除邮件 " + row.Id);
            NetworkFactory.SendOperationEvent(OperationEventCode.邮件_删除邮件, row.Id);
        }

        if (HasProp && !row.IsReceived)
        {
            视图_确认框.Ask("删除邮件", "这封邮件的附件还没有领取，确定要删除吗?", Send);
            return;
        }

        Send();
    }

    private void OnRead(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out ObjectId id);
        Log.Info("读取邮件 " + id);
        GameUtils.TryReadDic(dic, 5, out ObjectId battle);
        BattleId = battle;
        HasBattle = battle != ObjectId.Empty;
        GameUtils.TryReadDic(dic, 2, out string? content);
        if (ViewModelList.FirstOrDefault(r => r.Id == id) is { } row)
        {
            if (!row.IsRead)
            {
                row.IsRead = true;
                UnreadAmount--;
            }

            row.Content = content;
            Content = content;
        }

        HasProp = false;
        PropList.Clear();
        GameUtils.TryReadDic(dic, 4, out bool received);
        IsReceived = received;
        // Any array of references reads as object[]: the pairs, or a list with strays among them.
        GameUtils.TryReadDic(dic, 3, out object?[]? props);
        foreach (var entry in props ?? [])
        {
            // An attachment of a type the tables don't know, or a stray that is no pair, is left out.
            if (entry is not IntIntItem prop || prop.Id is < short.MinValue or > short.MaxValue || PropObject.FindById((short)prop.Id) is not { } meta)
            {
                Log.Info($"读取邮件: an attachment is left out ({(entry is IntIntItem p ? "item type " + p.Id : "no item pair")})");
                continue;
            }

            PropList.Add(new PropItemViewModel(meta, prop.V, IsReceived));
        }

        HasProp = PropList.Count > 0;
    }

    private void OnClaimed(Dictionary<byte, object?> dic)
    {
        Log.Info("成功领取道具");
        if (GameUtils.TryReadDic(dic, 1, out ObjectId id) && ViewModelList.FirstOrDefault(r => r.Id == id) is { } row)
        {
            row.IsReceived = true;
        }
    }

    private void OnDeleted(Dictionary<byte, object?> dic)
    {
        Log.Info("成功邮件_删除邮件");
        if (GameUtils.TryReadDic(dic, 1, out ObjectId id) && ViewModelList.FirstOrDefault(r => r.Id == id) is { } row)
        {
            ViewModelList.Remove(row);
            ShowDetail = false;
            TotalAmount--;
        }
    }

    private void OnAdded(Dictionary<byte, object?> dic)
    {
        if (!GameUtils.TryReadDic(dic, 1, out ObjectId id) || !GameUtils.TryReadDic(dic, 2, out string? title) || !GameUtils.TryReadDic(dic, 3, out DateTime createdAt))
        {
            Log.Error("邮件_添加邮件: the new mail doesn't read; it is not listed");
            return;
        }

        ViewModelList.Add(new ItemViewModel(id, title ?? string.Empty, createdAt, false, false, OnClickItem));
        TotalAmount++;
        UnreadAmount++;
    }

    /// <summary>One mail of the list; its text arrives when it is opened.</summary>
    public sealed class ItemViewModel : BindableObject
    {
        public const string GuidePrefix = "Guide_邮件标题_";

        private string? _content;
        private bool _isRead;
        private bool _isReceived;
        private bool _selected;
        private GameObject? _clickButton;

        public ItemViewModel(ObjectId id, string title, DateTime createdAt, bool isRead, bool isReceived, Action<ItemViewModel> click)
        {
            Id = id;
            Title = title;
            CreatedAt = createdAt;
            _isRead = isRead;
            _isReceived = isReceived;
            ClickCommand = new DelegateCommand(() => click(this));
        }

        public ObjectId Id { get; }

        public string Title { get; }

        public DateTime CreatedAt { get; }

        public string? Content { get => _content; set => SetProperty(ref _content, value); }

        public bool IsRead { get => _isRead; set => SetProperty(ref _isRead, value); }

        public bool IsReceived { get => _isReceived; set => SetProperty(ref _isReceived, value); }

        public bool Selected { get => _selected; set => SetProperty(ref _selected, value); }

        public ICommand ClickCommand { get; }

        /// <summary>The row's button: named after the title, so the new-player guide can point at the mail.</summary>
        public GameObject? ClickButton
        {
            get => _clickButton;
            set
            {
                _clickButton = value;
                if (value is not null)
                {
                    value.Name = GuidePrefix + Title;
                }
            }
        }
    }

    /// <summary>One attachment of the open mail: the item's icon and amount; a tap opens the item's static detail.</summary>
    public sealed class PropItemViewModel(PropObject meta, int amount, bool isReceived) : BindableObject
    {
        public PropObject Meta { get; } = meta;

        public string? Sprite { get; } = meta.Icon;

        public int Amount { get; } = amount;

        public bool IsReceived { get; } = isReceived;

        public ICommand ClickCommand { get; } = new DelegateCommand(() => OpenItemDetail?.Invoke(meta));
    }
}
