using System.Collections;
using System.Windows.Input;
using Client.Net;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Ui;

/// <summary>The confirm dialog: a question with accept and refuse; a server question is answered with the confirm operation, a client question runs its action.</summary>
public sealed class 视图_确认框 : BaseViewModel<视图_确认框>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "确认框";

    private string? _message = "确认吗?";
    private string? _title;
    private ICommand? _acceptCommand;
    private ICommand? _refuseCommand;

    public string? Message
    {
        get => _message;
        set => SetProperty(ref _message, value);
    }

    public string? Title
    {
        get => _title;
        set => SetProperty(ref _title, value);
    }

    public ICommand? AcceptCommand
    {
        get => _acceptCommand;
        set => SetProperty(ref _acceptCommand, value);
    }

    public ICommand? RefuseCommand
    {
        get => _refuseCommand;
        set => SetProperty(ref _refuseCommand, value);
    }

    /// <summary>What accepting runs instead of answering the server; none for a server question.</summary>
    public Action? ClientAcceptAction;

    /// <summary>The server's question: waits for the dialog to be loaded, then fills and shows it.</summary>
    public static IEnumerator ShowAsync(Dictionary<byte, object?> dic)
    {
        yield return UiDependencyLoader.LoadDependencyByViewName(ViewCategory, ViewName);
        if (Instance is not { } dialog)
        {
            Log.Error($"confirm dialog {ViewCategory}/{ViewName} could not be loaded; the question is dropped");
            yield break;
        }

        dialog.OnOpenConfirmPanelEvent(dic);
    }

    public void OnOpenConfirmPanelEvent(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out string? message);
        GameUtils.TryReadDic(dic, 2, out string? title);
        OpenConfirm(title, message, null);
    }

    /// <summary>Asks a question; with an action it is the client's own, whose acceptance runs the action and answers nobody.</summary>
    public void OpenConfirm(string? title, string? message, Action? action)
    {
        ClientAcceptAction = action;
        Message = message;
        Title = title;
        View?.Show();
    }

    public void Accept()
    {
        View?.Hide(animated: false);
        Log.Info("你点击了接受按钮");
        if (ClientAcceptAction is { } action)
        {
            action();
            return;
        }

        NetworkFactory.SendOperation(OperationCode.ConfirmOperation, true);
    }

    /// <summary>Refuses: the server hears false only when it asked the question.</summary>
    public void Refuse()
    {
        View?.Hide(animated: false);
        Log.Info("你点击了拒绝按钮");
        if (ClientAcceptAction is null)
        {
            NetworkFactory.SendOperation(OperationCode.ConfirmOperation, false);
        }
    }

    protected override void OnStart()
    {
    }

    protected override void OnShowStart()
    {
    }

    protected override void OnShowFinished()
    {
    }

    protected override void OnHideStart()
    {
    }

    protected override void OnHideFinished()
    {
    }
}
