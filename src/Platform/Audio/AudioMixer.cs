using Platform.Binding;
using Platform.Engine;

namespace Platform.Audio;

/// <summary>An audio mixer of named groups, each at a level in decibels; what hears the levels (the window's audio) follows <see cref="Changed"/>.</summary>
/// <remarks>Headless nothing plays: the mixer keeps the levels and every change, for tests to read.</remarks>
public sealed class AudioMixer
{
    /// <summary>The level that silences a group.</summary>
    public const float Silent = -100f;

    private readonly Dictionary<string, float> _levels = new(StringComparer.Ordinal);
    private readonly List<(string Group, float Level)> _changes = new();

    /// <summary>The mixer of the current runtime.</summary>
    public static AudioMixer Current => Of(Runtime.Current);

    public static AudioMixer Of(Runtime runtime) => RuntimeLocal<AudioMixer>.Get(runtime, () => new AudioMixer());

    /// <summary>Raised after a group's level is set, with the group and its new level.</summary>
    public event Action<string, float>? Changed;

    /// <summary>Every level set, in order.</summary>
    public IReadOnlyList<(string Group, float Level)> Changes => _changes;

    /// <summary>The linear gain of a level: 10^(dB/20), clamped to 0..1; at or below <see cref="Silent"/> none.</summary>
    public static float Gain(float decibels) =>
        decibels <= Silent || float.IsNaN(decibels) ? 0f : Math.Clamp(MathF.Pow(10f, decibels / 20f), 0f, 1f);

    public void SetFloat(string group, float decibels)
    {
        _levels[group] = decibels;
        _changes.Add((group, decibels));
        try
        {
            Changed?.Invoke(group, decibels);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"mixer group {group} can't be set to {decibels} dB");
        }
    }

    public bool TryGetFloat(string group, out float decibels) => _levels.TryGetValue(group, out decibels);

    /// <summary>The group's level; 0 dB (full) for a group never set.</summary>
    public float LevelOf(string group) => _levels.GetValueOrDefault(group, 0f);
}
