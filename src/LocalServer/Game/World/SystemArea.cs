using System.Globalization;
using LocalServer.Recording;
using LocalServer.Realtime;
using LocalServer.Tables;
using Microsoft.AspNetCore.Routing;
using Platform.Engine;
using Protocol.Codes;
using LocalServer.Game.Startup;

namespace LocalServer.Game.World;

/// <summary>An unstick request: who asked, and where their character was put.</summary>
public sealed record UnstickReport(int ClientId, int PlayerId, byte MapId, byte X, byte Y);

/// <summary>The settings screen's service requests: the server clock, unstick (back to the map's born point), leaving, and the chosen language.</summary>
public sealed class SystemArea(WorldState world, SampleSheets? sheets = null) : IFeatureArea
{
    private readonly SampleSheets _sheets = sheets ?? SampleSheets.Load();

    /// <summary>The unstick requests, in arrival order.</summary>
    public Recorder<UnstickReport> Unsticks { get; } = new();

    /// <summary>The clock the server answers with; the machine's unless a test sets one.</summary>
    public Func<DateTime> Now { get; set; } = static () => DateTime.Now;

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.系统_服务器时间, c => c.PushSubEvent((short)SubEventCode.系统_服务器时间, new() { [1] = Now() }));
        handlers.Feature((short)OperationEventCode.系统_解决卡机, Unstick);
        handlers.Feature((short)OperationEventCode.强制离线, c =>
        {
            Log.Info($"local server: {c.Client} leaves the game");
            c.DisconnectByLogic("强制离线");
        });
        handlers.Feature((short)OperationEventCode.设定语言, SetLanguage);
    }

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>Where a map puts arriving characters: its born point "x#y"; none for an unknown map or an unreadable cell.</summary>
    public (byte X, byte Y)? BornPoint(byte mapId)
    {
        var text = SampleSheets.Text(_sheets.Find(SampleWorld.Maps, 0, mapId) is { } row ? SampleSheets.Cell(row, 3) : null);
        var parts = text?.Split('#');
        return parts is [var x, var y] && byte.TryParse(x, CultureInfo.InvariantCulture, out var bx) && byte.TryParse(y, CultureInfo.InvariantCulture, out var by)
            ? (bx, by)
            : null;
    }

    private void Unstick(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        if (BornPoint(me.MapId) is { } born)
        {
            (me.X, me.Y) = born;
        }
        else
        {
            Log.Warning($"local server: map {me.MapId} of {me.Name} has no born point; the character stays where it is");
        }

        Log.Info($"local server: {c.Client} unstuck {me.Name} at {me.MapId} ({me.X},{me.Y})");
        Unsticks.Add(new UnstickReport(c.Client.Id, me.PlayerId, me.MapId, me.X, me.Y));
    }

    private void SetLanguage(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        if (c.Parameters.GetValueOrDefault((byte)1) is not int language)
        {
            Log.Warning($"local server: {c.Client} sent a language that is not an int32; nothing stored");
            return;
        }

        world.Account(me.UserId).Language = language;
        Log.Info($"local server: account {me.UserId} chose the language {language}");
    }
}
