/*
 * Tests the dialog that renames a hero, from its prefilled text to the server's answer. The dialog
 * takes its hero from the shared UiState.SelectedAnimal, so a test sets that first, then calls
 * Show, then Submit, which hides the dialog when a request goes out. The server checks the name
 * and the owner, and either renames its entity and updates the open hero screen or answers with a
 * refusal.
 */
using Client.Heroes;
using Client.Tests.Startup;
using Client.Ui;
using Client.Ui.Tiles;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;
using Protocol.Entities;

namespace Client.Tests.Heroes;

/// <summary>The hero rename dialog against the local server's 赵云 and his heroes: the prefill, the request and the server's checks.</summary>
public sealed class HeroRenameTests : IDisposable
{
    private readonly MainSceneFixture _s = new();

    private static 视图_武将_改名 Dialog => 视图_武将_改名.Instance!;

    /// <summary>
    /// Goes through the nullable instance, as the dialog does not exist before its first show.
    /// </summary>
    private bool Shown => 视图_武将_改名.Instance?.View?.IsVisible == true;

    private PlayerEntity Zhao => _s.Character("赵云");

    /// <summary>
    /// Looks the hero up by its present name in the server's world; Single throws if none or
    /// several bear it, so a changed name fails the lookup.
    /// </summary>
    private AnimalEntity Hero(string name) => _s.World.HeroesOf(Zhao.Id).Single(h => h.NickName == name);

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Builds a tile by hand and makes it the shared selection, so the dialog can be tested without
    /// loading the hero screen.
    /// </summary>
    private static AnimalItemViewModel Select(AnimalEntity hero)
    {
        var tile = new AnimalItemViewModel(hero.Id);
        tile.Update(hero);
        UiState.SelectedAnimal = tile;
        return tile;
    }

    private void Show()
    {
        视图_武将_改名.Show();
        _s.H.Client.RunUntil(() => Shown, "the rename dialog");
    }

    private void Submit(string name)
    {
        Dialog.PlayerName = name;
        _s.Ui.Press("SubmitButton", Dialog.View!.GameObject);
    }

    [Fact]
    public void The_first_show_loads_the_dialog_once_and_each_show_prefills_the_selected_heros_name()
    {
        // Proves that the load happens in the first Show; the later instance count of 1 proves the
        // second one reused it.
        Assert.Null(视图_武将_改名.Instance);
        Select(Hero("子龙"));
        Show();
        var first = Dialog;
        Assert.Equal("子龙", first.PlayerName);
        // Shown at once, without its show transition.
        Assert.False(first.View!.IsAnimating);
        Dialog.OnClickClose();
        Assert.False(Shown);

        Select(Hero("貂蝉"));
        Show();
        Assert.Same(first, Dialog);
        Assert.Equal("貂蝉", Dialog.PlayerName);
        Assert.Equal(1, _s.H.Instances("用户界面_武将改名"));
    }

    [Fact]
    public void Submitting_sends_the_hero_and_the_text_unchanged_too_and_hides_and_without_a_hero_nothing_goes()
    {
        var zilong = Hero("子龙");
        Select(zilong);
        Show();
        _s.Ui.Press("SubmitButton", Dialog.View!.GameObject);
        var sent = _s.WaitSent(OperationEventCode.武将_改名).Single();
        Assert.Equal((zilong.Id, "子龙"), (sent[1], sent[2]));
        Assert.False(Shown);


        // Without a selection the button sends nothing and the dialog stays open, unlike after a
        // sent request.
        UiState.SelectedAnimal = null;
        Show();
        Submit("新名字");
        _s.H.Client.Host.RunFrames(5);
        Assert.Single(_s.Sent(OperationEventCode.武将_改名));
        Assert.True(Shown);
    }

    [Fact]
    public void The_server_renames_its_own_hero_answers_detail_and_roster_and_refuses_bad_names_with_a_toast()
    {
        var zilong = Hero("子龙");
        Select(zilong);
        // One name for each rule. The first has nine characters against a limit of eight, and the
        // third hides a zero-width space that cannot be seen on screen.
        var cases = new (string Name, string? Refusal)[]
        {
            ("一二三四五六七八九", "武将名字不能超过8个字"),
            (" 子龙", "武将名字前后不能有空格"),
            ("子\u200B龙", "武将名字不能含有控制字符或格式字符"),
            (string.Empty, "武将名字不能为空"),
            ("外挂子龙", "武将名字含有敏感词"),
        };
        foreach (var (name, refusal) in cases)
        {
            // Submitting hides the dialog, so each case has to show it again, which also restores
            // the prefill.
            Show();
            Submit(name);
            var returns = _s.Refusals(_s.RefusalCount + 1);
            Assert.Equal(((short)ReturnCode.InvalidOperationParameter, refusal), returns[^1]);
            Assert.Equal("子龙", Hero("子龙").NickName);
        }

        // Eight characters is the limit, and after the refusals a good name still goes through.
        using var log = Log.Capture();
        GraphNodeLoader.LoadNode(_s.H.Scene, 视图_武将.ViewName);
        _s.H.Client.RunUntil(() => 视图_武将.Instance?.ViewModelList.Count == 2, "the hero screen's roster");
        // From here the selection is the hero screen's own tile, no longer the one built by
        // Select.
        UiState.SelectedAnimal = 视图_武将.Instance!.ViewModelList[0];
        Show();
        // Taken before the rename and compared after it: the roster must change by the server's
        // push, without the client asking again.
        var rosters = _s.Sent(OperationEventCode.武将_列表).Count;
        Submit("常山赵子龙一二三");
        _s.H.Client.RunUntil(() => 视图_武将.Instance!.ViewModelList.Any(t => t.AnimalName == "常山赵子龙一二三"), "the renamed hero in the roster");
        Assert.Equal("常山赵子龙一二三", zilong.NickName);
        Assert.Equal(rosters, _s.Sent(OperationEventCode.武将_列表).Count);
        _s.H.Client.RunUntil(() => 视图_武将.Instance!.AnimalName == "常山赵子龙一二三", "the detail");

        // Another's hero is refused.
        var other = _s.World.GrantHero(_s.World.AllCharacters().First(c => c.Id != Zhao.Id), 2, out _)!;
        Select(other);
        Show();
        Submit("夺名");
        // One refusal for each bad name and one for this hero; the good name in between added
        // none.
        Assert.Equal((short)ReturnCode.ItemAccessDenied, _s.Refusals(cases.Length + 1)[^1].Code);
        Assert.NotEqual("夺名", other.NickName);
    }
}
