/*
 * Checks box colliders through the physics of a headless runtime. Point queries are asked directly
 * after the boxes are made, without running a frame, while trigger entries are found as frames
 * run, so those tests move an object and then run the host. The Box helper makes an object with
 * one collider, and Ears records what its object is told.
 */
using System.Numerics;
using Platform.Engine;
using Platform.World;

namespace Platform.Tests.World;

/// <summary>Boxes: the point query's hits and their order, spaces, and trigger entries told once per overlap.</summary>
public sealed class CollidersTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The boxes are created without naming a runtime, so this one has to be current before a test
    /// makes its first object.
    /// </summary>
    public CollidersTests() => _host.Runtime.MakeCurrent();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_point_query_finds_every_box_there_nearest_first_within_its_space_and_its_limit()
    {
        var far = Box("far", new Vector3(0, 0, 100), new Vector2(4, 4));
        // Spans x from 0 to 1 and y from -0.5 to 0.5. The next box spans x from -1.5 to 0.5 at the
        // same depth, so the point (0.1, 0) lies in both and their order has to be settled by age.
        var unitA = Box("unitA", new Vector3(0.5f, 0, 50), Vector2.One);
        var unitB = Box("unitB", new Vector3(-0.5f, 0, 50), new Vector2(2, 2));
        var near = Box("near", new Vector3(0, 0, 0), new Vector2(4, 4));
        // Same place and size as near, but in another space, so the queries that name no space
        // must leave it out.
        Box("battle", new Vector3(0, 0, 0), new Vector2(4, 4)).Space = "battle";
        Box("elsewhere", new Vector3(10, 10, 0), Vector2.One);
        var hits = new List<BoxCollider2D>();
        var physics = Physics2D.Of(_host.Runtime);

        Assert.Equal(4, physics.OverlapPointAll(new Vector2(0.1f, 0), hits));
        // Equal depths: the later made first.
        Assert.Equal([near, unitB, unitA, far], hits);

        // The edge counts; just past it does not.
        physics.OverlapPointAll(new Vector2(1, 0.5f), hits);
        // The point (1, 0.5) is exactly the corner of unitA, so this covers the right and the
        // upper edge together.
        Assert.Contains(unitA, hits);
        physics.OverlapPointAll(new Vector2(1.01f, 0.5f), hits);
        Assert.DoesNotContain(unitA, hits);

        // The limit keeps the nearest hits, and the returned count is that of the hits kept. The
        // list is reused between calls: each query replaces what it held.
        Assert.Equal(2, physics.OverlapPointAll(new Vector2(0.1f, 0), hits, max: 2));
        Assert.Equal([near, unitB], hits);
        Assert.Single(hits.Take(physics.OverlapPointAll(Vector2.Zero, hits, "battle")));

        unitB.GameObject.SetActive(false);
        physics.OverlapPointAll(new Vector2(0.1f, 0), hits);
        Assert.DoesNotContain(unitB, hits);
        // Disabling the collider has the same effect as deactivating its object above: the box is
        // no longer found.
        unitA.Enabled = false;
        physics.OverlapPointAll(new Vector2(0.1f, 0), hits);
        Assert.Equal([near, far], hits);
    }

    [Fact]
    public void Walking_into_a_trigger_tells_the_walker_once_until_it_leaves_and_comes_back()
    {
        var marker = Box("marker", new Vector3(5, 0, 50), new Vector2(2, 2));
        marker.IsTrigger = true;
        var walker = Box("walker", new Vector3(0, 0, 50), new Vector2(0.5f, 0.5f));
        var ears = walker.GameObject.Attach(new Ears());
        // A box that hears nothing is never tested; a plain box is no trigger.
        var plain = Box("plain", new Vector3(0, 0, 50), Vector2.One);
        _host.RunFrames(1);
        Assert.Empty(ears.Heard);

        // The marker's left edge is at 5 - 1 = 4 and the walker reaches 0.25 to its right. At 3.74
        // it ends at 3.99 and misses; at 3.75 it touches 4 exactly, which counts as an entry.
        // Three frames there still give one.
        walker.GameObject.Position = new Vector3(3.74f, 0, 50);
        _host.RunFrames(1);
        Assert.Empty(ears.Heard);
        walker.GameObject.Position = new Vector3(3.75f, 0, 50);
        _host.RunFrames(3);
        Assert.Equal([marker], ears.Heard);

        walker.GameObject.Position = new Vector3(0, 0, 50);
        // This frame with the walker away lets the leaving be noticed, so that the return counts
        // as a new entry.
        _host.RunFrames(1);
        walker.GameObject.Position = new Vector3(5, 0, 50);
        _host.RunFrames(1);
        Assert.Equal([marker, marker], ears.Heard);

        // A marker hidden and shown again is a new entry; a listener that throws is logged and the frame goes on.
        marker.GameObject.SetActive(false);
        _host.RunFrames(1);
        marker.GameObject.SetActive(true);
        ears.Throw = true;
        using var capture = Log.Capture();
        _host.RunFrames(1);
        Assert.Equal(3, ears.Heard.Count);
        Assert.Contains(capture.Lines, l => l.Text.Contains("trigger entry of walker into marker failed", StringComparison.Ordinal));
        Assert.NotNull(plain);
    }

    private static BoxCollider2D Box(string name, Vector3 at, Vector2 size)
    {
        var go = new GameObject(name) { Position = at };
        return go.Attach(new BoxCollider2D { Size = size });
    }

    private sealed class Ears : Behaviour, ITriggerEnter2D
    {
        public List<BoxCollider2D> Heard { get; } = new();

        public bool Throw { get; set; }

        public void OnTriggerEnter2D(BoxCollider2D other)
        {
            // Recorded before the throw, so a failing call still counts in Heard.
            Heard.Add(other);
            if (Throw)
            {
                throw new InvalidOperationException("ears");
            }
        }
    }
}
