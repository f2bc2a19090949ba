/*
 * Loads the component sample scene on a headless host and checks what its samples log, show and do
 * when pressed. The constructor resets the run, starts the log capture, writes the sample pictures
 * and installs their catalog before it loads the scene, since the scene reads from that catalog
 * while it starts. It returns only when the sprite set is there, so the tests can use it at once.
 * Dispose resets the run again, because the samples keep static state.
 */
using Client.App;
using Client.Layouts;
using Client.Ui;
using Client.Ui.Components;
using Client.Ui.Samples;
using Client.World;
using LocalServer.Tables;
using Platform.Content;
using Platform.Engine;
using Platform.Ui;
using Platform.Ui.Testing;
using Client.Layouts.Ui;

namespace Client.Tests.Ui;

/// <summary>The component sample scene headless, over a content folder holding the sample pictures.</summary>
public sealed class ComponentSampleTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("component-sample").FullName;
    private readonly HeadlessHost _host;
    private readonly LogCapture _log;

    public ComponentSampleTests()
    {
        ClientRun.ResetRun();
        // Capturing starts before the scene loads, so the lines that the samples log while
        // starting can be checked later.
        _log = Log.Capture();
        _host = new HeadlessHost();
        _host.Runtime.MakeCurrent();
        SamplePictures.Write(_folder);
        ContentCatalog.Install(_host.Runtime, new ContentCatalog(_folder));
        ComponentSampleScene.Register(_host.Runtime, portrait: false);
        _host.Runtime.Scenes.Load(ComponentSampleScene.SceneName);
        _host.RunUntilOrFail(() => IconConverter.SpriteSet is not null, "the picture collection");
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
        ClientRun.ResetRun();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Looks the component up in the current runtime on each use and fails with a null reference if
    /// the scene has none.
    /// </summary>
    private StarsManager Stars => _host.Runtime.FindFirst<StarsManager>()!;

    [Fact]
    public void The_samples_log_load_their_pictures_and_play_the_attack()
    {
        Assert.Contains("2", _log.Texts);
        Assert.Contains("A3", _log.Texts);
        Assert.Contains(_log.Texts, t => t.StartsWith("tran position is <1", StringComparison.Ordinal));
        Assert.Contains(_log.Texts, t => t.StartsWith("screen point is <", StringComparison.Ordinal));
        Assert.Contains(_log.Texts, t => t.StartsWith("p is <", StringComparison.Ordinal));
        Assert.Equal("avatar/关羽", IconConverter.SpriteSet!.GetSprite("关羽"));
        // The arrow is waited for separately, as the constructor waits only for the sprite set.
        _host.RunUntilOrFail(() => _host.Runtime.FindFirst<IconLoaderTest>()!.Arrow!.Picture == SamplePictures.ArrowKey, "the arrow");
        Assert.Equal("attack", _host.Runtime.FindFirst<CharacterModel>()!.AnimationPlayer!.Current!.Clip.Name);
        Assert.DoesNotContain(_log.Lines, l => l.Kind == LogKind.Error);
    }

    [Fact]
    public void Four_stars_light_three_in_each_row_and_the_count_stays_at_three()
    {
        // The scene starts with two stars collected, so two presses would make four. The count
        // stops at three, the number of stars in a row.
        Assert.Equal(2, Stars.collectedStarsCount);
        var ui = new UiDriver(_host);
        ui.Press("CollectStar");
        ui.Press("CollectStar");
        Assert.Equal(3, Stars.collectedStarsCount);
        Assert.All(Stars.InGameMenuStars.Concat(Stars.winPanelStars), s => Assert.True(s!.ActiveSelf));

        ui.Press("ResetStars");
        // After the reset a single star must light only the first place in both rows, which shows
        // that the old stars were put out and that filling starts from the left.
        Stars.StarCollected();
        Assert.Equal([true, false, false], Stars.InGameMenuStars.Select(s => s!.ActiveSelf));
        Assert.Equal([true, false, false], Stars.winPanelStars.Select(s => s!.ActiveSelf));
    }

    [Fact]
    public void A_second_binding_sample_destroys_itself_and_the_first_stays_across_the_reload()
    {
        var first = HelloDataBinding.instance!;
        Assert.Equal(0.25f, first.ExpFillAmount);
        // The reload brings a second copy of the sample. Two frames let it find the first one and
        // destroy itself, which leaves one instance with its values intact.
        _host.Runtime.Scenes.Load(ComponentSampleScene.SceneName);
        _host.RunFrames(2);

        Assert.Same(first, HelloDataBinding.instance);
        Assert.False(first.IsDestroyed);
        Assert.Single(_host.Runtime.FindAll<HelloDataBinding>());
        Assert.Equal("你好，数据绑定", _host.Runtime.FindAll<Text>().Single(t => t.GameObject.Name == "HelloMessage").Content);

        // The handler is called directly with this test as the sender, which is no player, and the
        // fill must stay at 0.25.
        first.Player_PropertyChanged(this, "Exp");
        Assert.Equal(0.25f, first.ExpFillAmount);
    }

    [Fact]
    public void The_worker_bar_counts_the_sample_work_down_starts_it_again_and_the_components_answer_presses()
    {
        var worker = _host.Runtime.FindFirst<WorkerViewModel>()!;
        Assert.Equal(ComponentSampleScene.SampleWork, worker.WorkerName);
        _host.RunUntilOrFail(() => _log.Contains("worker end"), "the end of the work");
        // Waiting for the end and then for IsWorking catches the second round just as it begins:
        // the seconds are back at 3 and "worker end" has been logged once.
        _host.RunUntilOrFail(() => worker.IsWorking, "the next work");
        Assert.Equal(3, worker.Seconds);
        Assert.Single(_log.Texts, "worker end");

        var ui = new UiDriver(_host);
        ui.Press("Tab_说明");
        Assert.Equal("说明", _host.Runtime.FindFirst<PanelTab>()!.CurrentPage!.PageName);
        ui.Press("Group_三");
        // GroupPressed shows the name of the pressed button, so the text proves that the press
        // reached the group's handler and not just the button.
        Assert.Equal("按下：三", _host.Runtime.FindAll<Text>().Single(t => t.GameObject.Name == "GroupPressed").Content);
        ui.Press("背包");
        Assert.True(_host.Runtime.FindAll<Text>().Single(t => t.GameObject.Name == "Menu_背包").GameObject.ActiveSelf);
    }
}
