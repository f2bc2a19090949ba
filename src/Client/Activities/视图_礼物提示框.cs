using Client.Net;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Activities;

/// <summary>
/// The gift notice: a title over the lines announced under it, in arrival order. Lines under the same title gather (at
/// most <see cref="MaxLines"/>); a new title, or a full list, starts the list again with the new line.
/// </summary>
public sealed class 视图_礼物提示框 : BaseViewModel<视图_礼物提示框>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "礼物提示框";

    /// <summary>The most lines the notice holds; the next one starts the list again.</summary>
    public const int MaxLines = 100;

    private readonly NetworkFactory.EventDelegate _listener;
    private string _title = string.Empty;

    public 视图_礼物提示框() => _listener = e => On礼物提示框(e.Parameters);

    public string Title { get => _title; set => SetProperty(ref _title, value); }

    public ObservableList<ItemViewModel> ItemList { get; } = new();

    /// <summary>The server's notice {1 title, 2 message}.</summary>
    public void On礼物提示框(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out string? title);
        GameUtils.TryReadDic(dic, 2, out string? message);
        Show(title, message);
    }

    /// <summary>Adds a line under the title and shows the notice (again, if it is shown already).</summary>
    public void Show(string? title, string? message)
    {
        title ??= string.Empty;
        if (!string.Equals(title, Title, StringComparison.Ordinal) || ItemList.Count >= MaxLines)
        {
            ItemList.Clear();
        }

        ItemList.Add(new ItemViewModel { Content = message ?? string.Empty });
        Title = title;
        if (View is not { } view)
        {
            Log.Error($"{ViewName} has no view; the notice \"{Log.Clip(title)}\" is not shown");
            return;
        }

        view.Show();
    }

    /// <summary>The close button: the list is emptied and the notice hides at once.</summary>
    public void Accept()
    {
        ItemList.Clear();
        View?.Hide(animated: false);
    }

    protected override void OnEnable() => NetworkFactory.AddSubEventListener(SubEventCode.礼物提示框, _listener);

    protected override void OnDisable() => NetworkFactory.RemoveSubEventListener(SubEventCode.礼物提示框, _listener);

    protected override void OnStart()
    {
    }

    protected override void OnShowStart()
    {
    }

    protected override void OnShowFinished()
    {
    }

    protected override void OnHideStart() => ItemList.Clear();

    protected override void OnHideFinished() => ItemList.Clear();

    /// <summary>One line of the notice.</summary>
    public sealed class ItemViewModel : BindableObject
    {
        private string _content = string.Empty;

        public string Content { get => _content; set => SetProperty(ref _content, value); }
    }
}
