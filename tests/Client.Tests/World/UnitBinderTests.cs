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
    public void A_follower_announced_before_its_leaders_object_waits_then_lands_on_it_with_a_start_distance_of_its_order_plus_one()
    {
        var leader = new MmoItemViewModel(ObjectId.GenerateNewId()) { TeleportPosition = new Vector3(8, 6, 50) };
        leader.ViewModel = leader;
        var follower = Add(new Vector3(2, 2, 50));
        follower.StartFollowUp(leader, 3);
        _host.RunFrames(3);
        var binder = follower.MyBinder!;
        Assert.Equal(new Vector3(2, 2, 50), binder.GameObject.Position);
        Assert.Null(binder.Follow);

        _registry.MmoViewModelList.Insert(0, leader);
        _host.RunFrames(2);

        Assert.Equal(new Vector3(8, 6, 50), binder.GameObject.Position);
        Assert.Same(leader.MyBinder!.GameObject, binder.Follow!.target);
        Assert.Equal(4, binder.Follow.StartMoveDistance);
        Assert.True(binder.Path!.CanMove);

        // Detached: no longer steered, and not moved.
        binder.GameObject.Position = new Vector3(3, 3, 50);
        follower.Detach();
        _host.RunFrames(1);
        Assert.Null(binder.Follow.target);
        Assert.Equal(new Vector3(3, 3, 50), binder.GameObject.Position);
    }

    [Fact]
    public void A_leaders_teleport_carries_its_whole_line_and_stops_their_walks_even_onto_the_place_they_were_sent_before()
    {
        var leader = Add(new Vector3(5, 5, 50));
        var first = Add(new Vector3(5, 5, 50));
        var second = Add(new Vector3(5, 5, 50));
        first.StartFollowUp(leader, 1);
        second.StartFollowUp(first, 1);
        _host.RunFrames(3);
        first.MyBinder!.Path!.SetDestination(new Vector3(9, 9, 50));

        leader.TeleportPosition = new Vector3(12, 4, 50);
        leader.MyBinder!.TeleportToPosition(new Vector3(12, 4, 50));

        Assert.All([leader, first, second], u => Assert.Equal(new Vector3(12, 4, 50), u.MyBinder!.GameObject.Position));
        Assert.False(first.MyBinder!.Path!.HasPath);
        Assert.True(first.MyBinder.Path.IsStopped);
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
        _host.RunFrames(16);
        Assert.InRange(text.Color.A, 160, 200);

        binder.Say("再会");
        Assert.Equal(("再会", (byte)255), (text.Content, text.Color.A));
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
        Assert.True(binder.MessageText!.Enabled);
        binder.Visible(true);
        Assert.True(figure.Enabled);
    }

    private MmoItemViewModel Add(Vector3 at)
    {
        var vm = new MmoItemViewModel(ObjectId.GenerateNewId()) { TeleportPosition = at };
        vm.ViewModel = vm;
        _registry.MmoViewModelList.Add(vm);
        return vm;
    }
}
