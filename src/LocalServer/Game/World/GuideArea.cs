using System.Globalization;
using LocalServer.Realtime;
using LocalServer.Storage;
using LocalServer.Tables;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;
using LocalServer.Game.Startup;

namespace LocalServer.Game.World;

/// <summary>One guide of the guide sheet: its number, steps, guide point and whether it may be skipped.</summary>
public sealed record GuideSequence(int Id, IReadOnlyList<GuideStepRow> Steps, GuideItemTypeCode Point, bool CanSkip);

/// <summary>One step: clickable, clickable in place of the next button, the element it points at, its text.</summary>
public sealed record GuideStepRow(bool Clickable, bool ReplacesNext, string Target, string Text);

/// <summary>
/// The new-player guides: once the opening story has been played, a character that has not finished the first guide is
/// sent it; finishing a guide (30026) marks it done for good and sends the next one not done. The guides point at the
/// dock's buttons, so they name the dock's side bar as the screen they need.
/// </summary>
public sealed class GuideArea(SampleSheets? sheets = null) : IFeatureArea, IKeptState
{
    public const string Sheet = "64新手指引";

    /// <summary>The graph and node the guides' targets are on: the dock outside a battle.</summary>
    public const string GraphName = "Dock";
    public const string NodeName = "非战斗边栏";

    private readonly object _gate = new();
    private readonly Dictionary<ObjectId, HashSet<int>> _done = new();
    private readonly Dictionary<ObjectId, HashSet<int>> _sent = new();

    /// <summary>The guides in the order a new player gets them: by guide point, the first time in the game first.</summary>
    public IReadOnlyList<GuideSequence> Guides { get; } = Load(sheets ?? SampleSheets.Load());

    public void Register(HandlerTables handlers) => handlers.Feature((short)OperationEventCode.新手指引_操作完成, Completed);

    /// <summary>The guides each character finished, kept with the world.</summary>
    public IEnumerable<KeptKind> KeptKinds() =>
    [
        KeptKind.Of("guide-done", _gate, () => _done.Select(d => (d.Key.ToString(), new KeptCodes { Codes = [.. d.Value.Order()], Owner = d.Key.ToString() })), kept =>
        {
            _done.Clear();
            foreach (var k in kept)
            {
                _done[ObjectId.Parse(k.Owner!)] = [.. k.Codes];
            }
        }),
    ];

    /// <summary>Whether the character finished the guide.</summary>
    public bool IsDone(ObjectId character, int guideId)
    {
        lock (_gate)
        {
            return _done.GetValueOrDefault(character)?.Contains(guideId) == true;
        }
    }

    /// <summary>The opening story ended: a character that has not finished the first guide is sent the next guide it has not done.</summary>
    public void OnStoryEnded(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me || Guides.Count == 0 || IsDone(me.Id, Guides[0].Id))
        {
            return;
        }

        SendNext(c, me.Id);
    }

    /// <summary>The push of a guide: its steps, number, skippable flag and the screen its targets are on.</summary>
    public static Dictionary<byte, object?> Push(GuideSequence guide) => new()
    {
        [1] = guide.Steps.Select(s => new Dictionary<byte, object?> { [1] = s.Clickable, [2] = s.ReplacesNext, [3] = s.Target, [4] = s.Text }).ToArray(),
        [2] = guide.Id,
        [3] = guide.CanSkip,
        [4] = GraphName,
        [5] = NodeName,
    };

    private void Completed(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        var id = c.Parameters.GetValueOrDefault((byte)1);
        lock (_gate)
        {
            if (id is not int guideId || _sent.GetValueOrDefault(me.Id)?.Remove(guideId) != true)
            {
                Log.Warning($"local server: {c.Client} {me.Name} finished guide {id ?? "nothing"}, which it was not sent; refused");
                return;
            }

            if (!_done.TryGetValue(me.Id, out var done))
            {
                _done[me.Id] = done = new();
            }

            done.Add(guideId);
            Log.Info($"local server: {c.Client} {me.Name} finished guide {guideId}");
        }

        SendNext(c, me.Id);
    }

    private void SendNext(OperationContext c, ObjectId character)
    {
        GuideSequence? next;
        lock (_gate)
        {
            var done = _done.GetValueOrDefault(character) ?? [];
            next = Guides.FirstOrDefault(g => !done.Contains(g.Id));
            if (next is null)
            {
                return;
            }

            if (!_sent.TryGetValue(character, out var sent))
            {
                _sent[character] = sent = new();
            }

            sent.Add(next.Id);
        }

        Log.Info($"local server: {c.Client} is sent guide {next.Id} ({next.Point})");
        c.PushSubEvent((short)SubEventCode.新手指引, Push(next));
    }

    private static IReadOnlyList<GuideSequence> Load(SampleSheets sheets) =>
        sheets.Rows(Sheet)
            .Select(r => new GuideSequence(
                int.Parse(SampleSheets.Text(r[0])!, CultureInfo.InvariantCulture),
                Steps(SampleSheets.Text(SampleSheets.Cell(r, 1)) ?? string.Empty),
                Enum.Parse<GuideItemTypeCode>(SampleSheets.Text(SampleSheets.Cell(r, 2)) ?? string.Empty),
                SampleSheets.Text(SampleSheets.Cell(r, 3)) == "是"))
            .OrderBy(g => g.Point)
            .ToList();

    // "clickable#replaces next#target#text" a line, "^" a line feed in the text.
    private static List<GuideStepRow> Steps(string cell) =>
        cell.Split('\n')
            .Select(line => line.Split('#'))
            .Where(f => f.Length == 4)
            .Select(f => new GuideStepRow(f[0] == "1", f[1] == "1", f[2], f[3].Replace("^", "\n", StringComparison.Ordinal)))
            .ToList();
}
