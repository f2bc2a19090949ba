using System.Globalization;

namespace Protocol.Types;

/// <summary>An axis-aligned box; on the wire the minimum corner comes first.</summary>
public struct BoundingBox
{
    /// <summary>The name the box prints itself under, kept as the peers know it.</summary>
    public const string PrintedName = "Ombry.Client.Common.BoundingBox";

    public Vector Max;
    public Vector Min;

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0}({1},{2},{3})({4},{5},{6})", PrintedName, Min.X, Min.Y, Min.Z, Max.X, Max.Y, Max.Z);
}
