using System.Collections;
using System.Windows.Input;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Social;

/// <summary>
/// The friends screen: the friends with their online state and, beside them, the private chat with the one picked. The
/// friend list is asked for at every show and a friend's history the first time its chat opens; later lines come as
/// pushes, which reach the screen while it is hidden too. It carries the marks of something new among friends, of a new
/// mail and of each friend's unread lines.
/// </summary>
public sealed class 视图_好友 : SimpleScreen<视图_好友>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "好友";

    /// <summary>The binding source the chat panel follows: the friend whose chat is open.</summary>
    public const string ActiveChatSource = "ActiveChatViewModel";

    /// <summary>The most lines a friend's chat keeps; older ones give way to newer.</summary>
    public const int MaxChatLines = 100;

    private readonly Dictionary<SubEventCode, NetworkFactory.EventDelegate> _handlers;
    private int _totalFriends;
    private int _onlineFriends;
    private bool _hasNew;
    private bool _hasNewCandidate;
    private bool _mailAlert;
    private ItemViewModel _selected;

    public 视图_好友()
    {
        _selected = Placeholder();
        _handlers = new()
        {
            [SubEventCode.好友_好友列表] = e => OnFriendList(e.Parameters),
            [SubEventCode.好友_聊天记录] = e => OnHistory(e.Parameters),
            [SubEventCode.好友_新消息通知] = e => OnNewMessage(e.Parameters),
            [SubEventCode.好友_新好友通知] = e => AddOrUpdate(e.Parameters),
            [SubEventCode.好友_删除好友] = e => OnRemoved(e.Parameters),
            [SubEventCode.好友_清空聊天记录] = e => OnCleared(e.Parameters),
            [SubEventCode.好友_上线] = e => OnOnline(e.Parameters),
            [SubEventCode.Alert_新邮件] = _ => OnNewMail(),
        };
        ClickAlertCommand = new DelegateCommand(OnClickAlert);
    }

    public ObservableList<ItemViewModel> ViewModelList { get; } = new();

    public int TotalFriends { get => _totalFriends; private set => SetProperty(ref _totalFriends, value); }

    public int OnlineFriends { get => _onlineFriends; private set => SetProperty(ref _onlineFriends, value); }

    /// <summary>Something new among friends: a friend request waits, or a friend wrote.</summary>
    public bool HasNew { get => _hasNew; private set => SetProperty(ref _hasNew, value); }

    /// <summary>A friend request arrived; setting it re-evaluates <see cref="HasNew"/>.</summary>
    public bool HasNewCandidate
    {
        get => _hasNewCandidate;
        set
        {
            SetProperty(ref _hasNewCandidate, value);
            UpdateNewCircle();
        }
    }

    public bool MailAlert { get => _mailAlert; private set => SetProperty(ref _mailAlert, value); }

    public ICommand ClickAlertCommand { get; }

    /// <summary>The friend whose chat is open; a placeholder with the empty id until one is picked.</summary>
    public ItemViewModel SelectedViewModel { get => _selected; private set => SetProperty(ref _selected, value); }

    /// <summary>The chat input the layout hands in.</summary>
    public InputField? inputField { get; set; }

    /// <summary>The chat's scroll view the layout hands in.</summary>
    public ScrollView? scrollRect { get; set; }

    /// <summary>Opens a friend's chat: the history is asked for the first time only.</summary>
    public void OnClickItem(ItemViewModel row)
    {
        foreach (var each in ViewModelList)
        {
            each.Selected = false;
        }

        row.Selected = true;
        row.HasUnread = false;
        UpdateNewCircle();
        Select(row);
        if (!row.IsHistoryLoaded)
        {
            NetworkFactory.SendOperationEvent(OperationEventCode.好友_聊天记录, row.Id);
        }

        StartScroll();
    }

    public void ClearMessage() => NetworkFactory.SendOperationEvent(OperationEventCode.好友_清空聊天记录, SelectedViewModel.Id);

    /// <summary>Sends the input to the open friend; the line comes back as the server's push, nothing is added here.</summary>
    public void 发送消息()
    {
        var text = inputField?.Text;
        if (string.IsNullOrEmpty(text))
        {
            视图_冒泡消息.ShowMessage("不能发送空消息");
            return;
        }

        if (SelectedViewModel.Id == ObjectId.Empty)
        {
            视图_冒泡消息.ShowMessage("请选择聊天对象");
            return;
        }

        NetworkFactory.SendOperationEvent(OperationEventCode.好友_发送消息, SelectedViewModel.Id, text);
        inputField!.Text = string.Empty;
    }

    public void OnClickAlert()
    {
        Log.Info("OnClickAlert mail");
        MailAlert = false;
    }

    /// <summary>The friend list: each entry added or updated in place (a bad entry is logged and skipped), then the counts.</summary>
    public void OnFriendList(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out Dictionary<byte, object?>?[]? list);
        foreach (var entry in list ?? [])
        {
            AddOrUpdate(entry);
        }

        TotalFriends = ViewModelList.Count;
        OnlineFriends = ViewModelList.Count(r => r.OnlineStatus == PlayerOnlineStatus.在线);
    }

    /// <summary>Adds a friend, or updates the row it has; an entry that doesn't read is logged and changes nothing.</summary>
    public void AddOrUpdate(Dictionary<byte, object?>? entry)
    {
        if (!Read(entry, 2, out ObjectId id) || !Read(entry, 3, out byte characterId) || !Read(entry, 5, out int level)
            || !Read(entry, 4, out string? name) || !Read(entry, 8, out PlayerOnlineStatus status))
        {
            return;
        }

        var row = Find(id) ?? Append(id);
        var meta = CharacterObject.FindById(characterId);
        row.Level = level;
        if (meta?.ModelMeta?.IconPrefab is { } icon)
        {
            row.Sprite = icon;
        }

        row.Name = name ?? string.Empty;
        row.Meta = meta;
        row.OnlineStatus = status;
    }

    /// <summary>Re-evaluates the new mark; without a waiting request the unread friends move to the top.</summary>
    public void UpdateNewCircle()
    {
        HasNew = false;
        if (HasNewCandidate)
        {
            HasNew = true;
            return;
        }

        HasNew = ViewModelList.Any(r => r.HasUnread);
        var sorted = ViewModelList.Where(r => r.HasUnread).Concat(ViewModelList.Where(r => !r.HasUnread)).ToList();
        if (!sorted.SequenceEqual(ViewModelList))
        {
            ViewModelList.ResetTo(sorted);
        }
    }

    protected override void OnShowStart()
    {
        NetworkFactory.SendOperationEvent(OperationEventCode.好友_好友列表);
        SelectedViewModel.HasUnread = false;
        UpdateNewCircle();
        StartScroll();
    }

    protected override void OnEnable()
    {
        Log.Info("---000 start");
        foreach (var (code, handler) in _handlers)
        {
            NetworkFactory.AddSubEventListener(code, handler);
        }

        inputField?.Submitted.AddListener(OnSubmitted);
    }

    protected override void OnDisable()
    {
        foreach (var (code, handler) in _handlers)
        {
            NetworkFactory.RemoveSubEventListener(code, handler);
        }

        inputField?.Submitted.RemoveListener(OnSubmitted);
    }

    private static ItemViewModel Placeholder() => new(ObjectId.Empty, _ => { }, _ => { });

    private static bool Read<TValue>(Dictionary<byte, object?>? entry, byte key, out TValue value) => EntryReader.Read(nameof(视图_好友), entry, key, out value);

    private ItemViewModel? Find(ObjectId id) => ViewModelList.FirstOrDefault(r => r.Id == id);

    private ItemViewModel Append(ObjectId id)
    {
        var row = new ItemViewModel(id, OnClickItem, r => NetworkFactory.SendOperationEvent(OperationEventCode.好友_菜单, r.Id));
        ViewModelList.Add(row);
        return row;
    }

    private void Select(ItemViewModel row)
    {
        SelectedViewModel = row;
        BindingHelper.AddSource(ActiveChatSource, row);
    }

    // Return in the focused input sends what it holds.
    private void OnSubmitted(string text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            发送消息();
        }
    }

    private void OnHistory(Dictionary<byte, object?> dic)
    {
        if (!GameUtils.TryReadDic(dic, 1, out ObjectId id) || Find(id) is not { } row)
        {
            return;
        }

        GameUtils.TryReadDic(dic, 2, out Dictionary<byte, object?>?[]? lines);
        row.IsHistoryLoaded = true;
        row.ChatList.Clear();
        foreach (var line in lines ?? [])
        {
            AddHistory(row, line);
        }

        StartScroll();
    }

    private void OnNewMessage(Dictionary<byte, object?> dic)
    {
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "收到了新消息 {0}", !(View?.IsVisible ?? false)));
        if (!GameUtils.TryReadDic(dic, 1, out ObjectId id) || !GameUtils.TryReadDic(dic, 2, out Dictionary<byte, object?>? line))
        {
            return;
        }

        var row = Find(id) ?? Append(id);
        AddHistory(row, line);
        row.HasUnread = true;
        UpdateNewCircle();
    }

    // A line that doesn't read is logged and left out; the chat keeps its newest lines.
    private void AddHistory(ItemViewModel row, Dictionary<byte, object?>? line)
    {
        Log.Info($"收到了和{row.Name}相关的消息");
        if (!Read(line, 4, out FriendChatHistoryType type) || !Read(line, 3, out string? content) || !Read(line, 5, out DateTime createdAt))
        {
            return;
        }

        row.ChatList.Add(new ChatItemViewModel(row, type, content ?? string.Empty, createdAt));
        while (row.ChatList.Count > MaxChatLines)
        {
            row.ChatList.RemoveAt(0);
        }

        StartScroll();
    }

    // A removed friend's chat empties at once, and it is no longer the one picked.
    private void OnRemoved(Dictionary<byte, object?> dic)
    {
        if (!GameUtils.TryReadDic(dic, 1, out ObjectId id) || Find(id) is not { } row)
        {
            return;
        }

        if (row == SelectedViewModel)
        {
            row.ChatList.Clear();
            Select(Placeholder());
        }

        ViewModelList.Remove(row);
    }

    private void OnCleared(Dictionary<byte, object?> dic)
    {
        if (GameUtils.TryReadDic(dic, 1, out ObjectId id) && Find(id) is { } row)
        {
            row.ChatList.Clear();
            视图_冒泡消息.ShowMessage("清除成功");
        }
    }

    private void OnOnline(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out ObjectId id);
        GameUtils.TryReadDic(dic, 2, out PlayerOnlineStatus status);
        Log.Info($"收到了好友上线的消息 {id},{status}");
        if (Find(id) is { } row)
        {
            row.OnlineStatus = status;
            Log.Info($"收到了好友上线的消息A {id},{status}");
        }
        else
        {
            Log.Info($"收到了好友上线的消息B {id},{status}");
        }
    }

    private void OnNewMail()
    {
        MailAlert = true;
        Log.Info("收到了新邮件");
    }

    private void StartScroll()
    {
        if (GameObject.ActiveInHierarchy)
        {
            StartRoutine(ScrollToEnd(), "好友.ScrollToEnd");
        }
    }

    private IEnumerator ScrollToEnd()
    {
        yield return Wait.EndOfFrame;
        scrollRect?.ScrollToEnd();
    }

    /// <summary>One friend: who it is, its online state and unread mark, and its chat lines for the rest of the run.</summary>
    public sealed class ItemViewModel : BindableObject
    {
        private string _name = string.Empty;
        private int _level;
        private string? _sprite;
        private PlayerOnlineStatus _onlineStatus;
        private bool _hasUnread;
        private bool _selected;

        public ItemViewModel(ObjectId id, Action<ItemViewModel> click, Action<ItemViewModel> menu)
        {
            Id = id;
            ClickCommand = new DelegateCommand(() => click(this));
            GetMenuCommand = new DelegateCommand(() => menu(this));
        }

        public ObjectId Id { get; }

        public CharacterObject? Meta { get; set; }

        public string Name { get => _name; set => SetProperty(ref _name, value); }

        public int Level { get => _level; set => SetProperty(ref _level, value); }

        public string? Sprite { get => _sprite; set => SetProperty(ref _sprite, value); }

        public PlayerOnlineStatus OnlineStatus { get => _onlineStatus; set => SetProperty(ref _onlineStatus, value); }

        public bool HasUnread { get => _hasUnread; set => SetProperty(ref _hasUnread, value); }

        public bool Selected { get => _selected; set => SetProperty(ref _selected, value); }

        /// <summary>The chat lines, oldest first.</summary>
        public ObservableList<ChatItemViewModel> ChatList { get; } = new();

        /// <summary>The history has been fetched once.</summary>
        public bool IsHistoryLoaded { get; set; }

        public ICommand ClickCommand { get; }

        public ICommand GetMenuCommand { get; }
    }

    /// <summary>One chat line: the friend's side or the player's own, with the writer's name and icon.</summary>
    public sealed class ChatItemViewModel(ItemViewModel vm, FriendChatHistoryType historyType, string content, DateTime createdAt) : BindableObject
    {
        public ItemViewModel Vm { get; } = vm;

        public FriendChatHistoryType HistoryType { get; } = historyType;

        public string Content { get; } = content;

        public DateTime CreatedAt { get; } = createdAt;

        /// <summary>The player wrote the line.</summary>
        public bool IsOwn => HistoryType == FriendChatHistoryType.发送方;

        public string? Name => IsOwn ? GameRun.PlayerName : Vm.Name;

        public string? Sprite => IsOwn ? GameRun.CharacterMeta?.ModelMeta?.IconPrefab : Vm.Sprite;
    }
}
