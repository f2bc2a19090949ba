using Platform.Engine;

namespace Client.Startup;

/// <summary>Removes its own object when a view or an animation calls it.</summary>
public sealed class LoadScreenRemover : Behaviour
{
    public void RemoveLoadScreen() => GameObject.Destroy(GameObject);
}
