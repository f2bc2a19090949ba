/*
 * Builds two screens whose content comes wholly from their data context, by way of bindings and
 * named commands, so neither method keeps the screen object. Story lays out a panel with two
 * speakers made by Speaker and shows one of them at a time. Quiz lays out a modal box and gives
 * BoundList a row builder, whose bindings read the row's item and not the screen.
 */
using System.Numerics;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts;

/// <summary>The story dialogue (a speaker panel at the foot of the screen) and the quiz (a question with its answer rows).</summary>
internal static class TaskLayouts
{
    public static void Story(GameObject root)
    {
        var (_, view) = LayoutKit.Screen<视图_剧情对话>(root, 视图_剧情对话.ViewCategory, 视图_剧情对话.ViewName);
        var panel = Widgets.Panel(view, "Panel", LayoutKit.BoxColor);
        panel.Rect.Anchor(0, 1, 1, 1, left: 20, top: -250, right: 20, bottom: 20);
        var self = Speaker(panel.GameObject, "Self", "SelfName", "SelfSprite", left: true);
        var target = Speaker(panel.GameObject, "Target", "TargetName", "TargetSprite", left: false);
        // Exactly one speaker is visible after each update, and null counts as the other side
        // speaking. The binding sits on the panel, which stays active while the speakers are
        // switched off.
        Bind.OneWay(panel.GameObject, nameof(视图_剧情对话.IsSelf), v =>
        {
            self.SetActive(v is true);
            target.SetActive(v is not true);
        });
        var content = LayoutKit.BoundLabel(panel.GameObject, "Content", "Content", 26, TextAlign.TopLeft);
        content.Wrap = true;
        content.Rect.Anchor(0, 0, 1, 1, left: 170, top: 56, right: 170, bottom: 80);
        LayoutKit.CommandButton(panel.GameObject, "NextButton", "继续", "NextCommand").Rect.Center(160, 56, 1, 1, dx: -190, dy: -14);
        LayoutKit.CommandButton(panel.GameObject, "SkipButton", "跳过", "GoEndCommand", LayoutKit.RefuseColor).Rect.Center(140, 56, 1, 1, dx: -16, dy: -14);
    }

    public static void Quiz(GameObject root)
    {
        var (_, view) = LayoutKit.Screen<视图_答题界面>(root, 视图_答题界面.ViewCategory, 视图_答题界面.ViewName);
        var box = LayoutKit.ModalBox(view, 560);
        var portrait = Widgets.Picture(box, "NpcSprite", string.Empty);
        portrait.Rect.Place(24, 20, 96, 96);
        Bind.OneWay(portrait, nameof(Image.Picture), "NpcSprite");
        LayoutKit.BoundLabel(box, "NpcName", "NpcName", 26).Rect.Anchor(0, 0, 1, 0, left: 136, top: 20, right: 24, bottom: -60);
        var question = LayoutKit.BoundLabel(box, "Question", "Question", 24, TextAlign.TopLeft);
        question.Wrap = true;
        question.Rect.Anchor(0, 0, 1, 0, left: 136, top: 64, right: 24, bottom: -150);
        var answers = LayoutKit.BoundList(box, "Answers", "ItemList", row =>
        {
            // Gives the row a height of 64, which the button then fills by stretching.
            row.Attach(new UiRect { SizeDelta = new Vector2(0, 64) });
            var button = LayoutKit.CommandButton(row, "Answer", string.Empty, "ClickCommand");
            button.Rect.Stretch();
            // Relies on CommandButton naming its caption child "Text"; if that name changes, Find
            // gives null and building the row throws.
            Bind.OneWay(button.GameObject.Find("Text")!.GetComponent<Text>()!, nameof(Text.Content), "Content");
        });
        answers.Rect.Anchor(0, 0, 1, 1, left: 24, top: 170, right: 24, bottom: 24);
    }

    private static GameObject Speaker(GameObject panel, string name, string namePath, string spritePath, bool left)
    {
        var side = Widgets.Element(panel, name);
        // Makes a strip 160 wide at one edge of the panel: the left one runs from 0 to 160, the
        // right one from 160 before the edge up to it. The 16 + 128 + 16 of the portrait fills
        // that width, and the dialogue text starts at 170 to stay clear of it.
        side.Anchor(left ? 0 : 1, 0, left ? 0 : 1, 1, left: left ? 0 : -160, right: left ? -160 : 0);
        var portrait = Widgets.Picture(side.GameObject, "Portrait", string.Empty);
        portrait.Rect.Place(16, 16, 128, 128);
        Bind.OneWay(portrait, nameof(Image.Picture), spritePath);
        LayoutKit.BoundLabel(side.GameObject, "Name", namePath, 22, TextAlign.Center).Rect.Place(0, 150, 160, 36);
        return side.GameObject;
    }
}
