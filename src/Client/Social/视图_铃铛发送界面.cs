using Client.Net;
using Client.Ui;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Social;

/// <summary>
/// The bell dialog: one line for a shout across the server. The server decides what it costs and who may send it; the
/// dialog sends the line once and closes, so one press never pays twice.
/// </summary>
public sealed class 视图_铃铛发送界面 : SimpleScreen<视图_铃铛发送界面>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "铃铛发送界面";

    /// <summary>Shown for a press with nothing written.</summary>
    public const string EmptyToast = "不能发送空消息";

    private string _content = string.Empty;

    /// <summary>The line being written; the input is bound to it both ways.</summary>
    public string Content { get => _content; set => SetProperty(ref _content, value ?? string.Empty); }

    /// <summary>Opens the dialog (the chat screen's bell button).</summary>
    public static void Show()
    {
        if (Instance is not { } dialog)
        {
            Log.Error($"{ViewName} is not loaded; the bell dialog is not shown");
            return;
        }

        dialog.OnOpenConfirmPanelEvent(new Dictionary<byte, object?>());
    }

    /// <summary>Shows the dialog; key 1 of the event, a text, is read and not used.</summary>
    public void OnOpenConfirmPanelEvent(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out string? _);
        View?.Show();
    }

    /// <summary>The confirm button: sends the line and closes; an empty line or a send that can't go out toasts and keeps the dialog open.</summary>
    public void 点击确定发送()
    {
        if (string.IsNullOrWhiteSpace(Content))
        {
            视图_冒泡消息.ShowMessage(EmptyToast);
            return;
        }

        if (!NetworkFactory.CanSend)
        {
            视图_冒泡消息.ShowMessage(视图_聊天频道.NotSentToast);
            return;
        }

        NetworkFactory.SendOperationEvent(OperationEventCode.千里传音_发送消息, Content);
        View?.Hide(animated: false);
    }

    /// <summary>Closes the dialog without sending.</summary>
    public void Close() => View?.Hide(animated: false);
}
