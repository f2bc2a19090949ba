using Platform.Engine;
using Platform.Ui;
using Platform.Ui.Testing;

namespace Platform.Tests.Ui;

/// <summary>A headless runtime with a landscape UI root and a driver for it.</summary>
public abstract class UiFixture : IDisposable
{
    protected UiFixture(double step = 1.0 / 25)
    {
        Log.ToConsole = false;
        Host = new HeadlessHost(step);
        Root = UiRoot.Create();
        Ui = new UiDriver(Host);
    }

    protected HeadlessHost Host { get; }

    protected UiRoot Root { get; }

    protected UiDriver Ui { get; }

    public void Dispose() => Host.Dispose();
}
