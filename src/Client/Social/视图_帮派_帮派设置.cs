/*
 * Lets the player rewrite a guild's name and announcement through two bound text properties.
 * Showing the dialog only sends a request; the details arrive later as a pushed sub-event, which
 * On帮派详情 copies into those properties. Confirm sends both texts and hides the dialog without
 * waiting for an answer.
 */
using System.Windows.Input;
using Client.Net;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Social;

/// <summary>The dialog that edits the guild's name and announcement; it refills from the server's details at every showing.</summary>
public sealed class 视图_帮派_帮派设置 : SimpleScreen<视图_帮派_帮派设置>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "帮派_帮派设置";

    /// <summary>
    /// One table serves the whole class: each handler receives the screen as an argument, so the
    /// static lambdas capture nothing, and the constructor ties the table to its instance.
    /// </summary>
    private static readonly (SubEventCode Code, Action<视图_帮派_帮派设置, Dictionary<byte, object?>> Handle)[] Pushes =
    [
        (SubEventCode.帮派_帮派详情, static (s, d) => s.On帮派详情(d)),
    ];

    private readonly SubEventHandlers<视图_帮派_帮派设置> _listeners;
    private string _factionName = string.Empty;
    private string _announcement = string.Empty;

    public 视图_帮派_帮派设置()
    {
        _listeners = new(this, Pushes);
        ClickConfirmCommand = new DelegateCommand(Confirm);
        ClickCancelCommand = new DelegateCommand(() => View?.Hide(animated: false));
    }

    /// <summary>
    /// A null from the binding is stored as empty text, so Confirm never sends a null name.
    /// </summary>
    public string FactionName { get => _factionName; set => SetProperty(ref _factionName, value ?? string.Empty); }

    public string Announcement { get => _announcement; set => SetProperty(ref _announcement, value ?? string.Empty); }

    public ICommand ClickConfirmCommand { get; }

    public ICommand ClickCancelCommand { get; }

    public static void Show()
    {
        if (Instance is not { } dialog)
        {
            Log.Error($"{ViewName} is not loaded; the settings dialog is not shown");
            return;
        }

        dialog.View?.Show(animated: false);
    }

    /// <summary>
    /// Each push replaces both texts, including anything typed since the last one; a missing key 2
    /// or 14 empties its field.
    /// </summary>
    public void On帮派详情(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 2, out string? name);
        GameUtils.TryReadDic(dic, 14, out string? announcement);
        FactionName = name ?? string.Empty;
        Announcement = announcement ?? string.Empty;
    }

    /// <summary>Asks for the details, and shows no name until they come; the announcement keeps its text meanwhile.</summary>
    protected override void OnShowStart()
    {
        NetworkFactory.SendOperationEvent(OperationEventCode.帮派_帮派详情);
        FactionName = string.Empty;
    }

    protected override void OnEnable() => _listeners.Listen();

    protected override void OnDisable() => _listeners.Unlisten();

    private void Confirm()
    {
        // Both texts go out, changed or not, name first.
        NetworkFactory.SendOperationEvent(OperationEventCode.帮派_帮派设置, FactionName, Announcement);
        View?.Hide(animated: false);
    }
}
