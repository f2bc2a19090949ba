using System.Collections;
using Platform.Binding;
using Platform.Engine;
using Platform.Ui;

namespace Client.Ui;

/// <summary>Fades a bubble row after a moment and then takes its record out of the toast list.</summary>
public sealed class AutoDestroy : Behaviour
{
    /// <summary>Seconds the fade lasts.</summary>
    public float second = 0.5f;

    /// <summary>Opacity the row fades to.</summary>
    public float endValue = 0.5f;

    /// <summary>Seconds the row stays unchanged first.</summary>
    public float delay = 0.5f;

    protected override void Start() => StartRoutine(FadeAndRemove(), "bubble fade");

    private IEnumerator FadeAndRemove()
    {
        yield return Wait.Seconds(delay);
        var group = GameObject.GetComponent<CanvasGroup>();
        if (group is null)
        {
            GameObject.Destroy(GameObject);
            yield break;
        }

        var from = group.Alpha;
        var elapsed = 0.0;
        while (elapsed < second)
        {
            yield return null;
            elapsed += Runtime.Clock.DeltaTime;
            group.Alpha = (float)(from + ((endValue - from) * Math.Min(1, elapsed / second)));
        }

        if (!GameObject.IsDestroyed && GameObject.GetComponent<DataContext>()?.Item is 视图_冒泡消息.MessageViewModel record)
        {
            // Removing the record destroys this row; that must not happen inside the row's own routine step.
            Runtime.Defer(() => 视图_冒泡消息.Remove(record));
        }
    }
}
