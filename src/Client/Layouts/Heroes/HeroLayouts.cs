/*
 * Supplies building blocks for hero screens along with one complete popup for a skill. HeroTile
 * and SkillTile are row builders: they receive an empty row object, dress it with widgets and bind
 * those to the properties of the row's item. ChoiceRow builds a strip of enum buttons whose
 * highlight follows a bound property rather than the click. QualityColor turns a grade into a
 * colour, with blue for grades it does not list, and other hero layouts call it too. No mutable
 * state is kept between calls; what a binding needs later is captured in its lambda.
 */
using System.Numerics;
using Client.Heroes;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;
using Client.Ui.Tiles;

namespace Client.Layouts.Heroes;

/// <summary>The hero and skill tiles the hero screens share, and the skill introduction; boxes that fit either screen form.</summary>
internal static class HeroLayouts
{
    private static readonly Color Clear = new(0, 0, 0, 0);
    private static readonly Color TileColor = new(52, 62, 84);
    /// <summary>
    /// The fourth number is alpha: at 90 of 255 the overlay tints a selected tile and leaves its
    /// contents readable.
    /// </summary>
    private static readonly Color SelectColor = new(255, 214, 120, 90);
    private static readonly Color SkillColor = new(74, 58, 96);
    private static readonly Color ActiveColor = new(200, 90, 50);

    /// <summary>The grade's colour under a hero tile's name, as the hero table colours its grades.</summary>
    public static Color QualityColor(AnimalQualityTypeCode quality) => quality switch
    {
        AnimalQualityTypeCode.名将 => new Color(0x88, 0xe7, 0xe7),
        AnimalQualityTypeCode.神将 => new Color(0xff, 0x00, 0x00),
        AnimalQualityTypeCode.稀有神将 or AnimalQualityTypeCode.封侯神将 => new Color(0xcc, 0xcc, 0x00),
        _ => new Color(0x44, 0x72, 0xc4),
    };

    public static void SkillIntroduction(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_武将技能介绍>(root, 视图_武将技能介绍.ViewCategory, 视图_武将技能介绍.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 360, 560);
        var frame = Widgets.Panel(box, "IconFrame", SkillColor);
        frame.Rect.Place(24, 24, 96, 96);
        var icon = Widgets.Picture(frame.GameObject, "Sprite", string.Empty);
        icon.Rect.Stretch();
        Bind.OneWay(icon, nameof(Image.Picture), nameof(视图_武将技能介绍.Sprite));
        var name = ScreenLayoutKit.BoundLabel(box, "SpellName", nameof(视图_武将技能介绍.SpellName), 30);
        name.Color = ScreenLayoutKit.TitleColor;
        // Left 140 is the icon frame's right edge, 24 + 96 = 120, plus 20.
        name.Rect.Anchor(0, 0, 1, 0, left: 140, top: 28, right: 24, bottom: -70);
        var level = Widgets.Label(box, "Level", string.Empty, 22);
        level.Rect.Anchor(0, 0, 1, 0, left: 140, top: 80, right: 24, bottom: -112);
        // Joining a null value to a string adds nothing, so before a level is known only the
        // caption shows.
        Bind.OneWay(level.GameObject, nameof(视图_武将技能介绍.Level), v => level.Content = "等级 " + v);
        var desc = ScreenLayoutKit.BoundLabel(box, "SpellDesc", nameof(视图_武将技能介绍.SpellDesc), 22, TextAlign.TopLeft);
        desc.Wrap = true;
        // The text ends at 276 in the 360-high box, 12 above the close button, which is 56 high
        // and lifted 16.
        desc.Rect.Anchor(0, 0, 1, 1, left: 24, top: 140, right: 24, bottom: 84);
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", screen.Close, ScreenLayoutKit.RefuseColor).Rect.Center(180, 56, 0.5f, 1, dy: -16);
    }

    /// <summary>A row of buttons, one per member, each passing its member's name to <paramref name="click"/>; the one the
    /// screen's <paramref name="chosenPath"/> names is drawn in the accepting colour, the rest in <paramref name="idle"/>.</summary>
    internal static void ChoiceRow<T>(GameObject box, string prefix, IReadOnlyList<T> members, Action<string> click, string chosenPath, float x, float y, float width, float height, Color idle, float fontSize)
        where T : struct, Enum
    {
        const float Gap = 6;
        // The gaps are taken off first and the rest is shared equally. Four members in a width of
        // 418 get (418 - 18) / 4 = 100 each; with x at 16 they start at 16, 122, 228 and 334, and
        // the last ends at 434, which is x + width. An empty list makes this a float division by
        // zero, which does not throw, and no button is built.
        var each = (width - ((members.Count - 1) * Gap)) / members.Count;
        var backs = new List<(T Member, Image Back)>();
        for (var i = 0; i < members.Count; i++)
        {
            // A fresh variable per pass, so each button sends its own member's name.
            var member = members[i];
            var button = ScreenLayoutKit.ActionButton(box, prefix + member, member.ToString(), () => click(member.ToString()), idle, fontSize);
            button.Rect.Place(x + (i * (each + Gap)), y, each, height);
            // The image is kept so the binding below can recolour it; the button's own object must
            // carry an Image, or the recolouring fails on null.
            backs.Add((member, button.GameObject.GetComponent<Image>()!));
        }

        // One binding on the box repaints the whole row, which clears the former choice in the
        // same pass as it lights the new one.
        Bind.OneWay(box, chosenPath, v =>
        {
            foreach (var (member, back) in backs)
            {
                // The bound value has to be a T, not its name: a string, null or another enum
                // leaves the row idle.
                back.Color = v is T chosen && chosen.Equals(member) ? ScreenLayoutKit.AcceptColor : idle;
            }
        });
    }

    internal static void HeroTile(GameObject row)
    {
        // Only the width is fixed. The parts hang from the top and bottom edges, so the height has
        // to come from the container holding the row.
        row.Attach(new UiRect { SizeDelta = new Vector2(120, 0) });
        Widgets.Panel(row, "Back", TileColor).Rect.Stretch();
        // This colour is only a starting value; the binding below replaces it with that of the
        // item's grade.
        var stripe = Widgets.Panel(row, "Quality", QualityColor(AnimalQualityTypeCode.名将));
        stripe.Rect.Anchor(0, 1, 1, 1, top: -6);
        Bind.OneWay(row, nameof(AnimalItemViewModel.Quality), v => stripe.Color = QualityColor(v is AnimalQualityTypeCode q ? q : default));
        var portrait = Widgets.Picture(row, "Sprite", string.Empty);
        portrait.Rect.Center(72, 72, 0.5f, 0, dy: 24);
        Bind.OneWay(portrait, nameof(Image.Picture), nameof(AnimalItemViewModel.Sprite));
        // Measured up from the bottom edge, the name covers 76 to 48, the level 44 to 18 and the
        // stripe the last 6, so a taller tile adds space under the portrait only.
        ScreenLayoutKit.BoundLabel(row, "AnimalName", nameof(AnimalItemViewModel.AnimalName), 20, TextAlign.Center).Rect.Anchor(0, 1, 1, 1, left: 4, top: -76, right: 4, bottom: 48);
        var level = Widgets.Label(row, "Level", string.Empty, 18, TextAlign.Center);
        level.Rect.Anchor(0, 1, 1, 1, left: 4, top: -44, right: 4, bottom: 18);
        Bind.OneWay(level.GameObject, nameof(AnimalItemViewModel.Level), v => level.Content = "Lv." + v);
        var active = Widgets.Label(row, "Active", "出战", 16, TextAlign.Center);
        active.Color = ActiveColor;
        active.Rect.Place(4, 4, 44, 22);
        Bind.OneWay(row, nameof(AnimalItemViewModel.Active), v => active.GameObject.SetActive(v is true));
        // Added after the portrait and texts so that its tint covers them, but before the button,
        // which must stay on top to take the tap.
        var selected = Widgets.Panel(row, "Selected", SelectColor);
        selected.Rect.Stretch();
        Bind.OneWay(row, nameof(AnimalItemViewModel.Selected), v => selected.GameObject.SetActive(v is true));
        var button = ScreenLayoutKit.CommandButton(row, "Button", string.Empty, nameof(AnimalItemViewModel.ClickCommand), Clear, 16);
        button.Rect.Stretch();
        // Binds to the whole item through "." so that the item can be handed the button object
        // built for its tile.
        Bind.OneWay(row, ".", v =>
        {
            if (v is AnimalItemViewModel tile)
            {
                tile.ClickButton = button.GameObject;
            }
        });
    }

    internal static void SkillTile(GameObject row)
    {
        // The same 110 by 112 as the grid cells in the hero-gained popup and the codex; the
        // offsets below count on it.
        row.Attach(new UiRect { SizeDelta = new Vector2(110, 112) });
        Widgets.Panel(row, "Back", SkillColor).Rect.Stretch();
        var icon = Widgets.Picture(row, "Sprite", string.Empty);
        // The icon covers 8 to 64 from the top, and the name starts at 112 - 44 = 68.
        icon.Rect.Center(56, 56, 0.5f, 0, dy: 8);
        Bind.OneWay(icon, nameof(Image.Picture), nameof(AnimalSpellViewModel.Sprite));
        ScreenLayoutKit.BoundLabel(row, "SpellName", nameof(AnimalSpellViewModel.SpellName), 20, TextAlign.Center).Rect.Anchor(0, 1, 1, 1, left: 4, top: -44, right: 4, bottom: 18);
        var level = Widgets.Label(row, "Level", string.Empty, 16, TextAlign.Right);
        level.Rect.Anchor(0, 0, 1, 0, left: 4, top: 2, right: 6, bottom: -22);
        Bind.OneWay(level.GameObject, nameof(AnimalSpellViewModel.Level), v => level.Content = "Lv." + v);
        // ShowLevel alone decides whether the level is seen; the text is set separately from
        // Level, so a zero level is not hidden by itself.
        Bind.OneWay(row, nameof(AnimalSpellViewModel.ShowLevel), v => level.GameObject.SetActive(v is true));
        ScreenLayoutKit.CommandButton(row, "SkillButton", string.Empty, nameof(AnimalSpellViewModel.ClickCommand), Clear, 16).Rect.Stretch();
    }
}
