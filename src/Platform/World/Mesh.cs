using System.Numerics;
using Platform.Drawing;
using Platform.Engine;

namespace Platform.World;

/// <summary>A flat shape: points relative to its object, their texture coordinates, and triangles as index triples.</summary>
public sealed class Mesh
{
    public string Name { get; set; } = string.Empty;

    public Vector3[] Vertices { get; set; } = [];

    public Vector2[] Uv { get; set; } = [];

    public int[] Triangles { get; set; } = [];
}

/// <summary>Holds the mesh its object shows.</summary>
public sealed class MeshFilter : Behaviour
{
    public Mesh? Mesh { get; set; }
}

/// <summary>Fills the mesh of the object's <see cref="MeshFilter"/> in one colour; the world view draws it by its object's depth.</summary>
/// <remarks>Texture coordinates are kept on the mesh for a textured fill; the world view fills with the colour only.</remarks>
public sealed class MeshRenderer : Behaviour
{
    public Color Color { get; set; } = Color.White;

    public float Depth => GameObject.Position.Z;
}

/// <summary>A line through points relative to its object (or world points), drawn by the world view at its object's depth.</summary>
public sealed class LineRenderer : Behaviour
{
    public Vector3[] Positions { get; set; } = [];

    /// <summary>The points are world points rather than points relative to the object.</summary>
    public bool UseWorldSpace { get; set; }

    /// <summary>Width in world units.</summary>
    public float Width { get; set; } = 0.08f;

    public Color Color { get; set; } = Color.White;

    public float Depth => GameObject.Position.Z;
}
