namespace Desktop.Tests.Battle;

/// <summary>A battle in a real window against the embedded local server: the backdrop, the seat markers and the first round playing on the figures.</summary>
public sealed class BattleWindowTests
{
    // In the landscape layout the hero reaching the monster beside it starts the battle; a portrait player's battle starts by
    // itself once the client is ready. The first round waits for the character's and the general's instructions.
    private const string Script = "1 type UsernameInput test;1 type PasswordInput test1234;1 click LoginButton;1 click CloseButton;150 click EnterGameButton;"
        + "420 push hide-loading;430 push reach-monster;470 click Battle_防御;475 click BattleAnimal_防御";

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
            env: new Dictionary<string, string> { [SampleScript.Variable] = Script },
            portraitBattles: true);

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

    // The portrait client's battles begin once it is ready, without any option; the landscape one's when the hero reaches a monster.
    private const string Road = "1 type UsernameInput test;1 type PasswordInput test1234;1 click LoginButton;1 click CloseButton;150 click EnterGameButton;420 push hide-loading";

    [SkippableTheory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_battle_screen_shows_the_round_the_countdown_and_the_characters_buttons_or_the_item_list(bool portrait, bool items)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng($"battle-screen-{(portrait ? "portrait" : "landscape")}{(items ? "-items" : string.Empty)}");
        var script = Road + (portrait ? string.Empty : ";430 push reach-monster") + (items ? ";500 click Battle_道具" : string.Empty);
        // On a loaded machine the road takes long: the server's round waits for the shot, and the shot leaves the battle time to start.
        string[] args = ["--frames", "700", "--screenshot", shot, "--input-seconds", "600"];

        var (exitCode, output) = DesktopProcess.Run(
            portrait ? ["--portrait", .. args] : args,
            timeout: TimeSpan.FromSeconds(120),
            env: new Dictionary<string, string> { [SampleScript.Variable] = script },
            portraitBattles: true);

        Assert.True(exitCode == 0, output);
        Assert.Contains("------- 输入状态更新 人物手动指令 Character", output);
        var image = DesktopProcess.ReadPng(shot);
        // The instruction buttons and the item rows share their brown.
        Assert.True(DesktopProcess.CountNear(image, 90, 60, 40, 4) > 15_000, "no instruction buttons or item rows");
        if (items)
        {
            Assert.Contains("OnLoadBattlePropsResponse", output);
        }

        Console.WriteLine("battle screen: " + shot);
    }
}
