using System.Runtime.CompilerServices;
using Client.App;

namespace Client.Tests;

/// <summary>The test assembly starts like the client does: one fresh run, its seams filled, before any test.</summary>
internal static class TestRun
{
    [ModuleInitializer]
    internal static void Start() => ClientRun.ResetRun();
}
