using Platform.Engine;

namespace Client.Tests;

/// <summary>
/// The one budget of every wait in the client's tests. The client runs in frames of the headless host, so a wait on
/// the client alone is bounded by frames; the local server, the web API and file reads run on their own threads, so a
/// wait on them steps frames and polls, bounded by real time (generous, for a loaded machine).
/// </summary>
internal static class Waits
{
    /// <summary>Game time a wait on the client alone may take: two minutes of frames.</summary>
    public const int ClientFrames = 25 * 120;

    /// <summary>Real time a wait on work of other threads may take.</summary>
    public static readonly TimeSpan ThreadBudget = TimeSpan.FromSeconds(60);

    /// <summary>Steps frames until the condition holds; fails once the client's frame budget is spent.</summary>
    public static void UntilInFrames(this HeadlessHost host, Func<bool> condition, string what)
    {
        for (var frame = 0; !condition(); frame++)
        {
            if (frame == ClientFrames)
            {
                throw new TimeoutException($"{what} did not come within {ClientFrames} frames");
            }

            host.RunFrames(1);
        }
    }

    /// <summary>Steps frames, giving other threads their turn between them, until the condition holds; fails once the real-time budget is spent.</summary>
    public static void Until(this HeadlessHost host, Func<bool> condition, string what) =>
        host.RunUntilOrFail(condition, what, ThreadBudget);

    /// <summary>A few frames with the other threads given their turn, so anything in flight would have arrived (for checks that something did not happen).</summary>
    public static void Settle(this HeadlessHost host, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.RunFrames(1);
            Thread.Sleep(2);
        }
    }
}
