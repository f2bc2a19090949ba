using System.Collections.Concurrent;
using LocalServer.Game.Startup;
using LocalServer.Realtime;
using LocalServer.Storage;
using Microsoft.AspNetCore.Routing;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;

namespace LocalServer.Game.Social;

/// <summary>
/// The guild battle as a member sees it: the page's opening and closing, the member's score and the time left until the
/// battle ends, and a challenge that raises the score while the battle runs.
/// </summary>
/// <remarks>
/// The battle ends at <see cref="EndsAt"/> (a setting; by default two hours after the server starts). Only a member of a
/// guild takes part, and only with the page open; a challenge after the end is refused. The rankings go out empty: the
/// page builds no rows from them. The scores are kept with the world.
/// </remarks>
public sealed class GuildBattleArea(WorldState world) : IFeatureArea, IKeptState
{
    /// <summary>What one challenge adds to the member's score.</summary>
    public const long ChallengeScore = 10;

    private readonly ConcurrentDictionary<int, long> _scores = new();
    private readonly ConcurrentDictionary<int, bool> _open = new();

    /// <summary>When the battle ends.</summary>
    public DateTime EndsAt { get; set; } = world.Clock.GetLocalNow().DateTime.AddHours(2);

    /// <summary>The clients with the battle page open, by client id.</summary>
    public IReadOnlyCollection<int> OpenPages => _open.Keys.ToList();

    public IEnumerable<KeptKind> KeptKinds() =>
    [
        KeptKind.Of("guild-battle-score", _scores, () => _scores.Select(s => (s.Key.ToString(System.Globalization.CultureInfo.InvariantCulture), new KeptScore { Player = s.Key, Score = s.Value })), kept =>
        {
            _scores.Clear();
            foreach (var k in kept)
            {
                _scores[k.Player] = k.Score;
            }
        }),
    ];

    /// <summary>A character's battle score as the world's file keeps it.</summary>
    public sealed class KeptScore
    {
        public int Player { get; set; }

        public long Score { get; set; }
    }

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.帮派_打开帮战界面, Open);
        handlers.Feature((short)OperationEventCode.帮派_关闭帮战界面, c => _open.TryRemove(c.Client.Id, out _));
        handlers.Feature((short)OperationEventCode.帮派_帮战挑战, Challenge);
        handlers.Departure(client => _open.TryRemove(client.Id, out _));
    }

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>The character's battle score so far.</summary>
    public long ScoreOf(int playerId) => _scores.GetValueOrDefault(playerId);

    /// <summary>Whole seconds until the end, 0 once it is over.</summary>
    public int SecondsLeft() => (int)Math.Clamp(Math.Ceiling((EndsAt - world.Clock.GetLocalNow().DateTime).TotalSeconds), 0, int.MaxValue);

    private void Open(OperationContext c)
    {
        if (Member(c) is not { } me)
        {
            return;
        }

        _open[c.Client.Id] = true;
        c.Push(RankingPush(me));
    }

    private void Challenge(OperationContext c)
    {
        if (Member(c) is not { } me)
        {
            return;
        }

        if (!_open.ContainsKey(c.Client.Id))
        {
            c.Refuse(ReturnCode.InvalidOperation, "请先打开帮战界面");
            return;
        }

        if (SecondsLeft() == 0)
        {
            c.Refuse(ReturnCode.InvalidOperation, "帮战已结束");
            return;
        }

        var score = _scores.AddOrUpdate(me.PlayerId, ChallengeScore, (_, old) => old + ChallengeScore);
        Log.Info($"local server: {me.Name} challenges in the guild battle, score {score}");
        c.Push(RankingPush(me));
    }

    private ServerPush RankingPush(PlayerEntity me) => new(0, (short)SubEventCode.帮派_推送帮战排名, new()
    {
        [1] = Array.Empty<Dictionary<byte, object?>>(),
        [2] = Array.Empty<Dictionary<byte, object?>>(),
        [3] = ScoreOf(me.PlayerId),
        [4] = SecondsLeft(),
    });

    private PlayerEntity? Member(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return null;
        }

        if (world.MembershipOf(me.PlayerId) is null)
        {
            c.Refuse(ReturnCode.InvalidOperation, "你还没有加入帮派");
            return null;
        }

        return me;
    }
}
