using System.Collections.Concurrent;
using LocalServer.Realtime;
using Microsoft.AspNetCore.Routing;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;

namespace LocalServer.Game.Social;

/// <summary>
/// The scripted players of the world (貂蝉, 吕布, 小乔): they have no client and talk on the server's thread, taking
/// turns on the world channel every <see cref="TalkEvery"/> when it is set, and whenever a caller asks one to.
/// Their menus are answered like any character's, for they are characters of the world.
/// </summary>
public sealed class SamplePlayersArea(WorldState world, ChatArea chat) : IFeatureArea
{
    /// <summary>How often the server's thread looks for lines to say.</summary>
    public static readonly TimeSpan StepPeriod = TimeSpan.FromMilliseconds(100);

    /// <summary>What each says on the world channel, in turn.</summary>
    public static readonly IReadOnlyList<(string Name, string Line)> WorldLines =
    [
        ("貂蝉", "月下起舞，可有知音？"), ("吕布", "人中吕布，马中赤兔！"), ("小乔", "江东二乔，今日来逛集市。"),
        ("吕布", "虎牢关前，谁敢与我一战？"), ("貂蝉", "攻城战要开始了，快来组队。"), ("小乔", "有人一起去长安吗？"),
    ];

    private readonly ConcurrentQueue<(string Name, ChatChannelTypeCode Channel, string Line)> _asked = new();
    private DateTime _nextTalk = DateTime.MinValue;
    private int _turn;

    /// <summary>The pause between two world lines; none (the default, and in tests): they speak only when asked.</summary>
    public TimeSpan? TalkEvery { get; set; }

    /// <summary>How often one of them puts a few pieces from its bag on the market while the world's
    /// <see cref="WorldState.SamplePlayersList"/> is on.</summary>
    public TimeSpan ListEvery { get; set; } = TimeSpan.FromMinutes(1);

    public void Register(HandlerTables handlers) => handlers.Every(StepPeriod, Step);

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>Has a scripted player say a line on a channel at the server thread's next step; false for a name that is none of theirs.</summary>
    public bool Speak(string name, ChatChannelTypeCode channel, string line)
    {
        if (world.SamplePlayer(name) is null)
        {
            Log.Warning($"local server: {name} is no scripted player of this world; nothing said");
            return false;
        }

        _asked.Enqueue((name, channel, line));
        return true;
    }

    private void Step(RealtimeServer server)
    {
        while (_asked.TryDequeue(out var asked))
        {
            Say(server, asked.Name, asked.Channel, asked.Line);
        }

        var now = DateTime.UtcNow;
        ListNowAndThen(now);
        if (TalkEvery is not { } every || now < _nextTalk)
        {
            return;
        }

        var first = _nextTalk == DateTime.MinValue;
        _nextTalk = now + every;
        if (first)
        {
            // The first line waits a whole pause, as every later one does.
            return;
        }

        var (name, line) = WorldLines[_turn++ % WorldLines.Count];
        Say(server, name, ChatChannelTypeCode.世界, line);
    }

    private DateTime _nextListing;
    private int _seller;

    /// <summary>Every <see cref="ListEvery"/> the next scripted player in turn lists up to five pieces of the first stack
    /// in its bag, at a price by the item's type.</summary>
    private void ListNowAndThen(DateTime now)
    {
        if (!world.SamplePlayersList || now < _nextListing)
        {
            return;
        }

        _nextListing = now + ListEvery;
        var (name, _, _, _) = WorldState.SamplePlayers[_seller++ % WorldState.SamplePlayers.Count];
        if (world.SamplePlayer(name) is { } seller && world.BagOf(seller.Id).Items.FirstOrDefault(i => i.Amount > 0) is { } stack)
        {
            var pieces = Math.Min(5, stack.Amount);
            if (world.ListFromBag(seller, stack.Id, pieces, 10 * (stack.PropTypeId + 1)) is { } listed)
            {
                Log.Info($"local server: {name} lists {pieces} of item {stack.PropTypeId} on the market ({listed.Id})");
            }
        }
    }

    private void Say(RealtimeServer server, string name, ChatChannelTypeCode channel, string line)
    {
        if (world.SamplePlayer(name) is { } speaker)
        {
            chat.Say(server, speaker, channel, line);
        }
    }
}
