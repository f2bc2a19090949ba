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

/// <summary>The world map: where each character stands, the map load push when its main scene is ready, the map's units once the map is loaded (and again after a battle), and their wandering.</summary>
/// <remarks>
/// A character arrives on its map's born point. Once the client reports the map loaded, the map's groups are
/// announced from that map's rows of the map-unit sheet: its NPCs and monsters at their places, and the players walking
/// about near the character, a leader with the rows that follow it (who follow their leader on the client).
/// A world step moves a wanderer to a walkable cell now and then, lets one leave and come back, and has one say its row's line.
/// A position report is kept only when the hero could have walked there since the last one kept (MapArea.Positions.cs).
/// </remarks>
public sealed partial class MapArea : IFeatureArea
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
    public sealed class Visit(RealtimeClient client, byte mapId, Vector place, TimeSpan placedAt)
    {
        public RealtimeClient Client { get; } = client;

        public byte MapId { get; set; } = mapId;

        /// <summary>The last place the server accepted for the character; reach to units and markers is measured from it.</summary>
        public Vector Place { get; set; } = place;

        /// <summary>When <see cref="Place"/> was last set, on the area's clock: a report may be as far from it as the hero walks since.</summary>
        public TimeSpan PlacedAt { get; set; } = placedAt;

        /// <summary>The groups announced on the map, leaders first.</summary>
        public List<Dictionary<byte, object?>> Groups { get; } = new();

        public int Steps { get; set; }

        /// <summary>The client reported the map it was sent loaded; places reported before that are from the map before.</summary>
        public bool Loaded { get; set; }

        /// <summary>The maps sent whose load the client has not reported yet: the first push and each move to a map since.</summary>
        public int Sent { get; set; } = 1;

        /// <summary>Puts the character on a map at a place, to be sent; reports wait for its load. Another map has other units.</summary>
        public void MoveTo(byte mapId, Vector place, TimeSpan now)
        {
            lock (this)
            {
                if (mapId != MapId)
                {
                    Groups.Clear();
                    Away = null;
                }

                (MapId, Place, PlacedAt, Loaded) = (mapId, place, now, false);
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

    /// <summary>How many clients the map keeps a visit for.</summary>
    public int VisitCount => _visits.Count;

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.地图加载完成, OnMapLoaded);
        handlers.Feature((short)OperationEventCode.NPC_列表, c => c.PushSubEvent((short)SubEventCode.NPC_列表, NpcLists()));
        handlers.Operation((byte)OperationCode.SetDestination, c => Log.Info($"local server: {c.Client} walks to {c.Parameters.GetValueOrDefault((byte)1)}"));
        handlers.Operation((byte)OperationCode.MapUpdatePosition, OnPosition);
        handlers.Every(StepPeriod, Step);
        handlers.Departure(client => _visits.TryRemove(client.Id, out _));
    }

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>The map load push for a client whose main scene is ready: its character's map and place.</summary>
    public void SendMap(OperationContext c)
    {
        var character = SignInArea.CharacterOf(c);
        var map = _maps.FirstOrDefault(m => m.Id == character?.MapId) ?? _maps.First(m => m.Id == SampleWorld.HomeMapId);
        var place = character?.Position is { } p && p.MapId == map.Id ? new Vector(p.X, p.Y) : BornPoint(map);
        _visits[c.Client.Id] = new Visit(c.Client, map.Id, place, Clock());
        Log.Info($"local server: {c.Client} arrives on {map.Name} at {place}");
        c.PushSubEvent((short)SubEventCode.加载地图, new() { [1] = map.Id, [2] = place });
    }

    /// <summary>Moves a client's character to a map and place (a travel, a teleport); the push that tells the client is the caller's.</summary>
    public void MoveTo(int clientId, byte mapId, Vector place) => VisitOf(clientId)?.MoveTo(mapId, place, Clock());

    /// <summary>Puts a client's character at a place of its map (a teleport within the map); its walk is counted from there.</summary>
    public void PlaceAt(int clientId, Vector place)
    {
        if (VisitOf(clientId) is { } visit)
        {
            lock (visit)
            {
                (visit.Place, visit.PlacedAt) = (place, Clock());
            }
        }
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
        lock (visit)
        {
            // The hero stood still while the map loaded: its walk is counted from now.
            (visit.Loaded, visit.PlacedAt) = (true, Clock());
        }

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

        SendUnits(c);
    }

    /// <summary>Announces the map's units to a client whose map is loaded: on arrival, and after a battle or a replay, which cleared them on the client.</summary>
    public void SendUnits(OperationContext c)
    {
        if (!_visits.TryGetValue(c.Client.Id, out var visit) || !visit.Loaded)
        {
            return;
        }

        List<Dictionary<byte, object?>> groups;
        lock (visit)
        {
            groups = visit.Groups.ToList();
        }

        foreach (var group in groups)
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

    /// <summary>
    /// The groups of a map from its rows: each NPC and each monster alone at its place; each player that follows nobody,
    /// with the rows that follow it as its team, starting around a place.
    /// </summary>
    public IEnumerable<Dictionary<byte, object?>> GroupsOf(SampleMaps.MapRow map, Vector around)
    {
        foreach (var npc in NpcsOf(map))
        {
            yield return Group(npc, [], map.Id, Position(npc.Name!), ObjectId.Empty);
        }

        var graph = _graphs[map.Id];
        var rows = MapUnitRow.OfMap(_world.Sheets, map.Name);
        foreach (var monster in rows.Where(r => r.Kind == MapUnitKind.Monster))
        {
            yield return Group(Unit(MmoTypeCode.Monster, monster), [], map.Id, monster.Place ?? WalkablePoint(graph, around), ObjectId.Empty);
        }

        foreach (var player in rows.Where(r => r.Kind == MapUnitKind.Player && r.Leader is null))
        {
            var followers = rows.Where(r => r.Leader == player.Name && r.Kind is MapUnitKind.Player or MapUnitKind.General).ToList();
            var members = followers.Select(f => Unit(f.Kind == MapUnitKind.General ? MmoTypeCode.Animal : MmoTypeCode.Character, f)).ToArray();
            var team = members.Length > 0 ? ObjectId.GenerateNewId() : ObjectId.Empty;
            yield return Group(Unit(MmoTypeCode.Character, player, leader: members.Length > 0), members, map.Id, WalkablePoint(graph, around), team);
        }
    }

    /// <summary>A unit announced to a client on its map, leading its group, with its place and its row; none when the map has no such unit.</summary>
    public (MmoClientItem Unit, Vector Place, MapUnitRow Row)? UnitOn(int clientId, ObjectId id)
    {
        if (VisitOf(clientId) is not { } visit)
        {
            return null;
        }

        Dictionary<byte, object?>? group;
        lock (visit)
        {
            group = visit.Groups.FirstOrDefault(g => g.GetValueOrDefault((byte)1) is MmoClientItem u && u.Id == id);
        }

        var map = _maps.First(m => m.Id == visit.MapId);
        if (group is null || group[1] is not MmoClientItem unit || group[4] is not Vector place
            || MapUnitRow.OfMap(_world.Sheets, map.Name).FirstOrDefault(r => r.Name == unit.Name) is not { } row)
        {
            return null;
        }

        return (unit, place, row);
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
                npcs = MapUnitRow.OfMap(_world.Sheets, map.Name)
                    .Where(r => r.Kind == MapUnitKind.Npc)
                    .Select(r => Unit(MmoTypeCode.Npc, r))
                    .ToList();
                _npcs[map.Id] = npcs;
            }

            return npcs;
        }
    }

    private MmoClientItem Unit(MmoTypeCode kind, MapUnitRow row, bool leader = false) =>
        new(ObjectId.GenerateNewId(), kind, ModelId(row.Model), row.Stage, row.Name, row.Title, leader, inBattle: false, star: 1);

    private short ModelId(string model) => (short)(double)_world.Sheets.Row(SampleWorld.Models, 1, model)[0]!;

    private Vector Position(string unit) =>
        MapUnitRow.ParsePlace(SampleSheets.Text(_world.Sheets.Row(SampleWorld.Units, 1, unit)[5])) ?? new Vector(0, 0);

    private Vector BornPoint(SampleMaps.MapRow map) =>
        MapUnitRow.ParsePlace(SampleSheets.Text(_world.Sheets.Row(SampleWorld.Maps, 0, map.Id)[3])) ?? new Vector(0, 0);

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

    // A step per visit: a wanderer walks; every fifth step one leaves or comes back; every third one says its row's line.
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
        var walkerUnit = (MmoClientItem)walker[1]!;
        pushes.Add(((short)SubEventCode.Mmo_实例_移动, new() { [1] = walkerUnit.Id, [2] = WalkablePoint(graph, visit.Place) }));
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

        var line = _world.Sheets.Find(SampleWorld.Units, 1, walkerUnit.Name!) is { } row ? MapUnitRow.Read(row).Desc : string.Empty;
        if (visit.Steps % 3 == 0 && line.Length > 0)
        {
            pushes.Add(((short)SubEventCode.Mmo_普通喊话, new() { [1] = walkerUnit.Id, [2] = line }));
        }

        return pushes;
    }
}
