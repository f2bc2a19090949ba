using System.Globalization;

namespace Protocol.Types;

/// <summary>One cell of the land (siege) map; its region follows from the cell.</summary>
public struct LandVector : IEquatable<LandVector>
{
    public const byte RowInRegion = 4;
    public const byte ColumnInRegion = 5;
    public const byte RegionANumber = 26;
    public const byte RegionBNumber = 100;

    public short X;
    public short Y;
    public bool InUse;
    public LandRegion Region;

    public LandVector(short x, short y)
    {
        X = x;
        Y = y;
        InUse = false;
        Region = new LandRegion(
            unchecked((byte)((int)MathF.Floor(x / (float)ColumnInRegion) + 1)),
            unchecked((byte)((int)MathF.Floor(y / (float)RowInRegion) + 1)));
    }

    public readonly double Distance(LandVector lv)
    {
        int dx = Math.Abs(X - lv.X);
        int dy = Math.Abs(Y - lv.Y);
        return Math.Sqrt(dx * dx + dy * dy);
    }

    public static string GetLvName(int x, int y) =>
        "X:" + x.ToString(CultureInfo.InvariantCulture) + ",Y:" + y.ToString(CultureInfo.InvariantCulture);

    public readonly LandVectorClass LandVectorClass() => new() { X = X, Y = Y };

    public readonly bool Equals(LandVector other) => X == other.X && Y == other.Y && InUse == other.InUse && Region == other.Region;

    public override readonly bool Equals(object? obj) => obj is LandVector other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, InUse, Region);

    public static bool operator ==(LandVector a, LandVector b) => a.Equals(b);

    public static bool operator !=(LandVector a, LandVector b) => !a.Equals(b);

    public override readonly string ToString() => GetLvName(X, Y);
}

/// <summary>A region of the land map: a column number and a lettered row.</summary>
public struct LandRegion : IEquatable<LandRegion>
{
    public byte RegionX;
    public byte RegionY;

    public LandRegion(byte regionX, byte regionY)
    {
        RegionX = regionX;
        RegionY = regionY;
    }

    public readonly bool Equals(LandRegion other) => RegionX == other.RegionX && RegionY == other.RegionY;

    public override readonly bool Equals(object? obj) => obj is LandRegion other && Equals(other);

    public override readonly int GetHashCode() => RegionX << 8 | RegionY;

    public static bool operator ==(LandRegion a, LandRegion b) => a.Equals(b);

    public static bool operator !=(LandRegion a, LandRegion b) => !a.Equals(b);

    /// <summary>The row letter followed by the column number, for example C17; a row outside A–Z prints as its number.</summary>
    public override readonly string ToString() =>
        ((Codes.RegionY)RegionY).ToString() + RegionX.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The object form of a land cell that log records hold.</summary>
public class LandVectorClass
{
    public short X;
    public short Y;

    public LandVector LandVector() => new(X, Y);
}
