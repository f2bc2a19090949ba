using System.Collections;
using System.Windows.Input;
using Client.Net;
using Client.Tables;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Platform.Realtime;
using Platform.Ui;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace Client.Social;

/// <summary>
/// The chat screen: a message list per channel and the combined list, the input and the send action. It is the one
/// receiver of the channel pushes; it copies each line into the combined list when that channel is shown there and hands
/// lines on to the HUD's chat bar.
/// </summary>
public sealed class 视图_聊天频道 : BaseViewModel<视图_聊天频道>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "聊天频道";

    /// <summary>The graph and node that open the screen.</summary>
    public const string GraphName = "其他";
    public const string NodeName = "聊天频道";

    /// <summary>How many rows each list keeps; a new row past it drops the oldest.</summary>
    public const int MaxRows = 50;

    /// <summary>The longest message the input takes, in characters as a reader counts them, as the server carries it.</summary>
    public const int MaxInputLength = 100;

    /// <summary>Shown when a line can't go out; the input keeps it.</summary>
    public const string NotSentToast = "网络未连接，消息未发送";

    public const string WorldFlagKey = "显示世界频道";
    public const string CrossServerFlagKey = "显示跨服频道";
    public const string SystemFlagKey = "显示系统频道";

    private readonly (SubEventCode Code, NetworkFactory.EventDelegate Handler)[] _listeners;
    private bool _showWorld = true;
    private bool _showCrossServer = true;
    private bool _showSystem = true;
    private bool _showTeam = true;
    private bool _showCurrent = true;
    private bool _showGuild = true;
    private bool _autoDown = true;
    private ChatChannelTypeCode _activeChannel;

    public 视图_聊天频道()
    {
        _listeners =
        [
            (SubEventCode.频道_广播当前消息, e => On频道消息(e, ChatChannelTypeCode.当前, "收到了当前消息:{0}")),
            (SubEventCode.频道_广播队伍消息, e => On频道消息(e, ChatChannelTypeCode.队伍, "收到了队伍消息")),
            (SubEventCode.频道_广播帮派消息, e => On频道消息(e, ChatChannelTypeCode.帮派, "收到了帮派消息")),
            (SubEventCode.频道_广播世界消息, e => On频道消息(e, ChatChannelTypeCode.世界, "收到了世界消息")),
            (SubEventCode.频道_广播跨服消息, e => On频道消息(e, ChatChannelTypeCode.跨服, "收到了跨服消息")),
            (SubEventCode.频道_广播系统消息, On频道_广播系统消息),
            (SubEventCode.频道_发送缓存, On频道_发送缓存),
        ];
        系统频道 = new ChannelViewModel(ChatChannelTypeCode.系统, "系统", 系统消息列表);
        跨服频道 = new ChannelViewModel(ChatChannelTypeCode.跨服, "跨服", 跨服消息列表);
        当前频道 = new ChannelViewModel(ChatChannelTypeCode.当前, "当前", 当前消息列表);
        世界频道 = new ChannelViewModel(ChatChannelTypeCode.世界, "世界", 世界消息列表);
        队伍频道 = new ChannelViewModel(ChatChannelTypeCode.队伍, "队伍", 队伍消息列表);
        帮派频道 = new ChannelViewModel(ChatChannelTypeCode.帮派, "帮派", 帮派消息列表);
        综合频道 = new ChannelViewModel(ChatChannelTypeCode.综合, "综合", 综合消息列表);
        ClickAutoDownCommand = new DelegateCommand(OnClickAutoDown);
    }

    public ObservableList<ItemViewModel> 系统消息列表 { get; } = new();

    public ObservableList<ItemViewModel> 跨服消息列表 { get; } = new();

    public ObservableList<ItemViewModel> 当前消息列表 { get; } = new();

    public ObservableList<ItemViewModel> 世界消息列表 { get; } = new();

    public ObservableList<ItemViewModel> 队伍消息列表 { get; } = new();

    public ObservableList<ItemViewModel> 帮派消息列表 { get; } = new();

    public ObservableList<ItemViewModel> 综合消息列表 { get; } = new();

    public ChannelViewModel 系统频道 { get; }

    public ChannelViewModel 跨服频道 { get; }

    public ChannelViewModel 当前频道 { get; }

    public ChannelViewModel 世界频道 { get; }

    public ChannelViewModel 队伍频道 { get; }

    public ChannelViewModel 帮派频道 { get; }

    public ChannelViewModel 综合频道 { get; }

    /// <summary>The tabs in display order, filled once when the screen starts.</summary>
    public ObservableList<ChannelViewModel> ChannelViewModelList { get; } = new();

    public bool 显示世界频道 { get => _showWorld; set => SetProperty(ref _showWorld, value); }

    public bool 显示跨服频道 { get => _showCrossServer; set => SetProperty(ref _showCrossServer, value); }

    public bool 显示系统频道 { get => _showSystem; set => SetProperty(ref _showSystem, value); }

    public bool 显示队伍频道 { get => _showTeam; set => SetProperty(ref _showTeam, value); }

    public bool 显示当前频道 { get => _showCurrent; set => SetProperty(ref _showCurrent, value); }

    public bool 显示帮派频道 { get => _showGuild; set => SetProperty(ref _showGuild, value); }

    /// <summary>Whether new rows scroll the active list to its end.</summary>
    public bool AutoDown { get => _autoDown; set => SetProperty(ref _autoDown, value); }

    /// <summary>The selected tab's channel, also the channel a message is sent on.</summary>
    public ChatChannelTypeCode ActiveChannel { get => _activeChannel; set => SetProperty(ref _activeChannel, value); }

    public ICommand ClickAutoDownCommand { get; }

    /// <summary>The message input, handed in by the layout.</summary>
    public InputField? _InputField { get; set; }

    public ScrollView? _ScrollRect_当前 { get; set; }

    public ScrollView? _ScrollRect_队伍 { get; set; }

    public ScrollView? _ScrollRect_帮派 { get; set; }

    public ScrollView? _ScrollRect_世界 { get; set; }

    public ScrollView? _ScrollRect_系统 { get; set; }

    public ScrollView? _ScrollRect_跨服 { get; set; }

    public ScrollView? _ScrollRect_综合 { get; set; }

    /// <summary>Puts a system line into the system list (never into the combined one) and, when system lines are shown, on the HUD's chat bar.</summary>
    public static void 插入系统消息(string? content)
    {
        if (Instance is not { } screen)
        {
            return;
        }

        screen.AddMessage(screen.系统频道, ChatChannelTypeCode.系统, ObjectId.Empty, string.Empty, 1, content, string.Empty);
        if (视图_聊天面板.Instance is { } bar && screen.显示系统频道)
        {
            bar.PushToCache(ChatChannelTypeCode.系统, ObjectId.Empty, string.Empty, content);
        }
    }

    /// <summary>Selects the first tab of the channel; nothing happens for a channel without a tab.</summary>
    public void SwitchChannel(ChatChannelTypeCode channel)
    {
        if (ChannelViewModelList.FirstOrDefault(t => t.ChannelType == channel) is { } tab)
        {
            OnClickChannel(tab);
        }
    }

    public void OnClickChannel(ChannelViewModel tab)
    {
        AutoDown = true;
        StartRoutine(ScrollToEnd(), "聊天频道.ScrollToEnd");
        foreach (var other in ChannelViewModelList.Where(t => t != tab))
        {
            other.Selected = false;
        }

        ActiveChannel = tab.ChannelType;
        tab.Selected = true;
    }

    public void OnClickAutoDown()
    {
        AutoDown = !AutoDown;
        if (AutoDown)
        {
            StartRoutine(ScrollToEnd(), "聊天频道.ScrollToEnd");
        }
    }

    /// <summary>The player started dragging a list: new rows no longer scroll it.</summary>
    public void 开始拖动() => AutoDown = false;

    /// <summary>Sends the input on the active channel; the line comes back as the channel's push, like anyone else's.</summary>
    public void SendMessage()
    {
        var text = _InputField?.Text;
        if (string.IsNullOrEmpty(text))
        {
            视图_冒泡消息.ShowMessage("不能发送空消息");
            return;
        }

        // A line that can't go out stays in the input, so the player can send it once the connection is back.
        if (!NetworkFactory.CanSend)
        {
            Log.Info("聊天: not connected, the line stays in the input");
            视图_冒泡消息.ShowMessage(NotSentToast);
            return;
        }

        _InputField!.Text = string.Empty;
        NetworkFactory.SendOperationEvent(OperationEventCode.频道_发送消息, (byte)ActiveChannel, text);
    }

    public void 开始录制()
    {
    }

    public void 停止录制()
    {
    }

    /// <summary>Adds a row to a tab's list, dropping the oldest past the cap, and scrolls when new rows do.</summary>
    public void AddMessage(ChannelViewModel tab, ChatChannelTypeCode channel, ObjectId id, string? name, byte character, string? content, string? link)
    {
        if (tab.MessageList.Count >= MaxRows)
        {
            tab.MessageList.RemoveAt(0);
        }

        tab.MessageList.Add(new ItemViewModel(channel, id, name, character, content, link));
        if (AutoDown)
        {
            StartRoutine(ScrollToEnd(), "聊天频道.ScrollToEnd");
        }
    }

    protected override void OnEnable()
    {
        foreach (var (code, handler) in _listeners)
        {
            NetworkFactory.AddSubEventListener(code, handler);
        }
    }

    protected override void OnDisable()
    {
        foreach (var (code, handler) in _listeners)
        {
            NetworkFactory.RemoveSubEventListener(code, handler);
        }
    }

    protected override void OnStart()
    {
        ChannelViewModelList.Clear();
        (ChannelViewModel Tab, ScrollView? Scroll)[] order =
        [
            (当前频道, _ScrollRect_当前), (队伍频道, _ScrollRect_队伍), (帮派频道, _ScrollRect_帮派), (世界频道, _ScrollRect_世界),
            (跨服频道, _ScrollRect_跨服), (系统频道, _ScrollRect_系统), (综合频道, _ScrollRect_综合),
        ];
        foreach (var (tab, scroll) in order)
        {
            tab.Attach(OnClickChannel, scroll);
            ChannelViewModelList.Add(tab);
        }

        (显示世界频道, 显示跨服频道, 显示系统频道, 显示队伍频道, 显示当前频道, 显示帮派频道) = (true, true, true, true, true, true);
        OnClickChannel(当前频道);
        var prefs = Runtime.Preferences;
        显示世界频道 = prefs.GetInt(WorldFlagKey, 1) != 0;
        显示跨服频道 = prefs.GetInt(CrossServerFlagKey, 1) != 0;
        显示系统频道 = prefs.GetInt(SystemFlagKey, 1) != 0;
        _InputField?.Submitted.AddListener(OnInputSubmitted);
    }

    protected override void OnShowStart() => AutoDown = true;

    protected override void OnShowFinished()
    {
    }

    protected override void OnHideStart()
    {
        var prefs = Runtime.Preferences;
        prefs.SetInt(WorldFlagKey, 显示世界频道 ? 1 : 0);
        prefs.SetInt(CrossServerFlagKey, 显示跨服频道 ? 1 : 0);
        prefs.SetInt(SystemFlagKey, 显示系统频道 ? 1 : 0);
        prefs.Save();
    }

    protected override void OnHideFinished()
    {
    }

    protected override void OnDestroy()
    {
        _InputField?.Submitted.RemoveListener(OnInputSubmitted);
        base.OnDestroy();
    }

    // Return in the focused input sends what it holds.
    private void OnInputSubmitted(string text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            SendMessage();
        }
    }

    private void On频道消息(EventData e, ChatChannelTypeCode channel, string logLine)
    {
        var dic = e.Parameters;
        GameUtils.TryReadDic(dic, 1, out ObjectId id);
        GameUtils.TryReadDic(dic, 2, out string? name);
        GameUtils.TryReadDic(dic, 3, out byte character);
        GameUtils.TryReadDic(dic, 4, out string? content);
        var link = string.Empty;
        if (channel == ChatChannelTypeCode.跨服)
        {
            GameUtils.TryReadDic(dic, 5, out link);
        }

        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, logLine, name));
        Route(channel, id, name, character, content, link ?? string.Empty);
    }

    private void On频道_广播系统消息(EventData e)
    {
        GameUtils.TryReadDic(e.Parameters, 1, out string? content);
        插入系统消息(content);
    }

    private void On频道_发送缓存(EventData e)
    {
        Log.Info("******* On频道_发送缓存");
        foreach (var message in RecordReader.ConvertRows<ChannelMessageContract>(e.Parameters.GetValueOrDefault((byte)2), "频道_发送缓存"))
        {
            Route(ChatChannelTypeCode.世界, message.ActorId, message.ActorName, message.CharacterType, message.Content, string.Empty);
        }
    }

    /// <summary>Own tab (with the link), the combined copy (without) when the channel is shown there, and the HUD bar.</summary>
    private void Route(ChatChannelTypeCode channel, ObjectId id, string? name, byte character, string? content, string link)
    {
        var (tab, shown, forwardAlways) = channel switch
        {
            ChatChannelTypeCode.当前 => (当前频道, 显示当前频道, true),
            ChatChannelTypeCode.队伍 => (队伍频道, 显示队伍频道, true),
            ChatChannelTypeCode.帮派 => (帮派频道, 显示帮派频道, true),
            ChatChannelTypeCode.跨服 => (跨服频道, 显示跨服频道, false),
            _ => (世界频道, 显示世界频道, false),
        };
        AddMessage(tab, channel, id, name, character, content, link);
        if (shown)
        {
            AddMessage(综合频道, channel, id, name, character, content, string.Empty);
        }

        if ((shown || forwardAlways) && 视图_聊天面板.Instance is { } bar)
        {
            bar.PushToCache(channel, id, name, content);
        }
    }

    private IEnumerator ScrollToEnd()
    {
        yield return Wait.EndOfFrame;
        if (ChannelViewModelList.FirstOrDefault(t => t.ChannelType == ActiveChannel)?.ScrollRect is { } scroll)
        {
            scroll.ScrollToEnd();
        }
    }

    /// <summary>One tab: its channel and caption, whether it is selected, and its list and scroll view.</summary>
    public sealed class ChannelViewModel : BindableObject
    {
        private bool _selected;
        private Action<ChannelViewModel>? _click;

        public ChannelViewModel(ChatChannelTypeCode channel, string name, ObservableList<ItemViewModel> list)
        {
            ChannelType = channel;
            ChannelName = name;
            MessageList = list;
            ClickCommand = new DelegateCommand(() => _click?.Invoke(this));
        }

        public ChatChannelTypeCode ChannelType { get; }

        public string ChannelName { get; }

        public bool Selected { get => _selected; set => SetProperty(ref _selected, value); }

        public ICommand ClickCommand { get; }

        public ObservableList<ItemViewModel> MessageList { get; }

        public ScrollView? ScrollRect { get; private set; }

        internal void Attach(Action<ChannelViewModel> click, ScrollView? scroll) => (_click, ScrollRect) = (click, scroll);
    }

    /// <summary>One message: the speaker with the icon of its class, the text and a cross-server line's link.</summary>
    public sealed class ItemViewModel : BindableObject
    {
        public ItemViewModel(ChatChannelTypeCode channel, ObjectId id, string? name, byte character, string? content, string? link)
        {
            ChannelType = channel;
            Id = id;
            PlayerName = name;
            Content = content;
            LinkStr = link ?? string.Empty;
            if (MetaTable<CharacterObject>.ItemList.FirstOrDefault(c => c.Id == character) is { } row)
            {
                Sprite = row.ModelMeta?.IconPrefab;
            }
            else
            {
                Log.Error("not found character id " + character);
            }

            ClickIconCommand = new DelegateCommand(() => NetworkFactory.SendOperationEvent(OperationEventCode.玩家详情, Id));
            ClickLinkCommand = new DelegateCommand(OnClickLink);
            ClickCopyCommand = new DelegateCommand(OnClickCopy);
        }

        public ChatChannelTypeCode ChannelType { get; }

        public ObjectId Id { get; }

        public string? PlayerName { get; }

        public string? Sprite { get; }

        public string? Content { get; }

        public string LinkStr { get; }

        public bool HasLink => !string.IsNullOrEmpty(LinkStr);

        public ICommand ClickIconCommand { get; }

        public ICommand ClickLinkCommand { get; }

        public ICommand ClickCopyCommand { get; }

        private void OnClickLink()
        {
            if (HasLink)
            {
                GameRun.Instance?.OpenShopLink(LinkStr);
            }
        }

        private void OnClickCopy()
        {
            Runtime.Current.Clipboard.Text = Content ?? string.Empty;
            视图_冒泡消息.ShowMessage("复制成功");
        }
    }
}
