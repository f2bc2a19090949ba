/*
 * Builds the referral gift screen from code, after which bindings keep its texts current. Referral
 * gets the typed screen object and its view from ScreenLayoutKit.Screen and fills a modal box from
 * top to bottom. Data reaches the labels through Bind.OneWay with paths taken from property names,
 * while the page, refresh, claim and share buttons call methods of the screen object directly. Row
 * is the template handed to the bound list, so its paths name properties of one list item, not of
 * the screen.
 */
using System.Globalization;
using System.Numerics;
using Client.Activities;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Activities;

/// <summary>The referral gift: the code, the invited players of the page with the pager under them, the currency waiting
/// and claimed, and the buttons; one box that fits the landscape and the portrait screen.</summary>
internal static class ReferralLayouts
{
    private static readonly Color RowColor = new(52, 62, 84);
    private static readonly Color PageColor = new(70, 90, 130);
    private static readonly Color ShareColor = new(90, 110, 160);
    private static readonly Color CrystalColor = new(120, 210, 240);

    public static void Referral(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_推广礼包>(root, 视图_推广礼包.ViewCategory, 视图_推广礼包.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 570);
        var title = Widgets.Label(box, "Title", "推广礼包", 30, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 24, top: 12, right: 24, bottom: -56);
        var code = Widgets.Label(box, "UserId", string.Empty, 22);
        code.Rect.Place(24, 64, 592, 30);
        Bind.OneWay(code.GameObject, nameof(视图_推广礼包.UserId), v => code.Content = "我的推广码: " + v);

        // The column heads over the rows' two halves.
        var idHead = Widgets.Label(box, "IdHead", "玩家ID", 18);
        idHead.Color = CrystalColor;
        // The x of 32 is the list's left edge, 24, plus the 8 by which Row insets its label. With
        // a list 592 wide the second half starts at 24 + 296 = 320, which puts the other head at
        // 328. Change these numbers together with the anchors in Row.
        idHead.Rect.Place(32, 100, 288, 26);
        var adHead = Widgets.Label(box, "AdHead", "观看广告", 18);
        adHead.Color = CrystalColor;
        adHead.Rect.Place(328, 100, 288, 26);
        var list = ScreenLayoutKit.BoundList(box, "ItemList", nameof(视图_推广礼包.ItemList), Row, 4);
        list.Rect.Anchor(0, 0, 1, 0, left: 24, top: 130, right: 24, bottom: -364);

        ScreenLayoutKit.ActionButton(box, "PrevButton", "上一页", screen.上一页, PageColor, 20).Rect.Place(24, 376, 140, 44);
        var page = Widgets.Label(box, "Page", string.Empty, 22, TextAlign.Center);
        page.Rect.Place(180, 376, 280, 44);
        // Ignores the value handed in and reads both numbers from the screen, so a change of
        // either one redraws the whole text, such as "2/7".
        void ShowPage(object? _) => page.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", screen.CurrentPage, screen.TotalPage);
        Bind.OneWay(page.GameObject, nameof(视图_推广礼包.CurrentPage), ShowPage);
        Bind.OneWay(page.GameObject, nameof(视图_推广礼包.TotalPage), ShowPage);
        ScreenLayoutKit.ActionButton(box, "NextButton", "下一页", screen.下一页, PageColor, 20).Rect.Place(476, 376, 140, 44);

        var pending = Widgets.Label(box, "PendCrystalAmount", string.Empty, 22);
        pending.Color = CrystalColor;
        pending.Rect.Place(24, 436, 296, 32);
        Bind.OneWay(pending.GameObject, nameof(视图_推广礼包.PendCrystalAmount), v => pending.Content = "待领取元宝: " + v);
        var received = Widgets.Label(box, "TotalReceivedCrystal", string.Empty, 22);
        received.Rect.Place(320, 436, 296, 32);
        Bind.OneWay(received.GameObject, nameof(视图_推广礼包.TotalReceivedCrystal), v => received.Content = "已领取元宝: " + v);

        ScreenLayoutKit.ActionButton(box, "RefreshButton", "刷新", screen.更新推广数据, PageColor, 22).Rect.Place(24, 490, 140, 52);
        ScreenLayoutKit.ActionButton(box, "ClaimButton", "领取元宝", screen.领取元宝, ScreenLayoutKit.AcceptColor, 22).Rect.Place(180, 490, 140, 52);
        var share = ScreenLayoutKit.ActionButton(box, "ShareButton", "分享", screen.分享, ShareColor, 22);
        share.Rect.Place(336, 490, 140, 52);
        // The button's caption is its child named "Text"; without that child this line throws
        // while the screen is being built.
        var caption = share.GameObject.Find("Text")!.GetComponent<Text>()!;
        // A null or a value that is not a bool counts as not capturing and leaves the normal
        // caption.
        Bind.OneWay(share.GameObject, nameof(视图_推广礼包.IsCapturing), v => caption.Content = v is true ? "截图中" : "分享");
        // The lambda reads screen.View when the button is pressed, not while the layout is built.
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", () => ScreenLayoutKit.CloseNode(screen.View, 视图_推广礼包.ViewName), ScreenLayoutKit.RefuseColor, 22)
            .Rect.Place(492, 490, 124, 52);
    }

    private static void Row(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 40) });
        Widgets.Panel(row, "Back", RowColor).Rect.Stretch();
        var id = Widgets.Label(row, "StudentId", string.Empty, 20);
        // The two labels split the row by fractions, 0 to 0.5 and 0.5 to 1, so they follow the
        // row's width.
        id.Rect.Anchor(0, 0, 0.5f, 1, left: 8);
        Bind.OneWay(id.GameObject, nameof(视图_推广礼包.StudentItemViewModel.UserId), v => id.Content = Convert.ToString(v, CultureInfo.InvariantCulture) ?? string.Empty);
        var ads = Widgets.Label(row, "AdAmount", string.Empty, 20);
        ads.Rect.Anchor(0.5f, 0, 1, 1, left: 8);
        Bind.OneWay(ads.GameObject, nameof(视图_推广礼包.StudentItemViewModel.AdAmount), v => ads.Content = Convert.ToString(v, CultureInfo.InvariantCulture) + "次");
    }
}
