namespace Desktop.Tests;

/// <summary>A battle in a real window against the embedded local server: the backdrop, the seat markers and the first round playing on the figures.</summary>
public sealed class BattleWindowTests
{
    // The hero reaching a monster starts the battle; in the landscape layout the loading screen waits for a first map the window lacks.
    private const string Script = "1 type UsernameInput test;1 type PasswordInput test1234;1 click LoginButton;1 click CloseButton;150 click EnterGameButton;"
        + "420 push hide-loading;430 push reach-monster";

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_battle_shows_its_backdrop_and_both_sides_seat_markers(bool portrait)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng(portrait ? "battle-portrait" : "battle-landscape");
        string[] args = ["--frames", "560", "--screenshot", shot];

        var (exitCode, output) = DesktopProcess.Run(
            portrait ? ["--portrait", .. args] : args,
            timeout: TimeSpan.FromSeconds(120),
            env: new Dictionary<string, string> { [SampleScript.Variable] = Script });

        Assert.True(exitCode == 0, output);
        Assert.Contains("*** 收到了 战斗开始 6,0", output);
        Assert.Contains("执行了近战攻击", output);
        Assert.Contains("damage type = ", output);
        Assert.DoesNotContain("加载战斗模型出错", output);
        var image = DesktopProcess.ReadPng(shot);
        var friendly = Client.Battle.BattleScene.FriendlySeat;
        var enemy = Client.Battle.BattleScene.EnemySeat;
        Assert.True(DesktopProcess.CountNear(image, friendly.R, friendly.G, friendly.B, 4) > 5_000, "the friendly seats are not drawn");
        Assert.True(DesktopProcess.CountNear(image, enemy.R, enemy.G, enemy.B, 4) > 5_000, "the enemy seats are not drawn");
        Console.WriteLine("battle: " + shot);
    }
}
