using System.Numerics;
using Platform.Engine;

namespace Platform.World;

/// <summary>
/// The boxes of one runtime: point queries (every box at a point, nearest first) and trigger entries, worked out once at
/// the end of every frame, after everything moved.
/// </summary>
/// <remarks>
/// Only boxes whose object hears trigger entries are tested, and only against trigger boxes of their space, so a crowd of
/// units with a few markers costs units × markers. An entry is told once per overlap: leaving and coming back tells again.
/// </remarks>
public sealed class Physics2D
{
    /// <summary>The space of the map's world.</summary>
    public const string MapSpace = "";

    private readonly List<BoxCollider2D> _boxes = new();
    private readonly HashSet<(BoxCollider2D Box, BoxCollider2D Trigger)> _touching = new();
    private readonly List<(BoxCollider2D Box, BoxCollider2D Trigger)> _entered = new();
    private readonly List<(BoxCollider2D Box, BoxCollider2D Trigger)> _gone = new();
    private readonly List<BoxCollider2D> _triggers = new();

    private Physics2D(Runtime runtime)
    {
        runtime.FrameEnded += Step;
    }

    public static Physics2D Of(Runtime runtime) => RuntimeLocal<Physics2D>.Get(runtime, () => new Physics2D(runtime));

    /// <summary>The boxes taking part now.</summary>
    public int Count => _boxes.Count;

    /// <summary>Fills <paramref name="hits"/> with the boxes of a space containing a point, nearest (lowest depth) first and, at one
    /// depth, the latest made first; at most <paramref name="max"/> of them. Returns how many.</summary>
    public int OverlapPointAll(Vector2 point, List<BoxCollider2D> hits, string space = MapSpace, int max = int.MaxValue)
    {
        hits.Clear();
        for (var i = _boxes.Count - 1; i >= 0; i--)
        {
            var box = _boxes[i];
            if (box.Space == space && box.Contains(point))
            {
                hits.Add(box);
            }
        }

        // Stable: the reverse walk put later boxes first, and equal depths keep that.
        SortByDepth(hits);
        if (hits.Count > max)
        {
            hits.RemoveRange(max, hits.Count - max);
        }

        return hits.Count;
    }

    internal void Add(BoxCollider2D box)
    {
        if (!_boxes.Contains(box))
        {
            _boxes.Add(box);
        }
    }

    internal void Remove(BoxCollider2D box) => _boxes.Remove(box);

    private void Step()
    {
        _triggers.Clear();
        foreach (var b in _boxes)
        {
            if (b.IsTrigger)
            {
                _triggers.Add(b);
            }
        }

        _entered.Clear();
        if (_triggers.Count > 0)
        {
            foreach (var box in _boxes)
            {
                if (!box.HasListeners)
                {
                    continue;
                }

                foreach (var trigger in _triggers)
                {
                    if (ReferenceEquals(box, trigger) || box.Space != trigger.Space)
                    {
                        continue;
                    }

                    var pair = (box, trigger);
                    if (box.Overlaps(trigger))
                    {
                        if (_touching.Add(pair))
                        {
                            _entered.Add(pair);
                        }
                    }
                    else
                    {
                        _touching.Remove(pair);
                    }
                }
            }
        }

        // Pairs whose box or trigger left the world are forgotten, so coming back is an entry again.
        if (_touching.Count > 0)
        {
            _gone.Clear();
            foreach (var pair in _touching)
            {
                if (!pair.Box.IsActiveAndEnabled || !pair.Trigger.IsActiveAndEnabled || !pair.Trigger.IsTrigger)
                {
                    _gone.Add(pair);
                }
            }

            foreach (var pair in _gone)
            {
                _touching.Remove(pair);
            }
        }

        foreach (var (box, trigger) in _entered)
        {
            foreach (var listener in box.Listeners)
            {
                try
                {
                    listener.OnTriggerEnter2D(trigger);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"trigger entry of {box.GameObject.Name} into {trigger.GameObject.Name} failed");
                }
            }
        }
    }

    private static void SortByDepth(List<BoxCollider2D> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].Depth > item.Depth)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }
}
