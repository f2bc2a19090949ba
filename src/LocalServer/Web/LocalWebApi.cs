/*
 * Hosts the web API on a loopback Kestrel server. StartAsync builds the application, puts one
 * middleware in front of routing, lets each feature area map its routes, and returns an instance
 * only once the server listens. A request passes through that middleware into WebRecording.Handle
 * and from there to the matched route; the middleware commits the world as the response starts and
 * turns exceptions into status codes. Disposing stops the server before releasing it.
 */
using System.Net;
using LocalServer.Realtime;
using LocalServer.Recording;
using LocalServer.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Platform.Engine;

namespace LocalServer.Web;

/// <summary>The local web API: a minimal ASP.NET Core application on 127.0.0.1 with the routes of every feature area.</summary>
internal sealed class LocalWebApi : IAsyncDisposable
{
    private readonly WebApplication _app;

    private LocalWebApi(WebApplication app, Uri baseUrl)
    {
        _app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>The address the routes hang under, ending in "/".</summary>
    public Uri BaseUrl { get; }

    public static async Task<LocalWebApi> StartAsync(int port, RealtimeEndpoint realtime, IEnumerable<IFeatureArea> areas, Recorder<ReceivedWebRequest> record, WebScript script, WorldKeeper keeper, CancellationToken cancellation)
    {
        // The empty builder brings no server, routing or logging of its own, so Kestrel and the
        // routing services have to be added below.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k =>
        {
            k.Listen(IPAddress.Loopback, port);
            k.Limits.MaxRequestBodySize = WebRecording.MaxBodyBytes;
        });
        builder.Services.AddRoutingCore();
        // ServersArea resolves this endpoint from the request's services; without the registration
        // its server list request would throw.
        builder.Services.AddSingleton(realtime);
        var app = builder.Build();
        // Registered before UseRouting, so requests that match no route pass through here too.
        app.Use(async (context, next) =>
        {
            // What a request changed is in the world's file before its answer leaves.
            context.Response.OnStarting(() =>
            {
                keeper.Commit();
                return Task.CompletedTask;
            });
            try
            {
                await WebRecording.Handle(context, next, record, script).ConfigureAwait(false);
            }
            catch (BadHttpRequestException e)
            {
                // Kestrel's own refusals (a body past the limit is 413) keep their status.
                Log.Warning($"local web API: {context.Request.Method} {context.Request.Path} refused ({e.StatusCode}): {e.Message}");
                // Once the headers are sent the status can no longer be set and trying would
                // throw, so a started response keeps its status.
                if (!context.Response.HasStarted)
                {
                    context.Response.StatusCode = e.StatusCode;
                }
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                Log.Exception(e, $"local web API: {context.Request.Method} {context.Request.Path} failed");
                if (!context.Response.HasStarted)
                {
                    context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                }
            }
        });
        app.UseRouting();
        foreach (var area in areas)
        {
            area.MapRoutes(app);
        }

        await app.StartAsync(cancellation).ConfigureAwait(false);
        // The bound address is known only after the start: with port 0 the system picks a free
        // port, and BaseUrl has to carry that one.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var bound = new Uri(address);
        return new LocalWebApi(app, new Uri($"http://127.0.0.1:{bound.Port}/"));
    }

    public async Task StopAsync()
    {
        // Requests still running get up to five seconds to finish before the shutdown stops
        // waiting for them gracefully.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        await _app.StopAsync(limit.Token).ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }
}
