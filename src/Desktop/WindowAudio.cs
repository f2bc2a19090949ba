using Microsoft.Xna.Framework.Audio;
using Platform.Audio;
using Platform.Engine;

namespace Desktop;

/// <summary>The window's sound: the sound player's backend over the audio device. Every looped sound (the map and battle
/// music) is a short phrase generated from its name, so each map has a loop of its own; every sound played once is a click.
/// Each plays at its mixer group's gain and follows that group's level while it plays.</summary>
/// <remarks>Without an audio device the window runs silent, with one log line.</remarks>
public sealed class WindowAudio : IAudioBackend, IDisposable
{
    private const int SampleRate = 22050;

    // A pentatonic scale over two octaves: the notes a loop's phrase is made of.
    private static readonly float[] Scale = [261.63f, 293.66f, 329.63f, 392.00f, 440.00f, 523.25f, 587.33f, 659.25f, 783.99f, 880.00f];

    private readonly SoundEffect? _click;
    private readonly Dictionary<string, SoundEffect> _phrases = new(StringComparer.Ordinal);
    private readonly List<(string Group, SoundEffectInstance Instance)> _loops = new();
    private readonly bool _silent;

    private WindowAudio(SoundEffect? click, bool silent)
    {
        _click = click;
        _silent = silent;
    }

    /// <summary>Starts the window's sound for a runtime: the runtime's sound player plays through it, and its level changes are logged.</summary>
    public static WindowAudio Start(Runtime runtime)
    {
        WindowAudio audio;
        try
        {
            audio = new WindowAudio(Effect(Click()), silent: false);
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            Log.Warning("no audio device; the window runs silent: " + e.Message);
            audio = new WindowAudio(null, silent: true);
        }

        var mixer = AudioMixer.Of(runtime);
        mixer.Changed += static (group, decibels) => Log.Info($"window audio: {group} at {decibels:0.#} dB, gain {AudioMixer.Gain(decibels):0.###}");
        UiSoundPlayer.Of(runtime).Backend = audio;
        return audio;
    }

    public void Play(string group, string sound, bool loop, float gain)
    {
        Log.Info($"window audio: plays {sound} of {group}{(loop ? " looped" : string.Empty)} at gain {gain:0.###}");
        if (_silent)
        {
            return;
        }

        if (!loop)
        {
            _click?.Play(Math.Clamp(gain, 0f, 1f), 0f, 0f);
            return;
        }

        try
        {
            if (!_phrases.TryGetValue(sound, out var phrase))
            {
                _phrases[sound] = phrase = Effect(Phrase(sound));
            }

            var instance = phrase.CreateInstance();
            instance.IsLooped = true;
            instance.Volume = Math.Clamp(gain, 0f, 1f);
            instance.Play();
            _loops.Add((group, instance));
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            Log.Warning($"window audio: {sound} can't play: {e.Message}");
        }
    }

    public void SetGain(string group, float gain)
    {
        foreach (var (g, instance) in _loops)
        {
            if (g == group)
            {
                instance.Volume = Math.Clamp(gain, 0f, 1f);
            }
        }
    }

    public void StopAll()
    {
        Log.Info($"window audio: every sound stopped ({_loops.Count} looped)");
        foreach (var (_, instance) in _loops)
        {
            instance.Stop();
            instance.Dispose();
        }

        _loops.Clear();
    }

    public void Dispose()
    {
        StopAll();
        foreach (var phrase in _phrases.Values)
        {
            phrase.Dispose();
        }

        _phrases.Clear();
        _click?.Dispose();
    }

    private static bool IsNoDevice(Exception e) => e is NoAudioHardwareException or InvalidOperationException or DllNotFoundException or TypeInitializationException;

    private static SoundEffect Effect(byte[] pcm) => new(pcm, SampleRate, AudioChannels.Mono);

    // 60 ms of 880 Hz with a quick decay.
    private static byte[] Click() => Pcm(SampleRate * 60 / 1000, (t, i, n) => MathF.Sin(2 * MathF.PI * 880 * t) * (1 - ((float)i / n)) * 0.5f);

    /// <summary>The notes of a sound's phrase: four to seven soft notes of the scale, chosen by the name, so two names rarely share a loop.</summary>
    public static float[] NotesOf(string sound)
    {
        // FNV-1a over the name's characters: the same name gives the same phrase on every run.
        var hash = 2166136261u;
        foreach (var ch in sound)
        {
            hash = (hash ^ ch) * 16777619u;
        }

        var count = 4 + (int)(hash % 4);
        var notes = new float[count];
        for (var k = 0; k < count; k++)
        {
            hash = (hash ^ (uint)k) * 16777619u;
            notes[k] = Scale[(hash >> 8) % (uint)Scale.Length];
        }

        return notes;
    }

    private static byte[] Phrase(string sound)
    {
        var notes = NotesOf(sound);
        var noteLength = SampleRate / 2;
        return Pcm(noteLength * notes.Length, (t, i, _) =>
        {
            var k = i % noteLength;
            var envelope = MathF.Min(1, k / 400f) * MathF.Min(1, (noteLength - k) / 2000f);
            return MathF.Sin(2 * MathF.PI * notes[i / noteLength] * t) * envelope * 0.2f;
        });
    }

    private static byte[] Pcm(int samples, Func<float, int, int, float> wave)
    {
        var bytes = new byte[samples * 2];
        for (var i = 0; i < samples; i++)
        {
            var value = (short)(Math.Clamp(wave((float)i / SampleRate, i, samples), -1f, 1f) * short.MaxValue);
            bytes[2 * i] = (byte)value;
            bytes[(2 * i) + 1] = (byte)(value >> 8);
        }

        return bytes;
    }
}
