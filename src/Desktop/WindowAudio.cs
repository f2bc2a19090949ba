using Microsoft.Xna.Framework.Audio;
using Platform.Audio;
using Platform.Engine;

namespace Desktop;

/// <summary>The window's sound: a short music loop and a click, both generated here, played at the mixer's levels
/// (music at the "音乐" group's gain, interface sounds at the "音效" group's).</summary>
/// <remarks>Without an audio device the window runs silent, with one log line.</remarks>
public sealed class WindowAudio : IDisposable
{
    public const string MusicGroup = "音乐";
    public const string SoundGroup = "音效";

    private const int SampleRate = 22050;

    private readonly AudioMixer _mixer;
    private readonly SoundEffect? _click;
    private readonly SoundEffect? _music;
    private readonly SoundEffectInstance? _loop;

    private WindowAudio(AudioMixer mixer, SoundEffect? click, SoundEffect? music)
    {
        _mixer = mixer;
        _click = click;
        _music = music;
        if (music is not null)
        {
            _loop = music.CreateInstance();
            _loop.IsLooped = true;
            _loop.Volume = AudioMixer.Gain(mixer.LevelOf(MusicGroup));
            _loop.Play();
        }

        mixer.Changed += OnLevel;
    }

    /// <summary>Starts the window's sound for a runtime: the music loop, and the interface sounds through the runtime's sound player.</summary>
    public static WindowAudio Start(Runtime runtime)
    {
        var mixer = AudioMixer.Of(runtime);
        try
        {
            var audio = new WindowAudio(mixer, Effect(Click()), Effect(MusicLoop()));
            UiSoundPlayer.Of(runtime).Backend = (_, _) => audio.PlayClick();
            return audio;
        }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
            Log.Warning("no audio device; the window runs silent: " + e.Message);
            return new WindowAudio(mixer, null, null);
        }
    }

    /// <summary>The gain the music plays at now; 0 when silent or without a device.</summary>
    public float MusicVolume => _loop?.Volume ?? 0f;

    public void PlayClick() => _click?.Play(AudioMixer.Gain(_mixer.LevelOf(SoundGroup)), 0f, 0f);

    public void Dispose()
    {
        _mixer.Changed -= OnLevel;
        _loop?.Dispose();
        _music?.Dispose();
        _click?.Dispose();
    }

    private static SoundEffect Effect(byte[] pcm) => new(pcm, SampleRate, AudioChannels.Mono);

    // 60 ms of 880 Hz with a quick decay.
    private static byte[] Click() => Pcm(SampleRate * 60 / 1000, (t, i, n) => MathF.Sin(2 * MathF.PI * 880 * t) * (1 - ((float)i / n)) * 0.5f);

    // Four soft notes of a pentatonic phrase, two seconds, repeated by the loop.
    private static byte[] MusicLoop()
    {
        float[] notes = [261.63f, 293.66f, 392.00f, 440.00f];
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

    private void OnLevel(string group, float decibels)
    {
        Log.Info($"window audio: {group} at {decibels:0.#} dB, gain {AudioMixer.Gain(decibels):0.###}");
        if (group == MusicGroup && _loop is not null)
        {
            _loop.Volume = AudioMixer.Gain(decibels);
        }
    }
}
