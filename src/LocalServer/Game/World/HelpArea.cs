using LocalServer.Recording;
using LocalServer.Realtime;
using LocalServer.Tables;
using Microsoft.AspNetCore.Routing;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;
using LocalServer.Game.Startup;

namespace LocalServer.Game.World;

/// <summary>One help article of the sample sheet.</summary>
public sealed record HelpArticle(short Id, string Category, string Title, string Content, bool Hot, DateTime UpdatedAt);

/// <summary>The help centre: the articles of the help sheet with their hot flag and, per character, whether each was read or changed since.</summary>
public sealed class HelpArea(SampleSheets? sheets = null) : IFeatureArea
{
    public const string Sheet = "39帮助文档";

    /// <summary>What an unknown article id gets: the general help, id 0.</summary>
    public const string GeneralHelp = "遇到问题时，可以在帮助中心查看各类攻略，或联系客服。";

    /// <summary>The state a character's article list sends: changed since it was read (and so unread again), read; anything else is unread.</summary>
    public const byte Changed = 1;
    public const byte Read = 2;

    private static readonly DateTime SampleUpdate = new(2024, 5, 1, 8, 30, 0);

    private readonly object _gate = new();
    private readonly Dictionary<(ObjectId Character, short Article), byte> _states = new();

    public IReadOnlyList<HelpArticle> Articles { get; } = Load(sheets ?? SampleSheets.Load());

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.帮助中心_获取分类, List);
        handlers.Feature((short)OperationEventCode.帮助中心_获取内容, Open);
    }

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>The state of an article for a character: 0 unread, <see cref="Changed"/> or <see cref="Read"/>.</summary>
    public byte StateOf(ObjectId character, short article)
    {
        lock (_gate)
        {
            return _states.GetValueOrDefault((character, article));
        }
    }

    /// <summary>An article was edited: every character who had read it sees it as changed.</summary>
    public void MarkChanged(short article)
    {
        lock (_gate)
        {
            foreach (var key in _states.Where(s => s.Key.Article == article && s.Value == Read).Select(s => s.Key).ToList())
            {
                _states[key] = Changed;
            }
        }
    }

    private static IReadOnlyList<HelpArticle> Load(SampleSheets sheets) =>
        sheets.Rows(Sheet).Select(r => new HelpArticle(
            short.Parse(SampleSheets.Text(r[0])!, System.Globalization.CultureInfo.InvariantCulture),
            SampleSheets.Text(SampleSheets.Cell(r, 1)) ?? string.Empty,
            SampleSheets.Text(SampleSheets.Cell(r, 2)) ?? string.Empty,
            SampleSheets.Text(SampleSheets.Cell(r, 3)) ?? string.Empty,
            SampleSheets.Text(SampleSheets.Cell(r, 4)) == "1",
            SampleUpdate)).ToList();

    private void List(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        var rows = Articles.Select(a => new Dictionary<byte, object?>
        {
            [1] = a.Id,
            [2] = a.Category,
            [3] = a.Title,
            [5] = a.Hot,
            [6] = StateOf(me.Id, a.Id),
        }).ToArray();
        c.PushSubEvent((short)SubEventCode.帮助中心_获取分类, new() { [1] = rows });
    }

    private void Open(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        var wanted = c.Parameters.GetValueOrDefault((byte)1);
        var article = wanted is short id ? Articles.FirstOrDefault(a => a.Id == id) : null;
        if (article is null)
        {
            Log.Info($"local server: {c.Client} asked for help article {wanted ?? "(none)"}, which doesn't exist; the general help answers");
            c.PushSubEvent((short)SubEventCode.帮助中心_获取内容, new() { [1] = GeneralHelp, [11] = (short)0, [12] = "帮助", [13] = SampleUpdate });
            return;
        }

        lock (_gate)
        {
            _states[(me.Id, article.Id)] = Read;
        }

        c.PushSubEvent((short)SubEventCode.帮助中心_获取内容, new() { [1] = article.Content, [11] = article.Id, [12] = article.Title, [13] = article.UpdatedAt });
    }
}
