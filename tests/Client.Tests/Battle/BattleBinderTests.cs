/*
 * Checks how battle figures and their floating texts are shown, from a single view up to a whole
 * battle. Tests on single units use a PlaybackHarness, reach a unit through p.Of and its view
 * through Binder, and advance the client with p.Frames or p.RunUntil. The whole battle runs
 * against the local server, and the points the client shows after each list are compared with the
 * snapshots in the server's replay. Tap tests first ask BattleTaps for a window point that nothing
 * covers, then queue a press and a release there.
 */
using System.Numerics;
using Client.Battle;
using Client.World;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;
using Protocol.Types;
using static Client.Tests.Battle.BattleHarness;

namespace Client.Tests.Battle;

/// <summary>The unit objects on the seats and their floating texts.</summary>
public sealed class BattleBinderTests
{
    [Fact]
    public void A_unit_loads_its_model_faces_its_angle_is_named_answers_a_tap_and_frees_its_model_when_it_goes()
    {
        using var p = new PlaybackHarness(false, Unit(BattleUnitId.R_F_1, model: 5, name: "孔明"), Unit(BattleUnitId.B_F_1, model: 1, name: "关兴"));
        var kongming = p.Of(BattleUnitId.R_F_1);
        var binder = kongming.Binder!;

        // 诸葛亮's row turns its model by 15: loaded at 195, then the unit's angle.
        Assert.Equal(315f + 15, kongming.Angle);
        // The model carries the unit's 330 and no longer the 195 it had on loading, so the angle
        // set on the unit has reached it.
        Assert.Equal(kongming.Angle, kongming.Model!.Angle);
        Assert.Equal(Vector3.Zero, binder.LoadedModel!.LocalPosition);
        // The object's name joins the unit's own name and, in brackets, the name from its model's
        // row.
        Assert.Equal("孔明(诸葛亮)", binder.GameObject.Name);
        Assert.Same(binder.GameObject.GetComponent<CharacterModelBox>()!.Model, kongming.Model);
        Assert.Equal(kongming.Seat!.OriginalPosition, BattleTransform.PositionOf(binder.GameObject));
        Assert.Equal(kongming.Seat.OriginalPosition, kongming.LocalOriginalPosition);

        // A tap on the figure: the battle space's point query finds the unit's box, once.
        Client.Startup.LevelLoadingScreen.Hide();
        p.Frames(2);
        var body = BattleTaps.FreePoint(p, binder.GameObject.FindDeep("BodyRect")!);
        var boxes = new List<Platform.World.BoxCollider2D>();
        // The battle camera turns the window point into a point of the battle space. Finding
        // exactly one box there means that one tap can reach the unit only once.
        Platform.World.Physics2D.Of(p.Runtime).OverlapPointAll(PlayerInputController.BattleCamera!()!.ScreenToWorld(body), boxes, UiSpaceCamera.BattleSpace);
        Assert.Equal([binder.GameObject], boxes.Select(b => b.GameObject));
        // The log line and Screen.Clicked are separate traces of a tap: the first shows that the
        // world was asked, the second that the screen was told of the seat. The guide button
        // further down sets off only the second.
        using (var cap = Log.Capture())
        {
            BattleTaps.Tap(p, body);
            Assert.Equal(["you clicked battle unit + 1"], cap.Texts.Where(t => t.StartsWith("you clicked battle unit", StringComparison.Ordinal)));
            Assert.Equal([kongming.Seat], p.Screen.Clicked);
        }

        // Its guide button takes its own press: the unit is told once more, the world nothing.
        var guide = binder.GameObject.FindDeep("Guide_战斗单位_" + BattleUnitId.R_F_1);
        Assert.NotNull(guide);
        using (var cap = Log.Capture())
        {
            BattleTaps.Tap(p, BattleTaps.FreePoint(p, guide));
            Assert.DoesNotContain(cap.Texts, t => t.StartsWith("you clicked battle unit", StringComparison.Ordinal));
            // The list still holds the seat from the body tap, so one more press makes two
            // entries.
            Assert.Equal([kongming.Seat, kongming.Seat], p.Screen.Clicked);
        }

        // The model and its key are kept in locals before the battle ends, so that the release can
        // be checked on this very object once its unit has gone.
        var model = binder.LoadedModel;
        var key = TestModels.KeyOf("Models/zhugeliang_model");
        Assert.Equal(1, p.H.Scene.Instances(key));
        p.H.FightAndWait(new() { [0] = (byte)FightEventCode.BattleEnd }, () => !BattleManager.IsBattleActive, "the end");
        p.Frames(2);
        // Release is checked twice: the object is destroyed, and the scene no longer counts an
        // instance under its key.
        Assert.True(model.IsDestroyed);
        Assert.Equal(0, p.H.Scene.Instances(key));
    }

    [Fact]
    public void A_loaded_model_faces_its_rows_turn_plus_half_a_circle_until_an_angle_comes()
    {
        using var p = new PlaybackHarness();
        var unit = new GameObject("unit", p.H.Manager.GameObject);
        unit.Attach(new Platform.Binding.DataContext(new ModelOnly()));
        // BattleItemBinder needs a CharacterModelBox on its own object; without one it logs the
        // lack and binds nothing, as the next test shows.
        unit.Attach(new CharacterModelBox());
        var binder = unit.Attach(new BattleItemBinder());
        p.RunUntil(binder.IsModelLoaded, "the model");
        // The row's turn of 15 plus 180 gives 195. ModelOnly offers no angle, so nothing replaces
        // this value until binder.Angle is set.
        Assert.Equal(15f + 180, binder.ModelBox!.Model!.Angle);
        Assert.Equal(Vector3.Zero, binder.LoadedModel!.LocalPosition);

        binder.Angle = 42;
        p.Frames(1);
        // The new angle is taken as it stands: 42, without the row's 15 added again.
        Assert.Equal(42f, binder.ModelBox.Model.Angle);
    }

    [Fact]
    public void A_view_without_its_model_box_binds_nothing_and_a_model_without_a_driver_is_logged_and_never_ready()
    {
        using var cap = Log.Capture();
        using var p = new PlaybackHarness(false, Unit(BattleUnitId.R_F_1, model: 1, name: "关羽"));
        // Each binder sits on an object that lacks the component it needs, and the log line ends
        // with that object's name, which tells a maintainer where to look.
        var bare = new GameObject("bare").Attach(new BattleItemBinder());
        var textless = new GameObject("textless").Attach(new BattleTextBinder());
        p.Frames(2);
        Assert.True(cap.Contains("Require CharacterModelBox Component bare"));
        Assert.True(cap.Contains("Require Text Component textless"));
        Assert.Null(bare.ModelBox?.Model);

        var key = "test/Models/zhangfei_model/broken";
        p.H.Scene.Catalog.Layouts.Register(key, root => new GameObject("no driver", root), "key");
        // The key goes in front of the entries already in the address list, so a search from the
        // start meets the layout without a driver first.
        Client.Net.GameRun.AddressKeyList.Insert(0, key);
        p.H.FightAndWait(Start(BattleCamp.红方, false, Unit(BattleUnitId.R_F_1, model: 1, name: "关羽"), Unit(BattleUnitId.B_F_1, model: 2, name: "张飞")),
            () => cap.Contains("加载战斗模型出错 2,张飞,"), "the failed wiring");
        var zhang = p.Of(BattleUnitId.B_F_1);
        // p.Of still finds the unit after the failure: it stays in the battle, but has neither a
        // model nor a binder.
        Assert.Null(zhang.Model);
        Assert.Null(zhang.Binder);
    }

    /// <summary>
    /// Each row gives the highest scale, the scale at the end and the length in seconds. The two 缩放
    /// styles shrink from their peak within 0.6 seconds, while 普通喊话 stays at 2.0 and takes 3
    /// seconds.
    /// </summary>
    [Theory]
    [InlineData(ClientMessageStyle.重度缩放, 3.5f, 2.5f, 0.6)]
    [InlineData(ClientMessageStyle.轻度缩放, 2.5f, 2.0f, 0.6)]
    [InlineData(ClientMessageStyle.普通喊话, 2.0f, 2.0f, 3.0)]
    public void A_floating_text_pops_or_fades_by_its_style_then_leaves_its_list(ClientMessageStyle style, float peak, float end, double seconds)
    {
        using var p = new PlaybackHarness();
        var unit = p.Of(BattleUnitId.R_F_1);
        // Keys 1, 2 and 3 hold the text, the style and the colour. The colour's alpha is 0 here,
        // yet the text must start at 255, so a message's alpha does not decide how opaque its text
        // is.
        var item = new HeaderMessageTextItemViewModel(new() { [1] = "看招", [2] = style, [3] = new Platform.Drawing.Color(10, 200, 30, 0) });
        (float Scale, byte Alpha, string Text, double At)? finished = null;
        float? halfway = null;
        BattleTextBinder? view = null;
        // The values are read before the item is removed, because removing it from the list
        // destroys the view they come from.
        item.OnAnimationFinished = i =>
        {
            finished = (view!.GameObject.LocalScale.X, view.Text!.Color.A, view.Text.Content, p.Now);
            unit.BodyMessageList.Remove(i);
        };
        unit.BodyMessageList.Add(item);
        // The view is matched by reference, so another text on the scene cannot be taken for it. A
        // Sequence that is not null shows that the animation has been set up.
        p.RunUntil(() => (view = p.Runtime.FindAll<BattleTextBinder>().FirstOrDefault(b => ReferenceEquals(b.ViewModel, item))) is { Sequence: not null }, "the text");
        Assert.Equal(("看招", (byte)255, (byte)200), (view!.Text!.Content, view.Text.Color.A, view.Text.Color.G));

        var start = p.Now;
        var highest = 0f;
        p.RunUntil(() =>
        {
            highest = Math.Max(highest, view.GameObject.LocalScale.X);
            // Takes one sample in the last 0.05 seconds, for 普通喊话 from 2.95 of 3 seconds on. It
            // must come before the finish, when alpha is already 0.
            if (halfway is null && p.Now - start >= seconds - 0.05 && finished is null)
            {
                halfway = view.Text.Color.A / 255f;
            }

            return finished is not null;
        }, "the end of the animation");

        Assert.Equal(peak, highest, 2);
        Assert.Equal((end, (byte)0, string.Empty), (finished!.Value.Scale, finished.Value.Alpha, finished.Value.Text), new ScaleComparer());
        Assert.InRange(finished.Value.At - start, seconds - 0.1, seconds + 0.1);
        if (style == ClientMessageStyle.普通喊话)
        {
            // Just before the end the fade has come down only to about half of 255. The finish
            // then takes the rest to 0 in one step and clears the text.
            Assert.InRange(halfway!.Value, 0.49f, 0.52f);
        }

        Assert.Empty(unit.BodyMessageList);
        Assert.True(view.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_floating_text_taken_away_during_its_animation_never_reports()
    {
        using var p = new PlaybackHarness();
        var unit = p.Of(BattleUnitId.R_F_1);
        var reports = 0;
        unit.SayUserMessage("撤!", Platform.Drawing.Color.White);
        var item = unit.UserMessageList.Single();
        // The assignment replaces a callback already set on the item, so a report would do nothing
        // but raise the count, and removal is left to the test.
        item.OnAnimationFinished = _ => reports++;
        p.Frames(10);
        unit.UserMessageList.Remove(item);
        // Proving that no report comes takes time in which one could: these frames let a sequence
        // that outlived its view run on.
        p.Frames(100);
        Assert.Equal(0, reports);
    }

    /// <summary>A unit that names its model and nothing else.</summary>
    private sealed class ModelOnly : Platform.Binding.BindableObject
    {
        public string ModelName => "诸葛亮";
    }

    /// <summary>
    /// Compares scales within 0.01, since an animated value need not land exactly on its end, but
    /// alpha and text exactly.
    /// </summary>
    private sealed class ScaleComparer : IEqualityComparer<(float, byte, string)>
    {
        public bool Equals((float, byte, string) x, (float, byte, string) y) => Math.Abs(x.Item1 - y.Item1) < 0.01f && x.Item2 == y.Item2 && x.Item3 == y.Item3;

        /// <summary>
        /// Values that count as equal must share a hash. Scales of 2.5 and 2.505 are equal here but
        /// would hash apart, so the hash is the same for all.
        /// </summary>
        public int GetHashCode((float, byte, string) obj) => 0;
    }
}

/// <summary>A whole battle against the local server on the sample figures.</summary>
public sealed class BattlePlaybackEndToEndTests
{
    [Fact]
    public void A_battle_against_the_local_server_plays_its_records_on_the_figures_and_the_units_end_each_round_at_the_servers_values()
    {
        using var h = new BattleHarness();
        TestModels.ReadKeyList(h.Scene.Catalog);
        using var cap = Log.Capture();
        var afterRounds = new List<Dictionary<BattleUnitId, int>>();
        var numbers = new HashSet<DamageNumber>();
        var effects = new HashSet<string>();
        // The points are copied after each list, because the units change again in later rounds.
        // Units whose name starts with 援军 are left out and so take no part in the comparison
        // below.
        BattleGround.ListPlayed += () => afterRounds.Add(h.Manager.BattleItemViewModelList.Where(u => !u.MmoName.StartsWith("援军", StringComparison.Ordinal))
            .ToDictionary(u => u.BattleUnitId, u => u.Hp));

        h.Scene.ReachMonster();
        h.Scene.Client.RunUntil(() => h.Manager.BattleItemViewModelList.Count > 0 && h.Manager.BattleItemViewModelList.All(u => u.Model is not null), "the figures");
        h.Scene.Client.Host.Step = 0.1;
        h.Scene.Client.RunUntil(() =>
        {
            // Numbers and spells can vanish again while the battle goes on, so each poll adds the
            // ones present to a set; a look after the end would miss them.
            numbers.UnionWith(h.Manager.BattleCanvas!.GetComponentsInChildren<DamageNumber>());
            effects.UnionWith(h.Runtime.FindAll<BattleSpell>().Select(s => s.EffectName));
            return !BattleManager.IsBattleActive;
        }, "the battle's end");

        Assert.NotEmpty(numbers);
        Assert.True(cap.Contains("执行了近战攻击"));
        Assert.Contains("MeteorStrike", effects);
        var replay = h.Battles.ReplayOf(h.Scene.Client.ClientId())!;
        var snapshots = (object?[])replay[1]!;
        Assert.Equal(snapshots.Length, afterRounds.Count);
        for (var round = 0; round + 1 < snapshots.Length; round++)
        {
            // The state after list i belongs to the server's snapshot i + 1: after the first list
            // (round 0) the client must match snapshots[1]. The last list has no later snapshot,
            // so the loop stops one short of the end.
            var server = ((Dictionary<byte, object?>[])snapshots[round + 1]!).Select(Protocol.Entities.BattleClientUnitSnapshot.From).ToDictionary(s => s.Id, s => s.Hp);
            foreach (var (id, hp) in afterRounds[round])
            {
                // The indexer throws for a unit missing from the snapshot, so a unit left over on
                // the client fails the test as well.
                Assert.True(server[id] == hp, $"round {round + 1}: {id} has {hp} on the client, {server[id]} at the server");
            }
        }
    }
}

/// <summary>Taps on the battle scene at window points, as the mouse gives them.</summary>
internal static class BattleTaps
{
    // A window point inside the element that no screen drawn over the battle scene takes; it waits while something (a
    // toast, a banner) lies over the whole element.
    public static Vector2 FreePoint(PlaybackHarness p, GameObject element)
    {
        Vector2? free = null;
        // The condition stores the point while testing it, so free has a value once the wait has
        // succeeded.
        p.H.Scene.Client.RunUntil(() => (free = Uncovered(p, element)) is not null, element.Name + " uncovered");
        return free!.Value;
    }

    private static Vector2? Uncovered(PlaybackHarness p, GameObject element)
    {
        var own = element.GetComponentInParent<UiRoot>()!;
        // Positions are read only after a layout pass: this one brings the element's rectangle up
        // to date, and the one for the roots above does the same for their hit tests.
        own.Layout();
        var r = element.GetComponent<UiRect>()!.ScreenRect;
        // Only active roots with a strictly greater draw order count as covering; other elements
        // in the element's own root are not looked at.
        var above = p.Runtime.FindAll<UiRoot>().Where(o => o.DrawOrder > own.DrawOrder && o.IsActiveAndEnabled).ToList();
        above.ForEach(o => o.Layout());
        // From the middle outwards.
        float[] fractions = [0.5f, 0.4f, 0.6f, 0.3f, 0.7f, 0.2f, 0.8f, 0.1f, 0.9f];
        // Tries up to 81 points. With X 100 and width 200 the first row of tries goes 200, 180,
        // 220 and so on. The fractions stop at 0.1 and 0.9, which keeps the point off the edges.
        foreach (var fy in fractions)
        {
            foreach (var fx in fractions)
            {
                var at = new Vector2(r.X + (r.Width * fx), r.Y + (r.Height * fy));
                if (above.All(o => o.HitTest(at.X, at.Y) is null))
                {
                    return at;
                }
            }
        }

        // Null means that each point tried was covered; FreePoint then keeps running the client
        // and asks again.
        return null;
    }

    /// <summary>
    /// Press and release are queued at the same point, so they make a tap and not a drag. The two
    /// frames let the client handle them before the caller checks the result.
    /// </summary>
    public static void Tap(PlaybackHarness p, Vector2 at)
    {
        p.Runtime.Input.Enqueue(InputEvent.Down(at.X, at.Y));
        p.Runtime.Input.Enqueue(InputEvent.Up(at.X, at.Y));
        p.Frames(2);
    }
}
