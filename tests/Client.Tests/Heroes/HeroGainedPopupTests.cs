/*
 * Pushes hero announcements to the client and follows how the popup shows, stacks and steps
 * through them. Announce only pushes, so each test then waits for a visible effect: WaitShowing
 * when the hero should appear, or a change of RealAnimal when it must wait behind another.
 * Stepping with Show or the confirm acts at once and is checked without a wait. The last test lets
 * the server world grant a hero, delivers the resulting push itself and finds the hero in the
 * roster.
 */
using Client.Heroes;
using Client.Ui;
using Client.Tests.Startup;
using LocalServer;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;

namespace Client.Tests.Heroes;

/// <summary>The hero-gained popup in the main scene: the server's announcements, the queue the confirm button steps through, and the grant that announces.</summary>
public sealed class HeroGainedPopupTests : IDisposable
{
    /// <summary>
    /// Hero type ids as the push carries them and as CurrentAnimalId reports them.
    /// </summary>
    private const short 关羽 = 1;
    private const short 张飞 = 2;
    private const short 貂蝉 = 3;
    private const short 赵云 = 4;

    private readonly MainSceneFixture _s = new();

    /// <summary>
    /// The popup must exist before a test pushes anything, since Popup takes Instance as non-null.
    /// </summary>
    public HeroGainedPopupTests() =>
        _s.H.Client.RunUntil(() => 视图_获得武将提示.Instance is not null, "the hero-gained popup to load with the scene");

    private static 视图_获得武将提示 Popup => 视图_获得武将提示.Instance!;

    private bool Shown => Popup.View?.IsVisible == true;

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Parameter 1 is the hero type and parameter 2 the flag that ends up in RealAnimal.
    /// </summary>
    private void Announce(short type, bool flag = true) =>
        _s.H.Client.PushSubEvent((short)SubEventCode.提示_获得武将, new() { [1] = type, [2] = flag });

    /// <summary>
    /// Both conditions count: the popup can be visible with another hero still on it, and it can be
    /// hidden.
    /// </summary>
    private void WaitShowing(short type) =>
        _s.H.Client.RunUntil(() => Shown && Popup.CurrentAnimalId == type, "hero type " + type + " shown");

    [Fact]
    public void The_first_hero_shows_at_once_and_later_ones_wait_until_confirmed_last_in_first_out()
    {
        Assert.False(Shown);
        using var log = Log.Capture();
        Announce(关羽);
        WaitShowing(关羽);
        Assert.Contains("提示_获得武将 True", log.Texts);
        Assert.Equal(("关羽", "神将", AnimalQualityTypeCode.神将, false), (Popup.AnimalName, Popup.AnimalDesc, Popup.Quality, Popup.HasNext));

        // Three more while one shows: they only wait, and the one shown stays.
        Announce(张飞);
        Announce(貂蝉);
        Announce(赵云, flag: false);
        // The hero on screen doesn't change, so arrival shows only in the flag: the last push is
        // the one with false, and RealAnimal turning false means it has been handled.
        _s.H.Client.RunUntil(() => !Popup.RealAnimal, "the last announcement's flag");
        _s.H.Client.Settle(3);
        // HasNext is still false with three heroes waiting; it changes when the popup steps on,
        // not when an announcement arrives.
        Assert.Equal((关羽, false), (Popup.CurrentAnimalId, Popup.HasNext));

        // Static Show steps on as the confirm does; the last announced comes first.
        视图_获得武将提示.Show();
        Assert.Equal((赵云, true), (Popup.CurrentAnimalId, Popup.HasNext));
        Assert.Contains("----- 开始显示武将 4", log.Texts);
        // HasNext tells whether a hero remains after the one shown: 赵云 leaves two, 貂蝉 leaves 张飞,
        // and 张飞 leaves none, so it reads true, true, false.
        Popup.OnClickOkCommand();
        Assert.Equal((貂蝉, true), (Popup.CurrentAnimalId, Popup.HasNext));
        Popup.OnClickOkCommand();
        Assert.Equal((张飞, false), (Popup.CurrentAnimalId, Popup.HasNext));

        // The confirm on the last hides at once; Show with nothing waiting does nothing.
        Popup.OnClickOkCommand();
        Assert.Equal((0, false), (Popup.CurrentAnimalId, Shown));
        视图_获得武将提示.Show();
        Assert.False(Shown);

        // Closed, the next announcement shows at once again.
        Announce(貂蝉);
        WaitShowing(貂蝉);
        // With nothing waiting, Show leaves the current hero on screen, where the confirm would
        // hide the popup.
        视图_获得武将提示.Show();
        Assert.Equal(貂蝉, Popup.CurrentAnimalId);
    }

    [Fact]
    public void The_confirm_button_steps_on_and_the_skills_are_the_star_0_tiles_with_icon_and_level_only()
    {
        Announce(赵云);
        WaitShowing(赵云);
        var skill = Assert.Single(Popup.FixSpellList);
        // The level is 1 but ShowLevel is false and the name is empty.
        Assert.Equal(((byte)1, "Icons/nuzhan_icon", 1, false, ""), (skill.Id, skill.Sprite, skill.Level, skill.ShowLevel, skill.SpellName));
        Assert.Equal("封侯神将", Popup.AnimalDesc);
        Assert.Equal("赵云", Popup.ModelName);

        // 赵云 came with true, so false for 关羽 makes his arrival visible while he waits.
        Announce(关羽, flag: false);
        _s.H.Client.RunUntil(() => !Popup.RealAnimal, "关羽 waiting");
        // The button is looked up under the popup's own object, so a button of the same name
        // elsewhere isn't pressed.
        _s.Ui.Press(_s.Ui.Find("OkButton", Popup.View!.GameObject)!);
        Assert.Equal(关羽, Popup.CurrentAnimalId);
        _s.Ui.Press(_s.Ui.Find("OkButton", Popup.View!.GameObject)!);
        Assert.False(Shown);
    }

    [Fact]
    public void A_type_without_a_hero_row_keeps_the_previous_texts_and_the_milestone_only_sets_the_flag()
    {
        // Starting from false lets the milestone's change to true be seen.
        Announce(张飞, flag: false);
        WaitShowing(张飞);
        Assert.False(Popup.RealAnimal);

        using var log = Log.Capture();
        _s.H.Client.PushSubEvent((short)SubEventCode.里程碑_招募第一个武将);
        _s.H.Client.RunUntil(() => Popup.RealAnimal, "the milestone's flag");
        Assert.Contains("里程碑_招募第一个武将", log.Texts);
        Assert.Equal(张飞, Popup.CurrentAnimalId);

        // Nothing waits, so this hides the popup and the next announcement shows at once.
        Popup.OnClickOkCommand();
        Announce(999);
        WaitShowing(999);
        // Type 999 has no row: the id moves on and AnimalMeta becomes null, but name, description
        // and skill tile are still those of 张飞.
        Assert.Equal(("张飞", "名将", 1), (Popup.AnimalName, Popup.AnimalDesc, Popup.FixSpellList.Count));
        Assert.Null(Popup.AnimalMeta);
    }

    [Fact]
    public async Task A_hero_the_world_grants_is_announced_to_its_client_and_the_next_roster_has_it()
    {
        var zhao = _s.Character("赵云");
        var before = _s.World.HeroesOf(zhao.Id).Count;
        // The grant changes the world and hands back the pushes without delivering them, so the
        // test sends the push itself below.
        var hero = _s.World.GrantHero(zhao, 关羽, out var announce);
        Assert.NotNull(hero);
        // 赵云 had heroes: the grant is announced without the first-hero milestone.
        var push = Assert.Single(announce);
        await _s.H.Client.Server!.PushAsync(null, push);
        WaitShowing(关羽);
        Assert.True(Popup.RealAnimal);

        var roster = _s.World.HeroesOf(zhao.Id);
        Assert.Equal(before + 1, roster.Count);
        Assert.Equal((关羽, "关羽", 1, (byte)0, (byte)AnimalQualityTypeCode.神将), (hero!.AnimalTypeId, hero.NickName, hero.Level, hero.Star, hero.Quality));
        // The roster holds the very object the grant returned, and at its end.
        Assert.Same(hero, roster[^1]);

        // The roster the client asks for next has the new hero as its last tile.
        GraphNodeLoader.LoadNode(_s.H.Scene, 视图_武将.ViewName);
        _s.H.Client.RunUntil(() => 视图_武将.Instance is { View.IsVisible: true } r && r.ViewModelList.Count == before + 1, "the roster with the new hero");
        Assert.Equal(hero.Id, 视图_武将.Instance!.ViewModelList[^1].Id);
    }
}
