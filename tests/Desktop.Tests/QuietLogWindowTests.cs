namespace Desktop.Tests;

/// <summary>The log of a normal session at the default level: start, sign-in, entering, a map change and a battle.</summary>
public sealed class QuietLogWindowTests
{
    private const string Script = "1 type UsernameInput test;1 type PasswordInput test1234;1 click LoginButton;1 click CloseButton;150 click EnterGameButton;"
        + "420 push hide-loading;430 push travel-changan;431 push arrive-changan;432 push travel-luoyang;433 push arrive-luoyang;434 push reach-monster;"
        + "440 click Battle_防御;445 click BattleAnimal_防御";

    [SkippableFact]
    public void A_normal_session_writes_no_error_or_warning_and_keeps_narration_and_broadcasts_out()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);

        var (exitCode, output) = DesktopProcess.Run(
            ["--log-level", "info", "--frames", "900", "--input-seconds", "600"],
            timeout: TimeSpan.FromSeconds(180),
            env: new Dictionary<string, string> { [SampleScript.Variable] = Script });

        Assert.True(exitCode == 0, output);
        // The road was walked: signed in, entered, moved to 长安 and back to 洛阳, fought the monster beside the hero there.
        Assert.Contains("登录成功，你的ID是 ", output, StringComparison.Ordinal);
        Assert.Contains("成功加载地图 长安", output, StringComparison.Ordinal);
        Assert.Contains("*** 收到了 战斗开始", output, StringComparison.Ordinal);
        var loud = output.Split('\n').Where(l => l.Contains("[error]", StringComparison.Ordinal) || l.Contains("[warn]", StringComparison.Ordinal)).ToList();
        Assert.True(loud.Count == 0, string.Join("\n", loud));
        foreach (var quiet in new[] { "[debug]", "message is ", "_clickButton's set accessor", "OnFightEvent", "共加载了" })
        {
            Assert.DoesNotContain(quiet, output, StringComparison.Ordinal);
        }
    }
}
