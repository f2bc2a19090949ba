using System.Collections;
using System.Numerics;
using Client.Net;
using Client.Tables;
using Client.Tables.Rows;
using Client.Ui;
using Client.Ui.Language;
using Platform.Content;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;
using Protocol.Types;
using Vector = Protocol.Types.Vector;

namespace Client.World;

/// <summary>
/// The minimap: the current map's picture with the hero, the last tapped target, the NPCs and the teleporters. A press on
/// the picture walks the hero there; a press on an NPC's name walks it to that NPC.
/// </summary>
/// <remarks>
/// The coordinates are whole numbers of any size (a map of 256 units or more shows them unwrapped). Rows and markers are
/// made again on every opening, by the row makers the layout gives, inside the picture's rectangle.
/// </remarks>
public sealed class 视图_小地图 : SimpleScreen<视图_小地图>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "小地图";

    private readonly List<GameObject> _teleports = new();
    private readonly List<GameObject> _npcItems = new();
    private string? _mapName;
    private int _targetX;
    private int _targetY;
    private int _currentX;
    private int _currentY;
    private string? _title;
    private float _w = 1;
    private float _h = 1;
    private Routine? _opening;

    public string? MapName { get => _mapName; set => SetProperty(ref _mapName, value); }

    public int TargetX { get => _targetX; set => SetProperty(ref _targetX, value); }

    public int TargetY { get => _targetY; set => SetProperty(ref _targetY, value); }

    public int CurrentX { get => _currentX; set => SetProperty(ref _currentX, value); }

    public int CurrentY { get => _currentY; set => SetProperty(ref _currentY, value); }

    public string? Title { get => _title; set => SetProperty(ref _title, value); }

    public UiRect? HeroTransform { get; set; }

    public UiRect? TargetTranform { get; set; }

    public Image? MiniMapImage { get; set; }

    public UiRect? MiniMapRect { get; set; }

    /// <summary>Makes a teleporter marker inside the picture and gives its label.</summary>
    public Func<GameObject, Text>? teleportTemplate { get; set; }

    /// <summary>Makes an NPC row inside the picture.</summary>
    public Func<GameObject, MiniMapNpcItem>? npcItemTemplate { get; set; }

    /// <summary>Room kept free on each side of the picture, in reference units.</summary>
    public float Offset_X { get; set; } = 100;

    public float Offset_Y { get; set; } = 100;

    public bool isOpen { get; private set; }

    /// <summary>How many openings have finished building the picture, rows and markers.</summary>
    public int Openings { get; private set; }

    public IReadOnlyList<GameObject> TeleportMarkers => _teleports;

    public IReadOnlyList<GameObject> NpcItems => _npcItems;

    /// <summary>The picture's size for a map of W × H in a view of the size, keeping the offsets free: as wide as fits, else as tall.</summary>
    public static (int Width, int Height) Fit(float mapWidth, float mapHeight, float viewWidth, float viewHeight, float offsetX = 100, float offsetY = 100)
    {
        var a = mapWidth / mapHeight;
        var w = viewWidth - (2 * offsetX);
        var h = viewHeight - (2 * offsetY);
        if (a > w / h)
        {
            var width = (int)w;
            return (width, (int)(width / a));
        }

        var height = (int)h;
        return ((int)(a * height), height);
    }

    /// <summary>Where a map point shows inside a picture of rw × rh: from its centre, y up.</summary>
    public static Vector2 MarkerPosition(float x, float y, float mapWidth, float mapHeight, float rw, float rh) =>
        new((x / mapWidth * rw) - (rw / 2), (y / mapHeight * rh) - (rh / 2));

    protected override void OnStart() => NetworkFactory.SendOperationEvent(OperationEventCode.NPC_列表);

    protected override void OnShowStart()
    {
        isOpen = true;
        if (MapManager.Meta is { } map)
        {
            Show(map);
        }
    }

    protected override void OnHideStart() => isOpen = false;

    protected override void OnEnable()
    {
        base.OnEnable();
        MiniMapDriver.OnClickMiniMap += OnClickMiniMap;
        MapManager.MapLoaded += OnMapLoaded;
    }

    protected override void OnDisable()
    {
        MiniMapDriver.OnClickMiniMap -= OnClickMiniMap;
        MapManager.MapLoaded -= OnMapLoaded;
        base.OnDisable();
    }

    /// <summary>Another map (or the same one again): the last target belongs to the old map, so it moves onto the hero's
    /// new place; an open minimap shows the new map at once.</summary>
    private void OnMapLoaded(MapObject map, Vector place)
    {
        TargetX = (int)place.X;
        TargetY = (int)place.Y;
        if (isOpen)
        {
            Show(map);
        }
    }

    private void Show(MapObject map)
    {
        (_w, _h) = (Math.Max(0.01f, map.Size.X), Math.Max(0.01f, map.Size.Y));
        StopRoutine(_opening);
        _opening = StartRoutine(Open(map), "minimap");
    }

    protected override void LateUpdate()
    {
        if (!isOpen || HeroManager.Instance?.ViewModel?.MyBinder is not { } hero)
        {
            return;
        }

        var p = VectorConverter.Vector2ToVector(hero.GameObject.Position);
        CurrentX = (int)p.X;
        CurrentY = (int)p.Y;
        Place(HeroTransform, p.X, p.Y);
    }

    private IEnumerator Open(MapObject map)
    {
        MapName = LanguageManager.GetMapName(map);
        var key = MapManager.MinimapKey(map);
        using (var op = ContentCatalog.Of(Runtime).LoadBytesAsync(key))
        {
            yield return op;
            if (!op.Succeeded)
            {
                Log.Error($"minimap picture {key} did not load: {op.Error}");
            }
            else if (MiniMapImage is not null)
            {
                MiniMapImage.Picture = key;
            }
        }

        var (viewWidth, viewHeight) = ViewSize();
        var (width, height) = Fit(_w, _h, viewWidth, viewHeight, Offset_X, Offset_Y);
        if (MiniMapRect is { } rect)
        {
            rect.SizeDelta = new Vector2(width, height);
        }

        BuildNpcRows(map);
        BuildTeleports(map);
        Place(TargetTranform, TargetX, TargetY);
        Openings++;
    }

    private void OnClickMiniMap(Vector p)
    {
        if (!HeroManager.HasMoveControl)
        {
            return;
        }

        TargetX = (int)p.X;
        TargetY = (int)p.Y;
        Place(TargetTranform, p.X, p.Y);
    }

    private void BuildNpcRows(MapObject map)
    {
        Clear(_npcItems);
        if (GameRun.IsInCopy || MiniMapRect is not { } rect || npcItemTemplate is not { } make)
        {
            return;
        }

        Log.Info($"--------- {rect.SizeDelta.X},{rect.SizeDelta.Y}");
        foreach (var row in MetaTable<NpcObject>.ItemList)
        {
            if (row.Map?.Name != map.Name || row.Position.IsZero || !row.ShowInMiniMap)
            {
                continue;
            }

            var item = make(rect.GameObject);
            item.GameObject.Name = row.Name ?? string.Empty;
            Place(item.GameObject.GetComponent<UiRect>(), row.Position.X, row.Position.Y);
            item.GameObject.SetActive(true);
            item.SetName(row, ObjectId.Empty);
            _npcItems.Add(item.GameObject);
        }
    }

    private void BuildTeleports(MapObject map)
    {
        Clear(_teleports);
        if (GameRun.IsInCopy || MiniMapRect is not { } rect || teleportTemplate is not { } make)
        {
            return;
        }

        foreach (var t in TeleporterObject.OnMap(map.Name))
        {
            var label = make(rect.GameObject);
            var marker = label.GameObject.Parent ?? label.GameObject;
            marker.Name = t.Target;
            Place(marker.GetComponent<UiRect>(), t.TeleportPosition.X, t.TeleportPosition.Y);
            marker.SetActive(true);
            label.Content = "至" + t.Target;
            _teleports.Add(marker);
        }
    }

    private static void Clear(List<GameObject> made)
    {
        foreach (var go in made)
        {
            GameObject.Destroy(go);
        }

        made.Clear();
    }

    // A marker inside the picture: anchored at its centre, y flipped for the screen's downward y.
    private void Place(UiRect? marker, float x, float y)
    {
        if (marker is null || MiniMapRect is not { } rect)
        {
            return;
        }

        // A place off the map (a target kept from a larger map) shows at the picture's edge, never outside it.
        var local = MarkerPosition(Math.Clamp(x, 0, _w), Math.Clamp(y, 0, _h), _w, _h, rect.SizeDelta.X, rect.SizeDelta.Y);
        marker.AnchorMin = marker.AnchorMax = new Vector2(0.5f, 0.5f);
        marker.AnchoredPosition = new Vector2(local.X, -local.Y);
    }

    // The view's size in reference units: from the last layout, else the layout's reference size.
    private (float Width, float Height) ViewSize()
    {
        var root = GameObject.GetComponentInParent<UiRoot>();
        var rect = View?.GameObject.GetComponent<UiRect>()?.ScreenRect ?? default;
        if (root is null || rect.Width <= 0 || rect.Height <= 0)
        {
            var reference = root?.ReferenceResolution ?? UiRoot.Landscape;
            return (reference.X, reference.Y);
        }

        return (rect.Width / root.Scale, rect.Height / root.Scale);
    }
}
