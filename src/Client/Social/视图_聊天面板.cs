using System.Collections;
using System.Windows.Input;
using Client.Net;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Social;

/// <summary>
/// The HUD's chat strip: the last few lines the chat screen hands on, one new line every half second, and the door to
/// the chat screen (a line opens it on the line's channel, the strip on the channel last used).
/// </summary>
public sealed class 视图_聊天面板 : SimpleScreen<视图_聊天面板>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "聊天面板";

    /// <summary>How many lines the strip shows; a new one past it drops the oldest.</summary>
    public const int MaxRows = 5;

    /// <summary>The pause between two lines reaching the strip.</summary>
    public const double FeedSeconds = 0.5;

    /// <summary>How many lines wait for the strip at most; a burst past it drops the oldest waiting ones.</summary>
    public const int MaxWaiting = 20;

    private readonly List<ItemViewModel> _barCache = new();

    public ObservableList<ItemViewModel> ViewModelList { get; } = new();

    /// <summary>The lines waiting for the strip, oldest first.</summary>
    public IReadOnlyList<ItemViewModel> BarCache => _barCache;

    /// <summary>The strip's scroll view, handed in by the layout.</summary>
    public ScrollView? _ScrollRect { get; set; }

    public bool EnableWechat => GameRun.Instance?.LocalSettings.EnableWechat ?? false;

    /// <summary>Queues a line for the strip; world lines stay off the strip in the portrait layout.</summary>
    public void PushToCache(ChatChannelTypeCode channel, ObjectId id, string? name, string? content)
    {
        if (channel == ChatChannelTypeCode.世界 && GameRun.CurrentOrientation == DeviceOrientation.Portrait)
        {
            return;
        }

        if (_barCache.Count >= MaxWaiting)
        {
            _barCache.RemoveRange(0, _barCache.Count - MaxWaiting + 1);
        }

        _barCache.Add(new ItemViewModel(channel, id, name, content, OnClickItem));
    }

    public void OnClickItem(ItemViewModel row)
    {
        Log.Info("你点击了item");
        视图_聊天频道.Instance?.SwitchChannel(row.ChatChannel);
        GraphNodeLoader.LoadNode(视图_聊天频道.GraphName, 视图_聊天频道.NodeName);
    }

    /// <summary>A tap on the strip outside its lines: the chat screen keeps its tab.</summary>
    public void OnClickChatPanel() => GraphNodeLoader.LoadNode(视图_聊天频道.GraphName, 视图_聊天频道.NodeName);

    public void OnLinkSelection(string? linkId, string? linkText, int linkIndex) =>
        Log.Info($"MHT Link Index: {linkIndex} has been selected. Link ID: {linkId} Link Text: {linkText}");

    public void 按下话筒()
    {
    }

    public void 松开话筒()
    {
    }

    protected override void OnStart() => StartRoutine(Feed(), "聊天面板.Feed");

    // The strip steps aside for a battle, whose field and buttons fill the lower screen; lines still queue meanwhile.
    protected override void OnBattleStart(BattleStartMessage obj)
    {
        base.OnBattleStart(obj);
        View?.Hide(animated: false);
    }

    protected override void OnBattleEnd(BattleEndMessage obj)
    {
        base.OnBattleEnd(obj);
        View?.Show(animated: false);
    }

    private IEnumerator Feed()
    {
        while (true)
        {
            yield return Wait.Seconds(FeedSeconds);
            if (_barCache.Count > 0)
            {
                AddToBarList(_barCache[0]);
                _barCache.RemoveAt(0);
            }
        }
    }

    private void AddToBarList(ItemViewModel row)
    {
        if (ViewModelList.Count >= MaxRows)
        {
            ViewModelList.RemoveAt(0);
        }

        ViewModelList.Add(row);
        StartRoutine(ScrollToEnd(), "聊天面板.ScrollToEnd");
    }

    private IEnumerator ScrollToEnd()
    {
        yield return Wait.EndOfFrame;
        _ScrollRect?.ScrollToEnd();
    }

    /// <summary>One line of the strip: the speaker's name in colour before the text.</summary>
    public sealed class ItemViewModel : BindableObject
    {
        private const string Indent = "         ";

        public ItemViewModel(ChatChannelTypeCode channel, ObjectId id, string? name, string? message, Action<ItemViewModel> click)
        {
            ChatChannel = channel;
            Id = id;
            PlayerName = name;
            // The name's colour is ours; what the speaker typed (the name too) shows as typed.
            Content = string.IsNullOrEmpty(name)
                ? Indent + "<color=#00FFF8FF></color> " + RichText.Escape(message)
                : Indent + "<color=#00FFF8FF>[" + RichText.Escape(name) + "]</color> " + RichText.Escape(message);
            ClickCommand = new DelegateCommand(() => click(this));
        }

        public ObjectId Id { get; }

        public string? PlayerName { get; }

        public string Content { get; }

        public ChatChannelTypeCode ChatChannel { get; }

        public ICommand ClickCommand { get; }
    }
}
