/*
 * Tests the start-up decisions inside the test process, without opening a window. Program.Run gets
 * a function that supplies the fonts, and DesktopOptions.Parse and Program.DisplayProblem get one
 * that looks up environment variables, so no case depends on the machine's fonts or settings. Bad
 * options are expected as an ArgumentException, whereas bad environment values fall back to the
 * default. A missing font ends the run with exit code 3 and a line in the captured log.
 */
using Desktop.Fonts;
using Platform.Engine;

namespace Desktop.Tests.Startup;

public sealed class StartupTests
{
    [Fact]
    public void Without_a_chinese_font_the_program_stops_with_a_message_naming_the_package()
    {
        using var log = Log.Capture();

        // An empty list stands for a machine on which the search found no font.
        var code = Program.Run(new DesktopOptions(), _ => []);

        Assert.Equal(3, code);
        Assert.True(log.Contains("fonts-wqy-microhei"));
    }

    [Fact]
    public void A_damaged_font_file_is_reported_and_treated_as_missing()
    {
        using var scratch = new ScratchFolder();
        var path = scratch.File("damaged.ttc");
        // Starts with the tag of a TrueType collection and goes on with junk, so looking at the
        // first four bytes alone would not expose it.
        File.WriteAllBytes(path, "ttcf\0\0\0\0\0\0\0\u0005junk"u8.ToArray());
        using var log = Log.Capture();

        // The reverse case: the name ends in .ttf but the content is plain text, so the refusal
        // has to come from the bytes and not from the extension.
        var text = scratch.File("README.ttf");
        File.WriteAllText(text, "# README\nnot a font at all, but long enough to look like one to a careless reader\n");

        var code = Program.Run(new DesktopOptions(), _ => [new FontChoice(text, 0), new FontChoice(path, 3)]);

        // Both are refused with a line each, and the search goes on past the first.
        Assert.Equal(3, code);
        // The log names a font as path#index, here 0 for the text file and 3 for the collection,
        // which tells apart two faces of one file.
        Assert.True(log.Contains($"font {text}#0 can't be used (not a TrueType or OpenType font)"));
        Assert.True(log.Contains($"font {path}#3 can't be used"));
    }

    /// <summary>
    /// Landscape is the default, and it also wins in the third case, where it follows the portrait
    /// switch.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--portrait" }, 720, 1280)]
    [InlineData(new string[0], 1280, 720)]
    [InlineData(new[] { "--portrait", "--landscape" }, 1280, 720)]
    public void The_orientation_setting_chooses_the_window_size(string[] args, int width, int height)
    {
        var o = DesktopOptions.Parse(args, _ => null);

        Assert.Equal((width, height), (o.Width, o.Height));
    }

    [Fact]
    public void The_embedded_servers_battle_options_are_read_and_a_bad_count_refused()
    {
        var o = DesktopOptions.Parse(new[] { "--continuous-battles", "--input-seconds", "600" }, _ => null);

        Assert.Equal((true, 600), (o.ContinuousBattles, o.InputSeconds));
        // Continuous battles are on without any option, so the flag above changes nothing by
        // itself; the explicit false below is what turns them off. The 0 is the default for the
        // seconds.
        Assert.Equal((true, 0), (DesktopOptions.Parse([], _ => null).ContinuousBattles, DesktopOptions.Parse([], _ => null).InputSeconds));
        Assert.False(DesktopOptions.Parse(["--continuous-battles", "false"], _ => null).ContinuousBattles);
        Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(new[] { "--input-seconds", "soon" }, _ => null));
    }

    [Fact]
    public void The_scripted_players_pause_comes_from_the_option_then_the_environment_then_thirty_seconds()
    {
        // Answers for one variable only and gives null, meaning not set, for the others.
        Func<string, string?> env = name => name == "ZIDOVUZ_SAMPLE_CHATTER" ? "0" : null;
        Assert.Equal(30, DesktopOptions.Parse([], _ => null).SampleChatter);
        Assert.Equal(0, DesktopOptions.Parse([], env).SampleChatter);
        Assert.Equal(5, DesktopOptions.Parse(["--sample-chatter", "5"], env).SampleChatter);
        // An unreadable environment value is passed over and the default of 30 applies, while a
        // bad option, as in the next check, stops the parse.
        Assert.Equal(30, DesktopOptions.Parse([], _ => "soon").SampleChatter);
        Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(["--sample-chatter", "-1"], _ => null));
    }

    /// <summary>
    /// The cases go up in precedence: the default Info, then the variable, then the option, then
    /// the verbose switch, which beats even an explicit error level. Names are read without regard
    /// to case ("Debug"), and an unknown name in the variable ("loud") leaves Info.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, LogKind.Info)]
    [InlineData(new string[0], "warning", LogKind.Warning)]
    [InlineData(new[] { "--log-level", "error" }, "debug", LogKind.Error)]
    [InlineData(new[] { "--log-level", "Debug" }, null, LogKind.Debug)]
    [InlineData(new[] { "--verbose", "--log-level", "error" }, null, LogKind.Debug)]
    [InlineData(new string[0], "loud", LogKind.Info)]
    public void The_log_level_is_a_setting_and_verbose_turns_debug_on(string[] args, string? variable, LogKind level)
    {
        var o = DesktopOptions.Parse(args, name => name == "ZIDOVUZ_LOG_LEVEL" ? variable : null);

        Assert.Equal(level, o.LogLevel);
        // The same word that the variable may hold without harm is refused as an option.
        Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(["--log-level", "loud"], _ => null));
    }

    [Fact]
    public void Options_read_server_api_and_font_and_refuse_unknown_ones()
    {
        var o = DesktopOptions.Parse(new[] { "--server", "127.0.0.1:5055", "--api", "http://127.0.0.1:5056", "--font", "/f.ttc#2" }, _ => null);

        Assert.Equal("127.0.0.1:5055", o.Server);
        Assert.Equal("http://127.0.0.1:5056", o.Api);
        // The part after # is the face's index within the file: "/f.ttc#2" becomes path /f.ttc and
        // index 2.
        Assert.Equal(new FontChoice("/f.ttc", 2), FontLocator.ParseSetting(o.Font!));
        Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(new[] { "--fast" }, _ => null));
        // A game server without its API address is refused; the two are only accepted together.
        Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(new[] { "--server", "127.0.0.1:5055" }, _ => null));
    }

    /// <summary>
    /// 2147483648 is one more than an int can hold, so it must fail as a bad count and not wrap
    /// round to a negative one. The expected texts are parts of the message, some just the quoted
    /// option name.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "abc" }, "--frames needs a count of 0 or more, not 'abc'")]
    [InlineData(new[] { "--frames", "-1" }, "--frames needs a count of 0 or more, not '-1'")]
    [InlineData(new[] { "--frames", "2147483648" }, "--frames needs a count")]
    [InlineData(new[] { "--frames" }, "'--frames'")]
    [InlineData(new[] { "--api", "http://127.0.0.1:1" }, "--server and --api go together")]
    [InlineData(new[] { "--fast" }, "'--fast'")]
    public void A_bad_option_is_named_in_its_error(string[] args, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args, _ => null));

        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Frames_take_their_limits_and_help_is_an_option()
    {
        Assert.Equal(int.MaxValue, DesktopOptions.Parse(new[] { "--frames", "2147483647" }, _ => null).Frames);
        Assert.Equal(0, DesktopOptions.Parse(new[] { "--frames", "0" }, _ => null).Frames);
        // Help is read through DesktopCommandLine, since it yields an action to carry out and no
        // set of options; it must parse without errors.
        var help = DesktopCommandLine.Parse(new[] { "--help" });
        Assert.Empty(help.Errors);
        Assert.NotNull(help.Action);
    }

    [Fact]
    public void Environment_settings_apply_unless_an_option_overrides_them()
    {
        var env = new Dictionary<string, string> { ["ZIDOVUZ_ORIENTATION"] = "portrait", ["ZIDOVUZ_FONT"] = "/env.ttf" };

        // A name absent from the dictionary comes back as null, the same answer as for a variable
        // that isn't set.
        var fromEnv = DesktopOptions.Parse([], k => env.GetValueOrDefault(k));
        var overridden = DesktopOptions.Parse(["--landscape", "--font", "/arg.ttf"], k => env.GetValueOrDefault(k));

        Assert.Equal((true, "/env.ttf"), (fromEnv.Portrait, fromEnv.Font));
        Assert.Equal((false, "/arg.ttf"), (overridden.Portrait, overridden.Font));
    }

    /// <summary>
    /// The columns are the video driver in use, the driver asked for, the display and the expected
    /// problem. Offscreen is accepted when it was asked for by name; otherwise the message depends
    /// on the display: none set gives "no display", while a set one such as :77 is named as
    /// impossible to open. An empty driver name is treated likewise, and a null one raises no
    /// problem.
    /// </summary>
    [Theory]
    [InlineData("x11", null, ":0", null)]
    [InlineData("offscreen", "offscreen", null, null)]
    [InlineData("offscreen", null, null, "no display: start the client inside a desktop session (DISPLAY or WAYLAND_DISPLAY set), or under xvfb-run")]
    [InlineData("offscreen", null, ":77", "the display :77 can't be opened")]
    [InlineData(null, null, null, null)]
    [InlineData("", "nonexistent", null, "no display:")]
    [InlineData("", null, ":0", "the display :0 can't be opened")]
    public void A_window_nobody_sees_is_refused_unless_asked_for(string? driver, string? asked, string? display, string? problem)
    {
        var env = new Dictionary<string, string?> { ["SDL_VIDEODRIVER"] = asked, ["DISPLAY"] = display };

        var found = Program.DisplayProblem(driver, k => env.GetValueOrDefault(k));

        if (problem is null)
        {
            Assert.Null(found);
        }
        else
        {
            // Comparing only the start lets a case give a short beginning such as "no display:" in
            // place of the full advice.
            Assert.StartsWith(problem, found, StringComparison.Ordinal);
        }
    }
}
