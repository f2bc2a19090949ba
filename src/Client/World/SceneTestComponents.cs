using Platform.Engine;
using Platform.World;

namespace Client.World;

/// <summary>Keeps its object at its target's place, every frame.</summary>
#pragma warning disable CS8981, SA1300 // The component's name in the test scenes.
public sealed class movetoposition : Behaviour
#pragma warning restore CS8981, SA1300
{
#pragma warning disable SA1300, IDE1006
    public GameObject? target { get; set; }
#pragma warning restore SA1300, IDE1006

    protected override void Update()
    {
        if (target is { IsDestroyed: false } t)
        {
            GameObject.Position = t.Position;
        }
    }
}

/// <summary>Says when its object's picture comes into the main camera's view and when it leaves it.</summary>
public sealed class AutoHideOutCamera : Behaviour, IVisibilityListener
{
    public void OnBecameVisible() => Log.Info("---我来了" + GameObject.Name);

    public void OnBecameInvisible() => Log.Info("---我走了");
}
