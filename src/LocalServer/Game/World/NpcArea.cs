using System.Collections.Concurrent;
using System.Globalization;
using LocalServer.Realtime;
using LocalServer.Tables;
using Microsoft.AspNetCore.Routing;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;
using LocalServer.Game.Activities;
using LocalServer.Game.Battle;
using LocalServer.Game.Startup;

namespace LocalServer.Game.World;

/// <summary>One entry of an NPC's menu: the activity it leads to, its text and its code within the activity.</summary>
public sealed record NpcMenuEntry(byte ActivityTypeId, string Title, byte Code);

/// <summary>
/// The map's NPCs and teleports: reaching an NPC opens its menu (travel along its map's teleporters, its story, a spar,
/// the last battle's replay, the gatherings of the activities it hosts, leave); a chosen entry is carried out (a
/// gathering by the activity area); a fixed NPC button opens the same menu; the hero
/// walking onto a teleporter marker, or a world map button, takes the character to another map.
/// </summary>
/// <remarks>
/// Only the entries of the menu last opened for a client are carried out, and only while it is open. Reach is measured
/// from the place the map area last kept for the character: a teleport is refused more than <see cref="TeleportReach"/>
/// from its marker, an NPC's menu or a monster's battle more than <see cref="UnitReach"/> from the unit. Reaching a
/// monster starts a battle against the line-up of its row; a reach naming no unit of the character's map is refused.
/// </remarks>
public sealed class NpcArea(SampleWorld world, MapArea maps, BattleArea battles) : IFeatureArea
{
    /// <summary>The activities of the menu entries.</summary>
    public const byte LeaveActivity = 0;
    public const byte BattleActivity = 4;
    public const byte TravelActivity = 5;

    /// <summary>The codes of the battle activity's entries.</summary>
    public const byte SparCode = 1;
    public const byte ReplayCode = 2;

    /// <summary>The column of "8活动" naming the NPC that hosts an activity.</summary>
    private const int ActivityNpcColumn = 11;

    /// <summary>How far (map units) the last reported place may be from a teleporter marker.</summary>
    public const float TeleportReach = 6;

    /// <summary>How far (map units) the kept place may be from an NPC or monster the hero reached: the hero stops beside
    /// the unit, and its last report may be up to a report period of walking (about 4 units) behind.</summary>
    public const float UnitReach = 8;

    private readonly ConcurrentDictionary<int, (string Npc, IReadOnlyList<NpcMenuEntry> Entries)> _open = new();

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.抵达目标, Reached);
        handlers.Feature((short)OperationEventCode.点击菜单, Chosen);
        handlers.Feature((short)OperationEventCode.静态NPC_点击, StaticNpc);
        handlers.Operation((byte)OperationCode.TriggerTeleport, Teleport);
        handlers.Operation((byte)OperationCode.ClickedMapFromWorldMap, WorldMap);
        handlers.Departure(client => _open.TryRemove(client.Id, out _));
    }

    /// <summary>How many clients have an NPC menu open.</summary>
    public int OpenMenus => _open.Count;

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>The menu of an NPC of the sheet: its teleports, its story when it tells one, a spar, the replay and leave.</summary>
    public IReadOnlyList<NpcMenuEntry> MenuOf(string npc)
    {
        var map = world.UnitMap(npc);
        var entries = new List<NpcMenuEntry>();
        foreach (var t in world.Sheets.Rows(SampleWorld.Teleporters).Where(t => Equals(t[1], map)))
        {
            entries.Add(new NpcMenuEntry(TravelActivity, "前往" + SampleSheets.Text(t[2]), (byte)(double)t[0]!));
        }

        // The gatherings of the activities this NPC hosts; the activity area carries them out.
        foreach (var ((activity, code), title) in ActivityWorkArea.Gatherings)
        {
            if (world.Sheets.Rows(SampleWorld.Activities).FirstOrDefault(r => r[0] is double d && d == activity) is { } row
                && SampleSheets.Text(SampleSheets.Cell(row, ActivityNpcColumn)) == npc)
            {
                entries.Add(new NpcMenuEntry(activity, title, code));
            }
        }

        if (world.StoryTasks().FirstOrDefault(s => s.NpcName == npc) is { } story)
        {
            entries.Add(new NpcMenuEntry(SampleWorld.StoryActivityType, "打听消息", (byte)story.Id));
        }

        entries.Add(new NpcMenuEntry(BattleActivity, "切磋", SparCode));
        entries.Add(new NpcMenuEntry(BattleActivity, "观看录像", ReplayCode));
        entries.Add(new NpcMenuEntry(LeaveActivity, "离开", 0));
        return entries;
    }

    private void Reached(OperationContext c)
    {
        if (c.Parameters.GetValueOrDefault((byte)1) is not ObjectId id)
        {
            Log.Warning($"local server: {c.Client} reached {c.Parameters.GetValueOrDefault((byte)1)?.ToString() ?? "nothing"}, which names no unit; refused");
            c.Respond((short)ReturnCode.InvalidOperationParameter, debugMessage: "no unit id");
            return;
        }

        if (maps.UnitOn(c.Client.Id, id) is not { } found || maps.VisitOf(c.Client.Id) is not { } visit)
        {
            Log.Warning($"local server: {c.Client} reached {id}, which is no unit of its map; refused");
            c.Respond((short)ReturnCode.ItemNotFound, debugMessage: "no such unit on the map");
            return;
        }

        var (unit, place, row) = found;
        if (unit.MmoType is MmoTypeCode.Npc or MmoTypeCode.Monster && !MapArea.Reaches(visit, place, UnitReach))
        {
            Log.Warning($"local server: {c.Client} reached {unit.Name} at {place} from {visit.Place}, {MapArea.Distance(visit.Place, place):0.##} away; refused");
            c.Respond((short)ReturnCode.InvalidOperation, debugMessage: "too far from the unit");
            return;
        }

        switch (unit.MmoType)
        {
            case MmoTypeCode.Npc:
                OpenMenu(c, unit.Name!);
                break;
            case MmoTypeCode.Monster when row.LineUp != 0:
                battles.Challenge(c, row.LineUp);
                break;
            default:
                Log.Info($"local server: {c.Client} reached {unit.Name}, who offers nothing");
                break;
        }
    }

    private void StaticNpc(OperationContext c)
    {
        if (c.Parameters.GetValueOrDefault((byte)1) is not short npcId
            || world.Sheets.Rows(SampleWorld.Units).FirstOrDefault(r => r[0] is double d && d == npcId) is not { } row)
        {
            Log.Warning($"local server: {c.Client} pressed the fixed NPC {c.Parameters.GetValueOrDefault((byte)1)}, which no unit row has; ignored");
            return;
        }

        OpenMenu(c, SampleSheets.Text(row[1])!);
    }

    private void OpenMenu(OperationContext c, string npc)
    {
        var entries = MenuOf(npc);
        _open[c.Client.Id] = (npc, entries);
        var text = SampleSheets.Text(SampleSheets.Cell(world.Sheets.Row(SampleWorld.Units, 1, npc), 7)) ?? string.Empty;
        var push = ScreenPushes.NpcMenu(world.UnitModelId(npc), npc, text, entries.Select(e => (e.ActivityTypeId, e.Title, e.Code)));
        Log.Info($"local server: {c.Client} talks to {npc}");
        c.Push(push.EventCode, push.Parameters);
    }

    private void Chosen(OperationContext c)
    {
        if (c.Parameters.GetValueOrDefault((byte)1) is not byte activity || c.Parameters.GetValueOrDefault((byte)2) is not byte code)
        {
            Log.Warning($"local server: {c.Client} chose a menu entry without its two bytes; ignored");
            return;
        }

        if (!_open.TryGetValue(c.Client.Id, out var menu) || !menu.Entries.Any(e => e.ActivityTypeId == activity && e.Code == code))
        {
            Log.Warning($"local server: {c.Client} chose [{activity}, {code}], which is on no menu it was offered; ignored");
            return;
        }

        Log.Info($"local server: {c.Client} chose [{activity}, {code}] of {menu.Npc}");
        switch (activity)
        {
            case TravelActivity when TeleporterRow(code) is { } t:
                TravelTo(c, Map(t[2]), Place(t[4]));
                break;
            case SampleWorld.StoryActivityType:
                var story = world.StoryPush(code);
                c.Push(story.EventCode, story.Parameters);
                break;
            case BattleActivity when code == SparCode:
                battles.Challenge(c);
                break;
            case BattleActivity when code == ReplayCode:
                if (battles.ReplayOf(c.Client.Id) is null)
                {
                    c.Push((byte)EventCode.OpenMessagePop, new() { [1] = "还没有战斗录像" });
                }
                else
                {
                    battles.SendReplay(c);
                }

                break;
        }
    }

    private void Teleport(OperationContext c)
    {
        var visit = maps.VisitOf(c.Client.Id);
        if (c.Parameters.GetValueOrDefault((byte)1) is not int id || TeleporterRow(id) is not { } t || visit is null)
        {
            Log.Warning($"local server: {c.Client} asked for teleporter {c.Parameters.GetValueOrDefault((byte)1)}, which is unknown; refused");
            c.Respond((short)ReturnCode.ItemNotFound);
            return;
        }

        var from = Map(t[1]);
        var marker = Place(t[3]);
        var place = visit.Place;
        if (from != visit.MapId || !MapArea.Reaches(visit, marker, TeleportReach))
        {
            Log.Warning($"local server: {c.Client} asked for teleporter {id} from {place} on map {visit.MapId}, away from its marker; refused");
            c.Respond((short)ReturnCode.InvalidOperation);
            return;
        }

        var target = Map(t[2]);
        var born = Place(t[4]);
        if (target == visit.MapId)
        {
            maps.PlaceAt(c.Client.Id, born);
            c.Push((byte)EventCode.SetTargetMap, new() { [1] = target, [2] = born });
            return;
        }

        TravelTo(c, target, born);
    }

    private void WorldMap(OperationContext c)
    {
        if (c.Parameters.GetValueOrDefault((byte)1) is not byte mapId
            || world.Sheets.Rows(SampleWorld.Maps).FirstOrDefault(r => r[0] is double d && d == mapId) is not { } row)
        {
            Log.Warning($"local server: {c.Client} asked the world map for map {c.Parameters.GetValueOrDefault((byte)1)}, which is unknown; refused");
            c.Respond((short)ReturnCode.ItemNotFound);
            return;
        }

        TravelTo(c, mapId, Place(row[3]));
    }

    /// <summary>The character moves to the map; the client loads it and is then handed its hero and the map's units as on arrival.</summary>
    public void TravelTo(OperationContext c, byte mapId, Vector place)
    {
        maps.MoveTo(c.Client.Id, mapId, place);
        if (SignInArea.CharacterOf(c) is { } character)
        {
            character.Position = new PlayerPosition { MapId = mapId, X = place.X, Y = place.Y };
        }

        Log.Info($"local server: {c.Client} travels to map {mapId} at {place}");
        c.PushSubEvent((short)SubEventCode.加载地图, new() { [1] = mapId, [2] = place });
    }

    private IReadOnlyList<object?>? TeleporterRow(int id) =>
        world.Sheets.Rows(SampleWorld.Teleporters).FirstOrDefault(r => r[0] is double d && d == id);

    private byte Map(object? name) =>
        (byte)(double)world.Sheets.Row(SampleWorld.Maps, 1, SampleSheets.Text(name)!)[0]!;

    private static Vector Place(object? cell)
    {
        var xy = (SampleSheets.Text(cell) ?? "0#0").Split('#');
        return new Vector(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
    }
}
