using Client.Battle;
using Client.Layouts;
using Client.Layouts.Ui;
using Client.Tables;
using Client.Tests.Battle;
using Client.Tests.Startup;
using Client.Ui;
using Platform.Content;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Platform.Workbooks;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tests.Ui;

/// <summary>
/// Every screen of the main scene opened in turn over the HUD, in both screen forms: what it draws lies over every HUD
/// piece it meets and under the toasts, and each of its buttons is on the screen and takes its own tap. In a battle no HUD
/// piece and no bar of the battle screen lies over a seat or a unit's plate, and every plate is on the screen.
/// </summary>
public sealed class ScreenLayerLayoutTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_window_and_dialog_lies_over_the_hud_under_the_toasts_and_takes_its_own_taps(bool portrait)
    {
        var tables = TableSet.Active;
        TableArchiveLoader.Load(ArchiveContent.SampleArchive, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _ => { });
        using var restore = new Restore(() => TableSet.Activate(tables));
        using var h = new MainSceneHarness(portrait);
        h.EnterMainScene();
        h.WaitReady();
        var ui = h.Ui;
        h.Client.RunUntil(() => ui.Find("Player") is not null && ui.Find("SideColumn") is not null && ui.Find("Bar") is not null && ui.Find("LevelLoading") is null,
            "the HUD, the dock and the currency bar, the loading screen gone");
        var root = ui.Get("Bar").GetComponentInParent<UiRoot>()!;
        var failures = new List<string>();

        foreach (var key in MainSceneKeys())
        {
            // The minimap and the world map are the wide layout's: the tall one has no node that opens them.
            if (portrait && key.StartsWith(ViewKey.ContentKeyOf(Client.World.视图_小地图.ViewCategory, Client.World.视图_小地图.ViewName), StringComparison.Ordinal))
            {
                continue;
            }

            var screen = Instance(h, key);
            if (screen is null)
            {
                failures.Add($"{key}: its layout did not build");
                continue;
            }

            var layer = ScreenLayers.LayerOf(screen);
            if (layer is null)
            {
                failures.Add($"{key}: registered in no layer");
                continue;
            }

            // The connection's screens draw over the guide's canvas, on the scene's root above it.
            if (layer == ScreenLayer.Network && screen.Root.Name != ScreenLayers.NetworkRootName)
            {
                failures.Add($"{key}: a network screen under {screen.Root.Name}");
            }

            if (layer is not (ScreenLayer.Window or ScreenLayer.Dialog) || ViewOf(screen, key) is not { } view)
            {
                continue;
            }

            // Opened as the player would meet it: over the HUD, filled by the server's answers to its show.
            view.Show(animated: false);
            h.Client.Settle(10);
            视图_冒泡消息.ShowMessage("提示 " + key);
            h.Client.Host.RunFrames(1);
            failures.AddRange(Check(root, screen, key, portrait));
            view.Hide(animated: false);
            h.Client.Host.RunFrames(1);
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_a_battle_with_every_seat_filled_nothing_of_the_hud_lies_over_a_seat_or_a_plate(bool portrait)
    {
        using var b = new BattleHarness(portrait);
        var units = BattleScene.Seats(portrait, default)
            .Select(s => BattleHarness.Unit(new BattleUnitId(s.ScreenCamp == BattleScreenCamp.友方 ? BattleCamp.红方 : BattleCamp.蓝方, s.Row, s.Order), name: "长名字的黄巾兵"))
            .ToArray();
        b.FightAndWait(BattleHarness.Start(BattleCamp.红方, false, units), () => b.Manager.BattleItemViewModelList.Count == 20, "twenty units");
        b.FightAndWait(new() { [0] = (byte)FightEventCode.RoundStage, [1] = (short)1, [2] = (byte)RoundStageTypeCode.指令, [3] = (byte)30 }, () => 战斗界面.Instance!.IsWaitInput, "the instruction stage");
        b.FightAndWait(new() { [0] = (byte)FightEventCode.InputStage, [1] = (byte)InputStageTypeCode.Character }, () => b.Scene.Ui.Find("Battle_防御") is not null, "the character's buttons");
        b.Scene.Client.Settle(10);

        var ui = b.Scene.Ui;
        var main = ui.Get("Battle_防御").GetComponentInParent<UiRoot>()!;
        var field = b.Manager.SeatMarkers!.GetComponentInParent<UiRoot>()!;
        field.Layout();
        var screen = new RectF(0, 0, field.ScreenWidth, field.ScreenHeight);
        var marks = b.Manager.SeatMarkers!.Children.Where(c => c.ActiveInHierarchy && c.GetComponent<Image>() is not null)
            .Select(c => (What: "seat " + c.Name, Rect: RectOf(c)))
            .Concat(field.GameObject.SelfAndDescendants().Where(g => g.Name == "Header" && g.Parent?.Parent?.Name == "BattlePlates" && g.ActiveInHierarchy)
                .Select(g => (What: "plate of " + g.Parent!.Name, Rect: RectOf(g))))
            .ToList();
        Assert.Equal(40, marks.Count);

        var failures = new List<string>();
        var pieces = Painted(main, HudRoots(main)).Select(g => (g.Name, Rect: RectOf(g))).ToList();
        Assert.Contains(pieces, p => p.Name == "RoundBar");
        foreach (var (what, rect) in marks)
        {
            if (!Inside(rect, screen))
            {
                failures.Add($"{what} {rect} is not inside the screen {screen}");
            }

            foreach (var (name, piece) in pieces.Where(p => Overlap(p.Rect, rect)))
            {
                failures.Add($"{name} {piece} lies over the {what} {rect}");
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));

        // Choosing a target sends the dock's graph to its resting node; the battle column stays and takes its taps.
        ui.Press("Battle_" + BI_物理攻击.RowName);
        b.Scene.Client.RunUntil(() => Graphs.Find(b.Runtime, 战斗界面.GraphName)?.ActiveNode?.Name == 战斗界面.SelectAttackTargetNode, "the target selection");
        Assert.NotEqual(UiGraphs.BattleSideBar, Graphs.Find(b.Runtime, GraphNodeLoader.DockGraph)?.ActiveNode?.Name);
        foreach (var name in new[] { "Dock_自动", "Dock_加速", "Dock_逃跑" })
        {
            var rect = RectOf(ui.Get(name));
            Assert.True(Within(main.HitTest(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2))!, ui.Get(name)), name + " does not take its tap");
        }
    }

    // What the screen draws lies over every HUD piece it meets and under the toast; its buttons are on the screen and take their own taps.
    private static IEnumerable<string> Check(UiRoot root, GameObject screen, string key, bool portrait)
    {
        var form = portrait ? "portrait" : "landscape";
        var order = root.InPaintOrder();
        var rank = order.Select((g, i) => (g, i)).ToDictionary(p => p.g, p => p.i);
        var mine = Painted(root, [screen]).ToList();
        var hud = Painted(root, HudRoots(root)).ToList();
        var toast = Painted(root, root.GameObject.SelfAndDescendants().Where(g => ScreenLayers.LayerOf(g) == ScreenLayer.Toast)).ToList();
        foreach (var piece in hud)
        {
            if (mine.FirstOrDefault(m => Overlap(RectOf(m), RectOf(piece)) && rank[m] < rank[piece]) is { } under)
            {
                yield return $"{key} ({form}): the HUD's {piece.Name} {RectOf(piece)} is drawn over its {under.Name} {RectOf(under)}";
            }
        }

        foreach (var bubble in toast)
        {
            if (mine.FirstOrDefault(m => Overlap(RectOf(m), RectOf(bubble)) && rank[m] > rank[bubble]) is { } over)
            {
                yield return $"{key} ({form}): its {over.Name} {RectOf(over)} is drawn over the toast's {bubble.Name}";
            }
        }

        var screenRect = new RectF(0, 0, root.ScreenWidth, root.ScreenHeight);
        foreach (var button in screen.GetComponentsInChildren<Button>().Where(b => b.Interactable && !InScroll(b.GameObject, screen)))
        {
            var rect = RectOf(button.GameObject);
            if (rect.Width <= 0 || rect.Height <= 0)
            {
                continue;
            }

            if (!Inside(rect, screenRect))
            {
                yield return $"{key} ({form}): its button {button.Name} {rect} is not inside the screen";
                continue;
            }

            var hit = root.HitTest(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
            if (hit is null || !Within(hit, screen))
            {
                yield return $"{key} ({form}): its button {button.Name} is under {hit?.Name ?? "nothing"}";
            }
        }
    }

    // The keys of the main scene's screens, as the scene registers them.
    private static IEnumerable<string> MainSceneKeys()
    {
        var layouts = new LayoutRegistry();
        ScreenLayouts.Register(layouts);
        MainSceneScreens.Register(layouts);
        return layouts.Keys.Order(StringComparer.Ordinal);
    }

    // The screen's live instance, or a new one under the screens' loader (as a node or a server's message would load it).
    private static GameObject? Instance(MainSceneHarness h, string key)
    {
        if (h.Runtime.FindAll<ContentInstance>().FirstOrDefault(i => i.Key == key) is { } live)
        {
            return live.GameObject;
        }

        var op = h.Catalog.InstantiateAsync(key, UiDependencyLoader.Instance!.GameObject);
        h.Client.RunUntil(() => op.IsDone, "the layout of " + key);
        return op.Result;
    }

    private static View? ViewOf(GameObject screen, string key)
    {
        var views = screen.SelfAndDescendants().Select(g => g.GetComponent<View>()).OfType<View>().ToList();
        return views.FirstOrDefault(v => v.Key == key) ?? views.FirstOrDefault();
    }

    private static IEnumerable<GameObject> HudRoots(UiRoot root) =>
        root.GameObject.SelfAndDescendants().Where(g => ScreenLayers.LayerOf(g) == ScreenLayer.Hud);

    // The elements under the roots that draw something, in paint order.
    private static IEnumerable<GameObject> Painted(UiRoot root, IEnumerable<GameObject> roots)
    {
        var within = roots.ToList();
        return root.InPaintOrder().Where(g => within.Any(r => Within(g, r)) && Draws(g));
    }

    private static bool Draws(GameObject g) =>
        g.GetComponent<Image>() is { } image ? image.Color.A > 0 : g.GetComponent<Text>() is { } text && text.VisibleText.Length > 0;

    private static bool InScroll(GameObject element, GameObject top)
    {
        for (var go = element.Parent; go is not null && !ReferenceEquals(go, top); go = go.Parent)
        {
            if (go.GetComponent<ScrollView>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    private static bool Within(GameObject element, GameObject ancestor)
    {
        for (var go = element; go is not null; go = go.Parent)
        {
            if (ReferenceEquals(go, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    private static RectF RectOf(GameObject g) => g.GetComponent<UiRect>()?.ScreenRect ?? default;

    private static bool Overlap(RectF a, RectF b)
    {
        var o = a.Intersect(b);
        return o.Width > 0.5f && o.Height > 0.5f;
    }

    private static bool Inside(RectF rect, RectF screen) =>
        rect.X >= screen.X - 0.5f && rect.Y >= screen.Y - 0.5f && rect.Right <= screen.Right + 0.5f && rect.Bottom <= screen.Bottom + 0.5f;

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
