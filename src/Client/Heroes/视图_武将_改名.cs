using System.Windows.Input;
using Client.Net;
using Client.Ui;
using Client.Ui.Tiles;
using Platform.Binding;
using Protocol.Codes;

namespace Client.Heroes;

/// <summary>
/// The rename dialog of the selected hero: the input opens on the hero's name, submitting sends the new one and closes.
/// The server decides; an accepted name comes back with the next roster or detail.
/// </summary>
public sealed class 视图_武将_改名 : SimpleScreen<视图_武将_改名>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "武将改名";

    /// <summary>The longest name the input takes, in characters as a reader counts them (the server's limit).</summary>
    public const int MaxNameLength = 8;

    private string? _playerName;
    private ICommand? _closeCommand;
    private ICommand? _submitCommand;

    /// <summary>The name in the input; the view writes the player's edits back.</summary>
    public string? PlayerName { get => _playerName; set => SetProperty(ref _playerName, value); }

    public ICommand? CloseCommand { get => _closeCommand; private set => SetProperty(ref _closeCommand, value); }

    public ICommand? SubmitCommand { get => _submitCommand; private set => SetProperty(ref _submitCommand, value); }

    /// <summary>Loads the dialog when it is not there yet, then shows it at once; callable from anywhere at any time.</summary>
    public static void Show() =>
        GraphNodeLoader.RunOnApplication(LoadThen(ViewCategory, ViewName, static dialog => dialog.View?.Show(animated: false)), "hero rename");

    /// <summary>Sends the selected hero's id with the name as it stands, unchanged or not, and closes; without a hero
    /// nothing is sent and the dialog stays.</summary>
    public void OnClickSubmit()
    {
        if (UiState.SelectedAnimal is not { } hero)
        {
            return;
        }

        NetworkFactory.SendOperationEvent(OperationEventCode.武将_改名, hero.Id, PlayerName ?? string.Empty);
        View?.Hide(animated: false);
    }

    public void OnClickClose() => View?.Hide(animated: false);

    protected override void OnStart()
    {
        CloseCommand = new DelegateCommand(OnClickClose);
        SubmitCommand = new DelegateCommand(OnClickSubmit);
    }

    // Without a hero the input keeps what it had.
    protected override void OnShowStart()
    {
        if (UiState.SelectedAnimal is { } hero)
        {
            PlayerName = hero.AnimalName;
        }
    }
}
