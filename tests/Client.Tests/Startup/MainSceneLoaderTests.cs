/*
 * Runs MainSceneLoader on a headless host, with empty objects standing for the title and main
 * scenes. The constructor builds a private content folder, activates an empty table set and ties
 * the loader to a screen that survives scene changes. A test then starts the loader, steps frames
 * until Level3 is active or a message appears, and reads the outcome from the loader, the LoadView
 * and the static GameManager and TableSet.
 */
using Client.App;
using Client.Net;
using Client.Startup;
using Client.Tables;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Engine;

namespace Client.Tests.Startup;

/// <summary>The title screen's load of the tables and the main scene, on a bare screen object against a private catalog.</summary>
public sealed class MainSceneLoaderTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly ArchiveContent _content;
    private readonly LoadView _view = new();
    private readonly MainSceneLoader _loader;
    /// <summary>
    /// Field initializers run before the constructor body, so this and the next field catch the
    /// static values before they are replaced; Dispose writes them back.
    /// </summary>
    private readonly GameSettings? _settings = GameManager.Settings;
    private readonly int _characterId = GameManager.CharacterId;

    public MainSceneLoaderTests() : this(null)
    {
    }

    /// <summary>
    /// Null means the sample archive. xUnit creates the class through its one public constructor,
    /// so this one is private and serves the test that needs a broken archive.
    /// </summary>
    private MainSceneLoaderTests(byte[]? archive)
    {
        Log.ToConsole = false;
        _host = new HeadlessHost();
        // GameObject's constructor is given no runtime, so this host's must be current before the
        // first object is made.
        _host.Runtime.MakeCurrent();
        _content = new ArchiveContent(archive);
        _content.Install(_host.Runtime);
        _host.Runtime.Scenes.Register("Level3", _ => new GameObject("main scene"));
        GameManager.Settings = GameSettings.BuiltIn();
        GameManager.AddressKeyList.Clear();
        // Starts from no tables, so rows left active by another test can't pass for loaded ones.
        TableSet.Activate(new TableSet());
        _host.Runtime.Scenes.Register("Level1", _ => new GameObject("title scene"));
        // Kept across loads, so one screen can load the main scene twice.
        var screen = new GameObject("title").AddComponent<Screen>();
        GameObject.DontDestroyOnLoad(screen.GameObject);
        _loader = new MainSceneLoader(screen, _view);
        _host.RunFrames(1);
    }

    [Fact]
    public void Tables_load_one_workbook_a_frame_in_list_order_then_the_keys_the_character_row_and_the_main_scene()
    {
        GameManager.CharacterId = 2;
        using var cap = Log.Capture();
        var seen = new List<float>();
        _loader.Start();
        // The wait's condition doubles as a sampler: it notes the progress at each check, and the
        // steps are worked out from those samples below.
        _host.Until(() =>
        {
            seen.Add(_loader.configLoadProgress);
            return _host.Runtime.Scenes.ActiveSceneName == "Level3";
        }, "the main scene");

        // Filtering the settings' list by the loaded names keeps the list's order and drops names
        // the archive lacks; the count then shows that no expected workbook is missing.
        var listed = GameManager.Settings!.ExcelList.Where(_loader.excelDic.ContainsKey).ToList();
        Assert.Equal(MetaFactory.ExcelNames.Count, listed.Count);
        Assert.DoesNotContain(_loader.excelDic.Keys, k => k.Contains("meta", StringComparison.Ordinal));
        Assert.Contains("12模型", _loader.excelDic.Keys);

        // One workbook per frame: the bar's table share steps by 3 from one frame to the next.
        var steps = seen.Distinct().Where(p => p is > 0 and < 100).ToList();
        // Distinct removes samples without a change, and both sides stop below 100: workbook 1
        // gives 3, workbook 2 gives 6, and workbook 33 gives 99, the last one compared.
        Assert.Equal(Enumerable.Range(1, listed.Count).Select(i => i * 3f).Where(p => p < 100), steps);

        var lines = cap.Texts.Where(t => t.StartsWith("开始加载:", StringComparison.Ordinal) || t.StartsWith("成功读取配置文件:", StringComparison.Ordinal)).ToList();
        // Each workbook's read line must directly follow its own start line, so two workbooks
        // never overlap.
        Assert.Equal(listed.SelectMany(n => new[] { "开始加载:" + n, "成功读取配置文件:" + n }), lines);
        Assert.True(cap.Contains("excel开始加载:excel"));
        Assert.True(cap.Contains("excel全部加载完成:"));
        Assert.True(cap.Contains("开始加载场景3Async:Level3,"));

        Assert.Equal(100, _loader.configLoadProgress);
        Assert.Equal(2, GameManager.CharacterMeta!.Id);
        Assert.Equal("法师", GameManager.CharacterMeta.CharacterName);
        // The icon from the main catalog comes first, then the sample models, since both carry the
        // label "key".
        Assert.Equal(["Assets/Icons/guanyu_icon/关羽.png", .. LocalServer.Tables.SampleModels.Keys], GameManager.AddressKeyList);
        // The screen here outlives the single load, so the last captions show too.
        _host.RunFrames(2);
        Assert.Equal("马上开始", _view.EnterText);
        Assert.False(_view.ShowLoad);
        Assert.True(cap.Contains("场景3Async加载完毕:"));
    }

    [Fact]
    public void A_second_load_on_the_same_screen_reads_no_archive_but_finds_the_keys_the_row_and_the_scene_again()
    {
        RunLoad();
        var tables = TableSet.Active;
        // Emptied so that the keys counted below can only come from the second load.
        GameManager.AddressKeyList.Clear();
        // No character has id 99, so the second load must set the row to null and not keep the one
        // from the first.
        GameManager.CharacterId = 99;
        // Leaves Level3 first; otherwise RunLoad's wait would be met at once by the scene still
        // active from the first load.
        _host.Runtime.Scenes.Load("Level1", SceneLoadMode.Single);

        using var cap = Log.Capture();
        RunLoad();

        Assert.False(cap.Contains("excel开始加载:"));
        Assert.False(cap.Contains("成功读取配置文件:"));
        Assert.Same(tables, TableSet.Active);
        Assert.Equal(1 + LocalServer.Tables.SampleModels.Keys.Count(), GameManager.AddressKeyList.Count);
        Assert.Null(GameManager.CharacterMeta);
        Assert.Equal("Level3", _host.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_bar_gives_the_tables_the_first_half_and_the_scene_the_second()
    {
        _view.ShowLoad = true;
        _loader.UpdateBar();
        // Before Start neither half of the bar has anything to show; after the load both are full
        // and add up to 1.
        Assert.Equal((0f, "0%"), (_view.LoadProgress, _view.LoadProgressText));

        RunLoad();
        _loader.UpdateBar();
        Assert.Equal((1f, "100%"), (_view.LoadProgress, _view.LoadProgressText));
    }

    [Fact]
    public void An_archive_that_cannot_be_opened_stops_the_load_with_a_message_and_keeps_the_tables()
    {
        // A second instance with its own host, disposed before the outer one. It hands back the
        // settings the outer constructor set, and the outer Dispose then restores the real ones.
        using var broken = new MainSceneLoaderTests("not a zip"u8.ToArray());
        var tables = TableSet.Active;
        using var cap = Log.Capture();

        broken._loader.Start();
        broken._host.Until(() => TopMessageViewModel.LastMessage?.Length > 0, "the message");
        // Gives a load that carried on after the failure time to reach the main scene, which the
        // check on the scene name would catch.
        broken._host.RunFrames(3);

        Assert.Equal("读取配置失败", TopMessageViewModel.LastMessage);
        Assert.False(broken._view.ShowLoad);
        Assert.Equal(1, broken._view.Failures);
        Assert.Empty(broken._loader.excelDic);
        Assert.NotEqual("Level3", broken._host.Runtime.Scenes.ActiveSceneName);
        Assert.True(cap.Contains("读取配置压缩包出错了"));
    }

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
        GameManager.Settings = _settings;
        GameManager.CharacterId = _characterId;
        GameManager.CharacterMeta = null;
        GameManager.AddressKeyList.Clear();
        // The last message is static, and the broken archive test waits for any text in it, so a
        // leftover would end that wait too early.
        TopMessageViewModel.Show(null);
    }

    private void RunLoad()
    {
        _loader.Start();
        _host.Until(() => _host.Runtime.Scenes.ActiveSceneName == "Level3", "the main scene");
    }

    /// <summary>
    /// Needs no behaviour of its own: the loader only has to have a component to be tied to.
    /// </summary>
    private sealed class Screen : Behaviour
    {
    }

    /// <summary>
    /// Takes what the loader writes to the title screen. Failures is a count and not a flag, so a
    /// failure reported twice shows.
    /// </summary>
    private sealed class LoadView : IMainSceneLoadView
    {
        public bool ShowLoad { get; set; }

        public float LoadProgress { get; set; }

        public string LoadProgressText { get; set; } = string.Empty;

        public string EnterText { get; set; } = string.Empty;

        public int Failures { get; private set; }

        public void OnLoadFailed() => Failures++;
    }
}
