using LocalServer.Realtime;
using Microsoft.AspNetCore.Routing;

namespace LocalServer.Features;

/// <summary>One feature area of the local server: the realtime operations it answers and the web routes it serves.</summary>
public interface IFeatureArea
{
    void Register(HandlerTables handlers);

    void MapRoutes(IEndpointRouteBuilder routes);
}

/// <summary>Every feature area the local server is made of, in the order they register.</summary>
public static class FeatureAreas
{
    public static IReadOnlyList<IFeatureArea> All { get; } = [new PingArea(), new Game.SignInArea(), new Game.ScreensArea()];
}
