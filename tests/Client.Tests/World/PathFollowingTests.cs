/*
 * Walks a map unit over a small graph and checks the model it carries. Unit builds the object at
 * (5.25, 5.25) with a path follower of speed 4, with or without a model, and runs one frame before
 * handing it back. The tests set destinations, step the host by 0.1 s a frame and compare
 * position, facing and walking state.
 */
using System.Numerics;
using Client.World;
using Platform.Animation;
using Platform.Engine;
using Platform.World;

namespace Client.Tests.World;

/// <summary>A map unit's path follower on a walking graph: facing, walk and idle, stops and the end of the walk.</summary>
public sealed class PathFollowingTests : IDisposable
{
    private readonly HeadlessHost _host = new(step: 0.1);
    private readonly PathGraph _graph = new(40, 40, 0.5f);

    public PathFollowingTests() => _host.Runtime.MakeCurrent();

    public void Dispose() => _host.Dispose();

    // The eight ways out of (5.25, 5.25): +y is up the map, so up faces 0, right 90, down 180 and left 270.
    [Theory]
    [InlineData(5f, 8f, 0f)]
    [InlineData(8f, 8f, 45f)]
    [InlineData(8f, 5f, 90f)]
    [InlineData(8f, 2f, 135f)]
    [InlineData(5f, 2f, 180f)]
    [InlineData(2f, 2f, 225f)]
    [InlineData(2f, 5f, 270f)]
    [InlineData(2f, 8f, 315f)]
    public void A_walk_faces_its_way_walks_and_idles_and_tells_the_owner_once_at_its_end(float x, float y, float facing)
    {
        var (path, model) = Unit(withModel: true);
        var reached = 0;
        path.OnTargetReachedAction = () => reached++;

        // Adding 0.25 puts the goal on the same offset as the start, so the direction is exact:
        // (8, 8) becomes (8.25, 8.25), which is (3, 3) from the start and faces 45.
        path.SetDestination(new Vector3(x + 0.25f, y + 0.25f, 50));
        Assert.True(path.HasPath);
        _host.RunFrames(2);
        Assert.True(model!.IsWalking);
        Assert.Equal(facing, model.Angle, 1);

        // Twenty frames are 2 s, enough for 8 units at speed 4; the longest way, the diagonal, is
        // about 4.24.
        _host.RunFrames(20);
        Assert.Equal(new Vector3(x + 0.25f, y + 0.25f, 50), path.GameObject.Position);
        Assert.Equal(1, reached);
        Assert.False(model.IsWalking);
    }

    [Fact]
    public void A_stop_idles_at_once_and_the_next_destination_walks_again()
    {
        var (path, model) = Unit(withModel: true);
        // The goal is 9.75 units off, more than 2.4 s of walking, so the unit is still under way
        // when it is stopped after 0.3 s.
        path.SetDestination(new Vector3(15, 5.25f, 50));
        _host.RunFrames(3);
        Assert.True(model!.IsWalking);

        path.StopMove();
        // Checked before another frame runs: the stop itself must switch the model to idle.
        Assert.False(model.IsWalking);
        var at = path.GameObject.Position;
        _host.RunFrames(3);
        Assert.Equal(at, path.GameObject.Position);

        path.SetDestination(new Vector3(15, 5.25f, 50));
        _host.RunFrames(2);
        Assert.True(model.IsWalking);
    }

    [Fact]
    public void A_unit_without_a_model_moves_without_turning_and_a_walk_without_a_graph_is_refused()
    {
        var (path, _) = Unit(withModel: false);
        path.SetDestination(new Vector3(5.25f, 9.25f, 50));
        _host.RunFrames(3);
        Assert.True(path.GameObject.Position.Y > 5.25f);
        // With no model to turn, the unit's own object must not be rotated in its place.
        Assert.Equal(Vector3.Zero, path.GameObject.LocalEulerAngles);

        // The graph is asked for again at the next destination. The 4-unit walk is unfinished
        // after 0.3 s, so the refused destination must also leave the unit without its old path.
        path.GraphSource = () => null;
        using var capture = Log.Capture();
        path.SetDestination(new Vector3(1, 1, 50));
        Assert.False(path.HasPath);
        Assert.Contains(capture.Lines, l => l.Text.Contains("no walking graph", StringComparison.Ordinal));
    }

    private (MmoPath Path, CharacterModel? Model) Unit(bool withModel)
    {
        var go = new GameObject("unit") { Position = new Vector3(5.25f, 5.25f, 50) };
        CharacterModel? model = null;
        // The box is attached in both cases; without a figure its Model simply stays null.
        var box = go.Attach(new CharacterModelBox());
        if (withModel)
        {
            var figure = new GameObject("figure", go);
            figure.Attach(new AnimationPlayer());
            model = figure.Attach(new CharacterModel
            {
                _Idle = new ClipTransition(new AnimationClip("idle", 1, Loop: true)),
                _Walk = new ClipTransition(new AnimationClip("walk", 1, Loop: true)),
            });
            box.Model = model;
        }

        var path = go.Attach(new MmoPath { GraphSource = () => _graph, MaxSpeed = 4 });
        _host.RunFrames(1);
        return (path, model);
    }
}
