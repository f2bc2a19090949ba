/*
 * Checks that the server can open the opening story and the game information by graph and node
 * name, and that their buttons close them again. Push sends the server's order and runs the client
 * until the given condition holds. The MainSceneArea is handed to the harness's server and kept by
 * the test, so the test can read the reports that reach it.
 */
using Client.Startup;
using LocalServer.Game;
using Platform.Ui;
using Protocol.Codes;
using LocalServer.Game.World;

namespace Client.Tests.Ui;

/// <summary>The graph "其他": the server opens its screens by node.</summary>
public sealed class OtherGraphTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the area exists when the harness
    /// takes it.
    /// </summary>
    private readonly MainSceneArea _reports = new();
    private readonly UiHarness _ui;

    public OtherGraphTests() => _ui = new UiHarness(server: true, mainSceneReady: false, _reports);

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void The_server_opens_the_opening_story_whose_second_tap_reports_its_end_and_closes_it()
    {
        _ui.Push(ScreenPushes.OpenUiNode(视图_初始剧情.GraphName, 视图_初始剧情.ViewName),
            () => Views.Find(_ui.Runtime, 视图_初始剧情.ViewCategory, 视图_初始剧情.ViewName)?.IsVisible == true, "the opening story");
        Assert.Equal((true, false), (Shown("Page1"), Shown("Page2")));

        _ui.Driver.Press("ScreenButton");
        _ui.Frames(2);
        Assert.Equal((false, true), (Shown("Page1"), Shown("Page2")));
        // The first tap turns the page on the client alone; nothing is reported until the second.
        Assert.Empty(_reports.Reports.All);

        _ui.Driver.Press("ScreenButton");
        _ui.Until(() => _reports.Reports.All.Any(r => r.Code == OperationEventCode.初始剧情播放完毕), "the story's end at the server");
        _ui.Until(() => Views.Find(_ui.Runtime, 视图_初始剧情.ViewCategory, 视图_初始剧情.ViewName)?.IsVisible != true, "the story to close");
        Assert.Equal("default", _ui.Graph(视图_初始剧情.GraphName).ActiveNode?.Name);
    }

    /// <summary>
    /// Relies on the driver's Find giving null for a page that is not shown.
    /// </summary>
    private bool Shown(string name) => _ui.Driver.Find(name) is not null;

    [Fact]
    public void The_server_opens_the_game_information_and_its_button_closes_it()
    {
        // The information is a node of the story's graph, so the graph name is the same and the
        // view name differs.
        _ui.Push(ScreenPushes.OpenUiNode(视图_初始剧情.GraphName, 视图_游戏基本信息.ViewName),
            () => Views.Find(_ui.Runtime, 视图_游戏基本信息.ViewCategory, 视图_游戏基本信息.ViewName)?.IsVisible == true, "the game information");
        Assert.Contains("三国", _ui.Driver.ReadText("Content"), StringComparison.Ordinal);

        _ui.Driver.Press("CloseButton");

        _ui.Until(() => Views.Find(_ui.Runtime, 视图_游戏基本信息.ViewCategory, 视图_游戏基本信息.ViewName)?.IsVisible != true, "the information to close");
    }
}
