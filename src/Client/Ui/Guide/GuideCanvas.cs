using Platform.Engine;

namespace Client.Ui;

/// <summary>The canvas of the tutorial overlay; one for the whole run, hidden until a guide shows it.</summary>
public sealed class GuideCanvas : KeptSingleton<GuideCanvas>
{
    // Hidden once awake: a canvas built inside a larger creation batch only wakes when the batch ends.
    protected override void OnCreated() => GameObject.SetActive(false);
}
