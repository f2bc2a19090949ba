namespace Desktop.Tests.Heroes;

/// <summary>The hero roster strip with its skills and a skill's introduction, filled by the embedded server's heroes, in a real window.</summary>
public sealed class HeroWindowTests
{
    [SkippableTheory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void The_strip_shows_the_heroes_and_their_skills_and_a_skill_its_introduction(bool portrait, int width, int height)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var stripShot = DesktopProcess.TempPng("heroes");
        var skillShot = DesktopProcess.TempPng("hero-skill");

        // The node and the roster may arrive in one frame, before the strip listens: the roster comes again once it is up.
        Run(portrait, stripShot, 150, "90 push heroes;120 push heroes-answer");
        var skill = Run(portrait, skillShot, 175, "90 push heroes;120 push heroes-answer;135 click Guide_武将_武将列表_貂蝉;145 click SkillButton");

        Assert.Contains("点击了技能:火球", skill);
        var strip = DesktopProcess.ReadPng(stripShot);
        Assert.Equal((width, height), (strip.Width, strip.Height));

        // Four skill tiles of 110 × 112 in the skill colour under the two hero tiles; the hero not picked shows its grade stripe
        // (the picked one is under its highlight).
        Assert.True(DesktopProcess.CountNear(strip, 74, 58, 96, 4) > 4 * 5_000, "the skill tiles are not drawn");
        Assert.True(DesktopProcess.CountNear(strip, 0xcc, 0xcc, 0x00, 8) > 500, "the grade stripe of the hero not picked is not drawn");
        // The introduction's smaller box over the strip, whose own box the backdrop dims.
        var stripBox = DesktopProcess.CountNear(strip, 34, 44, 64, 3);
        var popupBox = DesktopProcess.CountNear(DesktopProcess.ReadPng(skillShot), 34, 44, 64, 3);
        Assert.True(popupBox > 100_000 && popupBox < stripBox * 0.8, $"the introduction's box is not drawn over the strip ({popupBox} box pixels, the strip alone {stripBox})");
        Console.WriteLine("strip: " + stripShot + ", skill: " + skillShot);
    }

    private static string Run(bool portrait, string shot, int frames, string script)
    {
        var args = new List<string> { "--scene", "ServerPushes", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot };
        if (portrait)
        {
            args.Add("--portrait");
        }

        var (exitCode, output) = DesktopProcess.Run(args.ToArray(), env: new Dictionary<string, string> { [SampleScript.Variable] = script });
        Assert.True(exitCode == 0, output);
        return output;
    }
}
