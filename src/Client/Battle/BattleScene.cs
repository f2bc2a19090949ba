using System.Numerics;
using Client.Tables.Rows;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;

namespace Client.Battle;

/// <summary>
/// The battle scene of the main scene, built in code: the two cameras, the twenty seat markers and the two centres for the
/// layout, a backdrop per map template and the default one, the hit shake, the effect container, the damage-number canvas
/// and the controller over them.
/// </summary>
public static class BattleScene
{
    public const string DefaultBackdropName = "DefaultBattleMap";

    /// <summary>Drawn under the screens of the main scene.</summary>
    public const int DrawOrder = 100;

    /// <summary>Reference units of the battle canvas per world unit of a model, as the map draws them.</summary>
    public const float PixelsPerUnit = 80;

    private const float SeatSize = 56;

    /// <summary>The seat markers' colours: the player's side blue, the other side red.</summary>
    public static readonly Color FriendlySeat = new(70, 140, 230);

    public static readonly Color EnemySeat = new(220, 80, 70);

    /// <summary>Builds the battle scene under a root of its own and returns its controller.</summary>
    public static BattleManager Build(bool portrait)
    {
        var root = UiRoot.Create("BattleScene", portrait);
        root.DrawOrder = DrawOrder;
        // Taps on the battle scene are the battle's targets, found by the input controller.
        root.ClaimsPointer = false;
        var go = root.GameObject;
        var mainCamera = new GameObject("MainCamera", go);
        var battleCamera = new GameObject("BattleCamera", go);
        battleCamera.SetActive(false);

        var maps = new GameObject("BattleMapList", go);
        maps.Attach(new UiRect()).Stretch();
        var backdrops = MapTemplates().Select(t => Backdrop(maps, t)).ToList();
        var fallback = Backdrop(maps, DefaultBackdropName);

        var size = portrait ? UiRoot.Portrait : UiRoot.Landscape;
        var field = new GameObject("BattlePosition", go);
        field.Attach(new UiRect()).Stretch();
        field.SetActive(false);
        var position = field.AddComponent<BattlePosition>();
        foreach (var seat in Seats(portrait, size))
        {
            seat.Template = Marker(field, seat.name, seat.ScreenCamp == BattleScreenCamp.友方 ? FriendlySeat : EnemySeat, SeatPosition(seat, portrait, size));
            position.Seats.Add(seat);
        }

        // The middle of each side's two rows, third order.
        position.LeftCenterTransform = Point(field, "LeftCenter", Middle(BattleScreenCamp.敌方, portrait, size));
        position.RightCenterTransform = Point(field, "RightCenter", Middle(BattleScreenCamp.友方, portrait, size));

        // One unit object per entry of the controller's unit list.
        var units = new GameObject("BattleUnits", go);
        units.Attach(new UiRect()).Stretch();
        Platform.Binding.Bind.Context(units, nameof(BattleManager));
        Platform.Binding.Bind.List(units, nameof(BattleManager.BattleItemViewModelList), BattleUnitTemplate.Build, "BattleUnit");
        units.Attach(new BattleUnitSorter());
        var plates = new GameObject("BattlePlates", go);
        plates.Attach(new UiRect()).Stretch();
        Platform.Binding.Bind.Context(plates, nameof(BattleManager));
        Platform.Binding.Bind.List(plates, nameof(BattleManager.BattleItemViewModelList), BattleUnitTemplate.BuildPlate, "BattlePlate");
        plates.Attach(new BattleUnitSorter());
        plates.Attach(new BattlePlateStacking());

        var container = new GameObject("CombatUnitContainer", go);
        container.Attach(new UiRect()).Stretch();
        var canvas = new GameObject("BattleCanvas", go);
        canvas.Attach(new UiRect()).Stretch();
        var feedback = go.AddComponent<DamageFeedback>();
        feedback.Shaken.AddRange(new[] { field, units, plates, container }.Select(o => o.GetComponent<UiRect>()!));
        new GameObject("BattleGround", go).Attach(new BattleGround());

        var manager = new GameObject("BattleManager", go).Attach(new BattleManager
        {
            MainCamera = mainCamera,
            BattleCamera = battleCamera,
            DefaultBattleMap = fallback,
            SeatMarkers = field,
            CombatUnitContainer = container,
            BattleCanvas = canvas,
            DamageFeedback = feedback,
            FeedbackTransform = field,
        });
        manager.BattleMapList.AddRange(backdrops);
        foreach (var template in BattleContent.DamageNumbers)
        {
            manager.DamageNumberTemplates[template.Name] = template;
        }

        return manager;
    }

    /// <summary>The twenty seats: both screen sides, both rows, orders 1 to 5.</summary>
    public static IEnumerable<CombatSeat> Seats(bool portrait, Vector2 size)
    {
        foreach (var camp in new[] { BattleScreenCamp.敌方, BattleScreenCamp.友方 })
        {
            foreach (var row in new[] { BattleRow.前排, BattleRow.后排 })
            {
                for (var order = 1; order <= 5; order++)
                {
                    yield return new CombatSeat { name = $"{camp}_{row}_{order}", ScreenCamp = camp, Row = row, Order = (BattleUnitOrder)order };
                }
            }
        }
    }

    /// <summary>
    /// Landscape: the enemy side on the left, the friendly side on the right, front rows towards the middle, orders top to bottom.
    /// Portrait: the enemy side above, the friendly side below, front rows towards the middle, orders left to right.
    /// The field keeps every unit's figure and plate clear of what stays on screen in a battle: the HUD's character boxes in
    /// the top-left corner, the dock's server box in the top-right one, the battle column on the right edge, and the
    /// instruction buttons with the round bar along the bottom (landscape) or the round bar under the HUD's boxes (portrait).
    /// </summary>
    public static Vector3 SeatPosition(CombatSeat seat, bool portrait, Vector2 size)
    {
        var friendly = seat.ScreenCamp == BattleScreenCamp.友方;
        var back = seat.Row == BattleRow.后排;
        var order = (int)seat.Order - 1;
        // A slight stagger so the back row peeks between the front row's units.
        if (portrait)
        {
            var row = friendly ? (back ? 1010 : 870) : (back ? 545 : 680);
            return new Vector3((100 + (order * 94) + (back ? 20 : 0)) * size.X / UiRoot.Portrait.X, row * size.Y / UiRoot.Portrait.Y, 0);
        }

        var column = friendly ? (back ? 830 : 710) : (back ? 450 : 570);
        return new Vector3(column * size.X / UiRoot.Landscape.X, (230 + (order * 78) + (back ? 14 : 0)) * size.Y / UiRoot.Landscape.Y, 0);
    }

    private static Vector3 Middle(BattleScreenCamp camp, bool portrait, Vector2 size)
    {
        var front = SeatPosition(new CombatSeat { ScreenCamp = camp, Row = BattleRow.前排, Order = BattleUnitOrder.Order3 }, portrait, size);
        var back = SeatPosition(new CombatSeat { ScreenCamp = camp, Row = BattleRow.后排, Order = BattleUnitOrder.Order3 }, portrait, size);
        return (front + back) / 2;
    }

    private static IEnumerable<string> MapTemplates() =>
        Client.Tables.MetaTable<MapObject>.ItemList.Select(m => m.Prefab).Where(p => !string.IsNullOrEmpty(p)).Distinct().Cast<string>();

    // A generated backdrop: a sky and a ground band, their colours drawn from the template name so each map looks its own.
    private static GameObject Backdrop(GameObject parent, string name)
    {
        var hash = (uint)Protocol.Types.TextHash.Of(name);
        var go = new GameObject(name, parent);
        go.Attach(new UiRect()).Stretch();
        go.Attach(new Image { Color = new Color((byte)(40 + (hash % 60)), (byte)(60 + ((hash >> 8) % 60)), (byte)(90 + ((hash >> 16) % 60))) });
        var ground = new GameObject("Ground", go);
        ground.Attach(new UiRect()).Anchor(0, 0.35f, 1, 1);
        ground.Attach(new Image { Color = new Color((byte)(70 + ((hash >> 4) % 50)), (byte)(90 + ((hash >> 12) % 50)), 50) });
        go.SetActive(false);
        return go;
    }

    private static GameObject Marker(GameObject parent, string name, Color color, Vector3 at)
    {
        var go = Point(parent, name, at);
        go.Attach(new UiRect()).Place(at.X - (SeatSize / 2), at.Y - (SeatSize / 4), SeatSize, SeatSize / 2);
        go.Attach(new Image { Color = color });
        return go;
    }

    private static GameObject Point(GameObject parent, string name, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.Attach(new BattleTransform { Position = at });
        return go;
    }
}
