using System.Diagnostics;
using LocalServer.Game.Startup;
using LocalServer.Realtime;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game.World;

/// <summary>
/// The character's place as the server keeps it: a report counts only on walkable ground and within what the hero can
/// walk since the last place kept, so a client can't jump across the map; what a character reaches is measured from it.
/// </summary>
public sealed partial class MapArea
{
    /// <summary>How fast the hero walks, map units per second (the client's path follower walks at this speed).</summary>
    public const float WalkingSpeed = 4;

    /// <summary>Seconds of walking a report may be ahead of the time since the last one kept: the client reports about once a second, and a report may be late or lost.</summary>
    public const float LagMargin = 1.5f;

    private static readonly long Started = Stopwatch.GetTimestamp();

    /// <summary>The time the walking allowance counts in; a test driving the client by game time hands the client's clock here.</summary>
    public Func<TimeSpan> Clock { get; set; } = () => Stopwatch.GetElapsedTime(Started);

    /// <summary>How far the character may have walked since its place was last kept.</summary>
    public float Allowance(Visit visit) => WalkingSpeed * (float)(Math.Max(0, (Clock() - visit.PlacedAt).TotalSeconds) + LagMargin);

    /// <summary>Whether a place lies within a reach of the character's kept place on its map.</summary>
    public static bool Reaches(Visit visit, Vector place, float reach) => Distance(visit.Place, place) <= reach;

    /// <summary>The distance of two places on a map (its ground; height doesn't count).</summary>
    public static float Distance(Vector a, Vector b) => MathF.Sqrt(((a.X - b.X) * (a.X - b.X)) + ((a.Y - b.Y) * (a.Y - b.Y)));

    // Reports before the map is loaded are from the map before and are dropped; a report off the ground or past the
    // walking allowance is refused and the last kept place stands.
    private void OnPosition(OperationContext c)
    {
        if (!_visits.TryGetValue(c.Client.Id, out var visit) || !visit.Loaded || c.Parameters.GetValueOrDefault((byte)1) is not Vector p)
        {
            return;
        }

        var graph = _graphs[visit.MapId];
        if (!graph.IsWalkable(new System.Numerics.Vector2(p.X, p.Y)))
        {
            Log.Warning($"local server: {c.Client} reports {p}, off the walkable ground of map {visit.MapId}; refused");
            c.Respond((short)ReturnCode.InvalidOperationParameter, debugMessage: "off the walkable ground");
            return;
        }

        lock (visit)
        {
            var walked = Distance(visit.Place, p);
            var allowed = Allowance(visit);
            if (walked > allowed)
            {
                Log.Warning($"local server: {c.Client} reports {p}, {walked:0.##} from its place {visit.Place} where it may have walked {allowed:0.##}; refused");
                c.Respond((short)ReturnCode.ParameterOutOfRange, debugMessage: "farther than the hero walks");
                return;
            }

            (visit.Place, visit.PlacedAt) = (p, Clock());
        }

        if (SignInArea.CharacterOf(c) is { } character)
        {
            character.Position = new PlayerPosition { MapId = visit.MapId, X = p.X, Y = p.Y };
        }
    }
}
