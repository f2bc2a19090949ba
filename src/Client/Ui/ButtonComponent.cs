using Platform.Engine;
using Platform.Ui;

namespace Client.Ui;

/// <summary>A component the layouts put on a button: it takes the button of its own element when created and drops the press handlers when destroyed.</summary>
public abstract class ButtonComponent : Behaviour
{
    private Button? _button;

    /// <summary>True once the element's button is found and listened to.</summary>
    protected bool HasButton => _button is not null;

    protected override void Awake()
    {
        _button = GameObject.GetComponent<Button>();
        if (_button is null)
        {
            if (MissingButtonText is { } text)
            {
                Log.Error(text);
            }

            return;
        }

        _button.Click.AddListener(OnClick);
    }

    /// <summary>The error logged when the element has no button; none logs nothing.</summary>
    protected virtual string? MissingButtonText => $"{GetType().Name} on {GameObject.Name} has no button";

    protected override void OnDestroy() => _button?.Click.RemoveAllListeners();

    protected abstract void OnClick();
}
