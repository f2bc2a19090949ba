/*
 * Starts the client as a child process and checks how it ends, by its exit code and the lines in
 * its combined output, and in some tests by a saved file or a screenshot. Runs that should end by
 * themselves go through DesktopProcess.Run, which waits and returns code and output together. The
 * two shutdown tests use Start instead, wait for the log to say the level is ready, and only then
 * ask the client to stop. Tests that need a window are skipped without a display.
 */
namespace Desktop.Tests;

/// <summary>The window program as a desktop program: what it does without a display or GL, on signals, and on its first frame.</summary>
public sealed class DesktopProgramWindowTests
{
    [Theory]
    [InlineData(null)] // SDL falls back to a window nobody sees
    [InlineData("nonexistent")] // SDL starts no video driver at all
    public void Without_a_display_it_exits_at_once_naming_what_to_run(string? videoDriver)
    {
        // Start removes the unset names after it has set env, so SDL_VIDEODRIVER may stand in only
        // one of the two: listed in both, the "nonexistent" value would be gone again. In the null
        // case it is removed so that a value inherited from the test run can't decide the outcome.
        // This test hides the display itself and therefore needs no skip.
        var (exitCode, output) = DesktopProcess.Run(new[] { "--scene", FirstScene.Name }, TimeSpan.FromSeconds(60),
            env: videoDriver is null ? null : new Dictionary<string, string> { ["SDL_VIDEODRIVER"] = videoDriver },
            unset: videoDriver is null ? ["DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER"] : ["DISPLAY", "WAYLAND_DISPLAY"]);

        Assert.True(exitCode == Program.ExitNoDisplay, output);
        Assert.Contains("no display: start the client inside a desktop session (DISPLAY or WAYLAND_DISPLAY set), or under xvfb-run", output, StringComparison.Ordinal);
    }

    [SkippableTheory]
    [InlineData("SDL_OPENGL_LIBRARY", "/nonexistent/libGL.so.1", null)] // no GL library (libgl1 missing)
    [InlineData("LIBGL_DRIVERS_PATH", "/nonexistent", "LIBGL_ALWAYS_SOFTWARE")] // no Mesa driver (libgl1-mesa-dri missing)
    public void Without_gl_it_exits_with_one_line_naming_the_packages(string variable, string value, string? alsoSet)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var env = new Dictionary<string, string> { [variable] = value };
        if (alsoSet is not null)
        {
            // Only the Mesa case comes here: LIBGL_ALWAYS_SOFTWARE=1 asks Mesa for its software
            // renderer, while the drivers path names a folder that doesn't exist.
            env[alsoSet] = "1";
        }

        var (exitCode, output) = DesktopProcess.Run(new[] { "--scene", FirstScene.Name }, TimeSpan.FromSeconds(60), env);

        Assert.True(exitCode == Program.ExitNoGraphics, output);
        Assert.Contains(Program.NoGraphics, output, StringComparison.Ordinal);
        // .NET begins each stack trace line with "   at ", so this fails if an exception's trace
        // reaches the user beside the message.
        Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
    }

    [SkippableTheory]
    [InlineData("TERM", "terminated (SIGTERM)")]
    [InlineData("INT", "interrupted (SIGINT)")]
    public void A_signal_ends_the_client_cleanly(string signal, string reason)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        using var scratch = new ScratchFolder();
        var prefs = scratch.File("prefs.json");
        // Without --frames the client has no set end and runs until it is told to stop. It is
        // declared after the scratch folder and so disposed before it: a client still running
        // after a failed check is killed before the folder with its preferences is deleted.
        using var client = DesktopProcess.Start(new[] { "--prefs", prefs });
        Assert.True(client.WaitForOutput("Level01 ready", TimeSpan.FromSeconds(60)), client.Output);

        client.Signal(signal);
        var (exitCode, output) = client.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.True(exitCode == 0, output);
        Assert.Contains($"stopping: {reason}", output, StringComparison.Ordinal);
        Assert.Contains("local server: stopped", output, StringComparison.Ordinal);
        // ScratchFolder.File only names a path, so the file can exist here only because the client
        // wrote it.
        Assert.True(File.Exists(prefs), "preferences were not saved");
    }

    [SkippableFact]
    public void A_text_file_as_font_is_passed_over_and_an_unknown_scene_is_refused()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        using var scratch = new ScratchFolder();
        var text = scratch.File("README.ttf");
        // The name ends in .ttf but the content is plain text, so the refusal must come from
        // reading the file.
        File.WriteAllText(text, "# README\nThis is not a font, though a careless reader might hand it to the font library.\n");

        var (exitCode, output) = DesktopProcess.Run(new[] { "--font", text, "--scene", FirstScene.Name, "--frames", "3" });
        // No --frames here: if the unknown scene were accepted, the client would run on until
        // Run's 90 seconds were up and a TimeoutException failed the test.
        var (unknownCode, unknown) = DesktopProcess.Run(new[] { "--scene", "NoSuchScene" });

        Assert.True(exitCode == 0, output);
        Assert.Contains($"font {text}#0 can't be used (not a TrueType or OpenType font); looking elsewhere", output, StringComparison.Ordinal);
        Assert.Contains("font: ", output, StringComparison.Ordinal);
        Assert.Equal(2, unknownCode);
        Assert.Contains("--scene NoSuchScene is not a scene of this program", unknown, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_font_without_chinese_keeps_the_latin_text_and_takes_the_systems_chinese_font_behind_it()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        using var scratch = new ScratchFolder();
        var latin = scratch.File("latin.ttf");
        File.WriteAllBytes(latin, TinyFont.Build());

        var (exitCode, output) = DesktopProcess.Run(new[] { "--font", latin, "--scene", FirstScene.Name, "--frames", "3" });

        Assert.True(exitCode == 0, output);
        Assert.Contains($"font {latin}#0 has no Chinese characters", output, StringComparison.Ordinal);
        // The text stops after "from " because the Chinese font's path depends on what the machine
        // has installed.
        Assert.Contains($"font: {latin}#0, Chinese from ", output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void The_window_close_button_ends_the_client_cleanly()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        using var scratch = new ScratchFolder();
        var prefs = scratch.File("prefs.json");
        using var client = DesktopProcess.Start(new[] { "--prefs", prefs });
        Assert.True(client.WaitForOutput("Level01 ready", TimeSpan.FromSeconds(60)), client.Output);

        // The window is looked up by the client's process id, so other windows on the same display
        // are not the ones asked to close.
        Assert.True(X11Close.Request(client.Id), "no window of the client found");
        var (exitCode, output) = client.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.True(exitCode == 0, output);
        Assert.Contains("the window is closing", output, StringComparison.Ordinal);
        Assert.Contains("local server: stopped", output, StringComparison.Ordinal);
        Assert.True(File.Exists(prefs), "preferences were not saved");
    }

    [SkippableTheory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void The_first_frame_fills_the_whole_window(bool portrait, int width, int height)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var shot = DesktopProcess.TempPng("first-frame");

        // One frame only, so the picture can't show a surface that reached its right size a few
        // frames later.
        var (exitCode, output) = DesktopProcess.Run(portrait ? ["--portrait", "--frames", "1", "--screenshot", shot] : ["--frames", "1", "--screenshot", shot]);

        Assert.True(exitCode == 0, output);
        var image = DesktopProcess.ReadPng(shot);
        // Either form has 921,600 pixels, so fewer than 9,216 of them may be near white below.
        Assert.Equal((width, height), (image.Width, image.Height));
        // The surface at the toolkit's default 800×480 left everything above and right of it unpainted (white).
        Assert.True(DesktopProcess.CountNear(image, 255, 255, 255, 3) < width * height / 100, "part of the window was left unpainted");
    }
}
