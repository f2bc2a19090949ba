using Platform.Binding;
using Platform.Engine;

namespace Platform.Audio;

/// <summary>Plays the short interface sounds by sound database and name; silent unless a backend is given, and remembers what it was asked to play.</summary>
public sealed class UiSoundPlayer
{
    private readonly List<(string Database, string Sound)> _played = new();

    /// <summary>The player of the current runtime.</summary>
    public static UiSoundPlayer Current => Of(Runtime.Current);

    public static UiSoundPlayer Of(Runtime runtime) => RuntimeLocal<UiSoundPlayer>.Get(runtime, () => new UiSoundPlayer());

    /// <summary>What makes the sound heard (the window's mixer); none keeps the player silent.</summary>
    public Action<string, string>? Backend { get; set; }

    /// <summary>Every sound asked for, in order, as (database, sound).</summary>
    public IReadOnlyList<(string Database, string Sound)> Played => _played;

    /// <summary>What stops every sound in the window's mixer.</summary>
    public Action? StopBackend { get; set; }

    /// <summary>How often every sound was stopped.</summary>
    public int StopAllCount { get; private set; }

    /// <summary>Stops every sound of every group.</summary>
    public void StopAll()
    {
        StopAllCount++;
        try
        {
            StopBackend?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "stopping the sounds failed");
        }
    }

    public void Play(string database, string sound)
    {
        _played.Add((database, sound));
        try
        {
            Backend?.Invoke(database, sound);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"sound {database}/{sound} failed to play");
        }
    }
}
