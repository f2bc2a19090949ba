using Client.Net;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Ui;

/// <summary>
/// A dialog that carries a yes/no question: the server's question (answered with the confirm operation) or the client's
/// own (accepting runs its action and answers nobody).
/// </summary>
public abstract class ConfirmScreen<T> : DialogScreen<T>
    where T : ConfirmScreen<T>
{
    /// <summary>What accepting runs instead of answering the server; none for a server question. Kept until the next question.</summary>
    public Action? ClientAcceptAction;

    /// <summary>The server's question {1 message, 2 title}.</summary>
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
        OnQuestionShown();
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

    /// <summary>Runs as a question is put, before the view shows; a screen with more than the question switches to it here.</summary>
    protected virtual void OnQuestionShown()
    {
    }
}
