using System.Globalization;
using Platform.Engine;
using Platform.Ui;

namespace Desktop;

/// <summary>Plays scripted input into the sample layout, for the window test: "FRAME type TEXT", "FRAME click NAME", "FRAME wheel NAME STEPS", separated by ";".</summary>
/// <remarks>Input goes through the runtime's input queue at the element's centre, so hit testing and focus apply as for the mouse.</remarks>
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

    protected override void Update()
    {
        _frame++;
        foreach (var (frame, words) in _steps)
        {
            if (frame == _frame)
            {
                Play(words);
            }
        }
    }

    private void Play(string[] words)
    {
        var root = GameObject.GetComponent<UiRoot>();
        var target = GameObject.FindDeep(words[1]);
        if (root is null || target?.GetComponent<UiRect>() is not { } rect)
        {
            Log.Warning($"sample script: no element {words[1]}");
            return;
        }

        root.Layout();
        var r = rect.ScreenRect;
        var (x, y) = (r.X + (r.Width / 2), r.Y + (r.Height / 2));
        var input = Runtime.Input;
        switch (words[0])
        {
            case "click":
                input.Enqueue(InputEvent.Down(x, y));
                input.Enqueue(InputEvent.Up(x, y));
                break;
            case "type":
                input.Enqueue(InputEvent.Down(x, y));
                input.Enqueue(InputEvent.Up(x, y));
                input.Enqueue(InputEvent.Type(string.Join(' ', words[2..])));
                break;
            case "wheel" when words.Length > 2 && float.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var steps):
                input.Enqueue(InputEvent.Scroll(x, y, steps));
                break;
            default:
                Log.Warning($"sample script: unknown step {string.Join(' ', words)}");
                break;
        }
    }
}
