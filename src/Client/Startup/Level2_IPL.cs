using System.Collections;
using Client.Net;
using Platform.Engine;

namespace Client.Startup;

/// <summary>A scene's guard that runs only once the title scene has started in this run.</summary>
public sealed class Level2_IPL : Behaviour
{
    private static Level2_IPL? _instance;

    public static Level2_IPL? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    public IEnumerator IPL()
    {
        yield return Wait.Seconds(0.1);
    }

    protected override void Awake() => _instance = this;

    protected override void Start()
    {
        if (Level1_IPL.PatchReady)
        {
            StartRoutine(IPL(), "level2 start-up");
            return;
        }

        Log.Info("patch not ready, will goto scene0");
        Runtime.Scenes.LoadAsync(GameSettings.Level1Name);
    }
}
