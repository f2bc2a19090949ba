namespace Desktop.Tests.Compete;

/// <summary>The siege's city detail with its countdown and the heroes marching on it, and the siege hero popup over it, in a real window, in both orientations.</summary>
public sealed class SiegeWindowTests
{
    // The hero rows' background, the selected tab and the detail box (the popup's box has the same colour).
    private static readonly (byte R, byte G, byte B) RowColor = (52, 62, 84);
    private static readonly (byte R, byte G, byte B) TabOnColor = (150, 110, 50);
    private static readonly (byte R, byte G, byte B) BoxColor = (34, 44, 64);

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_city_detail_draws_its_hero_rows_under_the_selected_overview_and_the_hero_popup_dims_it(bool portrait)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var city = DesktopProcess.TempPng("siege-city");
        DesktopProcess.RunScript(portrait, city, "60 push siege-march;80 push siege-city;100 push siege-city-answer", frames: 200);
        var image = DesktopProcess.ReadPng(city);

        // Two rows of about 600×40 (云长 standing at 建业, 子龙 marching on it) and the overview's tab lit.
        Assert.True(DesktopProcess.CountNear(image, RowColor.R, RowColor.G, RowColor.B, 4) > 30_000, "the attack list's rows are not drawn");
        Assert.True(DesktopProcess.CountNear(image, TabOnColor.R, TabOnColor.G, TabOnColor.B, 6) > 4_000, "the overview tab is not selected");
        var detailBox = DesktopProcess.CountNear(image, BoxColor.R, BoxColor.G, BoxColor.B, 4);
        Console.WriteLine("city: " + city);

        var hero = DesktopProcess.TempPng("siege-hero");
        DesktopProcess.RunScript(portrait, hero, "60 push siege-march;80 push siege-city;100 push siege-city-answer;140 push siege-hero", frames: 200);
        image = DesktopProcess.ReadPng(hero);

        // The popup's smaller box lies bright over the dimmed detail, whose lit tab is dimmed with it.
        var popupBox = DesktopProcess.CountNear(image, BoxColor.R, BoxColor.G, BoxColor.B, 4);
        Assert.True(popupBox > 150_000 && popupBox < detailBox - 50_000, $"the popup's box is not drawn over the detail ({popupBox} beside {detailBox})");
        Assert.True(DesktopProcess.CountNear(image, TabOnColor.R, TabOnColor.G, TabOnColor.B, 6) < 500, "the detail is not dimmed under the popup");
        Console.WriteLine("hero: " + hero);
    }

    // The king's panel on the capital tab.
    private static readonly (byte R, byte G, byte B) KingColor = (120, 90, 40);

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_siege_home_draws_a_provinces_city_rows_and_the_capital_with_its_king_and_posts(bool portrait)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplay);
        var province = DesktopProcess.TempPng("siege-home-province");
        DesktopProcess.RunScript(portrait, province, "60 push siege-home;100 push siege-home-yangzhou", frames: 200);
        var image = DesktopProcess.ReadPng(province);

        // 扬州's two rows (建业, 江夏) under the lit tab, and no king's panel.
        Assert.True(DesktopProcess.CountNear(image, RowColor.R, RowColor.G, RowColor.B, 4) > 30_000, "the city rows are not drawn");
        Assert.True(DesktopProcess.CountNear(image, TabOnColor.R, TabOnColor.G, TabOnColor.B, 6) > 2_000, "the province tab is not selected");
        Assert.True(DesktopProcess.CountNear(image, KingColor.R, KingColor.G, KingColor.B, 4) < 500, "the capital shows on a province");
        Console.WriteLine("province: " + province);

        var capital = DesktopProcess.TempPng("siege-home-capital");
        DesktopProcess.RunScript(portrait, capital, "60 push siege-home;100 push siege-home-capital", frames: 200);
        image = DesktopProcess.ReadPng(capital);

        // The king's panel over six post rows (four positive, two negative).
        Assert.True(DesktopProcess.CountNear(image, KingColor.R, KingColor.G, KingColor.B, 4) > 20_000, "the king's panel is not drawn");
        Assert.True(DesktopProcess.CountNear(image, RowColor.R, RowColor.G, RowColor.B, 4) > 40_000, "the post rows are not drawn");
        Console.WriteLine("capital: " + capital);
    }
}
