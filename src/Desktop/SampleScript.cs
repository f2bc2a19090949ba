using System.Globalization;
using Platform.Engine;
using Platform.Ui;

namespace Desktop;

/// <summary>Plays scripted input into the window, for the window tests: "FRAME type NAME TEXT", "FRAME click NAME", "FRAME clickclear NAME" (once nothing lies over it), "FRAME clickat NAME FRACTION", "FRAME wheel NAME STEPS", "FRAME push NAME" (once what the push waits for is there), "FRAME map ID", "FRAME at X Y" (a click at a window point, in pixels), separated by ";".</summary>
/// <remarks>
/// Input goes through the runtime's input queue at the element's centre, so hit testing and focus apply as for the mouse.
/// A step runs at its frame or, when its element is not on screen yet, as soon as it is; steps keep their order.
/// The script lives across scene loads, so it can walk the start-up road.
/// </remarks>
public sealed class SampleScript : Behaviour
{
    public const string Variable = "ZIDOVUZ_SAMPLE_SCRIPT";

    private readonly List<(int Frame, string[] Words)> _steps = new();
    private int _frame;

    public SampleScript(string? script)
    {
        foreach (var step in (script ?? string.Empty).Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var words = step.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length >= 3 && int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            {
                _steps.Add((frame, words[1..]));
            }
            else
            {
                Log.Warning($"sample script step '{step}' not understood");
            }
        }
    }

    /// <summary>A script object kept across scene loads; none when the script is empty.</summary>
    public static SampleScript? Start(Runtime runtime, string? script)
    {
        if (string.IsNullOrWhiteSpace(script))
        {
            return null;
        }

        var go = new GameObject("SampleScript", null, runtime);
        GameObject.DontDestroyOnLoad(go);
        return go.Attach(new SampleScript(script));
    }

    protected override void Update()
    {
        _frame++;
        while (_next < _steps.Count && _steps[_next].Frame <= _frame && Play(_steps[_next].Words))
        {
            _next++;
        }
    }

    private int _next;

    // Whether the top-most element under the point, over every UI root drawn at or above the element's, is another one.
    private bool Covered(UiRoot own, GameObject target, float x, float y)
    {
        foreach (var root in Runtime.FindAll<UiRoot>())
        {
            if (!root.IsActiveAndEnabled || root.DrawOrder < own.DrawOrder)
            {
                continue;
            }

            root.Layout();
            if (root.HitTest(x, y) is not { } hit)
            {
                continue;
            }

            var within = false;
            for (var o = hit; o is not null && !within; o = o.Parent)
            {
                within = ReferenceEquals(o, target);
            }

            if (!within)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Pushes the embedded server can send, by name, for the step "FRAME push NAME".</summary>
    public static IReadOnlyDictionary<string, Action> ServerPushes { get; set; } = new Dictionary<string, Action>();

    /// <summary>What a push of <see cref="ServerPushes"/> waits for, by name: its step waits while this is false.</summary>
    public static IReadOnlyDictionary<string, Func<bool>> PushWaits { get; set; } = new Dictionary<string, Func<bool>>();

    // False while the element is not on screen: the step waits.
    private bool Play(string[] words)
    {
        if (words[0] == "push")
        {
            if (PushWaits.TryGetValue(words[1], out var ready) && !ready())
            {
                return false;
            }

            if (ServerPushes.TryGetValue(words[1], out var push))
            {
                push();
                Log.Info($"sample script: push {words[1]}");
            }
            else
            {
                Log.Warning($"sample script: no server push {words[1]}");
            }

            return true;
        }

        if (words[0] == "at")
        {
            // A tap on the world waits for the world: the main scene ready, its loading screen gone and, where there is a hero, the hero in hand.
            if (Client.Startup.Level3_IPL.Instance is not { Ready: true }
                || Client.Startup.LevelLoadingScreen.Instance is { isLoading: true }
                || (Client.World.HeroManager.Instance is not null && !Client.World.HeroManager.HasMoveControl))
            {
                return false;
            }

            if (words.Length < 3
                || !float.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var px)
                || !float.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var py))
            {
                Log.Warning($"sample script: 'at' needs a window point, not {string.Join(' ', words[1..])}");
                return true;
            }

            Runtime.Input.Enqueue(InputEvent.Down(px, py));
            Runtime.Input.Enqueue(InputEvent.Up(px, py));
            Log.Info($"sample script: at {px},{py}");
            return true;
        }

        // A map load as the map loader will report it: the dock hears the map and the loading screen goes.
        if (words[0] == "map")
        {
            if (Client.Startup.Level3_IPL.Instance is not { Ready: true })
            {
                return false;
            }

            Client.World.MapManager.OnMapLoaded(int.Parse(words[1], CultureInfo.InvariantCulture));
            Client.Startup.LevelLoadingScreen.Hide();
            Log.Info($"sample script: map {words[1]}");
            return true;
        }

        var target = Runtime.FindAll<UiRoot>()
            .Select(r => r.GameObject.SelfAndDescendants().FirstOrDefault(g => g.Name == words[1] && g.ActiveInHierarchy))
            .FirstOrDefault(g => g is not null);
        var root = target?.GetComponentInParent<UiRoot>();
        if (root is null || target?.GetComponent<UiRect>() is not { } rect)
        {
            return false;
        }

        root.Layout();
        var r = rect.ScreenRect;
        var (x, y) = (r.X + (r.Width / 2), r.Y + (r.Height / 2));
        var input = Runtime.Input;
        switch (words[0])
        {
            // A click that waits until nothing lies over the element (a loading screen, a dialog).
            case "clickclear" when Covered(root, target, x, y):
                return false;
            case "click" or "clickclear":
                input.Enqueue(InputEvent.Down(x, y));
                input.Enqueue(InputEvent.Up(x, y));
                break;
            case "type":
                input.Enqueue(InputEvent.Down(x, y));
                input.Enqueue(InputEvent.Up(x, y));
                input.Enqueue(InputEvent.Type(string.Join(' ', words[2..])));
                break;
            // A click at a fraction of the element's width from its left edge (a slider's place).
            case "clickat" when words.Length > 2 && float.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var along):
                input.Enqueue(InputEvent.Down(r.X + (r.Width * Math.Clamp(along, 0, 1)), y));
                input.Enqueue(InputEvent.Up(r.X + (r.Width * Math.Clamp(along, 0, 1)), y));
                break;
            case "wheel" when words.Length > 2 && float.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var steps):
                input.Enqueue(InputEvent.Scroll(x, y, steps));
                break;
            default:
                Log.Warning($"sample script: unknown step {string.Join(' ', words)}");
                break;
        }

        // Typed text may be a password: only the step and its element are logged.
        Log.Info($"sample script: {words[0]} {words[1]}");
        return true;
    }
}
