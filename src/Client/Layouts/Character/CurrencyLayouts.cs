/*
 * Builds two parts of the character UI as trees of widgets: the HUD's currency bar with its
 * fold-out panel, and the official-rank box. Both builders take a root, get the screen component
 * and its view from ScreenLayoutKit.Screen and hang their widgets under that view. Values reach
 * the widgets through bindings named by property path, while clicks go out as calls on the screen,
 * as commands of the row items or, for the rank's close button, as a node load. The builders store
 * nothing themselves: later changes are handled by the callbacks they register.
 */
using System.Numerics;
using Client.Character;
using Client.Ui;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Character;

/// <summary>The HUD's currency bar with its further-currencies panel.</summary>
internal static class CurrencyLayouts
{
    private static readonly Color BarColor = new(20, 26, 40, 220);
    private static readonly Color ButtonColor = new(70, 52, 44);

    // The HUD's boxes end at 216 and the dock's left group at 120; the dock's message column starts at 484 in portrait.
    private const float Left = 130;
    /// <summary>
    /// The toggle button (+74) and the further-currencies panel (+116) are placed from this value
    /// too, so moving it moves all three together.
    /// </summary>
    private const float BarTop = 222;

    public static void Bar(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_货币>(root, 视图_货币.ViewCategory, 视图_货币.ViewName);
        StepAsideInBattle.On(root);
        // Under the HUD's character and hero boxes, right of the dock's left toggle and group, and in the portrait screen
        // (720 wide) left of the dock's message column: two amounts a row.
        var bar = Widgets.Panel(view, "Bar", BarColor);
        // From 130 a width of 350 ends at 480, 4 short of the message column, so the bar can
        // hardly grow to the right.
        bar.Rect.Place(Left, BarTop, 350, 68);
        // The three arrays are read with one index: entry i of each describes the same currency,
        // so an insertion or a swap must be made in all of them.
        string[] captions = ["银", "元宝", "绑定", "水晶"];
        // Silver, crystals and real crystals have a plus button: the server opens what sells them.
        Protocol.Codes.CurrencyTypeCode?[] pluses = [Protocol.Codes.CurrencyTypeCode.银币, Protocol.Codes.CurrencyTypeCode.元宝, null, Protocol.Codes.CurrencyTypeCode.水晶];
        string[] texts = [nameof(视图_货币.Silver), nameof(视图_货币.Crystal), nameof(视图_货币.BindCrystal), nameof(视图_货币.RealCrystal)];
        for (var i = 0; i < texts.Length; i++)
        {
            // Integer division picks the row and the remainder the column: i = 3 gives x = 160, y
            // = 38, and that cell ends at y = 62 inside the bar's 68.
            var (x, y) = (i % 2 * 160, 6 + (i / 2 * 32));
            var caption = Widgets.Label(bar.GameObject, "Caption_" + texts[i], captions[i], 18, TextAlign.Right);
            caption.Color = ScreenLayoutKit.TitleColor;
            caption.Rect.Place(x, y, 38, 24);
            var amount = ScreenLayoutKit.BoundLabel(bar.GameObject, texts[i], texts[i], 18);
            amount.Rect.Place(x + 42, y, 92, 24);
            // The colour's path is the amount's path plus "Color", built as text: a currency added
            // to texts needs a matching property on the view, and the compiler won't notice if it
            // is missing.
            Bind.OneWay(amount, nameof(Text.Color), texts[i] + "Color");
            // A null entry gets no plus button. The pattern variable is new in each pass, so every
            // click handler keeps its own currency.
            if (pluses[i] is { } currency)
            {
                ScreenLayoutKit.ActionButton(bar.GameObject, "Plus_" + texts[i], "+", () => screen.点击货币加号(currency), ButtonColor, 16).Rect.Place(x + 136, y, 22, 24);
            }
        }

        // The right column's plus buttons end at 160 + 136 + 22 = 318, which leaves this button
        // its place from 320 to 346.
        ScreenLayoutKit.ActionButton(bar.GameObject, "CrystalButton", "?", screen.点击元宝按钮, ButtonColor, 16).Rect.Place(320, 19, 26, 30);
        ScreenLayoutKit.ActionButton(view, "ShowOtherButton", "其它货币", screen.查看其它货币, ButtonColor, 18).Rect.Place(Left, BarTop + 74, 120, 36);

        var other = Widgets.Panel(view, "OtherPanel", BarColor);
        other.Rect.Place(Left, BarTop + 116, 340, 160);
        // The panel follows the bound flag rather than the clicks: both buttons just call the
        // screen, and this callback shows or hides the panel when ShowOther arrives. A value that
        // isn't true, null included, hides it.
        Bind.OneWay(view, nameof(视图_货币.ShowOther), v =>
        {
            other.GameObject.SetActive(v is true);
            // The opened panel goes over the HUD's other pieces (the team strip below the bar).
            if (v is true)
            {
                root.GetComponent<UiLayer>()?.BringToFront();
            }
        });
        var rows = ScreenLayoutKit.BoundList(other.GameObject, "Rows", nameof(视图_货币.ViewModelList), row =>
        {
            row.Attach(new UiRect { SizeDelta = new Vector2(0, 48) });
            ScreenLayoutKit.BoundLabel(row, "Sprite", nameof(视图_货币.CurrencyItemViewModel.Sprite), 20).Rect.Anchor(0, 0, 0.4f, 1, left: 8);
            ScreenLayoutKit.BoundLabel(row, "AmountString", nameof(视图_货币.CurrencyItemViewModel.AmountString), 20).Rect.Anchor(0.4f, 0, 0.6f, 1);
            ScreenLayoutKit.CommandButton(row, "HelpButton", "?", nameof(视图_货币.CurrencyItemViewModel.ClickHelpCommand), ButtonColor, 18).Rect.Anchor(0.62f, 0.1f, 0.72f, 0.9f);
            ScreenLayoutKit.CommandButton(row, "ExchangeButton", "兑换", nameof(视图_货币.CurrencyItemViewModel.ClickExchangeCommand), ScreenLayoutKit.AcceptColor, 18).Rect.Anchor(0.75f, 0.1f, 1, 0.9f, right: 8);
        });
        // The 56 kept free at the bottom holds the 40-high fold button with 8 below and 8 above
        // it.
        rows.Rect.Anchor(0, 0, 1, 1, left: 8, top: 8, right: 8, bottom: 56);
        ScreenLayoutKit.ActionButton(other.GameObject, "HideOtherButton", "收起", screen.隐藏其它货币, ScreenLayoutKit.RefuseColor, 18).Rect.Center(120, 40, 0.5f, 1, dy: -8);

        // The bar is on the HUD from the start.
        view.SetActive(true);
    }
}

/// <summary>The official-rank screen.</summary>
internal static class RankLayouts
{
    private static readonly Color BarBack = new(20, 24, 34);
    private static readonly Color BarFill = new(230, 180, 60);

    public static void Rank(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<Client.Social.视图_官职系统>(root, Client.Social.视图_官职系统.ViewCategory, Client.Social.视图_官职系统.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 420);
        var name = ScreenLayoutKit.BoundLabel(box, "VipName", nameof(Client.Social.视图_官职系统.VipName), 32, TextAlign.Center);
        name.Color = ScreenLayoutKit.TitleColor;
        // Here top and bottom share the parent's upper edge, so a negative bottom reaches
        // downwards: the line runs from 20 to 70. The lines below it use the same scheme.
        name.Rect.Anchor(0, 0, 1, 0, left: 24, top: 20, right: 24, bottom: -70);
        var level = Widgets.Label(box, "VipLevel", string.Empty, 22, TextAlign.Center);
        level.Rect.Anchor(0, 0, 1, 0, left: 24, top: 74, right: 24, bottom: -104);
        Bind.OneWay(box, nameof(Client.Social.视图_官职系统.VipLevel), v => level.Content = "第" + v + "级");
        var desc = ScreenLayoutKit.BoundLabel(box, "VipDesc", nameof(Client.Social.视图_官职系统.VipDesc), 22, TextAlign.TopLeft);
        desc.Wrap = true;
        desc.Rect.Anchor(0, 0, 1, 0, left: 24, top: 116, right: 24, bottom: -220);
        var back = Widgets.Panel(box, "VipBar", BarBack);
        back.Rect.Anchor(0, 0, 1, 0, left: 24, top: 236, right: 24, bottom: -268);
        var fill = Widgets.Panel(back.GameObject, "Fill", BarFill);
        // The bar is filled by moving its right anchor: 0.35 covers 35% of the back. Values
        // outside 0 to 1 are clamped, and anything that isn't a float, such as null or a boxed
        // double, gives an empty bar.
        Bind.OneWay(box, nameof(Client.Social.视图_官职系统.VipBar), v => fill.Rect.Anchor(0, 0, Math.Clamp(v is float f ? f : 0, 0, 1), 1));
        ScreenLayoutKit.BoundLabel(back.GameObject, "VipBarText", nameof(Client.Social.视图_官职系统.VipBarText), 20, TextAlign.Center).Rect.Stretch();
        ScreenLayoutKit.ActionButton(box, "NextButton", "查看下一级", screen.查看下一级, ScreenLayoutKit.AcceptColor).Rect.Center(200, 56, 0.5f, 1, dx: -120, dy: -24);
        // Closing goes through the graph: it loads the default node of UiGraphs.Other instead of
        // calling the screen.
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () => GraphNodeLoader.LoadNodeNoReset(UiGraphs.Other.Name, GraphNodeLoader.DefaultNode), ScreenLayoutKit.RefuseColor).Rect.Center(200, 56, 0.5f, 1, dx: 120, dy: -24);
    }
}
