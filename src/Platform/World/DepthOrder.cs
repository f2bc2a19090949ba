using Platform.Engine;

namespace Platform.World;

/// <summary>The world's drawing order: far to near by depth, at equal depth the one higher up the map first, then the
/// order the renderers were gathered in.</summary>
/// <remarks>
/// The gathering index ends every tie, so the order is one total order and the same as a stable sort of the gathered
/// list. Each frame starts from the last frame's order and merges its ascending runs: a scene whose order barely changed
/// costs one pass, any other at most n log n comparisons. Renderers left out this frame keep their place in the
/// permutation, so they cost nothing when they come back.
/// </remarks>
internal sealed class DepthOrder
{
    private Behaviour[] _items = [];
    private float[] _depth = [];
    private float[] _y = [];
    private bool[] _included = [];
    private int[] _order = [];
    private int[] _scratch = [];
    private int[] _runs = [];
    private int _count;

    /// <summary>Starts over with new renderer lists, in gathering order: sprites, then shapes.</summary>
    public void Reset(IReadOnlyList<Behaviour> sprites, IReadOnlyList<Behaviour> shapes)
    {
        _count = sprites.Count + shapes.Count;
        if (_items.Length < _count)
        {
            var size = Math.Max(_count, _items.Length * 2);
            _items = new Behaviour[size];
            _depth = new float[size];
            _y = new float[size];
            _included = new bool[size];
            _order = new int[size];
            _scratch = new int[size];
            _runs = new int[size + 1];
        }

        for (var i = 0; i < sprites.Count; i++)
        {
            _items[i] = sprites[i];
        }

        for (var i = 0; i < shapes.Count; i++)
        {
            _items[sprites.Count + i] = shapes[i];
        }

        Array.Clear(_items, _count, _items.Length - _count);
        for (var i = 0; i < _count; i++)
        {
            _order[i] = i;
        }
    }

    /// <summary>Whether the renderer at this gathering index is drawn this frame; its depth and height are read now.</summary>
    public void Set(int index, bool included)
    {
        _included[index] = included;
        var p = _items[index].GameObject.Position;
        _depth[index] = p.Z;
        _y[index] = p.Y;
    }

    public void Sort()
    {
        var count = _count;
        if (count < 2)
        {
            return;
        }

        // Ascending runs of the last order.
        var runs = 0;
        _runs[runs++] = 0;
        for (var i = 1; i < count; i++)
        {
            if (Before(_order[i], _order[i - 1]))
            {
                _runs[runs++] = i;
            }
        }

        if (runs == 1)
        {
            return;
        }

        _runs[runs] = count;
        var from = _order;
        var to = _scratch;
        while (runs > 1)
        {
            var merged = 0;
            for (var r = 0; r < runs; r += 2)
            {
                var start = _runs[r];
                var middle = _runs[Math.Min(r + 1, runs)];
                var end = _runs[Math.Min(r + 2, runs)];
                Merge(from, to, start, middle, end);
                _runs[merged++] = start;
            }

            _runs[merged] = count;
            runs = merged;
            (from, to) = (to, from);
        }

        if (!ReferenceEquals(from, _order))
        {
            Array.Copy(from, _order, count);
        }
    }

    public Enumerator GetEnumerator() => new(this);

    private void Merge(int[] from, int[] to, int start, int middle, int end)
    {
        int a = start, b = middle, o = start;
        while (a < middle && b < end)
        {
            // Equal keys don't exist (the index ends ties), so taking the right one only when it comes first keeps the merge exact.
            to[o++] = Before(from[b], from[a]) ? from[b++] : from[a++];
        }

        while (a < middle)
        {
            to[o++] = from[a++];
        }

        while (b < end)
        {
            to[o++] = from[b++];
        }
    }

    /// <summary>Whether the renderer at gathering index <paramref name="a"/> draws before the one at <paramref name="b"/>.</summary>
    private bool Before(int a, int b)
    {
        var (da, db) = (_depth[a], _depth[b]);
        if (da != db)
        {
            return da > db;
        }

        var (ya, yb) = (_y[a], _y[b]);
        return ya != yb ? ya > yb : a < b;
    }

    /// <summary>The renderers drawn this frame, in drawing order.</summary>
    public struct Enumerator(DepthOrder order)
    {
        private int _at = -1;

        public readonly Behaviour Current => order._items[order._order[_at]];

        public bool MoveNext()
        {
            while (++_at < order._count)
            {
                if (order._included[order._order[_at]])
                {
                    return true;
                }
            }

            return false;
        }
    }
}
