using Platform.Engine;
using Platform.Ui;

namespace Client.Ui.Components;

/// <summary>A group of buttons of which one was pressed last: pressing one makes the others clickable again.</summary>
/// <remarks>The group keeps its panel texts for the layout; a press changes neither the panel text nor the pressed button,
/// and puts <see cref="ActiveButtonIndex"/> back to 0. <see cref="Clicked"/> tells the layout which button it was.</remarks>
public sealed class ButtonGroup : Behaviour
{
    public Button[] buttons { get; set; } = [];

    public Text? PanelText { get; set; }

    public string[] PanelNames { get; set; } = [];

    public string DefaultPanelName { get; set; } = string.Empty;

    public int ActiveButtonIndex { get; set; }

    /// <summary>Raised with the button of every press, the one made by <see cref="Reset"/> too.</summary>
    public UiEvent<Button> Clicked { get; } = new();

    /// <summary>Hooks every button anew and presses the active one; the index is first brought into the buttons' range.</summary>
    public void Reset()
    {
        ActiveButtonIndex = buttons.Length == 0 ? 0 : Math.Clamp(ActiveButtonIndex, 0, buttons.Length - 1);
        var active = ActiveButtonIndex;
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = buttons[i];
            button.Click.RemoveAllListeners();
            button.Click.AddListener(() => OnButtonClick(button));
            if (i == active)
            {
                OnButtonClick(button);
            }
        }
    }

    public void OnButtonClick(Button button)
    {
        foreach (var other in buttons)
        {
            if (!ReferenceEquals(other, button))
            {
                other.Interactable = true;
            }
        }

        ActiveButtonIndex = 0;
        Clicked.Invoke(button);
    }

    protected override void Awake()
    {
        if (PanelText is not null)
        {
            DefaultPanelName = PanelText.Content;
        }

        Reset();
    }
}
