using LocalServer.Realtime;
using Microsoft.AspNetCore.Routing;

namespace LocalServer.Realtime;

/// <summary>One feature area of the local server: the realtime operations it answers and the web routes it serves; an area implements only what it serves.</summary>
public interface IFeatureArea
{
    void Register(HandlerTables handlers)
    {
    }

    void MapRoutes(IEndpointRouteBuilder routes)
    {
    }
}
