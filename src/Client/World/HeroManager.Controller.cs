using System.Collections;
using System.Numerics;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Engine;
using Platform.Realtime;
using Platform.World;
using Protocol.Codes;
using Protocol.Types;
using Vector = Protocol.Types.Vector;

namespace Client.World;

/// <summary>The landscape main scene's hero controller: takes the player's own map unit when the server hands it over and keeps the camera on it.</summary>
/// <remarks>
/// A handover that comes during a battle is kept (the last one) and applied when the battle ends, rather than
/// failing; the camera waits for the hero's unit object, which the list view makes a frame or two later.
/// </remarks>
public sealed partial class HeroManager : Behaviour
{
    /// <summary>How long after the first camera set-up of a main-scene run the client reports itself ready.</summary>
    public const double ClientReadyDelay = 0.5;

    /// <summary>How many frames the camera set-up waits for the hero's unit object.</summary>
    public const int CameraWaitFrames = 30;

    /// <summary>Position reports go unreliably on this channel.</summary>
    public const byte PositionChannel = 10;

    private static HeroManager? _instance;
    private int _characterLastPositionX;
    private int _placements;
    private int _characterLastPositionY;
    private Vector3 _lastPosition;
    private Dictionary<byte, object?>? _pendingHandover;

    public static HeroManager? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>The unit whose owner steers the hero; the player's own id when the player does.</summary>
    public static ObjectId ControllerId { get; set; }

    /// <summary>A teleport is under way; the foot trigger asks for none meanwhile.</summary>
    public static bool IsTeleporting { get; set; }

    /// <summary>`客户端就绪` has been scheduled in this main-scene run.</summary>
    public static bool ClientReady { get; set; }

    /// <summary>The settings screen's unstick action (sends `系统_解决卡机` and reloads the main scene), run when a hand-over fails; the application fills it.</summary>
    public static Action? Unstick { get; set; }

    /// <summary>The hero's map unit, once the server handed it over.</summary>
    public MmoItemViewModel? ViewModel { get; private set; }

    public Camera2D? MapCamera { get; set; }

    /// <summary>How near a unit target counts as reached.</summary>
    public float triggerDistance { get; set; } = 0.1f;

    /// <summary>The unit the hero walks to; empty when it walks to a point.</summary>
    public static ObjectId TargetMmoId { get; private set; }

    /// <summary>Walks the hero to a scene point, or to the unit there; a target already reached is reported at once and nothing is sent.</summary>
    public void SetPositionByClient(Vector3 target, ObjectId unitId)
    {
        TargetMmoId = unitId;
        if (ViewModel?.MyBinder is not { } binder)
        {
            return;
        }

        var here = binder.GameObject.Position;
        var d = Vector2.Distance(new Vector2(here.X, here.Y), new Vector2(target.X, target.Y));
        if (unitId != ObjectId.Empty ? d <= triggerDistance : d <= 0.1f)
        {
            Reached();
            return;
        }

        ViewModel.Destination = target;
        NetworkFactory.SendOperation(OperationCode.SetDestination, new Vector(target.X, target.Y, 0));
        if (unitId != ObjectId.Empty)
        {
            PathFindingViewModel.Instance?.Show();
        }
    }

    /// <summary>Walks the hero to a map NPC row's place (a name tapped on the minimap), with the NPC announced by that name on that map as the target; nothing when no such NPC was announced.</summary>
    public void WalkToNpc(NpcObject npc)
    {
        foreach (var (unit, map) in MmoManager.NpcList)
        {
            if (unit.Name == npc.Name && ReferenceEquals(map, npc.Map))
            {
                SetPositionByClient(VectorConverter.VectorToVector2(npc.Position), unit.Id);
                return;
            }
        }
    }

    /// <summary>Puts the player's hero model at a scene position; without a hero on the map it logs and does nothing.</summary>
    public static void PlaceModel(Vector3 position)
    {
        if (Instance?.ViewModel?.MyBinder is not { IsDestroyed: false } binder)
        {
            Log.Info($"no hero model to place at {position}");
            return;
        }

        binder.GameObject.Position = position;
    }

    /// <summary>Raised when the hero enters another whole-unit cell, with the cell.</summary>
    public static event Action<Vector>? OnHeroPositionChanged;

    /// <summary>Forgets the cell listeners (the run's reset).</summary>
    internal static void ForgetListeners() => OnHeroPositionChanged = null;

    /// <summary>A new main-scene run: the client reports itself ready again after its first camera set-up.</summary>
    public static void OnMainSceneStart()
    {
        ClientReady = false;
        MmoManager.Instance?.ResetLists();
    }

    /// <summary>The player steers the hero.</summary>
    public static bool HasMoveControl => Instance?.ViewModel is not null && Id != ObjectId.Empty && Id == ControllerId;

    /// <summary>Places the hero at a scene point and the camera with it.</summary>
    public void TeleportMain(Vector3 p)
    {
        PlaceHero(p);
        MapCamera?.MoveTo(new Vector2(p.X, p.Y));
    }

    // The same place again notifies nothing, yet the hero may have walked off it since: place it by hand then.
    private void PlaceHero(Vector3 p)
    {
        _placements++;
        if (ViewModel is not { } vm)
        {
            return;
        }

        if (vm.TeleportPosition == p)
        {
            vm.MyBinder?.TeleportToPosition(p);
        }
        else
        {
            vm.TeleportPosition = p;
        }
    }

    protected override void Awake() => _instance = this;

    protected override void Start()
    {
        NetworkFactory.AddSubEventListener(SubEventCode.Mmo_设置主控, OnHandover);
        NetworkFactory.AddEventListener(EventCode.SetDestination, OnSetDestination);
        NetworkFactory.AddEventListener(EventCode.SetTargetMap, OnSetTargetMap);
        Runtime.Bus.Subscribe<BattleStartMessage>(OnBattleStart);
        Runtime.Bus.Subscribe<BattleEndMessage>(OnBattleEnd);
        MapManager.HeroPlaced += OnMapPlacedHero;
        StartRoutine(ReportPosition(), "hero position reports");
        AddInputListeners();
    }

    protected override void LateUpdate()
    {
        if (ViewModel?.MyBinder is not { } binder)
        {
            return;
        }

        // Arrival: near enough to the end of the walk (a unit target counts from farther).
        if (binder.Path is { IsStopped: false, HasPath: true } path
            && path.RemainingDistance <= (TargetMmoId != ObjectId.Empty ? triggerDistance : 0.1f))
        {
            path.StopMove();
            Reached();
        }

        var p = binder.GameObject.Position;
        var (x, y) = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
        if (x == _characterLastPositionX && y == _characterLastPositionY)
        {
            return;
        }

        (_characterLastPositionX, _characterLastPositionY) = (x, y);
        var cell = new Vector(x, y, 0);
        OnHeroPositionChanged?.Invoke(cell);
        if (MapManager.Instance is { } map)
        {
            StartRoutine(Stream(map, cell), "hero tile streaming");
        }
    }

    // A pass waits for the map write lock. When a map load or a teleport placed the hero meanwhile, the cell is a place the
    // hero has left (perhaps on the map left behind): streaming it would show that place and let go of the tiles around
    // the hero's new one, so the pass is dropped.
    private IEnumerator Stream(MapManager map, Vector cell)
    {
        var placements = _placements;
        bool Current() => placements == _placements;
        yield return map.LoadClips(cell, Current);
        if (!Current())
        {
            yield break;
        }

        map.ClearUnUsedClips(cell);
        map.ShowActiveClips();
    }

    // Once a second, after a move of more than a unit; the first check after the handover always reports.
    private IEnumerator ReportPosition()
    {
        while (true)
        {
            yield return Wait.Seconds(1);
            if (ViewModel?.MyBinder is { } binder && Vector3.Distance(binder.GameObject.Position, _lastPosition) > 1)
            {
                var p = binder.GameObject.Position;
                _lastPosition = p;
                NetworkFactory.SendUnReliableOperation(OperationCode.MapUpdatePosition, PositionChannel, new Vector(p.X, p.Y, 0), ObjectId.Empty);
            }
        }
    }

    protected override void OnDestroy()
    {
        NetworkFactory.RemoveSubEventListener(SubEventCode.Mmo_设置主控, OnHandover);
        NetworkFactory.RemoveEventListener(EventCode.SetDestination, OnSetDestination);
        NetworkFactory.RemoveEventListener(EventCode.SetTargetMap, OnSetTargetMap);
        Runtime.Bus.Unsubscribe<BattleStartMessage>(OnBattleStart);
        Runtime.Bus.Unsubscribe<BattleEndMessage>(OnBattleEnd);
        MapManager.HeroPlaced -= OnMapPlacedHero;
        RemoveInputListeners();
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    private void OnSetDestination(EventData e)
    {
        Log.Info("OnSetDestination");
        if (!GameUtils.TryReadDic(e.Parameters, 1, out Vector target))
        {
            return;
        }

        GameUtils.TryReadDic(e.Parameters, 2, out ObjectId unit);
        SetPositionByClient(VectorConverter.VectorToVector2(target), unit);
    }

    // The end of a walk: a unit target is reported once; a point is not. Without move control nothing happens.
    private void Reached()
    {
        if (ViewModel?.MyBinder?.Path is not { } path)
        {
            Log.Info("hero mmo path 未就绪");
            return;
        }

        if (!HasMoveControl)
        {
            return;
        }

        path.CanMove = false;
        path.StopMove();
        var target = TargetMmoId;
        if (target == ObjectId.Empty)
        {
            return;
        }

        NetworkFactory.SendOperationEvent(OperationEventCode.抵达目标, target);
        HeroPathReachedEvent.Trigger();
        TargetMmoId = ObjectId.Empty;
    }

    private void OnMapPlacedHero(Vector p) => TeleportMain(VectorConverter.VectorToVector2(p));

    private void OnHandover(EventData e) => Handover(GameUtils.ToDic(e.Parameters));

    private void Handover(Dictionary<byte, object?> parameters)
    {
        try
        {
            GameUtils.TryReadDic(parameters, 4, out Vector p);
            if (parameters.ContainsKey(5) && GameUtils.TryReadDic(parameters, 5, out ObjectId controller))
            {
                Log.Debug("*********A2");
                ControllerId = controller;
            }
            else
            {
                Log.Debug("*********A1");
                ControllerId = Id;
            }

            if (BattleFlag.IsActive)
            {
                Log.Info("the hero's handover waits for the battle's end");
                _pendingHandover = parameters;
                return;
            }

            var vm = MmoManager.Instance?.BatchAddMmo(parameters);
            if (vm is null)
            {
                Log.Error("设置主控出现严重错误:the registry gave no hero unit");
                Unstick?.Invoke();
                return;
            }

            ViewModel = vm;
            vm.OnReachedTargetCommand = new Platform.Binding.DelegateCommand(Reached);
            var place = VectorConverter.VectorToVector2(p);
            TeleportMain(place);
            StartRoutine(SetupCamera(place), "hero camera");
        }
        catch (Exception ex)
        {
            Log.Error("设置主控出现严重错误:" + ex.Message);
            Unstick?.Invoke();
        }
    }

    private IEnumerator SetupCamera(Vector3 t)
    {
        yield return Wait.EndOfFrame;
        // The list view makes the hero's object as the unit joins the list; give it the frames it needs rather than
        // failing into the unstick (which reloads the main scene, and so on).
        for (var frames = 0; ViewModel?.MyBinder is null && frames < CameraWaitFrames; frames++)
        {
            yield return null;
        }

        if (ViewModel?.MyBinder is not { } binder)
        {
            Log.Error("*************** this.ViewModel.MyBinder is null");
        }
        else
        {
            EnableFootTrigger(binder);
            Log.Debug("*************** this.ViewModel.MyBinder is ok");

            if (MapCamera is { } camera)
            {
                camera.Target = binder.GameObject;
                camera.MoveTo(new Vector2(t.X, t.Y));
            }
        }

        if (!ClientReady)
        {
            ClientReady = true;
            yield return Wait.Seconds(ClientReadyDelay);
            NetworkFactory.SendOperationEvent(OperationEventCode.客户端就绪);
        }
    }

    // The hero and its followers stop and hide their plates while a battle lasts.
    private void OnBattleStart(BattleStartMessage _)
    {
        if (ViewModel is not { } hero)
        {
            return;
        }

        if (hero.MyBinder?.Path is { } path)
        {
            path.CanMove = false;
        }

        foreach (var unit in HeroAndFollowers(hero))
        {
            unit.Hide();
        }
    }

    private static IEnumerable<MmoItemViewModel> HeroAndFollowers(MmoItemViewModel hero)
    {
        yield return hero;
        foreach (var unit in MmoManager.Instance?.MmoViewModelList.ToList() ?? [])
        {
            if (ReferenceEquals(unit.Leader, hero))
            {
                yield return unit;
            }
        }
    }

    private void OnSetTargetMap(EventData e)
    {
        GameUtils.TryReadDic(e.Parameters, 1, out byte mapId);
        GameUtils.TryReadDic(e.Parameters, 2, out Vector p);
        if (MapObject.FindById(mapId) is not { } row)
        {
            Log.Info($"teleport to unknown map {mapId} dropped");
            return;
        }

        StartRoutine(Teleport(row, p), "hero teleport");
    }

    // A teleport within the map loader's current map: a tile pass around the place, the hero and the camera moved there, markers rebuilt.
    private IEnumerator Teleport(MapObject row, Vector p)
    {
        if (IsTeleporting)
        {
            Log.Info($"teleport to {row.Name} dropped: another one is under way");
            yield break;
        }

        if (MapManager.Meta is { } current && current.Id != row.Id)
        {
            MmoManager.Instance?.ClearInstanceMmo();
        }

        IsTeleporting = true;
        Log.Info($"start teleport to {row.Name},{p},{IsTeleporting}");
        try
        {
            var map = MapManager.Instance;
            if (map is not null)
            {
                yield return map.LoadClips(p);
            }

            var place = VectorConverter.VectorToVector2(p);
            PlaceHero(place);

            if (MapCamera is { } camera)
            {
                camera.SetBounds(0, 0, row.Size.X, row.Size.Y);
                camera.MoveTo(new Vector2(place.X, place.Y));
            }

            if (map is not null)
            {
                map.ShowActiveClips();
                map.ClearUnUsedClips(p);
                map.LoadTeleports();
            }

            GC.Collect();
        }
        finally
        {
            IsTeleporting = false;
        }
    }

    private void OnBattleEnd(BattleEndMessage _)
    {
        if (ViewModel is { } hero)
        {
            if (hero.MyBinder?.Path is { } path)
            {
                path.CanMove = true;
            }

            foreach (var unit in HeroAndFollowers(hero))
            {
                unit.Show();
            }
        }

        if (_pendingHandover is { } pending)
        {
            _pendingHandover = null;
            // The end message comes before the battle flag clears.
            StartRoutine(AfterBattle(pending), "hero handover after the battle");
        }
    }

    private IEnumerator AfterBattle(Dictionary<byte, object?> pending)
    {
        yield return null;
        Handover(pending);
    }
}
