/*
 * Provides a three-component single-precision point with arithmetic, distance and comparison.
 * Closeness comes in different strengths: IsSame allows a wide planar gap, IsZero a tiny one on
 * all three axes, and Equals none. The operators and Max and Min return new values and leave their
 * operands unchanged, although the fields themselves can be written.
 */
using System.Globalization;

namespace Protocol.Types;

/// <summary>A position on a map; distance and same-place tests look at X and Y only.</summary>
public struct Vector : IEquatable<Vector>
{
    public const float TOLERANCE = 1e-6f;

    public static readonly Vector Zero = new(0f, 0f, 0f);

    public float X;
    public float Y;
    public float Z;

    public Vector(float x, float y, float z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    public Vector(float x, float y) : this(x, y, 0f) { }

    public Vector(Vector other) : this(other.X, other.Y, other.Z) { }

    /// <summary>True when both X and Y lie within 5 units of the other point's; Z is not compared.</summary>
    public readonly bool IsSame(Vector b) => MathF.Abs(X - b.X) <= 5f && MathF.Abs(Y - b.Y) <= 5f;

    public readonly bool IsZero => MathF.Abs(X) < TOLERANCE && MathF.Abs(Y) < TOLERANCE && MathF.Abs(Z) < TOLERANCE;

    /// <summary>
    /// Squared length, with no root taken; unlike Distance it includes Z.
    /// </summary>
    public readonly float Len2 => X * X + Y * Y + Z * Z;

    /// <summary>Planar distance: X and Y differences in single precision, the root in double precision.</summary>
    public static float Distance(Vector a, Vector b)
    {
        float dx = a.X - b.X;
        float dy = a.Y - b.Y;
        // Squaring in double keeps large differences from overflowing float. Points (0,0,0) and
        // (3,4,12) are 5 apart, as Z is left out.
        return (float)Math.Sqrt((double)dx * dx + (double)dy * dy);
    }

    /// <summary>
    /// Works per axis, so the result may be neither input: (1,5,0) and (3,2,0) give (3,5,0).
    /// </summary>
    public static Vector Max(Vector value1, Vector value2) =>
        new(MathF.Max(value1.X, value2.X), MathF.Max(value1.Y, value2.Y), MathF.Max(value1.Z, value2.Z));

    public static Vector Min(Vector value1, Vector value2) =>
        new(MathF.Min(value1.X, value2.X), MathF.Min(value1.Y, value2.Y), MathF.Min(value1.Z, value2.Z));

    public static Vector operator +(Vector a, Vector b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

    public static Vector operator -(Vector a, Vector b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    public static Vector operator -(Vector a) => new(-a.X, -a.Y, -a.Z);

    public static Vector operator *(Vector a, float f) => new(a.X * f, a.Y * f, a.Z * f);

    public static Vector operator *(Vector a, int i) => a * (float)i;

    public static Vector operator /(Vector a, int i)
    {
        // Converting to float first means that dividing by 0 yields infinity or NaN instead of
        // throwing.
        float f = i;
        return new(a.X / f, a.Y / f, a.Z / f);
    }

    /// <summary>
    /// Uses float.Equals, so NaN matches NaN and the value remains findable as a dictionary key.
    /// </summary>
    public readonly bool Equals(Vector other) => X.Equals(other.X) && Y.Equals(other.Y) && Z.Equals(other.Z);

    public override readonly bool Equals(object? obj) => obj is Vector v && Equals(v);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z);

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0}({1:0.00}, {2:0.00}, {3:0.00})", "V", X, Y, Z);
}
