using System.Globalization;
using Client.Net;
using Platform.Binding;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;

namespace Client.Ui;

/// <summary>The bubble toast: a stack of short lines that stay a moment and fade away.</summary>
public sealed class 视图_冒泡消息 : SimpleScreen<视图_冒泡消息>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "冒泡消息";

    /// <summary>The bubbles shown, oldest first.</summary>
    public ObservableList<MessageViewModel> ItemViewModel { get; } = new();

    /// <summary>Shows one bubble: <paramref name="str"/> with the arguments put into its numbered places; dropped while the toast screen does not exist.</summary>
    /// <remarks>Without arguments the text is shown as it stands, so a brace in a server's text is just a brace.</remarks>
    public static void ShowMessage(string str, params object?[] args)
    {
        var screen = Instance;
        if (screen is null)
        {
            return;
        }

        Show(screen, new MessageViewModel(Format(str ?? string.Empty, args)));
    }

    /// <summary>Shows one bubble of rich text: the caller built the markup and escaped whatever others typed in it
    /// (<see cref="Platform.Ui.RichText.Escape"/>). Every other bubble is plain text.</summary>
    public static void ShowMarkup(string markup)
    {
        if (Instance is { } screen)
        {
            Show(screen, new MessageViewModel(markup ?? string.Empty, rich: true));
        }
    }

    /// <summary>Takes a bubble's record out of the list; its row goes with it.</summary>
    public static void Remove(MessageViewModel vm) => Instance?.ItemViewModel.Remove(vm);

    protected override void OnEnable() => NetworkFactory.AddEventListener(EventCode.OpenMessagePop, OnOpenMessagePop);

    protected override void OnDisable() => NetworkFactory.RemoveEventListener(EventCode.OpenMessagePop, OnOpenMessagePop);


    private static void Show(视图_冒泡消息 screen, MessageViewModel message)
    {
        screen.ItemViewModel.Add(message);
        screen.View?.Show(animated: false);
        Log.Info(message.Content);
    }

    private static string Format(string str, object?[]? args)
    {
        if (args is null || args.Length == 0)
        {
            return str;
        }

        try
        {
            return string.Format(CultureInfo.CurrentCulture, str, args);
        }
        catch (FormatException)
        {
            Log.Warning("toast text is not a format text, shown as it stands: " + str);
            return str;
        }
    }

    private void OnOpenMessagePop(EventData data)
    {
        if (GameUtils.TryReadDic(data.Parameters, 1, out string? text) && text is not null)
        {
            ShowMessage(text);
        }
    }

    /// <summary>One bubble's text, plain unless the caller opted in to markup.</summary>
    public sealed class MessageViewModel(string content, bool rich = false) : BindableObject
    {
        public string Content { get; } = content;

        public bool Rich { get; } = rich;
    }
}
