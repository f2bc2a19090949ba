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

    public void Play()
    {
        Plays++;
        _endsAt = Time.Now + Duration;
    }

    protected override void Update()
    {
        if (Time.Now >= _endsAt)
        {
            Offset = default;
            return;
        }

        var phase = (float)((_endsAt - Time.Now) / Duration);
        Offset = new System.Numerics.Vector2(MathF.Sin(phase * 40) * Amplitude * phase, 0);
    }
}
