using StbImageSharp;

namespace Desktop.Tests.World;

/// <summary>The model test scene in the window, landscape and portrait: the arena's fill and outline through the device's
/// triangles and lines, the unit figures over it, and the attack exchange's timing lines.</summary>
public sealed class ModelTestWindowTests
{
    private static readonly (byte R, byte G, byte B) ArenaFill = (46, 84, 62);
    private static readonly (byte R, byte G, byte B) ArenaOutline = (236, 204, 120);
    private static readonly (byte R, byte G, byte B) Background = (24, 26, 32);

    [SkippableTheory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void The_scene_draws_its_filled_outlined_arena_and_the_figures_and_the_camps_fight(bool portrait, int width, int height)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("model-test");
        var args = new List<string> { "--scene", "ModelTest", "--frames", "90", "--screenshot", shot };
        if (portrait)
        {
            args.Add("--portrait");
        }

        var (exitCode, output) = DesktopProcess.Run(args.ToArray());

        Assert.True(exitCode == 0, output);
        Assert.DoesNotContain("missing models", output);
        Assert.Contains("the end time is ", output);
        Assert.Matches(@"attack start at: \d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}:\d{4}", output);
        Assert.Contains("on hit ball 1 : ", output);
        Assert.Matches(@"attack end at: [^,]+,关羽", output);
        var image = DesktopProcess.ReadPng(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.True(DesktopProcess.CountNear(image, ArenaFill.R, ArenaFill.G, ArenaFill.B, 6) > width * height / 3, "the arena is not filled");
        Assert.True(DesktopProcess.CountNear(image, ArenaOutline.R, ArenaOutline.G, ArenaOutline.B, 12) > 3_000, "the arena has no outline");
        Assert.True(Figures(image) > 5_000, "no unit figures over the arena");
    }

    // Pixels of none of the scene's plain colours (arena, outline, background, buttons, text): the figures and the effect.
    private static int Figures(ImageResult image)
    {
        (int R, int G, int B)[] plain = [ArenaFill, ArenaOutline, Background, (70, 110, 170), (150, 90, 40), (255, 255, 255)];
        var count = 0;
        var d = image.Data;
        for (var i = 0; i < d.Length; i += 4)
        {
            var (r, g, b) = (d[i], d[i + 1], d[i + 2]);
            if (plain.All(p => Math.Abs(p.R - r) + Math.Abs(p.G - g) + Math.Abs(p.B - b) > 60))
            {
                count++;
            }
        }

        return count;
    }
}
