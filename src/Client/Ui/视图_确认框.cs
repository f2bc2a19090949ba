using System.Collections;

namespace Client.Ui;

/// <summary>The confirm dialog: a question with accept and refuse; a server question is answered with the confirm operation, a client question runs its action.</summary>
public sealed class 视图_确认框 : ConfirmScreen<视图_确认框>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "确认框";

    /// <summary>The server's question: waits for the dialog to be loaded, then fills and shows it.</summary>
    public static IEnumerator ShowAsync(Dictionary<byte, object?> dic) =>
        LoadThen(ViewCategory, ViewName, screen => screen.OnOpenConfirmPanelEvent(dic));

    /// <summary>The client's own question: waits for the dialog to be loaded, then asks; accepting runs the action.</summary>
    public static IEnumerator AskAsync(string? title, string? message, Action action) =>
        LoadThen(ViewCategory, ViewName, screen => screen.OpenConfirm(title, message, action));

    /// <summary>The client's own question: loads the dialog when needed, then asks; accepting runs the action.</summary>
    public static void Ask(string title, string message, Action accept) =>
        GraphNodeLoader.RunOnApplication(LoadThen(ViewCategory, ViewName, screen => screen.OpenConfirm(title, message, accept)), "confirm " + title);
}
