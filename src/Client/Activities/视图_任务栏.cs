using System.Collections;
using System.Numerics;
using System.Windows.Input;
using Client.Net;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;

namespace Client.Activities;

/// <summary>
/// The HUD's task bar: the tasks the server adds, updates and removes one by one, latest first. A tap asks the server to
/// carry a task out and tracks it; a tap on the ground stops the tracking; a task may be dropped. While the 长坂坡 task is
/// tracked the bar invokes it again every five seconds out of battle.
/// </summary>
public sealed class 视图_任务栏 : BaseViewModel<视图_任务栏>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "任务栏";

    /// <summary>The task the bar invokes again on its own while it is tracked.</summary>
    public const byte AutoInvokeId = 14;

    /// <summary>Seconds between two automatic invocations.</summary>
    public const double AutoInvokeSeconds = 5;

    public const string AutoInvokeToast = "长坂坡自动点击辅助中";

    private static readonly (SubEventCode Code, Action<视图_任务栏, Dictionary<byte, object?>> Handle)[] Pushes =
    [
        (SubEventCode.TaskBarAdd, static (s, d) => s.OnTaskBarAdd(d)),
        (SubEventCode.TaskBarDelete, static (s, d) => s.OnTaskBarDelete(d)),
    ];

    private readonly SubEventHandlers<视图_任务栏> _listeners;
    private Routine? _autoInvoke;
    private bool _showRight;
    private bool _showLeft = true;
    private bool _newTeamMemberAlert;

    static 视图_任务栏() => ResetRun();

    public 视图_任务栏() => _listeners = new(this, Pushes);

    /// <summary>Id of the tracked task; 0 when none. Shared by the whole run.</summary>
    public static int TrackingId { get; set; }

    /// <summary>Puts the ground-tap seam on the map's tap event; the application fills it (the map is not this floor's).</summary>
    public static Action<Action<Vector3, IReadOnlyList<GameObject>>>? ListenGround { get; set; }

    /// <summary>Takes a handler off the map's tap event.</summary>
    public static Action<Action<Vector3, IReadOnlyList<GameObject>>>? UnlistenGround { get; set; }

    /// <summary>Puts this class's run-wide values back to their start; the run's one reset calls it.</summary>
    internal static void ResetRun()
    {
        TrackingId = 0;
        ListenGround = null;
        UnlistenGround = null;
    }

    public ObservableList<ItemViewModel> ItemList { get; } = new();

    public bool ShowRight { get => _showRight; set => SetProperty(ref _showRight, value); }

    public bool ShowLeft { get => _showLeft; set => SetProperty(ref _showLeft, value); }

    /// <summary>The marker of a new team member's application; nothing raises it yet.</summary>
    public bool NewTeamMemberAlert { get => _newTeamMemberAlert; set => SetProperty(ref _newTeamMemberAlert, value); }

    /// <summary>The bar's canvas, switched off during battles; the layout sets it.</summary>
    public GameObject? MyCanvas { get; set; }

    /// <summary>The list's scroll view; the layout sets it.</summary>
    public ScrollView? ScrollRect { get; set; }

    public ICommand NewTeamMemberAlert_Onclick => new DelegateCommand(() => NewTeamMemberAlert = false);

    public void Alert_新队员申请(Dictionary<byte, object?> dic) => NewTeamMemberAlert = true;

    /// <summary>Adds a task or updates the one with the same id, then puts it first and selects it.</summary>
    public void OnTaskBarAdd(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out byte id);
        GameUtils.TryReadDic(dic, 2, out byte _);
        GameUtils.TryReadDic(dic, 3, out string? title);
        GameUtils.TryReadDic(dic, 4, out string? content);
        GameUtils.TryReadDic(dic, 5, out bool canDrop);
        GameUtils.TryReadDic(dic, 6, out string? key);
        var entry = ItemList.FirstOrDefault(e => e.Id == id);
        if (entry is not null)
        {
            entry.Update(title, content, canDrop, key);
        }
        else
        {
            entry = new ItemViewModel(id, title, content, canDrop, key);
            var made = entry;
            entry.ClickCommand = new DelegateCommand(() => OnClickItem(made));
            ItemList.Add(entry);
        }

        SelectItem(entry);
    }

    /// <summary>Removes the task of key 1 (a 32-bit id); a key of another type removes nothing. The tracking of a removed task ends with it.</summary>
    public void OnTaskBarDelete(Dictionary<byte, object?> dic)
    {
        if (!GameUtils.TryReadDic(dic, 1, out int id))
        {
            Log.Warning("TaskBarDelete: key 1 is no 32-bit id; nothing removed");
            return;
        }

        if (ItemList.FirstOrDefault(e => e.Id == id) is { } entry)
        {
            ItemList.Remove(entry);
            if (TrackingId == id)
            {
                TrackingId = 0;
            }
        }
    }

    /// <summary>Tracks the task and asks the server to carry it out.</summary>
    public void OnClickItem(ItemViewModel entry)
    {
        TrackingId = entry.Id;
        NetworkFactory.SendOperationEvent(OperationEventCode.活动_调用, entry.Id);
        SelectItem(entry);
    }

    /// <summary>Selects the entry alone, makes it the latest and sorts the list latest first.</summary>
    public void SelectItem(ItemViewModel entry)
    {
        foreach (var e in ItemList)
        {
            e.Selected = false;
        }

        entry.Selected = true;
        entry.Time = DateTime.Now;
        var sorted = ItemList.OrderByDescending(e => e.Time).ToList();
        if (!sorted.SequenceEqual(ItemList))
        {
            ItemList.Clear();
            foreach (var e in sorted)
            {
                ItemList.Add(e);
            }
        }

        if (IsActiveAndEnabled)
        {
            StartRoutine(ScrollUp(), "task bar scroll");
        }
    }

    /// <summary>A tap on the map or the minimap: out of battle it ends the tracking, telling the server when a task was tracked.</summary>
    public void OnClickGround(Vector3 position, IReadOnlyList<GameObject> hits)
    {
        if (BattleFlag.IsActive)
        {
            return;
        }

        if (TrackingId > 0)
        {
            NetworkFactory.SendOperationEvent(OperationEventCode.停止跟踪);
        }

        TrackingId = 0;
    }

    /// <summary>Scrolls the list to its top once the frame has ended.</summary>
    public IEnumerator ScrollUp()
    {
        yield return Wait.EndOfFrame;
        if (ScrollRect is { } scroll)
        {
            scroll.Offset = Vector2.Zero;
        }
    }

    /// <summary>Every five seconds out of battle, invokes the 长坂坡 task again while it is tracked.</summary>
    public IEnumerator 长坂坡自动点击()
    {
        while (true)
        {
            yield return Wait.Seconds(AutoInvokeSeconds);
            if (!BattleFlag.IsActive && TrackingId == AutoInvokeId)
            {
                视图_冒泡消息.ShowMessage(AutoInvokeToast);
                NetworkFactory.SendOperationEvent(OperationEventCode.活动_调用, AutoInvokeId);
            }
        }
    }

    protected override void OnEnable()
    {
        _listeners.Listen();
        ListenGround?.Invoke(OnClickGround);
        // The routines of an object stop while it is off: the timer starts again with it.
        if (_autoInvoke is not null)
        {
            _autoInvoke = StartRoutine(长坂坡自动点击(), "长坂坡自动点击");
        }
    }

    protected override void OnDisable()
    {
        _listeners.Unlisten();
        UnlistenGround?.Invoke(OnClickGround);
        StopRoutine(_autoInvoke);
    }

    protected override void OnStart()
    {
        _autoInvoke = StartRoutine(长坂坡自动点击(), "长坂坡自动点击");
        // Loaded while the main scene rests at its HUD, the bar shows itself.
        ShowIfNodeOpen();
    }

    protected override void OnShowStart()
    {
        if (IsActiveAndEnabled)
        {
            StartRoutine(ScrollUp(), "task bar scroll");
        }
    }

    protected override void OnShowFinished() => (ShowRight, ShowLeft) = (true, false);

    protected override void OnHideStart()
    {
    }

    protected override void OnHideFinished() => (ShowRight, ShowLeft) = (false, true);

    protected override void OnBattleStart(BattleStartMessage obj)
    {
        base.OnBattleStart(obj);
        MyCanvas?.SetActive(false);
    }

    protected override void OnBattleEnd(BattleEndMessage obj)
    {
        base.OnBattleEnd(obj);
        MyCanvas?.SetActive(true);
    }

    /// <summary>One task of the bar.</summary>
    public sealed class ItemViewModel : BindableObject
    {
        private string? _title;
        private string? _content;
        private bool _canDrop;
        private bool _selected;
        private GameObject? _clickButton;
        private GameObject? _clickButtonDrop;

        public ItemViewModel(byte id, string? title, string? content, bool canDrop, string? activityName)
        {
            Id = id;
            (_title, _content, _canDrop, ActivityName) = (title, content, canDrop, activityName);
            DropCommand = new DelegateCommand(OnClickDropCommand);
            Time = DateTime.Now;
        }

        /// <summary>The task's id: the activity invoked and the task dropped.</summary>
        public byte Id { get; }

        /// <summary>The task's guide key, which names its buttons.</summary>
        public string? ActivityName { get; private set; }

        public string? Title { get => _title; set => SetProperty(ref _title, value); }

        public string? Content { get => _content; set => SetProperty(ref _content, value); }

        public bool CanDrop { get => _canDrop; set => SetProperty(ref _canDrop, value); }

        public bool Selected { get => _selected; set => SetProperty(ref _selected, value); }

        /// <summary>When the task was made, last updated or last chosen; the sort key.</summary>
        public DateTime Time { get; set; }

        public ICommand? ClickCommand { get; set; }

        public ICommand DropCommand { get; }

        /// <summary>The task's button; named "Guide_任务栏_{ActivityName}".</summary>
        public GameObject? ClickButton
        {
            get => _clickButton;
            set
            {
                _clickButton = value;
                if (value is not null)
                {
                    value.Name = "Guide_任务栏_" + ActivityName;
                }
            }
        }

        /// <summary>The drop button; named "Guide_任务栏_{ActivityName}_删除" when assigned.</summary>
        public GameObject? ClickButtonDrop
        {
            get => _clickButtonDrop;
            set
            {
                _clickButtonDrop = value;
                if (value is not null)
                {
                    value.Name = "Guide_任务栏_" + ActivityName + "_删除";
                }
            }
        }

        /// <summary>Asks the server to drop the task; it stays until the server removes it.</summary>
        public void OnClickDropCommand() => NetworkFactory.SendOperationEvent(OperationEventCode.放弃任务, Id);

        internal void Update(string? title, string? content, bool canDrop, string? activityName)
        {
            (Title, Content, CanDrop, ActivityName) = (title, content, canDrop, activityName);
            Time = DateTime.Now;
            // The button takes the new key; the drop button keeps its name.
            ClickButton = _clickButton;
        }
    }
}
