using System.Buffers.Binary;
using System.Numerics;

namespace Platform.World;

/// <summary>A map's walking graph: a grid of square cells, each walkable or a wall, with a synchronous A* search over eight neighbours.</summary>
/// <remarks>
/// The file form is "ZPG1", then the width and height in cells (int32, little-endian), the cell size (float32) and
/// one bit per cell, row by row from the bottom, lowest bit first. Anything else is refused with a <see cref="FormatException"/>.
/// </remarks>
public sealed class PathGraph
{
    /// <summary>The largest side a graph may have, in cells.</summary>
    public const int MaxSide = 4096;

    private static readonly byte[] Magic = "ZPG1"u8.ToArray();
    private const int HeaderLength = 16;
    private static readonly float Diagonal = MathF.Sqrt(2);

    private readonly bool[] _walkable;

    // Search state kept between searches, so a search allocates only its answer.
    private float[] _cost = [];
    private int[] _from = [];
    private int[] _stamp = [];
    private int[] _closed = [];
    private int _search;
    private readonly PriorityQueue<int, (float Total, float Left)> _open = new(TotalThenLeft.Instance);

    public PathGraph(int width, int height, float cellSize)
    {
        if (width is <= 0 or > MaxSide || height is <= 0 or > MaxSide)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"a graph is 1 to {MaxSide} cells a side");
        }

        if (!(cellSize > 0) || float.IsInfinity(cellSize))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), "a cell has a positive size");
        }

        Width = width;
        Height = height;
        CellSize = cellSize;
        _walkable = new bool[width * height];
        Array.Fill(_walkable, true);
    }

    public int Width { get; }

    /// <summary>How many cells the last search expanded.</summary>
    public int LastExpanded { get; private set; }

    public int Height { get; }

    public float CellSize { get; }

    public bool IsWalkable(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height && _walkable[y * Width + x];

    public void SetWalkable(int x, int y, bool walkable) => _walkable[y * Width + x] = walkable;

    /// <summary>Whether the world point lies on a walkable cell.</summary>
    public bool IsWalkable(Vector2 p) => IsWalkable(Cell(p.X), Cell(p.Y));

    public byte[] Serialize()
    {
        var bytes = new byte[HeaderLength + (_walkable.Length + 7) / 8];
        Magic.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), Width);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), Height);
        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(12), CellSize);
        for (var i = 0; i < _walkable.Length; i++)
        {
            if (_walkable[i])
            {
                bytes[HeaderLength + i / 8] |= (byte)(1 << (i % 8));
            }
        }

        return bytes;
    }

    /// <summary>Reads a graph; a wrong header, size or length is a <see cref="FormatException"/>.</summary>
    public static PathGraph Deserialize(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < HeaderLength || !bytes[..4].SequenceEqual(Magic))
        {
            throw new FormatException("not a path graph");
        }

        var width = BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]);
        var height = BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]);
        var cell = BinaryPrimitives.ReadSingleLittleEndian(bytes[12..]);
        if (width is <= 0 or > MaxSide || height is <= 0 or > MaxSide || !(cell > 0) || float.IsInfinity(cell))
        {
            throw new FormatException($"path graph of {width} x {height} cells of {cell} is out of range");
        }

        var cells = width * height;
        if (bytes.Length != HeaderLength + (cells + 7) / 8)
        {
            throw new FormatException($"path graph of {width} x {height} cells has {bytes.Length} bytes");
        }

        var graph = new PathGraph(width, height, cell);
        for (var i = 0; i < cells; i++)
        {
            graph._walkable[i] = (bytes[HeaderLength + i / 8] & (1 << (i % 8))) != 0;
        }

        return graph;
    }

    /// <summary>The shortest walk between two world points as cell centres (ending on the goal itself), or none when either is a wall or they don't connect.</summary>
    /// <param name="useHeuristic">False searches without the distance estimate (a plain shortest-path search), for comparison.</param>
    public List<Vector2>? FindPath(Vector2 start, Vector2 goal, bool useHeuristic = true)
    {
        var (sx, sy, gx, gy) = (Cell(start.X), Cell(start.Y), Cell(goal.X), Cell(goal.Y));
        if (!IsWalkable(sx, sy) || !IsWalkable(gx, gy))
        {
            return null;
        }

        Prepare();
        var stamp = ++_search;
        var s = sy * Width + sx;
        var g = gy * Width + gx;
        _open.Clear();
        _stamp[s] = stamp;
        _cost[s] = 0;
        _from[s] = -1;
        _open.Enqueue(s, (0, 0));
        LastExpanded = 0;
        while (_open.TryDequeue(out var at, out _))
        {
            if (at == g)
            {
                return Walk(g, goal);
            }

            // A cell queued again with a cheaper cost is expanded once, the first time it comes out.
            if (_closed[at] == stamp)
            {
                continue;
            }

            _closed[at] = stamp;
            LastExpanded++;
            var (x, y) = (at % Width, at / Width);
            var here = _cost[at];

            for (var dy = -1; dy <= 1; dy++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if ((dx | dy) == 0)
                    {
                        continue;
                    }

                    var (nx, ny) = (x + dx, y + dy);
                    // A diagonal step may not cut the corner of a wall.
                    if (!IsWalkable(nx, ny) || (dx != 0 && dy != 0 && (!IsWalkable(x + dx, y) || !IsWalkable(x, y + dy))))
                    {
                        continue;
                    }

                    var n = ny * Width + nx;
                    var cost = here + (dx != 0 && dy != 0 ? Diagonal : 1);
                    if (_stamp[n] == stamp && _cost[n] <= cost)
                    {
                        continue;
                    }

                    _stamp[n] = stamp;
                    _cost[n] = cost;
                    _from[n] = at;
                    var left = useHeuristic ? Estimate(nx, ny, gx, gy) : 0;
                    _open.Enqueue(n, (cost + left, left));
                }
            }
        }

        return null;
    }

    // Among cells of equal estimated total, the one nearer the goal first: the same shortest path, far fewer cells.
    private sealed class TotalThenLeft : IComparer<(float Total, float Left)>
    {
        public static readonly TotalThenLeft Instance = new();

        public int Compare((float Total, float Left) a, (float Total, float Left) b)
        {
            var byTotal = a.Total.CompareTo(b.Total);
            return byTotal != 0 ? byTotal : a.Left.CompareTo(b.Left);
        }
    }

    private int Cell(float v) => (int)MathF.Floor(v / CellSize);

    // The octile distance: exact on an open grid with diagonal steps, never more than the real cost.
    private static float Estimate(int x, int y, int gx, int gy)
    {
        var (dx, dy) = (Math.Abs(x - gx), Math.Abs(y - gy));
        return Math.Max(dx, dy) + (Diagonal - 1) * Math.Min(dx, dy);
    }

    private void Prepare()
    {
        if (_cost.Length != _walkable.Length)
        {
            _cost = new float[_walkable.Length];
            _from = new int[_walkable.Length];
            _stamp = new int[_walkable.Length];
            _closed = new int[_walkable.Length];
            _search = 0;
        }
    }

    private List<Vector2> Walk(int goalCell, Vector2 goal)
    {
        var count = 0;
        for (var c = goalCell; c >= 0; c = _from[c])
        {
            count++;
        }

        var path = new Vector2[count];
        var i = count;
        for (var c = goalCell; c >= 0; c = _from[c])
        {
            path[--i] = new Vector2((c % Width + 0.5f) * CellSize, (c / Width + 0.5f) * CellSize);
        }

        path[^1] = goal;
        return new List<Vector2>(path);
    }
}
