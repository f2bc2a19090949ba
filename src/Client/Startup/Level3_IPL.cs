using Platform.Engine;

namespace Client.Startup;

/// <summary>The main scene's start-up component: present while the main scene is, ready once its screens are loaded.</summary>
public sealed partial class Level3_IPL : Behaviour
{
    public static Level3_IPL? Instance { get; private set; }

    /// <summary>False while the start-up loads the main scene's screens; true once they are loaded.</summary>
    public bool Ready { get; internal set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }
}
