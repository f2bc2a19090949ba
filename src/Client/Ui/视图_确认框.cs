using System.Collections;
using Client.Net;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Ui;

/// <summary>The confirm dialog: a question with accept and refuse; a server question is answered with the confirm operation, a client question runs its action.</summary>
public sealed class 视图_确认框 : DialogScreen<视图_确认框>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "确认框";

    /// <summary>What accepting runs instead of answering the server; none for a server question.</summary>
    public Action? ClientAcceptAction;

    /// <summary>The server's question: waits for the dialog to be loaded, then fills and shows it.</summary>
    public static IEnumerator ShowAsync(Dictionary<byte, object?> dic) =>
        LoadThen(ViewCategory, ViewName, screen => screen.OnOpenConfirmPanelEvent(dic));

    /// <summary>The client's own question: loads the dialog when needed, then asks; accepting runs the action.</summary>
    public static void Ask(string title, string message, Action accept) =>
        GraphNodeLoader.RunOnApplication(LoadThen(ViewCategory, ViewName, screen => screen.OpenConfirm(title, message, accept)), "confirm " + title);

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
}
