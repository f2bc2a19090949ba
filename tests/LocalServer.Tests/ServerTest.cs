using Platform.Engine;

namespace LocalServer.Tests;

/// <summary>A test class with its own local server on free loopback ports, started before each test and stopped after.</summary>
public abstract class ServerTest : IAsyncLifetime
{
    static ServerTest() => Log.ToConsole = false;

    protected LocalGameServer Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await LocalGameServer.StartAsync();

    public async Task DisposeAsync() => await Server.DisposeAsync();
}
