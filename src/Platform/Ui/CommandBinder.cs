/*
 * Links an ICommand found by data-context path to the Button on the same GameObject. Awake hooks
 * the click and attaches a PropertyBinder per path; their callbacks store the command and
 * parameter. Each change ends in Refresh, which copies CanExecute to the button, while a click
 * runs the command.
 */
using System.Windows.Input;
using Platform.Binding;
using Platform.Engine;

namespace Platform.Ui;

/// <summary>Runs a bound command when its button is pressed; the button is interactable while the command can execute.</summary>
public sealed class CommandBinder : Behaviour
{
    private Button? _button;
    private ICommand? _command;

    public CommandBinder(string commandPath, string? parameterPath = null)
    {
        CommandPath = commandPath;
        ParameterPath = parameterPath;
    }

    public string CommandPath { get; }

    /// <summary>Path of the command parameter on the same data context; none passes null.</summary>
    public string? ParameterPath { get; }

    public object? Parameter { get; private set; }

    /// <summary>Binds the command at <paramref name="commandPath"/> to a button.</summary>
    public static CommandBinder Attach(Button button, string commandPath, string? parameterPath = null)
    {
        var binder = button.GameObject.Attach(new CommandBinder(commandPath, parameterPath));
        return binder;
    }

    protected internal override void Awake()
    {
        // Set before the binders are attached, because their callbacks reach Refresh, which needs
        // the button.
        _button = GameObject.GetComponent<Button>();
        if (_button is null)
        {
            Log.Error($"command binding {CommandPath} on {GameObject.Name} has no button");
            return;
        }

        _button.Click.AddListener(OnClick);
        // A bound value that is not an ICommand becomes null and clears the command.
        GameObject.Attach(new PropertyBinder(CommandPath, v => SetCommand(v as ICommand)));
        if (ParameterPath is not null)
        {
            GameObject.Attach(new PropertyBinder(ParameterPath, v => { Parameter = v; Refresh(); }));
        }
    }

    protected internal override void OnDestroy()
    {
        _button?.Click.RemoveListener(OnClick);
        // Drops the CanExecuteChanged handler, so a command that outlives this binder does not
        // keep it referenced.
        SetCommand(null);
    }

    private void SetCommand(ICommand? command)
    {
        // Leaves the old command first; otherwise its events would still trigger Refresh after the
        // swap.
        if (_command is not null)
        {
            _command.CanExecuteChanged -= OnCanExecuteChanged;
        }

        _command = command;
        if (_command is not null)
        {
            _command.CanExecuteChanged += OnCanExecuteChanged;
        }

        Refresh();
    }

    private void OnCanExecuteChanged(object? sender, EventArgs e) => Refresh();

    private void Refresh()
    {
        // With no command, the button keeps its last state.
        if (_button is not null && _command is not null)
        {
            _button.Interactable = _command.CanExecute(Parameter);
        }
    }

    private void OnClick()
    {
        // Asks again at click time, since the answer can change without CanExecuteChanged; a null
        // command compares as not true.
        if (_command?.CanExecute(Parameter) == true)
        {
            _command.Execute(Parameter);
        }
    }
}
