/*
 * Checks how the settings derive channel, scene names, labels and version text, and that the
 * bundled settings can be read. The channel is asked from the platform host and the orientation
 * from the game manager; neither is passed in, so a test sets up a host or a manager first and
 * then reads the property or calls the method.
 */
using Client.App;
using Client.Bridge;
using Client.Net;
using Client.Tests.Bridge;
using Platform.Engine;
using Protocol.Codes;
using LocalServer.Web;

namespace Client.Tests.Net;

public sealed class SettingsTests
{
    /// <summary>
    /// Matching ignores case, so quick gives Quick, but needs the whole word: quickly is unknown.
    /// Unknown text, such as Steam, falls back to TAPTAP.
    /// </summary>
    [Theory]
    [InlineData("TapTap", ChannelType.TAPTAP)]
    [InlineData("TAPTAP", ChannelType.TAPTAP)]
    [InlineData("Google", ChannelType.Google)]
    [InlineData("quick", ChannelType.Quick)]
    [InlineData("quickly", ChannelType.TAPTAP)]
    [InlineData("好游快爆", ChannelType.好游快爆)]
    [InlineData("Steam", ChannelType.TAPTAP)]
    public void The_channel_comes_from_the_host_text(string text, ChannelType channel)
    {
        using var host = new RecordingHost();
        host.Answers["GetChannelType"] = text;

        Assert.Equal(channel, LocalGameSettings.GetChannelType);
        // The static property and the one on an instance must agree, as both are in use.
        Assert.Equal(channel, new LocalGameSettings().ChannelType);
    }

    [Fact]
    public void Without_a_host_the_channel_is_taptap()
    {
        // A null host takes the same fallback as unknown text instead of throwing.
        JavaManager.Host = null;

        Assert.Equal(ChannelType.TAPTAP, LocalGameSettings.GetChannelType);
    }

    /// <summary>
    /// Portrait alone selects the names with the Portrait prefix; PortraitUpsideDown is treated
    /// like landscape.
    /// </summary>
    [Theory]
    [InlineData(DeviceOrientation.Portrait, "PortraitLevel1", "PortraitLevel3", "PortraitLevel3_UI")]
    [InlineData(DeviceOrientation.LandscapeLeft, "Level1", "Level3", "Level3_UI")]
    [InlineData(DeviceOrientation.PortraitUpsideDown, "Level1", "Level3", "Level3_UI")]
    public void Scene_names_and_labels_follow_the_orientation(DeviceOrientation orientation, string level1, string level3, string label)
    {
        using var host = new HeadlessHost();
        // The settings are not handed this component, so it must exist with its orientation set
        // before the names are requested.
        var gm = new GameObject("GameManager", null, host.Runtime).AddComponent<GameManager>();
        gm.Orientation = orientation;
        var settings = GameSettings.BuiltIn();
        using var cap = Log.Capture();

        Assert.Equal(level1, settings.GetLevel1Name());
        Assert.Equal(level3, settings.GetLevel3Name());
        Assert.Contains(label, settings.GetContentLabels());
        Assert.True(cap.Contains($"GetLevel1Name {orientation}"));
    }

    [Fact]
    public void Versions_are_joined_by_dots()
    {
        var local = LocalGameSettings.Parse("""{ "AppVersion": 1, "ClientVersion": 2, "AssetVersion": 35 }""");
        var content = GameSettings.Parse("""{ "AppVersion": 10, "ClientVersion": 0, "AssetVersion": 7 }""");

        // The order is app, client, asset, and a zero part is kept, as in 10.0.7.
        Assert.Equal("1.2.35", local.ToVersionString());
        Assert.Equal("10.0.7", content.ToVersionString());
    }

    [Fact]
    public void The_package_carries_both_settings_assets()
    {
        var installed = LocalGameSettings.Installed();
        var content = GameSettings.BuiltIn();

        Assert.Equal(LocalGameSettings.DefaultConfigKey, installed.ConfigKey);
        Assert.Contains("1角色", content.ExcelList);
        Assert.Equal("Level2", content.CreateCharacterSceneName);
        Assert.Equal("excel", GameSettings.ExcelZipName);
        Assert.Equal(["download"], GameSettings.LabelList);
        Assert.NotEmpty(content.客户端列表);
    }

    /// <summary>
    /// Publish type 3 gives true and type 2 gives false on the same channel. The text 官方版 with type
    /// 1 gives false, so that host text alone does not make a new version.
    /// </summary>
    [Theory]
    [InlineData("官方版", 1, false)]
    [InlineData("TapTap", 3, true)]
    [InlineData("TapTap", 2, false)]
    public void IsNewVersion_is_the_official_channel_or_publish_type_3(string channel, byte publish, bool expected)
    {
        using var host = new RecordingHost();
        host.Answers["GetChannelType"] = channel;

        Assert.Equal(expected, new LocalGameSettings { PublishType = (PublishType)publish }.IsNewVersion());
    }

    [Fact]
    public void A_malformed_settings_asset_fails_with_a_clear_error()
    {
        // Text where a number belongs must fail, not become zero. Assert.Throws demands this exact
        // exception type, so a wrapped or derived exception would fail the test.
        Assert.Throws<System.Text.Json.JsonException>(() => GameSettings.Parse("{ \"AppVersion\": \"one\" }"));
    }
}
