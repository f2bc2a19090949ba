using System.Collections;
using Client.Net;
using Platform.Engine;

namespace Client.Ui;

/// <summary>The alert dialog: a title, a message and one accept button; opened by the server or by client code.</summary>
public sealed class 视图_提示框 : DialogScreen<视图_提示框>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "提示框";

    private bool _showQQ;

    /// <summary>Whether the layout shows its QQ group contact element.</summary>
    public bool ShowQQ
    {
        get => _showQQ;
        set => SetProperty(ref _showQQ, value);
    }

    /// <summary>Client code's alert: waits for the dialog to be loaded, then shows the texts; the QQ contact keeps its state.</summary>
    public static IEnumerator ShowTextAsync(string? title, string? message) =>
        LoadThen(ViewCategory, ViewName, screen => screen.Show(title, message));

    /// <summary>The server's alert: waits for the dialog to be loaded, then fills and shows it.</summary>
    public static IEnumerator ShowAsync(Dictionary<byte, object?> dic) =>
        LoadThen(ViewCategory, ViewName, screen => screen.OnOpenAlertPanelEvent(dic));

    public void OnOpenAlertPanelEvent(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out string? message);
        GameUtils.TryReadDic(dic, 2, out string? title);
        GameUtils.TryReadDic(dic, 3, out bool showQQ);
        ShowQQ = showQQ;
        Show(title, message);
    }

    /// <summary>Puts a text on screen; the title is emptied first so an equal title still reaches its binding.</summary>
    public void Show(string? title, string? message)
    {
        Title = string.Empty;
        Message = message;
        Title = title;
        View?.Show();
    }

    public void Accept()
    {
        View?.Hide(animated: false);
        Log.Info("你点击了接受按钮");
    }
}
