using Platform.Audio;
using Platform.Engine;

namespace Client.Ui;

/// <summary>Holds the audio mixer for the whole run: the first instance stays across scene loads, a later one destroys itself.</summary>
/// <remarks>
/// When the first one wakes it puts both mixer levels where the settings screen would start them, from the stored
/// switches: the middle of the slider's range, or silent for a channel switched off. So the stored levels hold from the
/// first frame, long before the settings screen is made. It also sends the map's music to the music group, looped.
/// </remarks>
public sealed class AudioManager : Behaviour
{
    /// <summary>The mixer's music group.</summary>
    public const string Music = "音乐";

    /// <summary>The mixer's effect-sound group (and the sound database of the interface sounds and shouts).</summary>
    public const string Sound = "音效";

    /// <summary>The sound database of the map and battle music.</summary>
    public const string MapMusic = "地图背景音乐";

    /// <summary>The stored switches: 1 on, 0 off, on when absent.</summary>
    public const string MusicStatusKey = "MusicStatus";

    public const string SoundStatusKey = "SoundStatus";

    /// <summary>The level of either group at the slider's lower end (it mutes) and at its upper end, in decibels, unless a layout says otherwise.</summary>
    public const float LowerEnd = -40f;

    public const float UpperEnd = 0f;

    private static AudioManager? _instance;

    public static AudioManager? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>The level a channel starts at: the slider's middle.</summary>
    public static float StartLevel(float lowerEnd = LowerEnd, float upperEnd = UpperEnd) => lowerEnd + ((upperEnd - lowerEnd) * 0.5f);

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
        UiSoundPlayer.Of(Runtime).Route(MapMusic, Music, loop: true);
        var prefs = Runtime.Preferences;
        audioMixer.SetFloat(Music, prefs.GetInt(MusicStatusKey, 1) == 1 ? StartLevel() : AudioMixer.Silent);
        audioMixer.SetFloat(Sound, prefs.GetInt(SoundStatusKey, 1) == 1 ? StartLevel() : AudioMixer.Silent);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
