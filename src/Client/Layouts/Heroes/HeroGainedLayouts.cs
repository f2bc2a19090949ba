/*
 * Builds the popup that presents a newly gained hero, with its widgets wired to the view's
 * properties by name. The fixed upper part is placed by offsets from the box's top edge, and the
 * skills below fill a scrolling grid. Bind.List builds each skill with HeroLayouts.SkillTile, and
 * the name takes its colour from HeroLayouts.QualityColor, so changes to those two show here as
 * well.
 */
using System.Numerics;
using Client.Heroes;
using Client.Tables.Rows;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;

namespace Client.Layouts.Heroes;

/// <summary>The hero-gained popup: the hero's portrait, name and quality over its star-0 skills, and the confirm button; one box for either screen form.</summary>
internal static class HeroGainedLayouts
{
    private static readonly Color PortraitColor = new(52, 62, 84);

    public static void Popup(GameObject root)
    {
        var (_, view) = ScreenLayoutKit.Screen<视图_获得武将提示>(root, 视图_获得武将提示.ViewCategory, 视图_获得武将提示.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 620, 600);
        var title = Widgets.Label(box, "Title", "获得武将", 30, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 24, top: 16, right: 24, bottom: -60);

        // The model preview: the portrait of the type's default model.
        var frame = Widgets.Panel(box, "ModelFrame", PortraitColor);
        frame.Rect.Place(32, 76, 160, 160);
        var portrait = Widgets.Picture(frame.GameObject, "Model", string.Empty);
        portrait.Rect.Anchor(0, 0, 1, 1, left: 8, top: 8, right: 8, bottom: 8);
        // The bound value is a model name, not a picture, so it is looked up first; when no model
        // or no icon is found, the picture becomes the empty string.
        Bind.OneWay(portrait.GameObject, nameof(视图_获得武将提示.ModelName), v => portrait.Picture = ModelObject.FindByName(v as string)?.IconPrefab ?? string.Empty);

        var name = ScreenLayoutKit.BoundLabel(box, "AnimalName", nameof(视图_获得武将提示.AnimalName), 32);
        // Left 216 clears the portrait frame, which ends at 32 + 160 = 192, by 24.
        name.Rect.Anchor(0, 0, 1, 0, left: 216, top: 96, right: 24, bottom: -140);
        Bind.OneWay(name.GameObject, nameof(视图_获得武将提示.Quality), v => name.Color = HeroLayouts.QualityColor(v is AnimalQualityTypeCode q ? q : default));
        ScreenLayoutKit.BoundLabel(box, "AnimalDesc", nameof(视图_获得武将提示.AnimalDesc), 24).Rect.Anchor(0, 0, 1, 0, left: 216, top: 152, right: 24, bottom: -188);
        var next = Widgets.Label(box, "HasNext", "还有武将", 20);
        next.Rect.Anchor(0, 0, 1, 0, left: 216, top: 200, right: 24, bottom: -230);
        Bind.OneWay(next.GameObject, nameof(视图_获得武将提示.HasNext), v => next.GameObject.SetActive(v is true));

        Widgets.Label(box, "SkillsTitle", "初始技能", 22).Rect.Anchor(0, 0, 1, 0, left: 32, top: 252, right: 24, bottom: -284);
        var viewport = Widgets.Element(box, "Spells");
        // In the 620-high box the viewport runs from 292 to 524. Its 232 units hold exactly two
        // rows of skills, 2 * 112 + 8; further rows need scrolling.
        viewport.Anchor(0, 0, 1, 1, left: 32, top: 292, right: 32, bottom: 96);
        var scroll = viewport.GameObject.Attach(new ScrollView());
        var content = Widgets.Element(viewport.GameObject, "Content");
        content.Anchor(0, 0, 1, 0);
        // Four columns take 4 * 110 + 3 * 8 = 464 of the 536 available; a fifth would need 582.
        // The cell size repeats the size SkillTile gives itself, so change both together.
        content.GameObject.Attach(new GridLayout { CellSize = new Vector2(110, 112), Spacing = 8, Columns = 4 });
        scroll.Content = content;
        Bind.List(content.GameObject, nameof(视图_获得武将提示.FixSpellList), HeroLayouts.SkillTile);

        ScreenLayoutKit.CommandButton(box, "OkButton", "确定", nameof(视图_获得武将提示.ClickCommand), ScreenLayoutKit.AcceptColor, 24).Rect.Center(200, 60, 0.5f, 1, dy: -20);
    }
}
