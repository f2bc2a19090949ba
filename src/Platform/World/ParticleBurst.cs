using System.Numerics;
using Platform.Drawing;
using Platform.Engine;

namespace Platform.World;

/// <summary>A small burst of sparks from its object's place: each play throws them outwards, fading, for <see cref="Duration"/> seconds.</summary>
public sealed class ParticleBurst : Behaviour
{
    private readonly List<SpriteRenderer> _sparks = new();
    private double _startedAt = double.NegativeInfinity;

    public int Count { get; set; } = 8;

    public float Duration { get; set; } = 1f;

    /// <summary>How far the sparks fly, in world units.</summary>
    public float Spread { get; set; } = 0.8f;

    public Color Color { get; set; } = new(255, 230, 120);

    /// <summary>How often it was played (tests and tools read it).</summary>
    public int Plays { get; private set; }

    public bool IsPlaying => Time.Now - _startedAt < Duration;

    /// <summary>Throws the sparks again from the start.</summary>
    public void Play()
    {
        Plays++;
        _startedAt = Time.Now;
        while (_sparks.Count < Count)
        {
            var spark = new GameObject("spark", GameObject);
            _sparks.Add(spark.Attach(new SpriteRenderer { Solid = true, Size = new Vector2(0.24f, 0.24f), Tint = Color }));
        }

        Place(0);
    }

    protected internal override void Update()
    {
        if (_sparks.Count == 0)
        {
            return;
        }

        var t = (float)((Time.Now - _startedAt) / Duration);
        Place(Math.Clamp(t, 0, 1));
    }

    private void Place(float t)
    {
        var shown = t < 1;
        for (var i = 0; i < _sparks.Count; i++)
        {
            var spark = _sparks[i];
            spark.GameObject.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            var angle = MathF.Tau * i / _sparks.Count;
            spark.GameObject.LocalPosition = new Vector3(MathF.Cos(angle) * Spread * t, MathF.Sin(angle) * Spread * t, -0.1f);
            spark.Tint = new Color(Color.R, Color.G, Color.B, (byte)(255 * (1 - t)));
        }
    }
}
