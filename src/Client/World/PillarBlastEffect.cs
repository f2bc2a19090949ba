/*
 * Registers a builder under the battle test unit's effect key, so the layout registry can produce
 * the effect on demand. The builder hangs one child with a filled star and its outline under the
 * root, and a behaviour on the root animates that child each frame. Destroying the root at the end
 * takes the child with it.
 */
using System.Numerics;
using Platform.Content;
using Platform.Drawing;
using Platform.Engine;
using Platform.World;

namespace Client.World;

/// <summary>The sample hit effect "特效/Pillar Blast/ArcanePillarBlast": a violet star flash that grows, fades and removes itself.</summary>
public static class PillarBlastEffect
{
    public const string Key = BattleTestUnit.EffectKey;

    /// <summary>Adds the effect's template to the layouts (once; a second call keeps the first).</summary>
    public static void Register(LayoutRegistry layouts)
    {
        if (!layouts.Contains(Key))
        {
            layouts.Register(Key, Build, "effect");
        }
    }

    private static void Build(GameObject root)
    {
        root.Name = "ArcanePillarBlast";
        var star = Star(8, 1.2f, 0.45f);
        var shape = new GameObject("Flash", root) { LocalPosition = new Vector3(0, 0.9f, -1) };
        // If triangulation yields null the mesh gets no triangles, leaving just the outline below
        // to draw.
        shape.Attach(new MeshFilter { Mesh = new Mesh { Name = "flash", Vertices = star.Select(p => new Vector3(p, 0)).ToArray(), Triangles = EarClipping.Triangulate(star, out _) ?? [] } });
        shape.Attach(new MeshRenderer { Color = new Color(190, 120, 255, 220) });
        // The first point is appended again to close the outline.
        shape.Attach(new LineRenderer { Positions = star.Append(star[0]).Select(p => new Vector3(p, 0)).ToArray(), Width = 0.06f, Color = new Color(255, 240, 255) });
        // Sits on the root, not the shape, because its update walks the children of its own
        // object.
        root.Attach(new Flash());
    }

    private static Vector2[] Star(int rays, float outer, float inner) =>
        Enumerable.Range(0, rays * 2).Select(i =>
        {
            // Starts straight up and alternates outer and inner points: 8 rays give 16 points,
            // 22.5 degrees apart, the first at (0, 1.2).
            var angle = (MathF.PI / 2) + (i * MathF.PI / rays);
            var r = i % 2 == 0 ? outer : inner;
            return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }).ToArray();

    /// <summary>Grows from 0.4 to 1.4 times its size and fades out over its life, then removes its object.</summary>
    public sealed class Flash : Behaviour
    {
        private float _age;

        public float LifeTime { get; set; } = 0.8f;

        protected override void Update()
        {
            _age += (float)Runtime.Clock.DeltaTime;
            // Clamping keeps a long last frame from pushing the alphas below zero before the byte
            // casts. At age 0.4 of 0.8, t is 0.5: scale 0.9, fill alpha 110, line alpha 127.
            var t = Math.Clamp(_age / LifeTime, 0, 1);
            foreach (var shape in GameObject.Children)
            {
                shape.LocalScale = new Vector3(0.4f + t, 0.4f + t, 1);
                if (shape.GetComponent<MeshRenderer>() is { } fill)
                {
                    // 220 repeats the fill's starting alpha set in Build; change both together or
                    // the first frame jumps.
                    fill.Color = fill.Color with { A = (byte)(220 * (1 - t)) };
                }

                if (shape.GetComponent<LineRenderer>() is { } line)
                {
                    line.Color = line.Color with { A = (byte)(255 * (1 - t)) };
                }
            }

            if (_age >= LifeTime)
            {
                GameObject.Destroy(GameObject);
            }
        }
    }
}
