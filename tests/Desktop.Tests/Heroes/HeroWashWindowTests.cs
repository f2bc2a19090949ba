namespace Desktop.Tests.Heroes;

/// <summary>子龙's skill wash in a real window: two positions locked with a wash result beside them, and the automatic wash's pool filling.</summary>
public sealed class HeroWashWindowTests
{
    private static readonly Color Skill = new(74, 58, 96);
    private static readonly Color Locked = new(150, 70, 60);
    private static readonly Color PoolRow = new(44, 54, 76);

    [SkippableTheory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void The_wash_shows_the_locks_and_the_result_and_the_pool_its_rows(bool portrait, int width, int height)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var washShot = DesktopProcess.TempPng("hero-wash");
        var poolShot = DesktopProcess.TempPng("hero-wash-pool");
        Run(portrait, washShot, "90 push hero-wash;130 push hero-wash-locks");
        Run(portrait, poolShot, "90 push hero-wash;120 click Tab_自动洗练;130 push hero-auto-wash");

        var wash = DesktopProcess.ReadPng(washShot);
        Assert.Equal((width, height), (wash.Width, wash.Height));
        // 子龙's two skills and the five of the wash; two lock rows lit beside the close button of the same colour.
        Assert.True(DesktopProcess.CountNear(wash, Skill.R, Skill.G, Skill.B, 4) > 7 * 5_000, "the skill tiles are not drawn");
        Assert.True(DesktopProcess.CountNear(wash, Locked.R, Locked.G, Locked.B, 4) > (180 * 52) + (2 * 3_000), "the two locked rows are not lit");
        // Three rows in the pool, each with its five small skill tiles.
        var pool = DesktopProcess.ReadPng(poolShot);
        Assert.True(DesktopProcess.CountNear(pool, PoolRow.R, PoolRow.G, PoolRow.B, 3) > 3 * 10_000, "the pool rows are not drawn");
        Assert.True(DesktopProcess.CountNear(pool, Skill.R, Skill.G, Skill.B, 4) > 15 * 400, "the pool's skill tiles are not drawn");
        Console.WriteLine("wash: " + washShot + ", pool: " + poolShot);
    }

    private readonly record struct Color(byte R, byte G, byte B);

    private static void Run(bool portrait, string shot, string script)
    {
        var args = new List<string> { "--scene", "ServerPushes", "--frames", "170", "--screenshot", shot, "--server-data", Directory.CreateTempSubdirectory("hero-wash").FullName };
        if (portrait)
        {
            args.Add("--portrait");
        }

        var (exitCode, output) = DesktopProcess.Run(args.ToArray(), env: new Dictionary<string, string> { [SampleScript.Variable] = script });
        Assert.True(exitCode == 0, output);
    }
}
