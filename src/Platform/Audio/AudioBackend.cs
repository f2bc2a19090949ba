namespace Platform.Audio;

/// <summary>What makes the sound player heard: the window's audio device, or a recorder in tests. Gains are linear, 0 to 1.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a sound of a mixer group at a gain; a looped one plays until every sound is stopped.</summary>
    void Play(string group, string sound, bool loop, float gain);

    /// <summary>The sounds of a mixer group that are playing now go to the gain.</summary>
    void SetGain(string group, float gain);

    /// <summary>Stops every sound that is playing.</summary>
    void StopAll();
}

/// <summary>A backend that plays nothing and remembers what it was asked, in order, and which loops would be heard now.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioRequest> _requests = new();
    private readonly List<AudioRequest> _loops = new();

    /// <summary>Every request, in order.</summary>
    public IReadOnlyList<AudioRequest> Requests => _requests;

    /// <summary>The looped sounds playing now, at their current gain.</summary>
    public IReadOnlyList<AudioRequest> Loops => _loops;

    public void Play(string group, string sound, bool loop, float gain)
    {
        var request = new AudioRequest(AudioRequestKind.Play, group, sound, loop, gain);
        _requests.Add(request);
        if (loop)
        {
            _loops.Add(request);
        }
    }

    public void SetGain(string group, float gain)
    {
        _requests.Add(new AudioRequest(AudioRequestKind.Gain, group, null, false, gain));
        for (var i = 0; i < _loops.Count; i++)
        {
            if (_loops[i].Group == group)
            {
                _loops[i] = _loops[i] with { Gain = gain };
            }
        }
    }

    public void StopAll()
    {
        _requests.Add(new AudioRequest(AudioRequestKind.StopAll, null, null, false, 0));
        _loops.Clear();
    }
}

public enum AudioRequestKind
{
    Play,
    Gain,
    StopAll,
}

/// <summary>One request to a backend: what was asked to play (or stop, or change its gain), in which mixer group, at which gain.</summary>
public readonly record struct AudioRequest(AudioRequestKind Kind, string? Group, string? Sound, bool Loop, float Gain);
