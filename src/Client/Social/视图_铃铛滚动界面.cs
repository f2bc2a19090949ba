using System.Collections;
using System.Numerics;
using Client.Net;
using Client.Ui;
using Platform.Animation;
using Platform.Engine;
using Platform.Realtime;
using Platform.Ui;
using Protocol.Codes;

namespace Client.Social;

/// <summary>
/// The bell banner across the HUD: each shout the server broadcasts moves once through the strip, from its right edge
/// out at its left, and goes into the chat's system list. A new shout replaces the one moving; only the last to finish
/// hides the banner.
/// </summary>
public sealed class 视图_铃铛滚动界面 : SimpleScreen<视图_铃铛滚动界面>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "铃铛滚动界面";

    /// <summary>The sender the server names for its own shouts.</summary>
    public const string SystemSender = "系统";

    private readonly NetworkFactory.EventDelegate _listener;
    private TweenSequence? _move;
    private string? _playerName;
    private string? _content;

    public 视图_铃铛滚动界面() => _listener = On千里传音_显示消息;

    /// <summary>The banner's text element, handed in by the layout.</summary>
    public Text? MyText { get; set; }

    /// <summary>The strip the text moves through, handed in by the layout.</summary>
    public UiRect? ScrollView { get; set; }

    /// <summary>Layout units a second.</summary>
    public float MoveSpeed { get; set; } = 160;

    /// <summary>The move running now, if any.</summary>
    public TweenSequence? Move => _move;

    public string? PlayerName { get => _playerName; set => SetProperty(ref _playerName, value); }

    public string? Content { get => _content; set => SetProperty(ref _content, value); }

    /// <summary>The banner's line: the sender, a colon and the message, whoever the sender is.</summary>
    public static string BannerText(string? name, string? message) => name + ":" + message;

    /// <summary>The chat's line: the message alone for the server's own shouts and unnamed ones, else the sender before it.</summary>
    public static string ChatText(string? name, string? message) =>
        string.IsNullOrEmpty(name) || name == SystemSender ? message ?? string.Empty : name + ":" + message;

    protected override void OnEnable() => NetworkFactory.AddSubEventListener(SubEventCode.千里传音_显示消息, _listener);

    protected override void OnDisable() => NetworkFactory.RemoveSubEventListener(SubEventCode.千里传音_显示消息, _listener);

    private void On千里传音_显示消息(EventData e)
    {
        GameUtils.TryReadDic(e.Parameters, 1, out string? name);
        GameUtils.TryReadDic(e.Parameters, 2, out string? message);
        // Hidden and shown again at once, so a banner already moving starts over.
        View?.Hide(animated: false);
        View?.Show(animated: false);
        if (MyText is { } text)
        {
            // Plain text: what the sender typed shows as typed.
            text.Content = BannerText(name, message);
        }

        StartRoutine(开始播放(name, message), "铃铛滚动界面.开始播放");
    }

    private IEnumerator 开始播放(string? name, string? message)
    {
        // The text is laid out with its new content by the end of the frame.
        yield return Wait.EndOfFrame;
        _move?.Kill();
        _move = null;
        if (MyText?.GameObject.GetComponent<UiRect>() is { } rect && ScrollView is { } strip)
        {
            var textWidth = TextWidth(MyText);
            rect.SizeDelta = new Vector2(textWidth, rect.SizeDelta.Y);
            var stripWidth = Width(strip);
            var y = rect.AnchoredPosition.Y;
            var end = -stripWidth;
            rect.AnchoredPosition = new Vector2(textWidth, y);
            var seconds = (textWidth + stripWidth) / Math.Max(1f, MoveSpeed);
            _move = Tween.Play(
                this,
                Tween.To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = new Vector2(x, y), end, seconds),
                () => View?.Hide(animated: false));
        }

        视图_聊天频道.插入系统消息(ChatText(name, message));
    }

    // The text's width on one line, in layout units.
    private float TextWidth(Text text)
    {
        var measurer = GameObject.GetComponentInParent<UiRoot>()?.Measurer ?? Platform.Drawing.FixedTextMeasurer.Instance;
        return text.LayoutFor(measurer, float.MaxValue, 1).Width;
    }

    // The strip's width in layout units: as last laid out, or as its layout gives it before the first layout pass.
    private float Width(UiRect strip)
    {
        var root = GameObject.GetComponentInParent<UiRoot>();
        root?.LayoutIfChanged();
        var scale = root?.Scale ?? 1;
        return strip.ScreenRect.Width > 0 ? strip.ScreenRect.Width / scale : Math.Abs(strip.SizeDelta.X);
    }
}
