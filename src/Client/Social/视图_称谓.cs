using System.Collections;
using System.Windows.Input;
using Client.Net;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Social;

/// <summary>
/// The titles the character has earned, the text of the one tapped last, and putting the selected title on or taking it
/// off. The server keeps which title is worn (at most one); the list follows its pushes while the screen is active.
/// </summary>
public sealed class 视图_称谓 : SimpleScreen<视图_称谓>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "称谓";

    private static readonly (SubEventCode Code, Action<视图_称谓, Dictionary<byte, object?>> Handle)[] Pushes =
    [
        (SubEventCode.角色_称谓列表, static (s, d) => s.角色_称谓列表(d)),
        (SubEventCode.角色_称谓详情, static (s, d) => s.角色_称谓详情(d)),
        (SubEventCode.角色_装备称谓, static (s, d) => s.角色_装备称谓(d)),
        (SubEventCode.角色_卸下称谓, static (s, d) => s.角色_卸下称谓(d)),
    ];

    private readonly SubEventHandlers<视图_称谓> _listeners;
    private string? _content;
    private bool _isTitleActive;

    public 视图_称谓() => _listeners = new(this, Pushes);

    public ObservableList<TitleItemViewModel> ViewModelList { get; } = new();

    /// <summary>The text of the title last shown in detail.</summary>
    public string? Content { get => _content; private set => SetProperty(ref _content, value); }

    /// <summary>Whether the title tapped last (or last put on) is worn: the view offers taking it off, else putting it on.</summary>
    public bool IsTitleActive { get => _isTitleActive; private set => SetProperty(ref _isTitleActive, value); }

    public ICommand? UpCommand { get; private set; }

    public ICommand? DownCommand { get; private set; }

    /// <summary>The row tapped last. A new list does not reset it, so putting on and taking off still act on that title.</summary>
    public TitleItemViewModel? SelectedTitle { get; private set; }

    /// <summary>Loads the titles view when it is not there yet, then shows it; the character screen runs it as its own routine.</summary>
    public static IEnumerator Show() => LoadThen(ViewCategory, ViewName, screen => screen.View?.Show());

    public void OnClickItem(TitleItemViewModel row)
    {
        foreach (var each in ViewModelList)
        {
            each.Selected = false;
        }

        SelectedTitle = row;
        row.Selected = true;
        Content = row.Content;
        IsTitleActive = row.Active;
        NetworkFactory.SendOperationEvent(OperationEventCode.角色_称谓详情, row.Id);
    }

    public void OnClickUp()
    {
        if (SelectedTitle is { } title)
        {
            NetworkFactory.SendOperationEvent(OperationEventCode.角色_装备称谓, title.Id);
        }
    }

    public void OnClickDown()
    {
        if (SelectedTitle is { } title)
        {
            NetworkFactory.SendOperationEvent(OperationEventCode.角色_卸下称谓, title.Id);
        }
    }

    public void 角色_称谓列表(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out Dictionary<byte, object?>?[]? list);
        // The rows are new and none shows as selected: putting on or taking off waits for the next tap, so it never
        // acts on a title the player no longer sees chosen.
        SelectedTitle = null;
        ViewModelList.Clear();
        foreach (var entry in list ?? [])
        {
            GameUtils.TryReadDic(entry, 1, out ObjectId id);
            GameUtils.TryReadDic(entry, 2, out string? title);
            GameUtils.TryReadDic(entry, 3, out bool active);
            ViewModelList.Add(new TitleItemViewModel(id, title ?? string.Empty, active, OnClickItem));
        }
    }

    public void 角色_称谓详情(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out ObjectId id);
        GameUtils.TryReadDic(dic, 2, out string? text);
        if (Find(id) is { } row)
        {
            row.Content = text ?? string.Empty;
            Content = row.Content;
        }
    }

    /// <summary>Only the title put on is worn: every other row, and the screen's flag until that row is found, go off.</summary>
    public void 角色_装备称谓(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out ObjectId id);
        foreach (var each in ViewModelList)
        {
            each.Active = false;
        }

        IsTitleActive = false;
        if (Find(id) is { } row)
        {
            row.Active = true;
            IsTitleActive = true;
        }
    }

    public void 角色_卸下称谓(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out ObjectId id);
        if (Find(id) is { } row)
        {
            row.Active = false;
            IsTitleActive = false;
        }
    }

    protected override void OnStart()
    {
        ViewModelList.Clear();
        UpCommand = new DelegateCommand(OnClickUp);
        DownCommand = new DelegateCommand(OnClickDown);
    }

    protected override void OnEnable()
    {
        _listeners.Listen();
    }

    protected override void OnDisable()
    {
        _listeners.Unlisten();
    }

    protected override void OnShowStart() => NetworkFactory.SendOperationEvent(OperationEventCode.角色_称谓列表);

    private TitleItemViewModel? Find(ObjectId id) => ViewModelList.FirstOrDefault(r => r.Id == id);

    /// <summary>One earned title: its name, its text once the server sent it, and whether it is worn.</summary>
    public sealed class TitleItemViewModel : BindableObject
    {
        private string _content = string.Empty;
        private bool _active;
        private bool _selected;

        public TitleItemViewModel(ObjectId id, string title, bool active, Action<TitleItemViewModel> click)
        {
            Id = id;
            Title = title;
            _active = active;
            ClickCommand = new DelegateCommand(() => click(this));
        }

        public ObjectId Id { get; }

        public string Title { get; }

        public string Content { get => _content; set => SetProperty(ref _content, value); }

        public bool Active { get => _active; set => SetProperty(ref _active, value); }

        public bool Selected { get => _selected; set => SetProperty(ref _selected, value); }

        public ICommand ClickCommand { get; }
    }
}
