/*
 * Checks views that fade in and out and a graph controller that decides which views show for a
 * named node. MakeView builds a view under the fixture's root and wires its four show and hide
 * events into one shared list. A test then calls the view or graph, runs frames on the host so
 * that the fades advance, and compares the recorded names with the expected order. The fixture's
 * step of 0.05 turns fade lengths into frame counts: a 0.2 second fade needs about four frames.
 */
using Platform.Engine;
using Platform.Ui;

namespace Platform.Tests.Ui;

public sealed class ViewAndGraphTests() : UiFixture(step: 0.05)
{
    /// <summary>
    /// Filled by the listeners MakeView adds. xUnit builds a new instance for each test case, so
    /// the list starts empty.
    /// </summary>
    private readonly List<string> _events = new();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Going_from_a_node_to_the_next_hides_what_it_drops_keeps_what_both_list_and_shows_the_rest(bool animated)
    {
        var one = MakeView("1", visible: true);
        var two = MakeView("2", visible: true);
        var three = MakeView("3", visible: false);
        var graph = new GameObject("Graph").Attach(new GraphController(new GraphDefinition("Main", new[]
        {
            new GraphNode("A", ("界面", "1"), ("界面", "2")),
            new GraphNode("B", ("界面", "2"), ("界面", "3")),
        })) { Animated = animated });
        Host.RunFrames(1);
        Assert.True(graph.GoToNode("A"));
        // Reaching node A may raise events of its own; dropping them leaves the move from A to B
        // alone in the list.
        _events.Clear();

        // A lists 1 and 2, B lists 2 and 3: view 1 hides, view 2 stays without a single event, and
        // view 3 shows.
        graph.GoToNode("B");
        Host.RunFrames(10);

        Assert.Equal("B", graph.ActiveNode?.Name);
        Assert.False(one.IsVisible);
        Assert.False(one.GameObject.ActiveSelf);
        Assert.True(two.IsVisible);
        Assert.True(three.IsVisible);
        // Filtering by the first character checks the order within one view, not how the events of
        // views 1 and 3 interleave.
        Assert.Equal(new[] { "1.HideStarted", "1.HideFinished" }, _events.Where(e => e.StartsWith('1')));
        Assert.DoesNotContain(_events, e => e.StartsWith('2'));
        Assert.Equal(new[] { "3.ShowStarted", "3.ShowFinished" }, _events.Where(e => e.StartsWith('3')));
        Assert.Same(graph, Graphs.Find(Host.Runtime, "Main"));
    }

    [Fact]
    public void An_animated_show_fades_in_over_frames_and_finishes_once()
    {
        var view = MakeView("v", visible: false);
        view.FadeSeconds = 0.2f;

        view.Show();
        // A second call while the fade runs must not start it again; the exact event list below
        // would show a second ShowStarted.
        view.Show();
        Host.RunFrames(2);
        var midway = view.GameObject.GetComponent<CanvasGroup>()!.Alpha;
        Host.RunFrames(5);

        Assert.InRange(midway, 0.01f, 0.99f);
        Assert.Equal(1, view.GameObject.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(new[] { "v.ShowStarted", "v.ShowFinished" }, _events);
    }

    [Fact]
    public void A_show_during_a_hide_turns_back_without_finishing_the_hide()
    {
        var view = MakeView("v", visible: true);
        view.Hide();
        // One frame leaves the hide unfinished, so Show has something to turn back and
        // HideFinished must stay out of the list.
        Host.RunFrames(1);
        view.Show();
        Host.RunFrames(10);

        Assert.True(view.IsVisible);
        Assert.Equal(new[] { "v.HideStarted", "v.ShowStarted", "v.ShowFinished" }, _events);
    }

    [Fact]
    public void Listeners_can_be_removed_one_by_one_or_all_at_once_and_views_are_found_by_key()
    {
        var view = MakeView("v", visible: false);
        void Extra() => _events.Add("extra");
        view.ShowStarted.AddListener(Extra);
        view.ShowStarted.RemoveListener(Extra);
        // This also removes the recorder that MakeView added, which is why v.HideStarted is
        // missing from the expected list.
        view.HideStarted.RemoveAllListeners();

        // Without animation both calls finish at once, so no frames are run before the assertions.
        view.Show(animated: false);
        view.Hide(animated: false);

        Assert.Equal(new[] { "v.ShowStarted", "v.ShowFinished", "v.HideFinished" }, _events);
        Assert.Same(view, Views.Find(Host.Runtime, "界面", "v"));
        Assert.Equal("界面_v", view.Key);
        Assert.Null(Views.Find(Host.Runtime, "界面", "w"));
    }

    [Fact]
    public void An_unknown_node_is_refused_and_the_active_node_stays()
    {
        var graph = new GameObject("Graph").Attach(new GraphController(new GraphDefinition("G", new[] { new GraphNode("default") }, "default")));
        Host.RunFrames(1);
        using var log = Log.Capture();

        Assert.False(graph.GoToNode("nowhere"));
        Assert.Equal("default", graph.ActiveNode?.Name);
        Assert.True(log.Contains("nowhere"));
    }

    private View MakeView(string name, bool visible)
    {
        var go = new GameObject(name, Root.GameObject);
        var view = go.Attach(new View("界面", name));
        view.ShowStarted.AddListener(() => _events.Add($"{name}.ShowStarted"));
        view.ShowFinished.AddListener(() => _events.Add($"{name}.ShowFinished"));
        view.HideStarted.AddListener(() => _events.Add($"{name}.HideStarted"));
        view.HideFinished.AddListener(() => _events.Add($"{name}.HideFinished"));
        // Sets the starting state without raising the recorded events: a view made visible here
        // has no ShowStarted in the exact lists above.
        go.SetActive(visible);
        return view;
    }
}
