using System.Collections;
using System.Globalization;
using Client.Net;
using Platform.Binding;
using Platform.Content;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Ui;

/// <summary>Shows an icon given by name on the element's image: transparent until a picture arrives; the last name set wins.</summary>
public sealed class ImageBinder : Behaviour
{
    private PropertyBinder? _binding;
    private ContentOperation<Picture>? _asyncHandler;
    private string? _sprite;

    /// <summary>The source path bound to <see cref="Sprite"/>.</summary>
    public string path { get; set; } = string.Empty;

    public Image? target { get; private set; }

    /// <summary>The icon name to show; an empty or absent name keeps what is shown.</summary>
    public string? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            if (string.IsNullOrEmpty(value))
            {
                return;
            }

            // On the application object, so a load finishes even when the element goes inactive.
            var host = (Behaviour?)GameRun.Instance ?? this;
            host.StartRoutine(Load(value), "icon " + value);
        }
    }

    /// <summary>The picture load of the last name, until it is replaced or the binder destroyed.</summary>
    public ContentOperation<Picture>? asyncHandler => _asyncHandler;

    protected override void Start()
    {
        target = GameObject.GetComponent<Image>();
        if (target is null)
        {
            Log.Error("Require Image Component: " + GameObject.Name);
            return;
        }

        target.Alpha = 0;
        _binding = GameObject.Attach(new PropertyBinder(path, v => Sprite = v as string));
    }

    protected override void OnDestroy()
    {
        if (_binding is { IsDestroyed: false })
        {
            Component.Destroy(_binding);
        }

        _asyncHandler?.Release();
        _asyncHandler = null;
    }

    private IEnumerator Load(string name)
    {
        name = name.Trim();
        if (name.Length == 0)
        {
            yield break;
        }

        _asyncHandler?.Release();
        _asyncHandler = null;
        var key = GameRun.GetIconKey(name);
        if (key.Length == 0)
        {
            yield break;
        }

        var op = ContentCatalog.Of(Runtime).LoadPictureAsync(key);
        _asyncHandler = op;
        yield return op;
        if (!ReferenceEquals(_asyncHandler, op) || !op.Succeeded || target is not { IsDestroyed: false } image)
        {
            yield break;
        }

        image.Picture = key;
        image.Alpha = 1;
    }
}

/// <summary>Shows any value as text, through a format with {0} when one is given; an absent value clears the text.</summary>
public sealed class RichTextBinder : Behaviour
{
    private PropertyBinder? _binding;
    private object? _text;

    public string path { get; set; } = string.Empty;

    public string formatString { get; set; } = string.Empty;

    public Text? target { get; private set; }

    public object? Text
    {
        get => _text;
        set
        {
            _text = value;
            if (target is null)
            {
                return;
            }

            target.Content = Format(formatString, value);
        }
    }

    /// <summary>The text shown for a value: its text form, or the format with the value in place of {0}; a broken format shows the value.</summary>
    public static string Format(string format, object? value) =>
        format.Length > 0 ? SafeFormat(format, value) : Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;

    protected override void Start()
    {
        target = GameObject.GetComponent<Text>();
        if (target is null)
        {
            Log.Error("Require Text Component: " + GameObject.Name);
            return;
        }

        _binding = GameObject.Attach(new PropertyBinder(path, v => Text = v));
    }

    protected override void OnDestroy()
    {
        if (_binding is { IsDestroyed: false })
        {
            Component.Destroy(_binding);
        }
    }

    private static string SafeFormat(string format, object? value)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, value);
        }
        catch (FormatException e)
        {
            Log.Error($"format \"{format}\" can't show a value: {e.Message}");
            return Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
        }
    }
}

/// <summary>A named picture collection: picture keys by name.</summary>
public sealed class SpriteSet(string name, IReadOnlyDictionary<string, string> pictures)
{
    public string Name { get; } = name;

    public string? GetSprite(string spriteName) => pictures.GetValueOrDefault(spriteName);
}

/// <summary>The named converter from an icon name to its picture in the sprite set; one per run, a second destroys its own element.</summary>
public sealed class IconConverter : Behaviour, IValueConverter
{
    private static IconConverter? _instance;
    private bool _registered;

    public static IconConverter? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>The pictures names resolve in; none until something sets it.</summary>
    public static SpriteSet? SpriteSet { get; private set; }

    public string converterName { get; set; } = "SpriteNameConverter";

    public string? missingSprite { get; set; }

    public string? nullSprite { get; set; }

    public string? emptySprite { get; set; }

    public static void SetSpriteSet(SpriteSet? spriteSet) => SpriteSet = spriteSet;

    public object? Convert(object? value, Type targetType)
    {
        if (value is null)
        {
            return nullSprite;
        }

        var text = System.Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
        return text.Length == 0 ? emptySprite : GetSprite(text);
    }

    /// <summary>The picture's name; the pictures here are keys, so the key itself.</summary>
    public object? ConvertBack(object? value, Type targetType) => value as string;

    public string? GetSprite(string spriteName) => SpriteSet?.GetSprite(spriteName) ?? missingSprite;

    protected override void Awake()
    {
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            GameObject.Destroy(GameObject);
            return;
        }

        _instance = this;
        ValueConverters.Of(Runtime).Register(converterName, this);
        _registered = true;
    }

    protected override void OnDestroy()
    {
        if (_registered)
        {
            ValueConverters.Of(Runtime).Unregister(converterName, this);
            _registered = false;
        }

        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}

/// <summary>The named converter from a stage number to its colour: 2 and 3 their own, anything else the first stage's.</summary>
public sealed class StageColorConverter : Behaviour, IValueConverter
{
    public const string ConverterName = nameof(StageColorConverter);

    public Color Stage1 { get; set; } = new(255, 255, 255);

    public Color Stage2 { get; set; } = new(80, 200, 90);

    public Color Stage3 { get; set; } = new(80, 140, 240);

    public Color defaultColor { get; set; } = new(255, 0, 0);

    public object? Convert(object? value, Type targetType) => StageOf(value) switch
    {
        2 => Stage2,
        3 => Stage3,
        _ => Stage1,
    };

    public object? ConvertBack(object? value, Type targetType) => 1;

    protected override void Awake() => ValueConverters.Of(Runtime).Register(ConverterName, this);

    protected override void OnDestroy() => ValueConverters.Of(Runtime).Unregister(ConverterName, this);

    private static int StageOf(object? value)
    {
        try
        {
            return value is IConvertible c ? c.ToInt32(CultureInfo.InvariantCulture) : 1;
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            return 1;
        }
    }
}
