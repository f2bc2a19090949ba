/*
 * Checks the model and scene test components on a headless host that steps 0.05 s a frame. The
 * constructor makes the host's runtime current and installs a catalog holding the blast effect's
 * layout before a test creates objects. The helpers at the end build clips, battle units and
 * polygon shapes; a test then runs frames, calls the component and reads the result from its
 * state, the captured log or a recording canvas. Log capture has to begin before the frames whose
 * lines are checked.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Client.World;
using Platform.Animation;
using Platform.Content;
using Platform.Engine;
using Platform.Ui.Testing;
using Platform.World;

namespace Client.Tests.World;

/// <summary>The model and scene test components: the debug buttons, the attack exchange with its timing lines and hit effect,
/// the follower, the sight notices and the polygon shape.</summary>
public sealed partial class ModelTestComponentsTests : IDisposable
{
    private readonly HeadlessHost _host = new(step: 0.05);

    public ModelTestComponentsTests()
    {
        // Objects are created below without naming a runtime and are later looked up through the
        // host's, so the host's runtime has to be current first.
        _host.Runtime.MakeCurrent();
        var catalog = new ContentCatalog();
        PillarBlastEffect.Register(catalog.Layouts);
        ContentCatalog.Install(_host.Runtime, catalog);
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("攻击", "attack")]
    [InlineData("被攻击", "damage")]
    [InlineData("死亡", "die")]
    [InlineData("站立", "idle")]
    [InlineData("跑步", "walk")]
    public void Each_debug_button_plays_its_clip(string button, string clip)
    {
        var player = new GameObject("Model").Attach(new AnimationPlayer());
        var model = player.GameObject.Attach(new CharacterModel
        {
            _Idle = Clip("idle", 1, loop: true), _Walk = Clip("walk", 1, loop: true), _Attack = Clip("attack", 1), _Damage = Clip("damage", 1), _Die = Clip("die", 1),
        });
        var debug = new GameObject("Debug").Attach(new DebugAnimation { Model = model });
        // Frames run before the button method is invoked, so the components get their start-up
        // behind them.
        _host.RunFrames(2);
        // A model that already stood idle would pass the idle check without the button doing
        // anything, so it is set walking first.
        if (button == "站立")
        {
            model.SwitchWalk();
        }

        // The Chinese button label is itself the method's name, found by reflection. GetMethod
        // looks only at public methods and returns null for an unknown name, so renaming or hiding
        // a button method makes this line throw.
        typeof(DebugAnimation).GetMethod(button)!.Invoke(debug, null);

        Assert.Equal(clip, player.Current!.Clip.Name);
    }

    [Fact]
    public void The_exchange_runs_the_first_camps_attack_to_its_end_then_the_seconds_with_the_hit_effect_at_each_target()
    {
        // Capturing starts before the units exist because their end time lines are logged within
        // the first frame.
        using var cap = Log.Capture();
        // The two camps stand at different points, so the position of a hit effect tells which of
        // them was struck.
        var (a, b) = (Unit("甲", new Vector3(-2, 0, 50)), Unit("乙", new Vector3(3, 1, 50)));
        var test = new GameObject("ModelTest").Attach(new ModelTest { CampA = a, CampB = b });
        _host.RunFrames(1);
        // One line for each unit, carrying the 2 s length of its attack clip.
        Assert.Equal(2, cap.Texts.Count(t => t == "the end time is 2"));
        // The attack clip's first event sets the hit; 1.5 s of a 2 s attack the second.
        Assert.Equal(0.3f, a.FirstEventTime);

        test.PlaySequence();
        Assert.True(a.IsActive && a.IsMagicActive && !b.IsRunning);
        // The run stops on the first frame that has an effect, which is why exactly one can be
        // expected on the next line.
        _host.RunUntilOrFail(() => Effects().Any(), "the first hit");
        Assert.Equal(b.GameObject.Position, Effects().Single().Position);
        // The target's clip is read one frame after the effect appears, while its 0.4 s attacked
        // clip is still playing.
        _host.RunFrames(1);
        Assert.Equal("attacked", b.Player!.Current!.Clip.Name);
        Assert.Equal(0.75f, a.SecondEventTime);
        // The second camp answers only once the first has finished, so the first must have stopped
        // running by the time this wait ends.
        _host.RunUntilOrFail(() => b.IsActive, "the second camp's attack");
        Assert.False(a.IsRunning);
        _host.RunUntilOrFail(() => !b.IsRunning, "the end of the exchange");

        // One attack logs these four lines in this order, and the exchange is two attacks, so the
        // whole list is expected twice over.
        string[] wanted = ["attack start at:", "on hit ball 1 :", "on hit ball 2 :", "attack end at:"];
        var lines = cap.Texts.Where(t => wanted.Any(t.StartsWith)).ToList();
        // Each line is mapped back to the prefix it starts with, which compares the order of the
        // lines without their changing times.
        Assert.Equal(wanted.Concat(wanted), lines.Select(l => wanted.First(l.StartsWith)));
        // With four lines to an attack, indexes 0 to 3 belong to the first camp and 4 to 7 to the
        // second; 3 and 7 are the end lines, which close with the attacker's name.
        Assert.EndsWith(",甲", lines[3], StringComparison.Ordinal);
        Assert.EndsWith(",乙", lines[7], StringComparison.Ordinal);
        Assert.All(lines, l => Assert.Matches(TimeStamp(), l));
        Assert.Equal("idle", a.Player!.Current!.Clip.Name);
        // Twenty frames of 0.05 s give the effects one second to end and be destroyed.
        _host.RunFrames(20);
        Assert.Empty(Effects());
    }

    /// <summary>
    /// The event time is 1.5 s as a fraction of the attack's length: 1.5 / 2 = 0.75, and 1.5 / 1.5
    /// = 1, which still counts as inside. At 1.49 s the fraction would be about 1.007, past the end
    /// of the clip, so 0.8 is used instead, as it is for 1 s.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.75f)]
    [InlineData(1.5f, 1f)]
    [InlineData(1.49f, 0.8f)]
    [InlineData(1f, 0.8f)]
    public void The_second_event_falls_at_one_and_a_half_seconds_or_at_0_8_outside_the_attack(float length, float at)
    {
        var (a, b) = (Unit("甲", Vector3.Zero, length), Unit("乙", Vector3.One, length));
        _host.RunFrames(1);
        a.AttackTarget(b);
        Assert.Equal(at, a.SecondEventTime, 4);
    }

    [Fact]
    public void Log_times_carry_the_month_and_a_24_hour_clock()
    {
        // The sample tells the likely format slips apart: month 05 differs from minute 07, and
        // hour 14 would read 02 on a 12-hour clock. 1234 * 1000 ticks of 100 ns are 0.1234 s,
        // which gives the four last digits.
        Assert.Equal("2024-05-01 14:07:09:1234", BattleTestUnit.Format(new DateTime(2024, 5, 1, 14, 7, 9).AddTicks(1234 * 1000)));
    }

    [Fact]
    public void A_unit_without_an_idle_clip_does_nothing_when_created()
    {
        using var cap = Log.Capture();
        var player = new GameObject("Bare").Attach(new AnimationPlayer());
        // The unit has an attack clip but no idle clip, so the missing idle alone must keep it
        // from playing a clip or logging the attack's end time.
        player.GameObject.Attach(new BattleTestUnit { Attack = Clip("attack", 2) });
        _host.RunFrames(2);
        Assert.Null(player.Current);
        Assert.False(cap.Contains("the end time is"));
    }

    [Fact]
    public void The_follower_stands_where_its_target_is_each_frame()
    {
        var target = new GameObject("Target") { Position = new Vector3(4, 5, 50) };
        var follower = new GameObject("Follower").Attach(new movetoposition { target = target });
        _host.RunFrames(1);
        Assert.Equal(target.Position, follower.GameObject.Position);
        // The second move shows that the position is copied again on later frames and not just
        // once at the start.
        target.Position = new Vector3(-1, 2, 50);
        _host.RunFrames(1);
        Assert.Equal(target.Position, follower.GameObject.Position);
    }

    [Fact]
    public void The_sight_notice_says_who_came_into_the_camera_and_when_it_left()
    {
        using var cap = Log.Capture();
        var view = new GameObject("World").Attach(new WorldView());
        // At x = 50 the walker starts outside the view. The first draw must leave no notice, since
        // the expected list holds just the coming and the going.
        var walker = new GameObject("路人") { Position = new Vector3(50, 0, 50) };
        walker.Attach(new SpriteRenderer { Picture = "walker" });
        walker.Attach(new AutoHideOutCamera());
        var canvas = new RecordingCanvas();

        // No frames are run between the moves, so the notices come out of the drawing itself.
        view.Draw(canvas);
        walker.Position = new Vector3(0, 0, 50);
        view.Draw(canvas);
        walker.Position = new Vector3(-50, 0, 50);
        view.Draw(canvas);

        // The notice of coming carries the object's name, the notice of leaving does not.
        Assert.Equal(["---我来了路人", "---我走了"], cap.Texts.Where(t => t.StartsWith("---", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A closed outline repeats its first point at the end, so four corners give 4 + 1 = 5 line
    /// points; an open one keeps 4.
    /// </summary>
    public static TheoryData<MeshFromPolygonCollider2D.Outline, int> Outlines => new()
    {
        { MeshFromPolygonCollider2D.Outline.Closed, 5 },
        { MeshFromPolygonCollider2D.Outline.Open, 4 },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void The_polygon_is_filled_by_ear_clipping_with_uvs_over_its_size_and_outlined(MeshFromPolygonCollider2D.Outline outline, int linePoints)
    {
        var (shape, go) = Shape([new(0, 0), new(4, 0), new(4, 2), new(0, 2)]);
        shape.outline = outline;
        _host.RunFrames(1);

        var mesh = go.GetComponent<MeshFilter>()!.Mesh!;
        // Ear clipping cuts n corners into n - 2 triangles of three indices: (4 - 2) * 3 = 6.
        Assert.Equal(6, mesh.Triangles.Length);
        Assert.Equal([new(0, 0, 0), new(4, 0, 0), new(4, 2, 0), new(0, 2, 0)], mesh.Vertices);
        // The uvs are the corners divided by the polygon's size of 4 by 2, so the corner (4, 2)
        // maps to (1, 1).
        Assert.Equal([new(0, 0), new(1, 0), new(1, 1), new(0, 1)], mesh.Uv);
        var line = go.GetComponent<LineRenderer>()!;
        Assert.Equal(linePoints, line.Positions.Length);
        Assert.Equal(outline == MeshFromPolygonCollider2D.Outline.Closed, line.Positions[^1] == line.Positions[0]);
        Assert.True(go.GetComponent<MeshRenderer>()!.Enabled && line.Enabled);

        shape.isWorldSpaceUV = true;
        shape.interior = MeshFromPolygonCollider2D.Interior.None;
        shape.outline = MeshFromPolygonCollider2D.Outline.None;
        // Init applies the changed settings straight away; no frame is run in between.
        shape.Init();
        Assert.False(go.GetComponent<MeshRenderer>()!.Enabled || line.Enabled);

        shape.interior = MeshFromPolygonCollider2D.Interior.Filled;
        shape.Init();
        // With world space uvs the third corner keeps its own coordinates (4, 2), where the
        // earlier mesh had (1, 1).
        Assert.Equal(new Vector2(4, 2), go.GetComponent<MeshFilter>()!.Mesh!.Uv[2]);
    }

    [Fact]
    public void A_polygon_that_cannot_be_filled_shows_only_its_outline_and_says_why()
    {
        using var cap = Log.Capture();
        // The first edge, from (0, 0) to (2, 2), and the third, from (2, 0) to (0, 3), cross at
        // (1.2, 1.2), so the outline cuts itself and cannot be filled.
        var (_, go) = Shape([new(0, 0), new(2, 2), new(2, 0), new(0, 3)]);
        var view = new GameObject("World").Attach(new WorldView { PixelsPerUnit = 10 });
        _host.RunFrames(1);
        var canvas = new RecordingCanvas();
        view.Draw(canvas);

        // The mesh is still there but holds no triangles, so the draw pass records the outline and
        // nothing else.
        Assert.Empty(go.GetComponent<MeshFilter>()!.Mesh!.Triangles);
        Assert.True(cap.Contains("Shape (MeshFromPolygonCollider2D) can't fill its polygon: edges"));
        Assert.Equal([DrawKind.LineStrip], canvas.Calls.Select(c => c.Kind));
    }

    [Fact]
    public void Missing_parts_are_named_and_a_polygon_without_points_draws_nothing()
    {
        using var cap = Log.Capture();
        var bare = new GameObject("Bare");
        // These three points make a valid triangle, so what is reported for this object comes from
        // its missing components alone.
        bare.Attach(new PolygonCollider2D { Points = [new(0, 0), new(1, 0), new(0, 1)] });
        bare.Attach(new MeshFromPolygonCollider2D());
        // The opposite case: every component is there but the polygon has no points, which draws
        // nothing and logs no failure to fill.
        var (_, empty) = Shape([]);
        var view = new GameObject("World").Attach(new WorldView());
        _host.RunFrames(1);
        var canvas = new RecordingCanvas();
        view.Draw(canvas);

        Assert.True(cap.Contains("Bare (MeshFromPolygonCollider2D) has null meshFilter"));
        Assert.True(cap.Contains("Bare (MeshFromPolygonCollider2D) has null meshRenderer"));
        Assert.True(cap.Contains("Bare (MeshFromPolygonCollider2D) has null lineRenderer"));
        Assert.Empty(empty.GetComponent<LineRenderer>()!.Positions);
        Assert.Empty(canvas.Calls);
        Assert.False(cap.Contains("Shape (MeshFromPolygonCollider2D) can't fill"));

        // Off, a missing part is not asked for.
        using var after = Log.Capture();
        bare.GetComponent<MeshFromPolygonCollider2D>()!.interior = MeshFromPolygonCollider2D.Interior.None;
        bare.GetComponent<MeshFromPolygonCollider2D>()!.outline = MeshFromPolygonCollider2D.Outline.None;
        bare.GetComponent<MeshFromPolygonCollider2D>()!.Init();
        // The first capture already holds the three lines about missing parts, so this check reads
        // the second, opened just before the switch-off.
        Assert.False(after.Contains("has null"));
    }

    /// <summary>
    /// Matches a stamp such as ": 2024-05-01 14:07:09:1234" that is followed by a comma or ends the
    /// line; the comma leads on to the unit's name in the end lines.
    /// </summary>
    [GeneratedRegex(@": \d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}:\d{4}(,|$)")]
    private static partial Regex TimeStamp();

    private static ClipTransition Clip(string name, float length, bool loop = false, params (float At, string Name)[] events) =>
        new(new AnimationClip(name, length, 4, loop) { Events = events });

    /// <summary>
    /// The idle and attacked clips are fixed; only the attack's length varies, because the second
    /// event's time is worked out from it. The event at 0.3 is the value the exchange test reads
    /// back as the first event time.
    /// </summary>
    private static BattleTestUnit Unit(string name, Vector3 at, float attackLength = 2)
    {
        var go = new GameObject(name) { Position = at };
        go.Attach(new AnimationPlayer());
        return go.Attach(new BattleTestUnit
        {
            Idle = Clip("idle", 1, loop: true), Attack = Clip("attack", attackLength, false, (0.3f, "hit")), Attacked = Clip("attacked", 0.4f),
        });
    }

    /// <summary>
    /// The collider and the three drawing parts go on before the component that uses them, so they
    /// are there when it looks for them.
    /// </summary>
    private (MeshFromPolygonCollider2D Shape, GameObject Object) Shape(Vector2[] points)
    {
        var go = new GameObject("Shape");
        go.Attach(new PolygonCollider2D { Points = points });
        go.Attach(new MeshFilter());
        go.Attach(new MeshRenderer());
        go.Attach(new LineRenderer());
        return (go.Attach(new MeshFromPolygonCollider2D()), go);
    }

    /// <summary>
    /// The query runs afresh on each call, so it can serve as a wait condition. Flashes already
    /// destroyed are left out, which lets the count fall back to zero.
    /// </summary>
    private IEnumerable<GameObject> Effects() => _host.Runtime.FindAll<PillarBlastEffect.Flash>().Where(f => !f.IsDestroyed).Select(f => f.GameObject);
}
