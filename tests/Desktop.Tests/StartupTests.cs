/*
 * Covers the font check at start-up and the reading of command-line options, all within the test
 * process. The font function given to Program.Run returns a single choice or null, and the lookup
 * given to DesktopOptions.Parse reports each environment variable as unset, so only the arguments
 * decide the results.
 */
using Desktop.Fonts;
using Platform.Engine;

namespace Desktop.Tests;

public sealed class StartupTests
{
    [Fact]
    public void Without_a_chinese_font_the_program_stops_with_a_message_naming_the_package()
    {
        using var log = Log.Capture();

        // Null stands for no font found.
        var code = Program.Run(new DesktopOptions(), _ => null);

        Assert.Equal(3, code);
        Assert.True(log.Contains("fonts-wqy-microhei"));
    }

    [Fact]
    public void A_damaged_font_file_is_reported_and_treated_as_missing()
    {
        var path = Path.GetTempFileName();
        // The bytes carry a font collection's tag but no usable font after it.
        File.WriteAllBytes(path, "ttcf\0\0\0\0\0\0\0\u0005junk"u8.ToArray());
        using var log = Log.Capture();

        var code = Program.Run(new DesktopOptions(), _ => new FontChoice(path, 3));

        Assert.Equal(3, code);
        // The exit code is the same 3 as for a missing font, so only this log line shows that the
        // file was tried.
        Assert.True(log.Contains("can't be opened"));
    }

    /// <summary>
    /// With both switches given, landscape wins; without either it is the default.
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
    public void Options_read_server_api_and_font_and_refuse_unknown_ones()
    {
        var o = DesktopOptions.Parse(new[] { "--server", "127.0.0.1:5055", "--api", "http://127.0.0.1:5056", "--font", "/f.ttc#2" }, _ => null);

        Assert.Equal("127.0.0.1:5055", o.Server);
        Assert.Equal("http://127.0.0.1:5056", o.Api);
        Assert.Equal(new FontChoice("/f.ttc", 2), FontLocator.ParseSetting(o.Font!));
        Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(new[] { "--fast" }, _ => null));
        // One address without the other is an error, just like an unknown option.
        Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(new[] { "--server", "127.0.0.1:5055" }, _ => null));
    }
}
