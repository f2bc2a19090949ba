using System.Globalization;
using Client.Heroes;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;

namespace Client.Layouts.Heroes;

/// <summary>
/// The recruiting screen in one box for either screen form: the camp chosen and its buttons, the state with the refresh
/// countdown, the kinds of a recruit by kind with its button, the single and ten-fold recruits with the token switch,
/// and the close button.
/// </summary>
internal static class HeroRecruitLayouts
{
    private static readonly Color ButtonColor = new(66, 78, 104);
    private static readonly Color CountdownColor = new(120, 200, 255);

    /// <summary>The camp buttons, each passing its camp's name.</summary>
    public static readonly CountryTypeCode[] Camps = [CountryTypeCode.魏, CountryTypeCode.蜀, CountryTypeCode.吴, CountryTypeCode.群];

    public static void Screen(GameObject root)
    {
        var (screen, view) = ScreenLayoutKit.Screen<视图_武将招募>(root, 视图_武将招募.ViewCategory, 视图_武将招募.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 600);
        var title = Widgets.Label(box, "Title", "武将招募", 30, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 24, top: 14, right: 24, bottom: -58);

        var range = ScreenLayoutKit.BoundLabel(box, "RangeName", nameof(视图_武将招募.RangeName), 24, TextAlign.Center);
        range.Rect.Anchor(0, 0, 1, 0, left: 24, top: 64, right: 24, bottom: -96);
        HeroLayouts.ChoiceRow(box, "Camp_", Camps, screen.选择阵营, nameof(视图_武将招募.Country), 24, 104, ScreenLayoutKit.BoxWidth - 48, 44, ButtonColor, 22);

        Line(box, "PropAmount", "招募令", nameof(视图_武将招募.PropAmount), 24, 164);
        Line(box, "Price", "价格(元宝)", nameof(视图_武将招募.Price), 330, 164);
        Line(box, "RemainCount", "剩余次数", nameof(视图_武将招募.RemainCount), 24, 196);
        var free = Widgets.Label(box, "Free", "今日免费招募可用", 20);
        free.Color = ScreenLayoutKit.AcceptColor;
        free.Rect.Place(330, 196, 286, 28);
        Bind.OneWay(free.GameObject, nameof(视图_武将招募.Free), v => free.GameObject.SetActive(v is true));
        Widgets.Label(box, "TimeCaption", "刷新倒计时", 22).Rect.Place(24, 236, 150, 32);
        var time = ScreenLayoutKit.BoundLabel(box, "TimeString", nameof(视图_武将招募.TimeString), 28);
        time.Color = CountdownColor;
        time.Rect.Place(180, 232, 200, 36);

        // A recruit by kind: the kind's buttons and the one that goes.
        HeroLayouts.ChoiceRow(box, "Kind_", Enum.GetValues<视图_武将招募.RecruitmentType>(), screen.点击招募类型按钮, nameof(视图_武将招募.招募类型), 24, 284, ScreenLayoutKit.BoxWidth - 48, 40, ButtonColor, 18);
        var byKind = ScreenLayoutKit.ActionButton(box, "RecruitByKind", "招募", screen.TestAdd, ScreenLayoutKit.AcceptColor, 24);
        byKind.Rect.Place(24, 334, ScreenLayoutKit.BoxWidth - 48, 50);

        // The single and ten-fold recruits; the local server reads the switch on as paying ingots, off as paying tokens.
        var token = ScreenLayoutKit.ActionButton(box, "UseProp", string.Empty, screen.使用招募令, ButtonColor, 20);
        token.Rect.Place(24, 404, ScreenLayoutKit.BoxWidth - 48, 40);
        var tokenText = token.GameObject.Find("Text")!.GetComponent<Text>()!;
        Bind.OneWay(box, nameof(视图_武将招募.UseProp), v => tokenText.Content = v is true ? "支付:元宝(点击切换)" : "支付:招募令(点击切换)");
        var half = (ScreenLayoutKit.BoxWidth - 48 - 12) / 2;
        ScreenLayoutKit.ActionButton(box, "RecruitOnce", "招募一次", screen.招募一次, ScreenLayoutKit.AcceptColor, 22).Rect.Place(24, 454, half, 50);
        ScreenLayoutKit.ActionButton(box, "RecruitTen", "招募十次", screen.招募十次, ScreenLayoutKit.AcceptColor, 22).Rect.Place(36 + half, 454, half, 50);
        ScreenLayoutKit.ActionButton(box, "CloseButton", "关闭", screen.CloseButton, ScreenLayoutKit.RefuseColor).Rect.Center(180, 50, 0.5f, 1, dy: -16);
    }

    private static void Line(GameObject box, string name, string caption, string path, float x, float y)
    {
        Widgets.Label(box, name + "Caption", caption, 20).Rect.Place(x, y, 150, 28);
        var value = Widgets.Label(box, name, string.Empty, 20);
        value.Rect.Place(x + 150, y, 130, 28);
        Bind.OneWay(value.GameObject, path, v => value.Content = Convert.ToString(v, CultureInfo.InvariantCulture) ?? string.Empty);
    }
}
