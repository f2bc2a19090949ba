using System.Globalization;
using System.Numerics;
using Client.Heroes;
using Client.Tables.Rows;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;

namespace Client.Layouts.Heroes;

/// <summary>
/// The hero codex in one box for either screen form: the country tabs, the country's hero types as a strip, the chosen
/// type's detail (bound to the row chosen and to the screen's detail), its star grades and the skills at the grade.
/// </summary>
internal static class HeroCodexLayouts
{
    private static readonly Color TabColor = new(70, 52, 44);
    private static readonly Color TileColor = new(52, 62, 84);
    private static readonly Color SelectColor = new(255, 214, 120, 90);
    private static readonly Color ButtonColor = new(66, 78, 104);

    /// <summary>The country tabs, each passing its country's name.</summary>
    public static readonly CountryTypeCode[] Tabs = [CountryTypeCode.魏, CountryTypeCode.蜀, CountryTypeCode.吴, CountryTypeCode.群];

    public static void Screen(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_武将图鉴>(root, 视图_武将图鉴.ViewCategory, 视图_武将图鉴.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 700);
        var title = Widgets.Label(box, "Title", "武将图鉴", 28, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 16, top: 8, right: 16, bottom: -48);

        HeroLayouts.ChoiceRow(box, "Tab_", Tabs, screen.ClickPageTab, nameof(视图_武将图鉴.PageTab), 16, 54, ScreenLayoutKit.BoxWidth - 32, 40, TabColor, 20);

        var strip = Widgets.ScrollList(box, "ViewModelList", 8, ListDirection.Horizontal);
        strip.Rect.Anchor(0, 0, 1, 0, left: 16, top: 102, right: 16, bottom: -234);
        Bind.List(strip.Content!.GameObject, nameof(视图_武将图鉴.ViewModelList), Row);

        Detail(box);

        var grades = Widgets.ScrollList(box, "StarItemList", 6, ListDirection.Horizontal);
        grades.Rect.Anchor(0, 0, 1, 0, left: 16, top: 392, right: 16, bottom: -436);
        Bind.List(grades.Content!.GameObject, nameof(视图_武将图鉴.StarItemList), Grade);
        var skills = Widgets.Element(box, "SpellList");
        skills.Anchor(0, 0, 1, 1, left: 16, top: 444, right: 16, bottom: 70);
        skills.GameObject.Attach(new GridLayout { CellSize = new Vector2(110, 112), Spacing = 8, Columns = 5 });
        Bind.List(skills.GameObject, nameof(视图_武将图鉴.SpellList), HeroLayouts.SkillTile);

#if DEBUG
        ScreenLayoutKit.ActionButton(box, "TestAdd", "测试添加", screen.TestAdd, ButtonColor, 18).Rect.Place(16, 640, 120, 44);
#endif
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () => ScreenLayoutKit.CloseNode(screen.View, 视图_武将图鉴.ViewName), ScreenLayoutKit.RefuseColor)
            .Rect.Center(180, 46, 0.5f, 1, dy: -12);
    }

    // The chosen row's portrait and name come from the binding source of the chosen row; the values from the detail.
    private static void Detail(GameObject box)
    {
        var frame = Widgets.Panel(box, "ModelFrame", TileColor);
        frame.Rect.Place(16, 244, 136, 136);
        var portrait = Widgets.Picture(frame.GameObject, "Sprite", string.Empty);
        portrait.Rect.Anchor(0, 0, 1, 1, left: 6, top: 6, right: 6, bottom: 6);
        Bind.Context(frame.GameObject, 视图_武将图鉴.SelectedSource);
        Bind.OneWay(portrait, nameof(Image.Picture), nameof(视图_武将图鉴.ItemViewModel.Sprite));
        var name = ScreenLayoutKit.BoundLabel(box, "AnimalName", nameof(视图_武将图鉴.AnimalName), 26);
        name.Color = ScreenLayoutKit.TitleColor;
        name.Rect.Place(164, 244, 240, 34);
        var grade = Widgets.Label(box, "Quality", string.Empty, 20);
        grade.Rect.Place(410, 248, 110, 28);
        Bind.OneWay(grade.GameObject, nameof(视图_武将图鉴.Quality), v =>
        {
            grade.Content = v?.ToString() ?? string.Empty;
            grade.Color = HeroLayouts.QualityColor(v is AnimalQualityTypeCode q ? q : default);
        });
        var country = Widgets.Label(box, "Country", string.Empty, 20);
        country.Rect.Place(526, 248, 90, 28);
        Bind.OneWay(country.GameObject, nameof(视图_武将图鉴.Country), v => country.Content = v?.ToString() ?? string.Empty);
        Value(box, "HpInit", "气血", nameof(视图_武将图鉴.HpInit), 164, 286);
        Value(box, "MpInit", "法力", nameof(视图_武将图鉴.MpInit), 390, 286);
        Value(box, "ApInit", "攻击", nameof(视图_武将图鉴.ApInit), 164, 318);
        Value(box, "SpInit", "速度", nameof(视图_武将图鉴.SpInit), 390, 318);
        Value(box, "Growth", "成长", nameof(视图_武将图鉴.Growth), 164, 350);
    }

    private static void Value(GameObject box, string name, string caption, string path, float x, float y)
    {
        Widgets.Label(box, name + "Caption", caption, 19).Rect.Place(x, y, 56, 28);
        var value = Widgets.Label(box, name, string.Empty, 19);
        value.Rect.Place(x + 56, y, 160, 28);
        Bind.OneWay(value.GameObject, path, v => value.Content = Convert.ToString(v, CultureInfo.InvariantCulture) ?? string.Empty);
    }

    private static void Row(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(110, 0) });
        Widgets.Panel(row, "Back", TileColor).Rect.Stretch();
        var stripe = Widgets.Panel(row, "Color", Color.White);
        stripe.Rect.Anchor(0, 1, 1, 1, top: -6);
        Bind.OneWay(stripe, nameof(Image.Color), nameof(视图_武将图鉴.ItemViewModel.Color));
        var portrait = Widgets.Picture(row, "Sprite", string.Empty);
        portrait.Rect.Center(72, 72, 0.5f, 0, dy: 12);
        Bind.OneWay(portrait, nameof(Image.Picture), nameof(视图_武将图鉴.ItemViewModel.Sprite));
        var name = ScreenLayoutKit.BoundLabel(row, "AnimalName", nameof(视图_武将图鉴.ItemViewModel.AnimalName), 18, TextAlign.Center);
        name.Rect.Anchor(0, 1, 1, 1, left: 2, top: -44, right: 2, bottom: 12);
        Bind.OneWay(name.GameObject, nameof(视图_武将图鉴.ItemViewModel.Quality), v => name.Color = HeroLayouts.QualityColor(v is AnimalQualityTypeCode q ? q : default));
        var selected = Widgets.Panel(row, "Selected", SelectColor);
        selected.Rect.Stretch();
        Bind.OneWay(row, nameof(视图_武将图鉴.ItemViewModel.Selected), v => selected.GameObject.SetActive(v is true));
        ScreenLayoutKit.CommandButton(row, "Button", string.Empty, nameof(视图_武将图鉴.ItemViewModel.ClickCommand), new Color(0, 0, 0, 0), 14).Rect.Stretch();
    }

    private static void Grade(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(68, 0) });
        var back = Widgets.Panel(row, "Back", ButtonColor);
        back.Rect.Stretch();
        Bind.OneWay(row, nameof(视图_武将图鉴.StarItemViewModel.Selected), v => back.Color = v is true ? ScreenLayoutKit.AcceptColor : ButtonColor);
        ScreenLayoutKit.BoundLabel(row, "StarName", nameof(视图_武将图鉴.StarItemViewModel.StarName), 18, TextAlign.Center).Rect.Stretch();
        ScreenLayoutKit.CommandButton(row, "Button", string.Empty, nameof(视图_武将图鉴.StarItemViewModel.ClickCommand), new Color(0, 0, 0, 0), 14).Rect.Stretch();
    }
}
