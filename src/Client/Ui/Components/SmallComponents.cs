using System.ComponentModel;
using System.Numerics;
using Platform.Engine;
using Platform.Ui;
using Platform.World;

namespace Client.Ui.Components;

/// <summary>Keeps a screen label over a world object: each frame the label moves to the object's point on the screen.</summary>
public sealed class ClampText : Behaviour
{
    public UiRect? nameLable { get; set; }

    /// <summary>A coordinate to two decimals, halves to the even neighbour.</summary>
    public static float TwoDecimals(float value) => (float)(Math.Round(value * 100.0, MidpointRounding.ToEven) / 100.0);

    protected override void Update()
    {
        if (nameLable is null || Runtime.FindFirst<WorldView>() is not { } camera || nameLable.GameObject.GetComponentInParent<UiRoot>() is not { } root)
        {
            return;
        }

        var p = GameObject.Position;
        var screen = camera.ToScreen(new Vector2(TwoDecimals(p.X), TwoDecimals(p.Y)), root.ScreenWidth, root.ScreenHeight);
        nameLable.AnchorMin = nameLable.AnchorMax = Vector2.Zero;
        nameLable.AnchoredPosition = screen / root.Scale;
        nameLable.GameObject.LocalPosition = new Vector3(screen, 50);
    }
}

/// <summary>Makes the texts of its element keep their spaces from breaking lines: every ordinary space becomes a no-break space.</summary>
public sealed class NoBreakSpaceText : Behaviour
{
    public const string no_breaking_space = "\u00A0";

    private readonly List<Text> _texts = new();

    /// <summary>The text with every ordinary space made a no-break space.</summary>
    public static string NoBreak(string text) => text.Replace(" ", no_breaking_space, StringComparison.Ordinal);

    protected override void Awake()
    {
        foreach (var text in GameObject.GetComponents<Text>())
        {
            _texts.Add(text);
            text.PropertyChanged += OnTextChanged;
            Rebuild(text);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var text in _texts)
        {
            text.PropertyChanged -= OnTextChanged;
        }
    }

    private static void Rebuild(Text text)
    {
        if (text.Content.Contains(' ', StringComparison.Ordinal))
        {
            text.Content = NoBreak(text.Content);
        }
    }

    private void OnTextChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (sender is Text text && e.PropertyName == nameof(Text.Content))
        {
            Rebuild(text);
        }
    }
}

/// <summary>Scales a background picture so it fills the main camera's view, behind everything.</summary>
public sealed class FullScreenSprite : Behaviour
{
    protected override void Awake()
    {
        var sprite = GameObject.GetComponent<SpriteRenderer>();
        var camera = Runtime.FindFirst<Camera2D>();
        if (sprite is null || camera is null || sprite.Size.X <= 0 || sprite.Size.Y <= 0)
        {
            Log.Warning($"FullScreenSprite {GameObject.Name} needs a picture and a main camera");
            return;
        }

        var height = camera.ViewSize.Y;
        var width = camera.ViewSize.X;
        var factor = width >= height ? width / sprite.Size.X : height / sprite.Size.Y;
        GameObject.LocalPosition = new Vector3(0, 0, 200);
        GameObject.LocalScale = new Vector3(GameObject.LocalScale.X * factor, GameObject.LocalScale.Y * factor, 0);
    }
}

/// <summary>Stretches its element over the parent before the first frame.</summary>
public sealed class ResetTransformPosition : Behaviour
{
    private UiRect? _rect;

    protected override void Awake() => _rect = GameObject.GetComponent<UiRect>();

    protected override void Start() => _rect?.ZeroOffsets();
}

/// <summary>The first object of its kind survives scene loads; a later one destroys itself.</summary>
public sealed class DontDestroy : Behaviour
{
    private static DontDestroy? _instance;

    public static DontDestroy? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>Forgets the kept object; the run's one reset calls it.</summary>
    internal static void ResetRun() => _instance = null;

    protected override void Awake()
    {
        if (Instance is not null)
        {
            GameObject.Destroy(GameObject);
            return;
        }

        _instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }
}
