using Client.Heroes;
using Client.Layouts.Heroes;
using Client.Tables.Rows;
using Client.Tests.Startup;
using Client.Ui;
using Client.Ui.Language;
using Client.Ui.Tiles;
using Protocol.Codes;
using Protocol.Entities;

namespace Client.Tests.Heroes;

/// <summary>The star-up detail over the hero screen: what each star brings the selected hero, in the reached and the unreached colours.</summary>
public sealed class HeroStarUpTests : IDisposable
{
    private readonly MainSceneFixture _s = new();

    private static 视图_升星详情 Popup => 视图_升星详情.Instance!;

    private PlayerEntity Zhao => _s.Character("赵云");

    public void Dispose() => _s.Dispose();

    // The hero screen on the hero named, whose detail gives the screen its star; then the popup through its button.
    private void OpenFor(string hero)
    {
        GraphNodeLoader.LoadNode(_s.H.Scene, 视图_武将.ViewName);
        _s.H.Client.RunUntil(() => 视图_武将.Instance is { View.IsVisible: true } s && s.ViewModelList.Count == 2 && s.AnimalName == s.SelectedViewModel?.AnimalName, "the hero screen");
        var screen = 视图_武将.Instance!;
        if (screen.AnimalName != hero)
        {
            screen.OnClickItem(screen.ViewModelList.Single(t => t.AnimalName == hero));
            _s.H.Client.RunUntil(() => screen.AnimalName == hero, hero + "'s detail");
        }

        Show();
    }

    private void Show()
    {
        if (视图_升星详情.Instance?.View?.IsVisible == true)
        {
            _s.Ui.Press("CloseButton", Popup.View!.GameObject);
            Assert.True(视图_武将.Instance!.View!.IsVisible);
            _s.H.Client.RunUntil(() => !Popup.View!.GameObject.ActiveSelf, "the popup gone");
        }

        _s.Ui.Press("StarDetail", 视图_武将.Instance!.View!.GameObject);
        _s.H.Client.RunUntil(() => 视图_升星详情.Instance?.View?.IsVisible == true, "the star-up detail");
    }

    private static string[] Lines => [.. Popup.ItemViewModelList.Select(r => r.Content ?? string.Empty)];

    private static bool Reached(视图_升星详情.ItemViewModel row) => row.TextColor == HeroStarUpLayouts.ReachedText && row.OutlineColor == HeroStarUpLayouts.ReachedOutline;

    [Fact]
    public void A_hero_at_star_3_lists_stars_1_to_5_with_their_skills_the_first_three_reached()
    {
        OpenFor("子龙");
        Assert.Equal(3, 视图_武将.Instance!.Star);
        // 子龙 is a 赵云: 怒斩 through the stars, 疾风 from star 3, levels 1 to 3 with their texts and none past 3.
        static string desc(string name, int level) => LanguageManager.GetAnimalSpellDesc(SpellObject.ByName.Find(name)!, level);
        Assert.Equal(
        [
            "升至1星", "怒斩2级:" + desc("怒斩", 2),
            "升至2星", "怒斩3级:" + desc("怒斩", 3),
            "升至3星", "怒斩4级:", "疾风1级:" + desc("疾风", 1),
            "升至4星", "怒斩5级:", "疾风2级:" + desc("疾风", 2),
            "升至5星", "怒斩6级:", "疾风3级:" + desc("疾风", 3), "狂暴1级:" + desc("狂暴", 1),
        ], Lines);
        var rows = Popup.ItemViewModelList;
        Assert.All(rows.Take(7), r => Assert.True(Reached(r), r.Content));
        Assert.All(rows.Skip(7), r => Assert.Equal((HeroStarUpLayouts.NotReachedText, HeroStarUpLayouts.NotReachedOutline), (r.TextColor, r.OutlineColor)));
    }

    [Fact]
    public void Star_0_is_all_unreached_no_hero_is_empty_and_each_show_scrolls_to_the_top()
    {
        OpenFor("子龙");
        Popup.ScrollRect!.Offset = new System.Numerics.Vector2(0, 120);

        // The hero screen's star as it stands when the popup shows: at 0 nothing is reached.
        var zilong = _s.World.HeroesOf(Zhao.Id).Single(h => h.NickName == "子龙");
        zilong.Star = 0;
        var screen = 视图_武将.Instance!;
        screen.OnClickItem(screen.SelectedViewModel);
        _s.H.Client.RunUntil(() => screen.Star == 0, "the detail at star 0");
        Show();
        Assert.Equal(System.Numerics.Vector2.Zero, Popup.ScrollRect!.Offset);
        Assert.Equal(5, Popup.ItemViewModelList.Count(r => r.Content!.StartsWith("升至", StringComparison.Ordinal)));
        Assert.DoesNotContain(Popup.ItemViewModelList, Reached);

        UiState.SelectedAnimal = null;
        Show();
        Assert.Empty(Popup.ItemViewModelList);
        Assert.Null(Popup.Meta);

        // A type without a row: empty too.
        UiState.SelectedAnimal = new AnimalItemViewModel(zilong.Id) { AnimalType = 999 };
        Show();
        Assert.Empty(Popup.ItemViewModelList);
    }
}
