using LocalServer.Realtime;
using LocalServer.Tables;
using Microsoft.AspNetCore.Routing;
using Protocol.Codes;
using LocalServer.Game.Commerce;
using LocalServer.Game.Startup;

namespace LocalServer.Game.Character;

/// <summary>The official rank of the asking character ("50VIP" rows) and its progress; the next rank's row on request.</summary>
public sealed class OfficialRankArea(SampleSheets? sheets = null) : IFeatureArea
{
    private static readonly Lazy<SampleSheets> Shipped = new(SampleSheets.Load);

    /// <summary>Progress towards the next rank by character (current, needed); characters not listed have none yet.</summary>
    public static IReadOnlyDictionary<int, (int Current, int Needed)> Progress { get; } = new Dictionary<int, (int, int)>
    {
        [50001] = (30, 100),
    };

    private SampleSheets Sheets => sheets ?? Shipped.Value;

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.VIP_当前官职信息, c => Answer(c, next: false));
        handlers.Feature((short)OperationEventCode.官职_查看下一级, c => Answer(c, next: true));
    }

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>The rank answer {1 level, 2 name, 3 description, 4 progress, 5 needed} of a rank row.</summary>
    public Dictionary<byte, object?> RankOf(int playerId, bool next)
    {
        var rows = Sheets.Rows(CommerceFacts.VipSheet).ToList();
        var level = (int)CommerceFacts.VipRank(playerId);
        if (next)
        {
            level = Math.Min(level + 1, rows.Count);
        }

        var row = rows.First(r => (double)r[0]! == level);
        var (current, needed) = Progress.GetValueOrDefault(playerId, (0, (int)(double)row[3]!));
        return new() { [1] = (byte)level, [2] = SampleSheets.Text(row[1]), [3] = SampleSheets.Text(row[2]), [4] = current, [5] = needed };
    }

    private void Answer(OperationContext c, bool next)
    {
        if (SignInArea.CharacterOf(c) is { } me)
        {
            c.PushSubEvent((short)SubEventCode.官职信息, RankOf(me.PlayerId, next));
        }
    }
}
