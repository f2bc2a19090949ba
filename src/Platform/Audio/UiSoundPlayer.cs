using Platform.Engine;

namespace Platform.Audio;

/// <summary>Plays sounds by sound database and name through the backend, each at the gain of the mixer group its database
/// goes to; silent without a backend, and remembers what it was asked to play.</summary>
/// <remarks>
/// A database plays in the mixer group of the same name, once, unless <see cref="Route"/> sends it elsewhere (the map's
/// music to the music group, looped). A level change of a mixer group reaches the sounds of that group already playing.
/// </remarks>
public sealed class UiSoundPlayer
{
    private readonly List<(string Database, string Sound)> _played = new();
    private readonly Dictionary<string, (string Group, bool Loop)> _routes = new(StringComparer.Ordinal);
    private readonly AudioMixer _mixer;

    private UiSoundPlayer(AudioMixer mixer)
    {
        _mixer = mixer;
        mixer.Changed += OnLevel;
    }

    /// <summary>The player of the current runtime.</summary>
    public static UiSoundPlayer Current => Of(Runtime.Current);

    public static UiSoundPlayer Of(Runtime runtime) => RuntimeLocal<UiSoundPlayer>.Get(runtime, () => new UiSoundPlayer(AudioMixer.Of(runtime)));

    /// <summary>What makes the sounds heard (the window's audio); none keeps the player silent.</summary>
    public IAudioBackend? Backend { get; set; }

    /// <summary>Every sound asked for, in order, as (database, sound).</summary>
    public IReadOnlyList<(string Database, string Sound)> Played => _played;

    /// <summary>How often every sound was stopped.</summary>
    public int StopAllCount { get; private set; }

    /// <summary>Sends a sound database's sounds to a mixer group, looped or once.</summary>
    public void Route(string database, string group, bool loop) => _routes[database] = (group, loop);

    /// <summary>The mixer group a database's sounds play in and whether they loop.</summary>
    public (string Group, bool Loop) RouteOf(string database) => _routes.GetValueOrDefault(database, (database, false));

    /// <summary>Stops every sound of every group.</summary>
    public void StopAll()
    {
        StopAllCount++;
        Call(b => b.StopAll(), "stopping the sounds");
    }

    public void Play(string database, string sound)
    {
        _played.Add((database, sound));
        var (group, loop) = RouteOf(database);
        var gain = AudioMixer.Gain(_mixer.LevelOf(group));
        Call(b => b.Play(group, sound, loop, gain), $"sound {database}/{sound}");
    }

    private void OnLevel(string group, float decibels) => Call(b => b.SetGain(group, AudioMixer.Gain(decibels)), $"the gain of {group}");

    private void Call(Action<IAudioBackend> call, string what)
    {
        if (Backend is not { } backend)
        {
            return;
        }

        try
        {
            call(backend);
        }
        catch (Exception e)
        {
            Log.Exception(e, what + " failed");
        }
    }
}
