using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Audio;
using Platform.Content;
using Platform.Engine;
using Platform.Realtime;
using Platform.World;
using Protocol.Codes;
using Vector = Protocol.Types.Vector;

namespace Client.World;

/// <summary>The landscape main scene's map controller: loads the map the server names, streams its tiles around a place, and switches music, mask and teleporter markers for battles.</summary>
/// <remarks>
/// Map switches and tile passes take the map write lock, so the pass counters belong to one pass at a time. A map
/// content item that fails to load is logged and counts as done; the lock is let go on every way out of a routine.
/// </remarks>
public sealed partial class MapManager : Behaviour
{
    public const string MusicGroup = AudioManager.MapMusic;
    public const string TeleporterKey = "Teleporter";
    public const int HomeMapId = 18;

    private static MapManager? _instance;

    private readonly Dictionary<byte, GameObject> _maskDic = new();
    private readonly Dictionary<MapObject, GameMap> _gameMaps = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<MapRegion> _regionList = new(ReferenceEqualityComparer.Instance);
    private List<MapRegion> _activeRegions = new();
    private GameMap? _currentGameMap;
    private GameObject? _currentMask;
    private int _clipAmount;
    private int _clipLoaded;
    private bool _isMapEnumeratorLocked;

    public static MapManager? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>True once a map controller woke in this run.</summary>
    public static bool IsReady { get; private set; }

    /// <summary>The current map's row; none before the first load.</summary>
    public static MapObject? Meta => Instance?._currentGameMap?.Meta;

    /// <summary>The player stands on the home map (id 18); the dock shows its home state from it.</summary>
    public static bool AtHome { get; private set; }

    public static event Action<bool>? AtHomeChanged;

    /// <summary>Forgets the home flag and its listeners (the run's reset); a controller that woke stays counted.</summary>
    internal static void ResetRun()
    {
        IsReady = false;
        AtHome = false;
        AtHomeChanged = null;
        HeroPlaced = null;
        MapLoaded = null;
    }

    /// <summary>The routine that closes the level loading screen after a map load, or none when it is not loading (the application fills it).</summary>
    public static Func<IEnumerator?>? CloseLoadingScreen { get; set; }

    /// <summary>Told where the hero stands after each map load (map units); the hero places itself there.</summary>
    public static event Action<Vector>? HeroPlaced;

    /// <summary>Told after each map load, with the map's row and the hero's place on it: the minimap shows the map it names.</summary>
    public static event Action<MapObject, Vector>? MapLoaded;

    public Camera2D? MapCamera { get; set; }

    /// <summary>The world view the tiles are drawn by; told when a tile picture is let go.</summary>
    public WorldView? World { get; set; }

    public GameObject? TeleportContainer { get; set; }

    public GameObject? MapClipContainer { get; set; }

    public GameObject? MaskContainer { get; set; }

    public GameObject? 场景遮罩 { get; set; }

    /// <summary>Half-size of the tile load box.</summary>
    public Vector2 ViewDistanceEnterV2 { get; set; } = new(8, 8);

    public Vector ViewDistanceEnter { get; private set; }

    /// <summary>Half-size of the keep box: the load box grown by 5 units a side.</summary>
    public Vector ViewDistanceExit { get; private set; }

    /// <summary>The current map's walking graph; none when it is missing or malformed (walks are refused).</summary>
    public PathGraph? Graph { get; private set; }

    public GameMap? CurrentGameMap => _currentGameMap;

    /// <summary>The regions of the last tile pass.</summary>
    public IReadOnlyList<MapRegion> ActiveRegions => _activeRegions;

    /// <summary>The regions whose tile was asked for and not let go.</summary>
    public IReadOnlyCollection<MapRegion> LoadedRegions => _regionList;

    public GameObject? CurrentMask => _currentMask;

    /// <summary>The content folder of a map: its template name with "地图" made "_map".</summary>
    public static string FolderOf(MapObject row) => (row.Prefab ?? string.Empty).Replace("地图", "_map", StringComparison.Ordinal);

    public static string GraphKey(MapObject row) => FolderOf(row) + "/路径.bytes";

    public static string MaskKey(MapObject row) => FolderOf(row) + "/遮罩";

    public static string TileKey(MapObject row, int index) => FolderOf(row) + "/切片/" + row.Prefab + "_" + index.ToString(CultureInfo.InvariantCulture) + ".png";

    public static string MinimapKey(MapObject row) => FolderOf(row) + "/小地图.png";

    /// <summary>Takes the map write lock, waiting a frame at a time while another routine holds it.</summary>
    public IEnumerator EnterMapWriteLock()
    {
        while (_isMapEnumeratorLocked)
        {
            yield return Wait.EndOfFrame;
        }

        _isMapEnumeratorLocked = true;
    }

    public void ExitMapWriteLock() => _isMapEnumeratorLocked = false;

    public bool IsMapWriteLocked => _isMapEnumeratorLocked;

    protected override void Awake()
    {
        _instance = this;
        ViewDistanceEnter = new Vector(ViewDistanceEnterV2.X, ViewDistanceEnterV2.Y, 0);
        ViewDistanceExit = ViewDistanceEnter + new Vector(5, 5, 0);
        Runtime.Bus.Subscribe<BattleStartMessage>(OnBattleStart);
        Runtime.Bus.Subscribe<BattleEndMessage>(OnBattleEnd);
        NetworkFactory.AddSubEventListener(SubEventCode.加载地图, OnLoadMap);
        IsReady = true;
    }

    protected override void OnDestroy()
    {
        Runtime.Bus.Unsubscribe<BattleStartMessage>(OnBattleStart);
        Runtime.Bus.Unsubscribe<BattleEndMessage>(OnBattleEnd);
        NetworkFactory.RemoveSubEventListener(SubEventCode.加载地图, OnLoadMap);
        foreach (var r in _regionList)
        {
            r.SpriteHandler?.Release();
        }

        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    private void OnLoadMap(EventData e)
    {
        GameUtils.TryReadDic(e.Parameters, 1, out byte mapId);
        GameUtils.TryReadDic(e.Parameters, 2, out Vector p);
        if (MapObject.FindById(mapId) is not { } row)
        {
            return;
        }

        Log.Info($"开始加载地图 {row.Name},{p},{row.Size}");
        StartRoutine(LoadMap(row, p), "map load " + row.Name);
    }

    private IEnumerator LoadMap(MapObject row, Vector p)
    {
        yield return EnterMapWriteLock();
        try
        {
            if (_currentGameMap is { } current && current.MapTypeId != row.Id)
            {
                MmoManager.Instance?.ClearInstanceMmo();
            }

            if (!_gameMaps.TryGetValue(row, out var map))
            {
                map = new GameMap(row);
                _gameMaps[row] = map;
            }

            _currentGameMap = map;
            Log.Info("加载地图:" + row.Name + "," + row.Prefab);
            var graph = ContentCatalog.Of(Runtime).LoadBytesAsync(GraphKey(row));
            yield return graph;
            Graph = ReadGraph(row, graph);
            graph.Release();
        }
        finally
        {
            ExitMapWriteLock();
        }

        yield return LoadClips(p);
        ShowMask(row);
        MapCamera?.SetBounds(0, 0, row.Size.X, row.Size.Y);
        ShowActiveClips();
        MapCamera?.MoveTo(new Vector2(p.X, p.Y));
        HeroPlaced?.Invoke(p);
        ClearUnUsedClips(p);
        LoadTeleports();
        GC.Collect();
        Log.Info($"成功加载地图 {row.Name}({row.Size},出生在{VectorConverter.VectorToVector2(p)})");
        NetworkFactory.SendOperationEvent(OperationEventCode.地图加载完成);
        // The level loading screen, when it is loading, takes its last step and closes.
        if (CloseLoadingScreen?.Invoke() is { } closing)
        {
            yield return closing;
        }

        if (!BattleFlag.IsActive)
        {
            PlayMusic(row.BG1);
        }

        OnMapLoaded(row.Id);
        if (视图_小地图HUD.Instance is { } hud)
        {
            hud.MapName = Client.Ui.Language.LanguageManager.GetMapName(row);
        }

        MapLoaded?.Invoke(row, p);

        场景遮罩?.SetActive(false);
    }

    private static PathGraph? ReadGraph(MapObject row, ContentOperation<byte[]> op)
    {
        if (!op.Succeeded || op.Result is not { } bytes)
        {
            Log.Error($"path graph of {row.Name} did not load ({op.Error}); walks on it are refused");
            return null;
        }

        try
        {
            return PathGraph.Deserialize(bytes);
        }
        catch (FormatException e)
        {
            Log.Error($"path graph of {row.Name} is malformed: {e.Message}; walks on it are refused");
            return null;
        }
    }

    private void ShowMask(MapObject row)
    {
        foreach (var mask in _maskDic.Values)
        {
            mask.SetActive(false);
        }

        if (_maskDic.TryGetValue(row.Id, out var kept))
        {
            kept.SetActive(true);
            _currentMask = kept;
            return;
        }

        _currentMask = null;
        StartRoutine(MakeMask(row), "mask " + row.Name);
    }

    private IEnumerator MakeMask(MapObject row)
    {
        var key = MaskKey(row);
        using (var op = ContentCatalog.Of(Runtime).LoadBytesAsync(key))
        {
            yield return op;
            if (!op.Succeeded)
            {
                Log.Error($"mask of {row.Name} did not load: {op.Error}");
                yield break;
            }
        }

        if (MaskContainer is not { IsDestroyed: false } container || _maskDic.ContainsKey(row.Id))
        {
            yield break;
        }

        var mask = new GameObject(key, container);
        mask.Attach(new SpriteRenderer { Picture = key, Size = new Vector2(row.Size.X, row.Size.Y) });
        mask.Position = new Vector3(row.Size.X * 0.5f, row.Size.Y * 0.5f, VectorConverter.MaskDepth);
        _maskDic[row.Id] = mask;
        if (Meta?.Id == row.Id)
        {
            _currentMask = mask;
        }

        mask.SetActive(!BattleFlag.IsActive && Meta?.Id == row.Id);
    }

    /// <summary>Rebuilds the teleporter markers of the current map, in table order.</summary>
    public void LoadTeleports()
    {
        if (TeleportContainer is not { IsDestroyed: false } container)
        {
            return;
        }

        foreach (var child in container.Children.ToArray())
        {
            GameObject.Destroy(child);
        }

        foreach (var t in TeleporterObject.OnMap(Meta?.Name))
        {
            var marker = new GameObject(TeleporterKey, container);
            marker.Attach(new MmoTeleporter { TeleportId = t.Id, FromName = t.From, TargetName = t.Target });
            marker.Attach(new SpriteRenderer { Picture = TeleporterKey, Size = MmoTapBoxes.TeleporterSize });
            marker.Attach(new BoxCollider2D { Size = MmoTapBoxes.TeleporterSize, IsTrigger = true });
            marker.Position = VectorConverter.VectorToVector2(t.TeleportPosition);
        }
    }

    private void PlayMusic(string? sound)
    {
        var player = UiSoundPlayer.Of(Runtime);
        player.StopAll();
        if (!string.IsNullOrEmpty(sound))
        {
            player.Play(MusicGroup, sound);
        }
    }

    /// <summary>A map finished loading: the home flag (and the dock's, when the dock exists) tells whether the player is in the home city.</summary>
    public static void OnMapLoaded(int mapId)
    {
        var atHome = mapId == HomeMapId;
        var changed = AtHome != atHome;
        AtHome = atHome;
        if (视图_Dock.Instance is { } dock)
        {
            dock.AtHome = atHome;
        }

        if (changed)
        {
            AtHomeChanged?.Invoke(atHome);
        }
    }

    private bool IsPortrait => GameRun.CurrentOrientation == DeviceOrientation.Portrait;

    private void OnBattleStart(BattleStartMessage _)
    {
        if (IsPortrait)
        {
            return;
        }

        if (Meta is { } row)
        {
            Log.Info("-----播放战斗音乐" + row.BG2);
            PlayMusic(row.BG2);
            _currentMask?.SetActive(false);
        }

        TeleportContainer?.SetActive(false);
    }

    private void OnBattleEnd(BattleEndMessage _)
    {
        if (IsPortrait)
        {
            return;
        }

        if (Meta is { } row)
        {
            PlayMusic(row.BG1);
            _currentMask?.SetActive(true);
        }

        TeleportContainer?.SetActive(true);
    }
}
