using System.Windows.Input;
using Client.Net;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Character;

/// <summary>
/// The character's rename dialog: the input opens on the current name, submitting sends the new one and closes. The
/// server decides; an accepted name comes back with the next character detail.
/// </summary>
public sealed class 视图_角色_改名 : SimpleScreen<视图_角色_改名>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "角色改名";

    /// <summary>The longest name the input takes, in characters as a reader counts them (the server's limit).</summary>
    public const int MaxNameLength = 8;

    private string? _playerName;
    private ICommand? _closeCommand;
    private ICommand? _submitCommand;

    /// <summary>The name in the input; the view writes the player's edits back.</summary>
    public string? PlayerName { get => _playerName; set => SetProperty(ref _playerName, value); }

    public ICommand? CloseCommand { get => _closeCommand; private set => SetProperty(ref _closeCommand, value); }

    public ICommand? SubmitCommand { get => _submitCommand; private set => SetProperty(ref _submitCommand, value); }

    public static void Show()
    {
        if (Instance is not { } dialog)
        {
            Log.Error($"{ViewName} is not loaded; the rename dialog is not shown");
            return;
        }

        dialog.View?.Show();
    }

    /// <summary>Sends the name as it stands, unchanged or not; the server judges it. The dialog closes either way.</summary>
    public void OnClickSubmit()
    {
        NetworkFactory.SendOperationEvent(OperationEventCode.角色_改名, PlayerName ?? string.Empty);
        View?.Hide(animated: false);
    }

    public void OnClickClose() => View?.Hide(animated: false);

    protected override void OnStart()
    {
        CloseCommand = new DelegateCommand(OnClickClose);
        SubmitCommand = new DelegateCommand(OnClickSubmit);
    }

    protected override void OnShowStart() => PlayerName = GameRun.PlayerName;
}
