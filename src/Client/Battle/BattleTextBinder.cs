using Client.Net;
using Platform.Animation;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Battle;

/// <summary>A floating text over a battle unit: shows its item's text in its colour, pops or fades by its style, then hands the item back to its list.</summary>
public sealed class BattleTextBinder : Behaviour
{
    private readonly List<PropertyBinder> _bindings = new();
    private float _baseSize;

    public Text? Text { get; private set; }

    public HeaderMessageTextItemViewModel? ViewModel { get; private set; }

    /// <summary>The animation playing, or none.</summary>
    public TweenSequence? Sequence { get; private set; }

    /// <summary>The item's message {1 text, 2 style, 3 colour}: shows it and starts the style's animation.</summary>
    public Dictionary<byte, object?>? Message
    {
        set
        {
            if (value is not null)
            {
                Show(value);
            }
        }
    }

    protected override void Start()
    {
        Text = GameObject.GetComponent<Text>();
        if (Text is null)
        {
            Log.Error("Require Text Component " + GameObject.Name);
            return;
        }

        // The template's size is the size at its starting scale.
        _baseSize = Text.FontSize / Math.Max(0.01f, GameObject.LocalScale.X);
        Add(nameof(HeaderMessageTextItemViewModel.ViewModel), v =>
        {
            if (v is HeaderMessageTextItemViewModel item)
            {
                ViewModel = item;
            }
        });
        Add(nameof(HeaderMessageTextItemViewModel.Message), v => Message = v as Dictionary<byte, object?>);
    }

    protected override void OnDestroy()
    {
        foreach (var b in _bindings)
        {
            Component.Destroy(b);
        }

        _bindings.Clear();

        // Killed without its completion: a text that goes early reports nothing.
        Sequence?.Kill();
        Sequence = null;
    }

    private void Add(string path, Action<object?> apply) => _bindings.Add(GameObject.Attach(new PropertyBinder(path, apply)));

    private void Show(Dictionary<byte, object?> message)
    {
        var text = Text!;
        GameUtils.TryReadDic(message, 1, out string? content);
        if (!GameUtils.TryReadDic(message, 2, out ClientMessageStyle style))
        {
            style = ClientMessageStyle.普通喊话;
        }

        GameUtils.TryReadDic(message, 3, out Color color);
        text.Content = content ?? string.Empty;
        text.Color = color with { A = 255 };

        Sequence?.Kill();
        var sequence = Tween.Sequence();
        switch (style)
        {
            case ClientMessageStyle.重度缩放:
                sequence.Append(Scale(3.5f, 0.3)).Append(Scale(2.5f, 0.3));
                break;
            case ClientMessageStyle.轻度缩放:
                sequence.Append(Scale(2.5f, 0.3)).Append(Scale(2.0f, 0.3));
                break;
            default:
                sequence.Append(Tween.To(() => text.Color.A / 255f, a => text.Color = text.Color with { A = (byte)MathF.Round(a * 255) }, 0.5f, 3));
                break;
        }

        Sequence = sequence.OnComplete(() =>
        {
            text.Color = text.Color with { A = 0 };
            text.Content = string.Empty;
            if (ViewModel is { OnAnimationFinished: { } finished } item)
            {
                finished(item);
            }
        }).Play(this);
    }

    // The object's scale, which the text's size follows (the canvas draws text by size, not by the object's scale).
    private TweenStep Scale(float to, double duration) => Tween.To(
        () => GameObject.LocalScale.X,
        s =>
        {
            GameObject.LocalScale = new System.Numerics.Vector3(s);
            Text!.FontSize = _baseSize * s;
        },
        to,
        duration);
}
