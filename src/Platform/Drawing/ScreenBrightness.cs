using Platform.Engine;

namespace Platform.Drawing;

/// <summary>The brightness the window shows the frame at: a level from 0 (dimmest) to 1 (brightest), 0.5 as drawn.</summary>
/// <remarks>The window multiplies every pixel of the finished frame by <see cref="Gain"/>; headless code reads the level
/// and gain here. The range keeps a dimmed screen readable, so a player can always find the slider again.</remarks>
public sealed class ScreenBrightness
{
    /// <summary>The gain at level 0 and at level 1; level 0.5 is 1 (the frame as drawn).</summary>
    public const float DimmestGain = 0.4f;

    public const float BrightestGain = 1.6f;

    private float _level = 0.5f;

    public static ScreenBrightness Of(Runtime runtime) => RuntimeLocal<ScreenBrightness>.Get(runtime, static () => new ScreenBrightness());

    /// <summary>The level, clamped to 0..1; a value that is not a number leaves it as it was.</summary>
    public float Level
    {
        get => _level;
        set
        {
            if (!float.IsNaN(value))
            {
                _level = Math.Clamp(value, 0, 1);
            }
        }
    }

    /// <summary>What each colour channel is multiplied by: linear from the dimmest gain at 0 through 1 at 0.5 to the brightest at 1.</summary>
    public float Gain => _level <= 0.5f
        ? DimmestGain + ((1 - DimmestGain) * _level * 2)
        : 1 + ((BrightestGain - 1) * (_level - 0.5f) * 2);
}
