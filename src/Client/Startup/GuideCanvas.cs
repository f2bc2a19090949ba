using Platform.Engine;

namespace Client.Startup;

/// <summary>The canvas of the tutorial overlay; one for the whole run, switched on while a tutorial runs.</summary>
public sealed class GuideCanvas : KeptSingleton<GuideCanvas>;

/// <summary>Removes its own object when a view or an animation calls it.</summary>
public sealed class LoadScreenRemover : Behaviour
{
    public void RemoveLoadScreen() => GameObject.Destroy(GameObject);
}
