using System.Numerics;
using Platform.Engine;
using Platform.World;

namespace Client.World;

/// <summary>Shows a polygon shape: fills it (ear clipping) through the object's mesh and draws its outline, open or closed,
/// through the object's line renderer.</summary>
/// <remarks>A polygon that can't be filled (under three points, all on one line, crossing itself) shows no fill and is logged;
/// its outline is drawn all the same.</remarks>
public sealed class MeshFromPolygonCollider2D : Behaviour
{
    public enum Interior
    {
        None = 0,
        Filled = 1,
    }

    public enum Outline
    {
        None = 0,
        Open = 1,
        Closed = 2,
    }

#pragma warning disable SA1300, IDE1006 // The names the scenes set.
    public Interior interior { get; set; } = Interior.Filled;

    public Outline outline { get; set; } = Outline.Closed;

    public PolygonCollider2D? polygonCollider { get; set; }

    public MeshFilter? meshFilter { get; set; }

    public MeshRenderer? meshRenderer { get; set; }

    public LineRenderer? lineRenderer { get; set; }

    /// <summary>Texture coordinates are the points themselves rather than the points over the polygon's size.</summary>
    public bool isWorldSpaceUV { get; set; }
#pragma warning restore SA1300, IDE1006

    /// <summary>Builds the fill and the outline again from the polygon's first path.</summary>
    public void Init()
    {
        polygonCollider ??= GameObject.GetComponent<PolygonCollider2D>();
        meshFilter ??= GameObject.GetComponent<MeshFilter>();
        meshRenderer ??= GameObject.GetComponent<MeshRenderer>();
        lineRenderer ??= GameObject.GetComponent<LineRenderer>();
        var points = polygonCollider?.Points ?? [];
        if (polygonCollider is null)
        {
            Log.Warning(this + " has null polygonCollider");
        }

        Fill(points);
        DrawOutline(points);
    }

    public override string ToString() => $"{GameObject.Name} ({nameof(MeshFromPolygonCollider2D)})";

    protected override void Start() => Init();

    private void Fill(Vector2[] points)
    {
        if (interior == Interior.None)
        {
            if (meshRenderer is not null)
            {
                meshRenderer.Enabled = false;
            }

            return;
        }

        if (meshFilter is null)
        {
            Log.Warning(this + " has null meshFilter");
        }

        if (meshRenderer is null)
        {
            Log.Warning(this + " has null meshRenderer");
        }

        if (meshFilter is null || meshRenderer is null)
        {
            return;
        }

        meshRenderer.Enabled = true;
        var mesh = new Mesh { Name = GameObject.Name + " fill", Vertices = points.Select(p => new Vector3(p, 0)).ToArray() };
        var size = polygonCollider?.BoundsSize ?? Vector2.One;
        var over = new Vector2(size.X > 0 ? size.X : 1, size.Y > 0 ? size.Y : 1);
        mesh.Uv = points.Select(p => isWorldSpaceUV ? p : p / over).ToArray();
        if (points.Length > 0)
        {
            if (EarClipping.Triangulate(points, out var problem) is { } triangles)
            {
                mesh.Triangles = triangles;
            }
            else
            {
                Log.Warning($"{this} can't fill its polygon: {problem}");
            }
        }

        meshFilter.Mesh = mesh;
    }

    private void DrawOutline(Vector2[] points)
    {
        if (outline == Outline.None)
        {
            if (lineRenderer is not null)
            {
                lineRenderer.Enabled = false;
            }

            return;
        }

        if (lineRenderer is null)
        {
            Log.Warning(this + " has null lineRenderer");
            return;
        }

        lineRenderer.Enabled = true;
        var line = points.Select(p => new Vector3(p, 0));
        lineRenderer.Positions = (outline == Outline.Closed && points.Length > 0 ? line.Append(new Vector3(points[0], 0)) : line).ToArray();
    }
}
