using System.Numerics;
using Platform.World;
using static LocalServer.Tables.SamplePaint;

namespace LocalServer.Tables;

/// <summary>
/// Paints one sample map from its walking graph and its rows: grass with variation where the hero can walk, dirt roads
/// between the spawn point, the teleporters and the NPCs, paved squares under teleporters and NPCs, and where the graph is
/// blocked a city wall (the map's edge), houses, ponds, groves or boulders; the water of a moat lies beyond the edge.
/// </summary>
/// <remarks>
/// The picture is a function of the map point, so the tiles, the minimap and any partial last column or row are drawn
/// from the same ground. Everything random comes from a seed per map.
/// </remarks>
public sealed class MapPainter
{
    private enum Ground : byte
    {
        Open,
        Wall,
        House,
        Water,
        Grove,
        Rock,
    }

    private static readonly Rgb GrassDark = new(70, 122, 52);
    private static readonly Rgb GrassLight = new(112, 162, 70);
    private static readonly Rgb Dirt = new(178, 146, 100);
    private static readonly Rgb DirtDark = new(146, 114, 78);
    private static readonly Rgb Stone = new(156, 152, 140);
    private static readonly Rgb Grout = new(104, 100, 92);
    private static readonly Rgb WaterDeep = new(34, 78, 140);
    private static readonly Rgb WaterLight = new(66, 126, 188);
    private static readonly Rgb Moat = new(22, 52, 96);
    private static readonly Rgb[] Roofs = [new(150, 62, 50), new(72, 84, 108), new(58, 112, 92), new(120, 80, 52)];
    private static readonly Rgb[] Flowers = [new(250, 246, 232), new(250, 214, 70), new(236, 120, 160), new(150, 130, 230)];

    private readonly float _width;
    private readonly float _height;
    private readonly int _seed;
    private readonly PathGraph _graph;
    private readonly Ground[] _ground;
    private readonly int[] _part;
    private readonly List<(float X0, float Y0, float X1, float Y1, float Pick)> _parts = new();
    private readonly float[] _road;
    private readonly List<(Vector2 At, float Radius)> _squares = new();

    /// <param name="spots">The places roads join: the spawn point first, then the teleporters and the NPCs; the teleporters and NPCs get a paved square.</param>
    public MapPainter(float width, float height, int seed, PathGraph graph, Vector2 spawn, IReadOnlyList<Vector2> teleporters, IReadOnlyList<Vector2> npcs)
    {
        (_width, _height, _seed, _graph) = (width, height, seed, graph);
        var cells = graph.Width * graph.Height;
        _ground = new Ground[cells];
        _part = new int[cells];
        Array.Fill(_part, -1);
        Classify();
        _road = new float[cells];
        var spots = new List<Vector2> { spawn };
        spots.AddRange(teleporters);
        spots.AddRange(npcs);
        Roads(spots.Where(s => graph.IsWalkable(s)).ToList());
        _squares.AddRange(teleporters.Select(t => (t, 1.7f)));
        _squares.AddRange(npcs.Select(n => (n, 1.1f)));
    }

    /// <summary>The colour at a map point; <paramref name="fine"/> adds the small things (flowers, tufts, pebbles) a minimap leaves out.</summary>
    public Rgb At(float x, float y, bool fine = true)
    {
        if (x < 0 || y < 0 || x >= _width || y >= _height)
        {
            return Moat.Mix(WaterDeep, Noise(x * 0.8f, y * 0.8f, _seed + 7) * 0.6f).Add(Waves(x, y) ? 18 : 0);
        }

        var (cx, cy) = (Cell(x), Cell(y));
        var i = cy * _graph.Width + cx;
        return _ground[i] switch
        {
            Ground.Wall => WallAt(x, y),
            Ground.House => HouseAt(x, y, _parts[_part[i]]),
            Ground.Water => WaterAt(x, y, cx, cy),
            Ground.Grove => GroveAt(x, y),
            Ground.Rock => RockAt(x, y, cx, cy),
            _ => OpenAt(x, y, fine),
        };
    }

    /// <summary>Whether the point lies on a road (the painted dirt), for callers that place things beside roads.</summary>
    public bool OnRoad(float x, float y) => Sample(_road, x, y) > 0.5f;

    private int Cell(float v) => Math.Clamp((int)(v / _graph.CellSize), 0, int.MaxValue);

    // Blocked cells in one piece: touching the edge or thin, a wall; small, a boulder; else by the seed a house (most), a pond or a grove.
    private void Classify()
    {
        var (w, h) = (_graph.Width, _graph.Height);
        var queue = new Queue<int>();
        for (var start = 0; start < _ground.Length; start++)
        {
            if (_part[start] >= 0 || _graph.IsWalkable(start % w, start / w))
            {
                continue;
            }

            var members = new List<int>();
            var edge = false;
            _part[start] = _parts.Count;
            queue.Enqueue(start);
            while (queue.TryDequeue(out var c))
            {
                members.Add(c);
                var (x, y) = (c % w, c / w);
                edge |= x == 0 || y == 0 || x == w - 1 || y == h - 1;
                foreach (var (nx, ny) in new[] { (x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1) })
                {
                    if (nx >= 0 && ny >= 0 && nx < w && ny < h && !_graph.IsWalkable(nx, ny) && _part[ny * w + nx] < 0)
                    {
                        _part[ny * w + nx] = _parts.Count;
                        queue.Enqueue(ny * w + nx);
                    }
                }
            }

            var cs = _graph.CellSize;
            var (x0, x1) = (members.Min(m => m % w) * cs, (members.Max(m => m % w) + 1) * cs);
            var (y0, y1) = (members.Min(m => m / w) * cs, (members.Max(m => m / w) + 1) * cs);
            var pick = Hash(start % w, start / w, _seed);
            // A piece no more than a unit across is a low wall, too thin for a house.
            var thin = x1 - x0 <= 1 || y1 - y0 <= 1;
            var kind = edge || (thin && members.Count > 4) ? Ground.Wall : members.Count <= 4 ? Ground.Rock : pick < 0.62f ? Ground.House : pick < 0.82f ? Ground.Water : Ground.Grove;
            _parts.Add((x0, y0, x1, y1, pick));
            foreach (var m in members)
            {
                _ground[m] = kind;
            }
        }
    }

    // Dirt roads along the walking graph: every spot joins the nearest one already joined (a spanning tree from the spawn).
    private void Roads(List<Vector2> spots)
    {
        var (w, h) = (_graph.Width, _graph.Height);
        var mask = new float[_road.Length];
        var joined = new List<Vector2>();
        var left = new List<Vector2>(spots);
        while (left.Count > 0)
        {
            var (next, from) = joined.Count == 0
                ? (left[0], left[0])
                : left.SelectMany(l => joined.Select(j => (l, j))).MinBy(p => Vector2.DistanceSquared(p.l, p.j));
            left.Remove(next);
            joined.Add(next);
            if (next == from || _graph.FindPath(from, next) is not { } path)
            {
                continue;
            }

            var radius = (int)MathF.Ceiling(0.9f / _graph.CellSize);
            foreach (var p in path.Prepend(from))
            {
                var (px, py) = (Cell(p.X), Cell(p.Y));
                for (var dy = -radius; dy <= radius; dy++)
                {
                    for (var dx = -radius; dx <= radius; dx++)
                    {
                        var (x, y) = (px + dx, py + dy);
                        if (x >= 0 && y >= 0 && x < w && y < h && dx * dx + dy * dy <= radius * radius)
                        {
                            mask[y * w + x] = 1;
                        }
                    }
                }
            }
        }

        // Two box blurs make the road's edge soft; the painter then frays it with noise.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    var (sum, n) = (0f, 0);
                    for (var dy = -1; dy <= 1; dy++)
                    {
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            var (sx, sy) = (x + dx, y + dy);
                            if (sx >= 0 && sy >= 0 && sx < w && sy < h)
                            {
                                sum += mask[sy * w + sx];
                                n++;
                            }
                        }
                    }

                    _road[y * w + x] = sum / n;
                }
            }

            Array.Copy(_road, mask, mask.Length);
        }
    }

    private float Sample(float[] field, float x, float y)
    {
        var (w, h) = (_graph.Width, _graph.Height);
        var (gx, gy) = (x / _graph.CellSize - 0.5f, y / _graph.CellSize - 0.5f);
        var (x0, y0) = ((int)MathF.Floor(gx), (int)MathF.Floor(gy));
        var (fx, fy) = (gx - x0, gy - y0);
        float F(int a, int b) => field[Math.Clamp(b, 0, h - 1) * w + Math.Clamp(a, 0, w - 1)];
        var top = F(x0, y0) + (F(x0 + 1, y0) - F(x0, y0)) * fx;
        var bottom = F(x0, y0 + 1) + (F(x0 + 1, y0 + 1) - F(x0, y0 + 1)) * fx;
        return top + (bottom - top) * fy;
    }

    private Ground GroundAt(float x, float y) =>
        x < 0 || y < 0 || x >= _width || y >= _height ? Ground.Water : _ground[Math.Min(Cell(y), _graph.Height - 1) * _graph.Width + Math.Min(Cell(x), _graph.Width - 1)];

    private Rgb OpenAt(float x, float y, bool fine)
    {
        var n = Noise(x * 0.3f, y * 0.3f, _seed) * 0.6f + Noise(x * 1.4f, y * 1.4f, _seed + 1) * 0.4f;
        var c = GrassDark.Mix(GrassLight, n);
        if (fine)
        {
            c = c.Add((int)(Hash((int)(x * 24), (int)(y * 24), _seed + 2) * 10) - 5);
        }

        foreach (var (at, radius) in _squares)
        {
            var d = Vector2.Distance(at, new Vector2(x, y));
            if (d < radius)
            {
                return Paving(x, y, d > radius - 0.22f);
            }
        }

        var road = Sample(_road, x, y) + (Noise(x * 2.2f, y * 2.2f, _seed + 3) - 0.5f) * 0.3f;
        if (road > 0.5f)
        {
            c = Dirt.Mix(DirtDark, Noise(x * 1.1f, y * 1.1f, _seed + 4));
            if (fine && Pebble(x, y))
            {
                c = c.Scale(0.78f);
            }
        }
        else if (road > 0.4f)
        {
            c = c.Mix(DirtDark, 0.45f);
        }
        else if (fine)
        {
            c = Details(x, y, c);
        }

        // Light from the upper left: what stands tall throws a shadow down and to the right.
        var caster = GroundAt(x - 0.35f, y + 0.35f);
        return caster is Ground.House or Ground.Grove or Ground.Wall ? c.Scale(0.68f) : c;
    }

    // Flowers and tufts of darker grass, one chance per small square.
    private Rgb Details(float x, float y, Rgb c)
    {
        var (qx, qy) = ((int)MathF.Floor(x * 2), (int)MathF.Floor(y * 2));
        var pick = Hash(qx, qy, _seed + 6);
        var (ox, oy) = (Hash(qx, qy, _seed + 8), Hash(qx, qy, _seed + 9));
        var (dx, dy) = (x * 2 - qx - 0.2f - ox * 0.6f, y * 2 - qy - 0.2f - oy * 0.6f);
        if (pick < 0.05f && dx * dx + dy * dy < 0.012f)
        {
            return Flowers[(int)(ox * Flowers.Length) % Flowers.Length];
        }

        if (pick is > 0.05f and < 0.2f && MathF.Abs(dx) < 0.05f + (0.2f - dy) * 0.1f && dy is > -0.2f and < 0.2f)
        {
            return c.Scale(0.78f);
        }

        return c;
    }

    // Small round stones scattered on the dirt, one chance per fifth of a unit.
    private bool Pebble(float x, float y)
    {
        var (qx, qy) = ((int)MathF.Floor(x * 3), (int)MathF.Floor(y * 3));
        if (Hash(qx, qy, _seed + 5) >= 0.1f)
        {
            return false;
        }

        var (dx, dy) = (x * 3 - qx - 0.3f - Hash(qx, qy, _seed + 18) * 0.4f, (y * 3 - qy - 0.5f) * 1.4f);
        return dx * dx + dy * dy < 0.04f;
    }

    private Rgb Paving(float x, float y, bool rim)
    {
        if (rim)
        {
            return Grout.Add(-10);
        }

        var row = (int)MathF.Floor(y / 0.55f);
        var shift = row % 2 == 0 ? 0 : 0.3f;
        var col = (int)MathF.Floor((x + shift) / 0.6f);
        var (u, v) = ((x + shift) / 0.6f - col, y / 0.55f - row);
        if (u < 0.08f || v < 0.09f)
        {
            return Grout;
        }

        return Stone.Add((int)(Hash(col, row, _seed + 10) * 26) - 13);
    }

    private Rgb WallAt(float x, float y)
    {
        var row = (int)MathF.Floor(y / 0.25f);
        var shift = row % 2 == 0 ? 0 : 0.25f;
        var col = (int)MathF.Floor((x + shift) / 0.5f);
        var (u, v) = ((x + shift) / 0.5f - col, y / 0.25f - row);
        if (u < 0.08f || v < 0.14f)
        {
            return new Rgb(70, 66, 62);
        }

        return new Rgb(132, 126, 116).Add((int)(Hash(col, row, _seed + 11) * 30) - 15).Add(v > 0.8f ? 14 : 0);
    }

    // A house seen from above and a little from the front: its wall and door at the bottom, the tiled roof over it.
    private Rgb HouseAt(float x, float y, (float X0, float Y0, float X1, float Y1, float Pick) part)
    {
        var (u, v) = ((x - part.X0) / (part.X1 - part.X0), (y - part.Y0) / (part.Y1 - part.Y0));
        if (v < 0.3f)
        {
            if (MathF.Abs(u - 0.5f) < 0.12f && v < 0.24f)
            {
                return v > 0.2f ? new Rgb(60, 40, 28) : new Rgb(96, 62, 40);
            }

            if (MathF.Abs(u - 0.22f) < 0.07f && v is > 0.1f and < 0.22f || MathF.Abs(u - 0.78f) < 0.07f && v is > 0.1f and < 0.22f)
            {
                return new Rgb(60, 52, 44);
            }

            var beam = u < 0.04f || u > 0.96f || v > 0.26f;
            return beam ? new Rgb(104, 70, 46) : new Rgb(214, 200, 172);
        }

        var roof = Roofs[(int)(part.Pick * 1000) % Roofs.Length];
        var ridge = 0.66f;
        if (MathF.Abs(v - ridge) < 0.035f)
        {
            return roof.Scale(0.55f);
        }

        if (v < 0.34f || u < 0.03f || u > 0.97f)
        {
            return roof.Scale(0.5f);
        }

        var tile = (y / 0.22f) % 1 < 0.16f || (x / 0.3f + ((int)(y / 0.22f) % 2) * 0.5f) % 1 < 0.08f;
        var lit = v > ridge ? 1.12f : 0.88f;
        return roof.Scale(tile ? lit * 0.78f : lit);
    }

    private Rgb WaterAt(float x, float y, int cx, int cy)
    {
        var cs = _graph.CellSize;
        var (lx, ly) = (x / cs - cx, y / cs - cy);
        var rim = 0.3f;
        bool Shore(int dx, int dy) => GroundAt((cx + dx + 0.5f) * cs, (cy + dy + 0.5f) * cs) != Ground.Water;
        if ((lx < rim && Shore(-1, 0)) || (lx > 1 - rim && Shore(1, 0)) || (ly < rim && Shore(0, -1)) || (ly > 1 - rim && Shore(0, 1)))
        {
            return new Rgb(128, 120, 104).Add((int)(Hash((int)(x * 8), (int)(y * 8), _seed + 12) * 30) - 15);
        }

        return WaterDeep.Mix(WaterLight, Noise(x * 0.9f, y * 0.9f, _seed + 13)).Add(Waves(x, y) ? 30 : 0);
    }

    private bool Waves(float x, float y) => MathF.Sin(x * 5 + MathF.Sin(y * 3) * 2 + Noise(x, y, _seed + 14) * 4) > 0.93f;

    // Round tree tops on a jittered grid over dark ground, lit from the upper left.
    private Rgb GroveAt(float x, float y)
    {
        const float step = 0.8f;
        var (gx, gy) = ((int)MathF.Floor(x / step), (int)MathF.Floor(y / step));
        var best = (D: float.MaxValue, Cx: 0f, Cy: 0f, Tone: 0f);
        for (var j = -1; j <= 1; j++)
        {
            for (var i = -1; i <= 1; i++)
            {
                var (tx, ty) = ((gx + i + 0.2f + Hash(gx + i, gy + j, _seed + 15) * 0.6f) * step, (gy + j + 0.2f + Hash(gx + i, gy + j, _seed + 16) * 0.6f) * step);
                var d = (x - tx) * (x - tx) + (y - ty) * (y - ty);
                if (d < best.D && GroundAt(tx, ty) == Ground.Grove)
                {
                    best = (d, tx, ty, Hash(gx + i, gy + j, _seed + 17));
                }
            }
        }

        const float r = 0.62f;
        if (best.D > r * r)
        {
            return new Rgb(38, 70, 34);
        }

        var light = ((best.Cx - x) - (best.Cy - y)) / r * 0.5f;
        return new Rgb(46, 104, 46).Mix(new Rgb(28, 70, 30), best.Tone * 0.5f).Scale(1 - light * 0.35f);
    }

    private Rgb RockAt(float x, float y, int cx, int cy)
    {
        var cs = _graph.CellSize;
        var (lx, ly) = (x / cs - cx - 0.5f, y / cs - cy - 0.5f);
        var d = lx * lx + ly * ly;
        if (d > 0.2f)
        {
            return new Rgb(78, 74, 70);
        }

        // A pale stone, lit from the upper left: brighter than any paving, so a boulder stands out on a square too.
        return new Rgb(184, 188, 200).Scale(1 + (ly - lx) * 0.5f);
    }
}
