using System.Globalization;
using Client.App;
using Client.Net;
using Client.Startup;
using Xunit.Abstractions;

namespace Client.Tests.Startup;

/// <summary>
/// How long each frame of the start-up road takes, from the title screen into the main scene and through the first
/// configuration refresh. The durations depend on the machine, so the test reports the longest frames and checks only
/// that the road was walked to its end.
/// </summary>
public sealed class StartupFrameTests(ITestOutputHelper output)
{
    [Fact]
    public void The_longest_frames_of_the_road_into_the_main_scene_and_the_first_refresh_are_reported()
    {
        using var road = new StartupHarness(accounts => accounts.FindByUserId(1001)!.ChinaOk = true);
        File.WriteAllBytes(Path.Combine(road.Package, LocalServer.Tables.SampleTables.ArchiveFileName), ArchiveContent.SampleArchive);
        MainScene.Register(road.Runtime, road.Catalog);
        var phase = "title";
        var frames = new List<(string Phase, double Milliseconds)>();
        road.Host.FrameTimed = time => frames.Add((phase, time.TotalMilliseconds));

        var title = road.RunToTitle();
        phase = "sign-in";
        road.SignIn("test", "test1234");
        road.CloseAnnouncement();
        // The real-name flag comes with the account record, which may arrive after the announcement.
        road.RunUntil(() => title.ServerName == "本地一服" && road.Prefs.GetInt("china_ok") == 1, "the chosen server and the account record");

        phase = "tables and main scene";
        road.Ui.Press("EnterGameButton");
        road.RunUntil(() => Level3_IPL.Instance is { Ready: true }, "the ready main scene");

        phase = "first refresh";
        var refreshed = false;
        road.RunUntil(() => (refreshed |= GameManager.Instance?.IsRefreshing == true) && !GameManager.Instance!.IsRefreshing, "the first configuration refresh");
        road.Host.FrameTimed = null;

        Assert.Equal("Level3", road.Scene);
        Assert.Equal((byte)1, GameManager.CharacterMeta?.Id);
        foreach (var group in frames.GroupBy(f => f.Phase))
        {
            var worst = group.Max(f => f.Milliseconds);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{group.Key}: {group.Count()} frames, longest {worst:F1} ms, frames over 100 ms: {group.Count(f => f.Milliseconds > 100)}"));
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"whole road: longest frame {frames.Max(f => f.Milliseconds):F1} ms"));
    }
}
