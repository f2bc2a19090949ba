using System.Collections.Concurrent;
using System.Globalization;
using LocalServer.Realtime;
using LocalServer.Tables;
using Microsoft.AspNetCore.Routing;
using Platform.Engine;
using Platform.Realtime;
using Platform.World;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;
using LocalServer.Game.Startup;

namespace LocalServer.Game.World;

/// <summary>The world map: where each character stands, the map load push when its main scene is ready, the map's units once the map is loaded, and their wandering.</summary>
/// <remarks>
/// A character arrives on its map's born point. Once the client reports the map loaded, the map's groups are
/// announced: its NPCs, a monster, and two players walking about near the character, one leading a team member and
/// a general (who follow their leader on the client).
/// A world step moves a wanderer to a walkable cell now and then, lets one leave and come back, and has one speak.
/// </remarks>
public sealed class MapArea : IFeatureArea
{
    /// <summary>How often the world takes a step.</summary>
    public static readonly TimeSpan StepPeriod = TimeSpan.FromSeconds(2);

    private readonly SampleWorld _world;
    private readonly WorldState? _characters;
    private readonly IReadOnlyList<SampleMaps.MapRow> _maps;
    private readonly Dictionary<byte, PathGraph> _graphs = new();
    private readonly ConcurrentDictionary<int, Visit> _visits = new();
    private readonly Random _random = new(7);
    private readonly Dictionary<byte, IReadOnlyList<MmoClientItem>> _npcs = new();

    /// <param name="characters">Where the characters' generals are found (each hero walks with its active one).</param>
    public MapArea(SampleWorld world, WorldState? characters = null)
    {
        _world = world;
        _characters = characters;
        _maps = SampleMaps.Maps(world.Sheets);
        foreach (var map in _maps)
        {
            _graphs[map.Id] = SampleMaps.Graph(map);
        }
    }

    /// <summary>Where a client's character stands and who walks around it.</summary>
    public sealed class Visit(RealtimeClient client, byte mapId, Vector place)
    {
        public RealtimeClient Client { get; } = client;

        public byte MapId { get; set; } = mapId;

        public Vector Place { get; set; } = place;

        /// <summary>The groups announced on the map, leaders first.</summary>
        public List<Dictionary<byte, object?>> Groups { get; } = new();

        public int Steps { get; set; }

        /// <summary>The client reported the map it was sent loaded; places reported before that are from the map before.</summary>
        public bool Loaded { get; set; }

        /// <summary>The maps sent whose load the client has not reported yet: the first push and each move to a map since.</summary>
        public int Sent { get; set; } = 1;

        /// <summary>Puts the character on a map at a place, to be sent; reports wait for its load. Another map has other units.</summary>
        public void MoveTo(byte mapId, Vector place)
        {
            lock (this)
            {
                if (mapId != MapId)
                {
                    Groups.Clear();
                    Away = null;
                }

                (MapId, Place, Loaded) = (mapId, place, false);
                Sent++;
            }
        }

        /// <summary>The wanderer who left the map, to come back at a later step.</summary>
        public Dictionary<byte, object?>? Away { get; set; }
    }

    /// <summary>Whether the world steps (wanderers walk, leave, come back and speak); a test may stop it.</summary>
    public bool Wandering { get; set; } = true;

    /// <summary>The visit of a client, or none before its main scene was ready.</summary>
    public Visit? VisitOf(int clientId) => _visits.GetValueOrDefault(clientId);

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.地图加载完成, OnMapLoaded);
        handlers.Feature((short)OperationEventCode.NPC_列表, c => c.PushSubEvent((short)SubEventCode.NPC_列表, NpcLists()));
        handlers.Operation((byte)OperationCode.SetDestination, c => Log.Info($"local server: {c.Client} walks to {c.Parameters.GetValueOrDefault((byte)1)}"));
        handlers.Operation((byte)OperationCode.MapUpdatePosition, OnPosition);
        handlers.Every(StepPeriod, Step);
    }

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    // A place is kept only inside the map on a walkable cell; it is where the next map push puts the character.
    private void OnPosition(OperationContext c)
    {
        if (!_visits.TryGetValue(c.Client.Id, out var visit) || !visit.Loaded || c.Parameters.GetValueOrDefault((byte)1) is not Vector p)
        {
            return;
        }

        var graph = _graphs[visit.MapId];
        if (!graph.IsWalkable(new System.Numerics.Vector2(p.X, p.Y)))
        {
            Log.Warning($"local server: {c.Client} reports {p}, off the walkable ground of map {visit.MapId}; ignored");
            return;
        }

        visit.Place = p;
        if (SignInArea.CharacterOf(c) is { } character)
        {
            character.Position = new PlayerPosition { MapId = visit.MapId, X = p.X, Y = p.Y };
        }
    }

    /// <summary>The map load push for a client whose main scene is ready: its character's map and place.</summary>
    public void SendMap(OperationContext c)
    {
        var character = SignInArea.CharacterOf(c);
        var map = _maps.FirstOrDefault(m => m.Id == character?.MapId) ?? _maps.First(m => m.Id == SampleWorld.HomeMapId);
        var place = character?.Position is { } p && p.MapId == map.Id ? new Vector(p.X, p.Y) : BornPoint(map);
        _visits[c.Client.Id] = new Visit(c.Client, map.Id, place);
        Log.Info($"local server: {c.Client} arrives on {map.Name} at {place}");
        c.PushSubEvent((short)SubEventCode.加载地图, new() { [1] = map.Id, [2] = place });
    }

    private void OnMapLoaded(OperationContext c)
    {
        if (!_visits.TryGetValue(c.Client.Id, out var visit))
        {
            Log.Warning($"local server: {c.Client} loaded a map it was never sent");
            return;
        }

        lock (visit)
        {
            // The client loads the maps it is sent one after another: a load reported while a later map is on its way is
            // of a map the character has left, whose units it no longer sees; the later map's load brings them.
            visit.Sent = Math.Max(0, visit.Sent - 1);
            if (visit.Sent > 0)
            {
                Log.Info($"local server: {c.Client} 地图加载完成, of a map it has since left");
                return;
            }
        }

        Log.Info($"local server: {c.Client} 地图加载完成");
        visit.Loaded = true;
        if (SignInArea.CharacterOf(c) is { } character)
        {
            c.PushSubEvent((short)SubEventCode.Mmo_设置主控, HeroGroup(character, visit));
        }

        lock (visit)
        {
            // A map loaded again (a reconnect, the same map) sees the same units again.
            if (visit.Groups.Count == 0)
            {
                visit.Groups.AddRange(GroupsOf(_maps.First(m => m.Id == visit.MapId), visit.Place));
            }
        }

        foreach (var group in visit.Groups.ToList())
        {
            c.PushSubEvent((short)SubEventCode.Mmo_实例_添加, group);
        }
    }

    /// <summary>The character's own unit, drawn with its class's model, standing where it is on the map, with its active general as its member.</summary>
    public Dictionary<byte, object?> HeroGroup(PlayerEntity character, Visit visit)
    {
        var model = SampleSheets.Text(_world.Sheets.Row("1角色", 0, (double)character.CharacterType)[5]) ?? "刺客男";
        var hero = new MmoClientItem(character.Id, MmoTypeCode.Character, ModelId(model), character.Stage, character.Name, string.Empty, false, false, 1);
        var members = new List<MmoClientItem>();
        if (_characters?.HeroesOf(character.Id).FirstOrDefault(h => h.Active) is { } general
            && _world.Sheets.Find(SampleWorld.Generals, 0, (double)general.AnimalTypeId) is { } row)
        {
            var name = string.IsNullOrEmpty(general.NickName) ? SampleSheets.Text(row[1])! : general.NickName;
            members.Add(new MmoClientItem(general.Id, MmoTypeCode.Animal, ModelId(SampleSheets.Text(row[10])!), 0, name, string.Empty, false, false, general.Star));
        }

        return new() { [1] = hero, [2] = members.ToArray(), [3] = visit.MapId, [4] = visit.Place };
    }

    /// <summary>The groups of a map: each NPC alone, a monster, two players, the second leading a team member and a general; the wanderers start around a place.</summary>
    public IEnumerable<Dictionary<byte, object?>> GroupsOf(SampleMaps.MapRow map, Vector around)
    {
        foreach (var npc in NpcsOf(map))
        {
            yield return Group(npc, [], map.Id, Position(npc.Name!), ObjectId.Empty);
        }

        var graph = _graphs[map.Id];
        yield return Group(Unit(MmoTypeCode.Monster, "黄巾兵", "黄巾兵", "黄巾余孽", stage: 0), [], map.Id, WalkablePoint(graph, around), ObjectId.Empty);
        yield return Group(Unit(MmoTypeCode.Character, "游侠张三", "刺客男", string.Empty, stage: 1), [], map.Id, WalkablePoint(graph, around), ObjectId.Empty);
        var team = ObjectId.GenerateNewId();
        var leader = Unit(MmoTypeCode.Character, "侠客李四", "战士男", "洛阳名士", stage: 3, leader: true);
        var member = Unit(MmoTypeCode.Character, "琴师王五", "法师女", string.Empty, stage: 2);
        var general = Unit(MmoTypeCode.Animal, "赵云", "赵云", string.Empty, stage: 0);
        yield return Group(leader, [member, general], map.Id, WalkablePoint(graph, around), team);
    }

    /// <summary>The NPC of a name as the maps announce it: its map, its unit id and where it stands; none when no map has it.</summary>
    public (byte MapId, ObjectId Id, Vector Place)? FindNpc(string name)
    {
        foreach (var map in _maps)
        {
            if (NpcsOf(map).FirstOrDefault(n => n.Name == name) is { } npc)
            {
                return (map.Id, npc.Id, Position(name));
            }
        }

        return null;
    }

    /// <summary>Every map's NPCs, keyed by map id, as the NPC list answer carries them.</summary>
    public Dictionary<byte, object?> NpcLists() =>
        _maps.ToDictionary(m => m.Id, m => (object?)NpcsOf(m).ToArray());

    // An NPC is one unit with one id for as long as the server runs: the map's announcement and the NPC list name the same one.
    private IReadOnlyList<MmoClientItem> NpcsOf(SampleMaps.MapRow map)
    {
        lock (_npcs)
        {
            if (!_npcs.TryGetValue(map.Id, out var npcs))
            {
                npcs = _world.Sheets.Rows(SampleWorld.Units)
                    .Where(r => SampleSheets.Text(r[4]) == map.Name)
                    .Select(r => Unit(MmoTypeCode.Npc, SampleSheets.Text(r[1])!, SampleSheets.Text(r[3])!, SampleSheets.Text(SampleSheets.Cell(r, 2)) ?? string.Empty, stage: 0))
                    .ToList();
                _npcs[map.Id] = npcs;
            }

            return npcs;
        }
    }

    private MmoClientItem Unit(MmoTypeCode kind, string name, string model, string title, byte stage, bool leader = false) =>
        new(ObjectId.GenerateNewId(), kind, ModelId(model), stage, name, title, leader, inBattle: false, star: 1);

    private short ModelId(string model) => (short)(double)_world.Sheets.Row(SampleWorld.Models, 1, model)[0]!;

    private Vector Position(string unit)
    {
        var text = SampleSheets.Text(_world.Sheets.Row(SampleWorld.Units, 1, unit)[5]) ?? "0#0";
        var xy = text.Split('#');
        return new Vector(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
    }

    private Vector BornPoint(SampleMaps.MapRow map)
    {
        var xy = (SampleSheets.Text(_world.Sheets.Row(SampleWorld.Maps, 0, map.Id)[3]) ?? "0#0").Split('#');
        return new Vector(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
    }

    private static Dictionary<byte, object?> Group(MmoClientItem leader, MmoClientItem[] members, byte mapId, Vector place, ObjectId team) =>
        new() { [1] = leader, [2] = members, [3] = mapId, [4] = place, [5] = team };

    /// <summary>How far from the character the wanderers start and walk, across and up the map (about the view around it).</summary>
    public static readonly System.Numerics.Vector2 WanderRadius = new(6, 3.5f);

    // A walkable cell within the wander radius of a place (the middle of the map when none is found).
    private Vector WalkablePoint(PathGraph graph, Vector around)
    {
        lock (_random)
        {
            for (var tries = 0; tries < 1000; tries++)
            {
                var x = around.X + ((float)_random.NextDouble() * 2 - 1) * WanderRadius.X;
                var y = around.Y + ((float)_random.NextDouble() * 2 - 1) * WanderRadius.Y;
                var (cx, cy) = ((int)(x / graph.CellSize), (int)(y / graph.CellSize));
                if (cx >= 0 && cy >= 0 && cx < graph.Width && cy < graph.Height && graph.IsWalkable(cx, cy))
                {
                    return new Vector((cx + 0.5f) * graph.CellSize, (cy + 0.5f) * graph.CellSize);
                }
            }
        }

        return new Vector(graph.Width * graph.CellSize / 2, graph.Height * graph.CellSize / 2);
    }

    // A step per visit: a wanderer walks; every fifth step one leaves or comes back; every third one speaks.
    private void Step(RealtimeServer server)
    {
        if (!Wandering)
        {
            return;
        }

        foreach (var visit in _visits.Values)
        {
            if (!visit.Client.IsConnected)
            {
                _visits.TryRemove(visit.Client.Id, out _);
                continue;
            }

            List<(short Code, Dictionary<byte, object?> Parameters)> pushes;
            lock (visit)
            {
                pushes = StepOf(visit);
            }

            foreach (var (code, parameters) in pushes)
            {
                server.SendEvent(visit.Client, new EventData(OperationContext.SubEventCode, OperationContext.SubEvent(code, parameters)));
            }
        }
    }

    private List<(short, Dictionary<byte, object?>)> StepOf(Visit visit)
    {
        var pushes = new List<(short, Dictionary<byte, object?>)>();
        var players = visit.Groups.Where(g => g[1] is MmoClientItem { MmoType: MmoTypeCode.Character }).ToList();
        if (players.Count == 0)
        {
            return pushes;
        }

        visit.Steps++;
        var graph = _graphs[visit.MapId];
        var walker = players[visit.Steps % players.Count];
        pushes.Add(((short)SubEventCode.Mmo_实例_移动, new() { [1] = ((MmoClientItem)walker[1]!).Id, [2] = WalkablePoint(graph, visit.Place) }));
        if (visit.Steps % 5 == 0)
        {
            if (visit.Away is { } back)
            {
                visit.Away = null;
                visit.Groups.Add(back);
                pushes.Add(((short)SubEventCode.Mmo_实例_添加, back));
            }
            else
            {
                var leaving = players[0];
                visit.Groups.Remove(leaving);
                visit.Away = leaving;
                pushes.Add(((short)SubEventCode.Mmo_实例_删除, new() { [1] = ((MmoClientItem)leaving[1]!).Id, [2] = leaving[5] }));
            }
        }

        if (visit.Steps % 3 == 0)
        {
            pushes.Add(((short)SubEventCode.Mmo_普通喊话, new() { [1] = ((MmoClientItem)walker[1]!).Id, [2] = "今日洛阳城好生热闹!" }));
        }

        return pushes;
    }
}
