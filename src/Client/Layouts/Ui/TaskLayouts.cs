/*
 * Builds the widget trees of two screens, a story dialogue and a quiz, under a root object the
 * caller hands in. Each builder gets its view from ScreenLayoutKit, hangs widgets on it and binds
 * them by member name, so the values shown come from the view class and no state is kept here.
 * Story also calls Speaker twice, for the mirrored columns at the two ends of its panel.
 */
using System.Numerics;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Ui;

/// <summary>The story dialogue (a speaker panel at the foot of the screen) and the quiz (a question with its answer rows).</summary>
internal static class TaskLayouts
{
    public static void Story(GameObject root)
    {
        var (_, view) = ScreenLayoutKit.Screen<视图_剧情对话>(root, 视图_剧情对话.ViewCategory, 视图_剧情对话.ViewName);
        var panel = Widgets.Panel(view, "Panel", ScreenLayoutKit.BoxColor);
        panel.Rect.Anchor(0, 1, 1, 1, left: 20, top: -250, right: 20, bottom: 20);
        var self = Speaker(panel.GameObject, "Self", "SelfName", "SelfSprite", left: true);
        var target = Speaker(panel.GameObject, "Target", "TargetName", "TargetSprite", left: false);
        // One column shows after each update: true shows Self, while false, null or a value that
        // is not a bool shows Target.
        Bind.OneWay(panel.GameObject, nameof(视图_剧情对话.IsSelf), v =>
        {
            self.SetActive(v is true);
            target.SetActive(v is not true);
        });
        var content = ScreenLayoutKit.BoundLabel(panel.GameObject, "Content", "Content", 26, TextAlign.TopLeft);
        content.Wrap = true;
        // The side insets of 170 keep the wrapped text 10 clear of the 160 wide speaker columns,
        // and the 80 at the bottom leaves room for the 52 high buttons.
        content.Rect.Anchor(0, 0, 1, 1, left: 170, top: 56, right: 170, bottom: 80);
        // The buttons sit under the text, clear of the speakers' portraits and names at both ends.
        ScreenLayoutKit.CommandButton(panel.GameObject, "NextButton", "继续", "NextCommand").Rect.Center(160, 52, 1, 1, dx: -330, dy: -14);
        ScreenLayoutKit.CommandButton(panel.GameObject, "SkipButton", "跳过", "GoEndCommand", ScreenLayoutKit.RefuseColor).Rect.Center(140, 52, 1, 1, dx: -180, dy: -14);
    }

    public static void Quiz(GameObject root)
    {
        var (_, view) = ScreenLayoutKit.Screen<视图_答题界面>(root, 视图_答题界面.ViewCategory, 视图_答题界面.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 560);
        ScreenLayoutKit.PortraitHeader(box, "NpcSprite", "NpcName", "Question");
        var answers = ScreenLayoutKit.CommandRows(box, "Answers", "ItemList", "Content", 64);
        answers.Rect.Anchor(0, 0, 1, 1, left: 24, top: 170, right: 24, bottom: 24);
    }

    private static GameObject Speaker(GameObject panel, string name, string namePath, string spritePath, bool left)
    {
        var side = Widgets.Element(panel, name);
        // Both anchors sit on one edge, so the negative inset gives the width: right -160 reaches
        // 160 inwards from the left edge, left -160 does the same from the right.
        side.Anchor(left ? 0 : 1, 0, left ? 0 : 1, 1, left: left ? 0 : -160, right: left ? -160 : 0);
        var portrait = Widgets.Picture(side.GameObject, "Portrait", string.Empty);
        portrait.Rect.Place(16, 16, 128, 128);
        Bind.OneWay(portrait, nameof(Image.Picture), spritePath);
        ScreenLayoutKit.BoundLabel(side.GameObject, "Name", namePath, 22, TextAlign.Center).Rect.Place(0, 150, 160, 36);
        return side.GameObject;
    }
}
