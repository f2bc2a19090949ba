/*
 * Exercises units as the game builds them: a view model enters the registry's list, the list view
 * builds its object, and the view model then reaches it through MyBinder. From there the tests
 * follow orders given to the view model or the binder down to position, path agent, follow setter,
 * speech bubble and renderers. Registry and view are set up once per test, and a frame is run
 * before units are added. Frames last 0.1 s, which is what the frame counts in the timed tests
 * rest on.
 */
using System.Numerics;
using Client.World;
using Platform.Engine;
using Platform.World;
using Protocol.Types;

namespace Client.Tests.World;

/// <summary>The unit binder without a server: followers landing on their leader, teleports carrying a line, bubbles, destinations and the model switch.</summary>
public sealed class UnitBinderTests : IDisposable
{
    private readonly HeadlessHost _host = new(step: 0.1);
    private readonly MmoManager _registry;
    private readonly MmoListView _view;

    public UnitBinderTests()
    {
        _host.Runtime.MakeCurrent();
        _registry = new GameObject("MmoManager").Attach(new MmoManager());
        _view = new GameObject("MmoContainer").Attach(new MmoListView { Source = _registry });
        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_follower_announced_before_its_leaders_object_waits_then_lands_beside_it_with_a_start_distance_of_its_order_plus_one()
    {
        // The leader is left out of the registry, so it has no object yet and the follower has
        // nothing to land beside.
        var leader = new MmoItemViewModel(ObjectId.GenerateNewId()) { TeleportPosition = new Vector3(8, 6, 50) };
        leader.ViewModel = leader;
        var follower = Add(new Vector3(2, 2, 50));
        follower.StartFollowUp(leader, 3);
        _host.RunFrames(3);
        var binder = follower.MyBinder!;
        Assert.Equal(new Vector3(2, 2, 50), binder.GameObject.Position);
        Assert.Null(binder.Follow);

        // Inserted at the front, the leader comes before its follower in the list although it was
        // announced later.
        _registry.MmoViewModelList.Insert(0, leader);
        _host.RunFrames(2);

        // The third lands on the left, two steps out: within its start distance, so it stays there.
        Assert.Equal(new Vector3(8 - (2 * FollowTargetSetter.LandingStep), 6, 50), binder.GameObject.Position);
        Assert.Same(leader.MyBinder!.GameObject, binder.Follow!.target);
        Assert.Equal(4, binder.Follow.StartMoveDistance);
        Assert.True(binder.Path!.CanMove);

        // Detached: no longer steered, and not moved.
        binder.GameObject.Position = new Vector3(3, 3, 50);
        // Detaching clears the target but keeps the setter on the unit, so Follow is still there
        // to be read.
        follower.Detach();
        _host.RunFrames(1);
        Assert.Null(binder.Follow.target);
        Assert.Equal(new Vector3(3, 3, 50), binder.GameObject.Position);
    }

    [Fact]
    public void A_leaders_teleport_carries_its_whole_line_beside_it_by_order_and_stops_their_walks_even_onto_the_place_they_were_sent_before()
    {
        var leader = Add(new Vector3(5, 5, 50));
        var first = Add(new Vector3(5, 5, 50));
        var second = Add(new Vector3(5, 5, 50));
        var third = Add(new Vector3(5, 5, 50));
        first.StartFollowUp(leader, 1);
        second.StartFollowUp(leader, 2);
        third.StartFollowUp(leader, 3);
        _host.RunFrames(3);
        // The walk is ordered just before the teleport, which has to cancel it.
        first.MyBinder!.Path!.SetDestination(new Vector3(9, 9, 50));
        const float step = FollowTargetSetter.LandingStep;
        Assert.Equal(new Vector3(5 + step, 5, 50), second.MyBinder!.GameObject.Position);

        leader.TeleportPosition = new Vector3(12, 4, 50);
        leader.MyBinder!.TeleportToPosition(new Vector3(12, 4, 50));

        // No frame runs after the teleport, so the whole line must move within the call. With a
        // step of 1.5 the followers land at 10.5, 13.5 and 9.
        Assert.Equal(
            [new Vector3(12, 4, 50), new Vector3(12 - step, 4, 50), new Vector3(12 + step, 4, 50), new Vector3(12 - (2 * step), 4, 50)],
            new[] { leader, first, second, third }.Select(u => u.MyBinder!.GameObject.Position));
        Assert.False(first.MyBinder!.Path!.HasPath);
        Assert.True(first.MyBinder.Path.IsStopped);

        // Teleported onto the place it stands already, the group lands beside it again.
        first.MyBinder.GameObject.Position = new Vector3(12, 4, 50);
        // The target equals the leader's present place, so the teleport must not be skipped as
        // unchanged.
        leader.MyBinder.TeleportToPosition(new Vector3(12, 4, 50));
        Assert.Equal(new Vector3(12 - step, 4, 50), first.MyBinder.GameObject.Position);
    }

    [Theory]
    [InlineData(1, 10f, 8.5f)]
    [InlineData(2, 10f, 11.5f)]
    [InlineData(3, 10f, 7f)]
    [InlineData(1, 6f, 7.5f)]
    [InlineData(2, 17f, 15.5f)]
    [InlineData(1, 3f, 3f)]
    public void A_follower_lands_on_its_side_else_on_the_other_and_on_the_leaders_spot_when_neither_is_walkable(int order, float leaderX, float expectedX)
    {
        // Walkable from x 2 to 18, except the strip from 4.5 to 5.
        var graph = new PathGraph(40, 20, 0.5f);
        for (var x = 0; x < 40; x++)
        {
            for (var y = 0; y < 20; y++)
            {
                graph.SetWalkable(x, y, x is >= 4 and < 36 && x != 9);
            }
        }

        // Orders 1 and 3 try the left by 1.5 and 3, order 2 the right by 1.5. For order 1 with the
        // leader at 6, the left spot 4.5 is in the blocked strip, so it takes 7.5. With the leader
        // at 3, both 1.5 and 4.5 are blocked, so it lands on 3 itself.
        Assert.Equal(new Vector3(expectedX, 5, 50), FollowTargetSetter.LandingBeside(new Vector3(leaderX, 5, 50), order, graph));
    }

    [Fact]
    public void A_bubble_shows_at_full_alpha_fades_to_half_over_three_seconds_then_goes_and_a_new_line_starts_it_again()
    {
        var binder = Add(new Vector3(5, 5, 50)).MyBinder!;
        var text = binder.MessageText!;
        var bubble = text.GameObject.Parent!;
        Assert.False(bubble.ActiveSelf);

        binder.Say("你好");
        Assert.True(bubble.ActiveSelf);
        Assert.Equal(("你好", (byte)255), (text.Content, text.Color.A));
        // After 1.6 s of a three-second fade from 255 to about 128, alpha stands near 187.
        _host.RunFrames(16);
        Assert.InRange(text.Color.A, 160, 200);

        binder.Say("再会");
        Assert.Equal(("再会", (byte)255), (text.Content, text.Color.A));
        // 2.9 s after the second line alpha is near 132 and the bubble still shows. Had the first
        // line's clock run on, 4.5 s would have passed and the bubble would be gone.
        _host.RunFrames(29);
        Assert.True(bubble.ActiveSelf);
        Assert.InRange(text.Color.A, 128, 140);
        _host.RunFrames(3);
        Assert.False(bubble.ActiveSelf);
        Assert.Equal(string.Empty, text.Content);

        binder.Say(string.Empty);
        binder.Say(null);
        Assert.False(bubble.ActiveSelf);
    }

    [Fact]
    public void A_zero_destination_is_ignored_and_the_same_point_twice_walks_twice()
    {
        var unit = Add(new Vector3(2.25f, 2.25f, 50));
        var path = unit.MyBinder!.Path!;
        path.GraphSource = () => new PathGraph(40, 40, 0.5f);

        unit.Destination = Vector3.Zero;
        Assert.False(path.HasPath);
        unit.Destination = new Vector3(6.25f, 2.25f, 50);
        Assert.True(path.HasPath);
        _host.RunFrames(20);
        Assert.False(path.HasPath);
        // The unit is put back by hand, so the next order repeats the last destination; a setter
        // that ignored equal values would leave it standing.
        path.GameObject.Position = new Vector3(2.25f, 2.25f, 50);
        unit.Destination = new Vector3(6.25f, 2.25f, 50);
        Assert.True(path.HasPath);
    }

    [Fact]
    public void Hiding_the_model_switches_only_the_figures_renderers()
    {
        var binder = Add(new Vector3(5, 5, 50)).MyBinder!;
        var figure = new GameObject("figure", binder.GameObject).Attach(new SpriteRenderer { Picture = "x" });

        binder.Visible(false);

        Assert.False(figure.Enabled);
        // The message text also hangs under the unit, so switching every renderer below it would
        // silence the bubble.
        Assert.True(binder.MessageText!.Enabled);
        binder.Visible(true);
        Assert.True(figure.Enabled);
    }

    /// <summary>
    /// The view model is completed before it joins the list, because the view can build its object
    /// during Add: callers read MyBinder straight afterwards without running a frame.
    /// </summary>
    private MmoItemViewModel Add(Vector3 at)
    {
        var vm = new MmoItemViewModel(ObjectId.GenerateNewId()) { TeleportPosition = at };
        vm.ViewModel = vm;
        _registry.MmoViewModelList.Add(vm);
        return vm;
    }
}
