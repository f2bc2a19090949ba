using System.Collections;
using System.Globalization;
using Platform.Engine;
using Platform.Ui;

namespace Client.Battle;

/// <summary>A stand-alone countdown label a battle template may carry: each time it becomes active it shows its seconds and
/// counts them down in game time, then hides its own object.</summary>
/// <remarks>The count is not reset, so once it has run out a later activation hides the object at once. Nothing else starts or reads it.</remarks>
public sealed class FightTimer : Behaviour
{
    public Text? TimerText { get; set; }

#pragma warning disable SA1300, IDE1006 // The template's field name.
    /// <summary>The seconds left.</summary>
    public int timer { get; set; } = 30;
#pragma warning restore SA1300, IDE1006

    protected override void OnEnable() => StartRoutine(CountDown(), "fight timer");

    private IEnumerator CountDown()
    {
        Show();
        while (timer > 0)
        {
            yield return Wait.Seconds(1);
            timer--;
            Show();
        }

        GameObject.SetActive(false);
    }

    private void Show()
    {
        if (TimerText is not null)
        {
            TimerText.Content = timer.ToString(CultureInfo.InvariantCulture);
        }
    }
}
