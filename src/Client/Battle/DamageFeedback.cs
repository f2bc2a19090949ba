using Platform.Engine;

namespace Client.Battle;

/// <summary>A short shake of the battle field when a unit is hit.</summary>
public sealed class DamageFeedback : Behaviour
{
    private const double Duration = 0.2;
    private const float Amplitude = 6;
    private double _endsAt = -1;

    /// <summary>How many times the shake was played.</summary>
    public int Plays { get; private set; }

    /// <summary>The field's offset this frame.</summary>
    public System.Numerics.Vector2 Offset { get; private set; }

    /// <summary>The stretched elements the shake moves (the seats, the units, the effects).</summary>
    public List<Platform.Ui.UiRect> Shaken { get; } = new();

    public void Play()
    {
        Plays++;
        _endsAt = Time.Now + Duration;
    }

    protected override void Update()
    {
        var phase = Time.Now >= _endsAt ? 0 : (float)((_endsAt - Time.Now) / Duration);
        var offset = new System.Numerics.Vector2(MathF.Sin(phase * 40) * Amplitude * phase, 0);
        if (offset == Offset)
        {
            return;
        }

        Offset = offset;
        foreach (var rect in Shaken)
        {
            if (!rect.IsDestroyed)
            {
                rect.OffsetMin = rect.OffsetMax = offset;
            }
        }
    }
}
