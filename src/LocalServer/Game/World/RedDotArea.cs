using System.Collections.Concurrent;
using LocalServer.Realtime;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using LocalServer.Game.Startup;

namespace LocalServer.Game.World;

/// <summary>
/// The red dots: each arriving character is told the kinds that are on for it (8011), and a kind switched off when its
/// reason goes (8012) or on when a new one comes; the promotion prompts it clicked today (8010), again after each click (3445).
/// </summary>
public sealed class RedDotArea(WorldState world) : IFeatureArea
{
    /// <summary>How often the server looks for dots that changed for the characters in the game.</summary>
    public static readonly TimeSpan StepPeriod = TimeSpan.FromMilliseconds(250);

    // Per client in the main scene: its character and the kinds it was last told are on.
    private readonly ConcurrentDictionary<int, Visit> _visits = new();

    /// <summary>The day the clicks count for; the machine's date unless a test sets one.</summary>
    public Func<DateOnly> Today { get; set; } = static () => DateOnly.FromDateTime(DateTime.Now);

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.红点_点击红点, Click);
        handlers.Every(StepPeriod, Step);
        handlers.Departure(client => _visits.TryRemove(client.Id, out _));
    }

    /// <summary>How many clients the dots are followed for.</summary>
    public int Followed => _visits.Count;

    /// <summary>Tells an arriving character its dots and today's clicked prompts.</summary>
    public void OnSceneReady(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        var visit = new Visit(c.Client, me);
        _visits[c.Client.Id] = visit;
        lock (visit)
        {
            foreach (var kind in world.RedDotsOf(me))
            {
                visit.Shown.Add(kind);
                c.PushSubEvent((short)SubEventCode.红点_启用, new() { [1] = (byte)kind });
            }
        }

        c.PushSubEvent((short)SubEventCode.红点_今日已点击列表, ClickedList(me));
    }

    private void Click(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        if (c.Parameters.GetValueOrDefault((byte)1) is not byte raw || !Enum.IsDefined((RedAlertType)raw))
        {
            Log.Warning($"local server: {c.Client} {me.Name} clicked a prompt that is no {nameof(RedAlertType)} ({c.Parameters.GetValueOrDefault((byte)1) ?? "nothing"}); refused");
            return;
        }

        var kind = (RedAlertType)raw;
        var added = world.ClickPrompt(me, Today(), kind);
        Log.Info($"local server: {c.Client} {me.Name} clicked the prompt {kind}{(added ? string.Empty : " again")}");
        c.PushSubEvent((short)SubEventCode.红点_今日已点击列表, ClickedList(me));
    }

    private Dictionary<byte, object?> ClickedList(Protocol.Entities.PlayerEntity me) =>
        new() { [1] = world.PromptsClicked(me, Today()).Select(k => (byte)k).ToArray() };

    // Each step tells every character in the game the kinds that came on or went off since it was last told.
    private void Step(RealtimeServer server)
    {
        foreach (var visit in _visits.Values)
        {
            if (!visit.Client.IsConnected)
            {
                _visits.TryRemove(visit.Client.Id, out _);
                continue;
            }

            var pushes = new List<(SubEventCode Code, RedTypeCode Kind)>();
            lock (visit)
            {
                var now = world.RedDotsOf(visit.Character).ToHashSet();
                pushes.AddRange(visit.Shown.Where(k => !now.Contains(k)).Select(k => (SubEventCode.红点_隐藏, k)));
                pushes.AddRange(now.Where(k => !visit.Shown.Contains(k)).Select(k => (SubEventCode.红点_启用, k)));
                visit.Shown.Clear();
                visit.Shown.UnionWith(now);
            }

            foreach (var (code, kind) in pushes)
            {
                Log.Info($"local server: {visit.Client} {visit.Character.Name} red dot {kind} {(code == SubEventCode.红点_启用 ? "on" : "off")}");
                server.SendEvent(visit.Client, new EventData(OperationContext.SubEventCode, OperationContext.SubEvent((short)code, new() { [1] = (byte)kind })));
            }
        }
    }

    private sealed class Visit(RealtimeClient client, Protocol.Entities.PlayerEntity character)
    {
        public RealtimeClient Client { get; } = client;

        public Protocol.Entities.PlayerEntity Character { get; } = character;

        public HashSet<RedTypeCode> Shown { get; } = new();
    }
}
