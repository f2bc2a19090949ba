using System.Windows.Input;

namespace Client.Ui;

/// <summary>A yes/no or notice dialog: a title and a message, and the two commands offered to the layout (the dialog never sets them).</summary>
public abstract class DialogScreen<T> : SimpleScreen<T>
    where T : DialogScreen<T>
{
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
}
