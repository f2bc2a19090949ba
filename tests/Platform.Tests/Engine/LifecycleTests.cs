/*
 * Drives game objects through a headless host and checks which lifecycle hooks run, how often and
 * in what order, along with scene loading and kept singletons. The nested behaviours write
 * "object.hook" lines into the list a test hands them through Calls, normally the shared _calls;
 * the test then runs whole frames and compares that list. Calls has to be assigned before the
 * hooks of interest run, because a behaviour starts with a list of its own. Tests about later
 * frames run one frame first and clear the list.
 */
using Platform.Engine;

namespace Platform.Tests.Engine;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new(step: 0.1);
    private readonly List<string> _calls = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Objects_created_together_all_wake_before_any_starts_and_start_runs_once_before_the_first_update()
    {
        // The batch holds Awake back until the block ends, which leaves time to give both probes
        // the shared list. Without it Awake would run inside AddComponent and its note would land
        // in the probe's own list.
        using (_host.Runtime.CreationBatch())
        {
            var a = new GameObject("a").AddComponent<Probe>();
            var b = new GameObject("b").AddComponent<Probe>();
            a.Calls = b.Calls = _calls;
        }

        _host.RunFrames(2);

        // Two frames give two rounds of Update but a single Start for each probe. Late updates are
        // filtered out because this test isn't about them.
        Assert.Equal(
            new[] { "a.Awake", "b.Awake", "a.OnEnable", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update", "a.Update", "b.Update" },
            _calls.Where(c => !c.EndsWith("LateUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_behaviour_made_during_an_update_gets_its_first_update_next_frame_and_a_late_only_type_still_gets_its_late_update()
    {
        var maker = new GameObject("maker").AddComponent<Maker>();
        maker.Calls = _calls;
        new GameObject("late").AddComponent<LateOnly>().Calls = _calls;
        // A first frame gets the start-up of maker and late out of the way, so the list compared
        // below holds just the two frames after MakeNext is set.
        _host.RunFrames(1);
        _calls.Clear();

        maker.MakeNext = true;
        _host.RunFrames(2);

        // The first three entries are the frame in which maker creates the object: it starts and
        // gets its late update, but no Update. The other three are the next frame. Its Awake and
        // OnEnable are missing because they run inside AddComponent, before Calls is assigned.
        Assert.Equal(
            new[] { "made.Start", "late.LateUpdate", "made.LateUpdate", "made.Update", "late.LateUpdate", "made.LateUpdate" },
            _calls);
    }

    [Fact]
    public void Deactivating_and_reactivating_gives_each_hook_once()
    {
        var parent = new GameObject("parent");
        var probe = new GameObject("child", parent).AddComponent<Probe>();
        probe.Calls = _calls;
        _host.RunFrames(1);
        _calls.Clear();

        // Each call is doubled to show that setting the state an object already has triggers no
        // hook. The child is switched through its parent and is not set itself.
        parent.SetActive(false);
        parent.SetActive(false);
        _host.RunFrames(1);
        parent.SetActive(true);
        parent.SetActive(true);

        Assert.Equal(new[] { "child.OnDisable", "child.OnEnable" }, _calls);
    }

    [Fact]
    public void An_object_created_inactive_wakes_when_first_activated()
    {
        var go = new GameObject("sleeper");
        // The object is inactive before the component is attached, so Awake waits for the
        // activation below, by which time Calls points at the shared list.
        go.SetActive(false);
        var probe = go.AddComponent<Probe>();
        probe.Calls = _calls;
        _host.RunFrames(1);
        Assert.Empty(_calls);

        go.SetActive(true);
        _host.RunFrames(1);

        Assert.Equal(new[] { "sleeper.Awake", "sleeper.OnEnable", "sleeper.Start", "sleeper.Update", "sleeper.LateUpdate" }, _calls);
    }

    [Fact]
    public void Destroying_an_object_inside_a_hook_is_safe_and_runs_its_last_hooks()
    {
        var victim = new GameObject("victim").AddComponent<Probe>();
        victim.Calls = _calls;
        var killer = new GameObject("killer").AddComponent<Killer>();
        killer.Target = victim.GameObject;
        // Killer destroys its target in Update, so with three frames the later calls get an object
        // that is already destroyed and must cope with it.
        _host.RunFrames(3);

        Assert.True(victim.GameObject.IsDestroyed);
        Assert.Contains("victim.OnDisable", _calls);
        Assert.Contains("victim.OnDestroy", _calls);
        Assert.DoesNotContain(_host.Runtime.Roots, r => r.Name == "victim");
    }

    [Fact]
    public void A_hook_that_throws_is_logged_and_the_frame_goes_on()
    {
        using var log = Log.Capture();
        new GameObject("bad").AddComponent<Thrower>();
        var good = new GameObject("good").AddComponent<Probe>();
        good.Calls = _calls;

        _host.RunFrames(3);

        // The throwing object is created first, yet the good one must still reach Update in all
        // three frames.
        Assert.Equal(3, _calls.Count(c => c == "good.Update"));
        Assert.Contains(log.Texts, t => t.Contains("Thrower.Update on bad failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_single_scene_load_destroys_all_but_kept_objects()
    {
        _host.Runtime.Scenes.Register("Level1", _ => new GameObject("title"));
        _host.Runtime.Scenes.Register("Level3", _ => new GameObject("map"));
        _host.Runtime.Scenes.Load("Level1");
        var kept = new GameObject("manager");
        // Marking has to come before the second load; title, which isn't marked, is destroyed by
        // that load.
        GameObject.DontDestroyOnLoad(kept);
        var title = _host.Runtime.FindRoot("title")!;

        _host.Runtime.Scenes.Load("Level3");

        Assert.True(title.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Equal("Level3", _host.Runtime.Scenes.ActiveSceneName);
        // Sorting by name keeps the check independent of the order in which roots are held.
        Assert.Equal(new[] { "manager", "map" }, _host.Runtime.Roots.Select(r => r.Name).OrderBy(n => n));
    }

    [Fact]
    public void An_additive_load_keeps_the_active_scene_and_its_objects()
    {
        _host.Runtime.Scenes.Register("Level3", _ => new GameObject("map"));
        _host.Runtime.Scenes.Register("Battle", _ => new GameObject("arena"));
        _host.Runtime.Scenes.Load("Level3");

        _host.Runtime.Scenes.Load("Battle", SceneLoadMode.Additive);

        Assert.Equal("Level3", _host.Runtime.Scenes.ActiveSceneName);
        Assert.NotNull(_host.Runtime.FindRoot("map"));
        Assert.NotNull(_host.Runtime.FindRoot("arena"));
    }

    [Fact]
    public void A_second_kept_singleton_destroys_itself_and_the_first_survives()
    {
        var first = new GameObject("first").AddComponent<Manager>();
        var second = new GameObject("second").AddComponent<Manager>();
        _host.Runtime.Scenes.Register("Next", _ => { });
        _host.Runtime.Scenes.Load("Next");

        // The second manager gives way to the first, and its OnCreated isn't run, so the counts
        // are 1 and 0. The scene load in between shows that the first is also kept across scenes.
        Assert.Same(first, Manager.Instance);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(first.GameObject.IsDestroyed);
        Assert.Equal(1, first.Created);
        Assert.Equal(0, second.Created);
    }

    internal class Probe : Behaviour
    {
        /// <summary>
        /// The initial list keeps hooks that run before the assignment from failing on null; what
        /// they note there is lost to the test.
        /// </summary>
        public List<string> Calls { get; set; } = new();

        protected internal override void Awake() => Note();

        protected internal override void OnEnable() => Note();

        protected internal override void Start() => Note();

        protected internal override void Update() => Note();

        protected internal override void LateUpdate() => Note();

        protected internal override void OnDisable() => Note();

        protected internal override void OnDestroy() => Note();

        /// <summary>
        /// The compiler fills in hook with the name of the calling method, so Awake on object "a"
        /// notes "a.Awake".
        /// </summary>
        private void Note([System.Runtime.CompilerServices.CallerMemberName] string hook = "") => Calls.Add($"{GameObject.Name}.{hook}");
    }

    private sealed class Maker : Behaviour
    {
        public List<string> Calls { get; set; } = new();

        public bool MakeNext { get; set; }

        protected internal override void Update()
        {
            if (MakeNext)
            {
                // Cleared before creating, so the second frame of the test doesn't make another
                // object.
                MakeNext = false;
                new GameObject("made").AddComponent<Probe>().Calls = Calls;
            }
        }
    }

    private sealed class LateOnly : Behaviour
    {
        public List<string> Calls { get; set; } = new();

        protected internal override void LateUpdate() => Calls.Add(GameObject.Name + ".LateUpdate");
    }

    private sealed class Killer : Behaviour
    {
        public GameObject? Target { get; set; }

        protected internal override void Update() => GameObject.Destroy(Target);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Manager : KeptSingleton<Manager>
    {
        public int Created { get; private set; }

        protected override void OnCreated() => Created++;
    }
}
