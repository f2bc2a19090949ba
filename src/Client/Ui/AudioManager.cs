using Platform.Audio;
using Platform.Engine;

namespace Client.Ui;

/// <summary>Holds the audio mixer for the whole run: the first instance stays across scene loads, a later one destroys itself.</summary>
public sealed class AudioManager : Behaviour
{
    /// <summary>The mixer's music group.</summary>
    public const string Music = "音乐";

    /// <summary>The mixer's effect-sound group.</summary>
    public const string Sound = "音效";

    private static AudioManager? _instance;

    public static AudioManager? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>The mixer of this run.</summary>
    public AudioMixer audioMixer => AudioMixer.Of(Runtime);

    protected override void Awake()
    {
        Log.Info("555");
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            GameObject.Destroy(GameObject);
            return;
        }

        _instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
