using System.Collections.Concurrent;

namespace Platform.Engine;

/// <summary>What kind of input a window event carries.</summary>
public enum InputKind
{
    PointerDown,
    PointerUp,
    PointerMove,
    Wheel,
    KeyDown,
    KeyUp,
    Text,
}

/// <summary>Keys the client reacts to; the window host maps its own key codes onto these.</summary>
public enum InputKey
{
    None,
    Enter,
    Escape,
    Backspace,
    Delete,
    Tab,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Shift,
    Control,
    A,
    C,
    V,
    X,
    Other,
}

/// <summary>One input event from the window (or a test): pointer in window pixels, wheel steps, a key or typed text.</summary>
public readonly record struct InputEvent(InputKind Kind, float X = 0, float Y = 0, float Wheel = 0, InputKey Key = InputKey.None, string? Text = null, bool Shift = false, bool Control = false)
{
    public static InputEvent Down(float x, float y) => new(InputKind.PointerDown, x, y);

    public static InputEvent Up(float x, float y) => new(InputKind.PointerUp, x, y);

    public static InputEvent Move(float x, float y) => new(InputKind.PointerMove, x, y);

    public static InputEvent Scroll(float x, float y, float steps) => new(InputKind.Wheel, x, y, steps);

    public static InputEvent Press(InputKey key, bool shift = false, bool control = false) => new(InputKind.KeyDown, Key: key, Shift: shift, Control: control);

    public static InputEvent Type(string text) => new(InputKind.Text, Text: text);
}

/// <summary>Input of a runtime: events queued by the host (any thread) become the current frame's events at the frame start.</summary>
public sealed class InputQueue
{
    private readonly ConcurrentQueue<InputEvent> _pending = new();
    private static readonly List<InputEvent> NoEvents = new();
    private List<InputEvent> _frame = NoEvents;
    private readonly HashSet<int> _claimed = new();

    public IReadOnlyList<InputEvent> FrameEvents => _frame;

    /// <summary>Last known pointer position in window pixels.</summary>
    public (float X, float Y) Pointer { get; private set; }

    public bool PointerHeld { get; private set; }

    public void Enqueue(InputEvent e) => _pending.Enqueue(e);

    /// <summary>Marks the frame's event at an index as taken by the UI (a press on a widget), so the world under it doesn't take it too.</summary>
    public void Claim(int index) => _claimed.Add(index);

    /// <summary>Whether the UI took the frame's event at an index.</summary>
    public bool IsClaimed(int index) => _claimed.Contains(index);

    internal void BeginFrame()
    {
        // A frame without input shares one empty list; a frame with input gets a list of its own.
        List<InputEvent>? frame = null;
        _claimed.Clear();
        while (_pending.TryDequeue(out var e))
        {
            (frame ??= new List<InputEvent>()).Add(e);
            switch (e.Kind)
            {
                case InputKind.PointerDown:
                    PointerHeld = true;
                    Pointer = (e.X, e.Y);
                    break;
                case InputKind.PointerUp:
                    PointerHeld = false;
                    Pointer = (e.X, e.Y);
                    break;
                case InputKind.PointerMove:
                    Pointer = (e.X, e.Y);
                    break;
            }
        }

        _frame = frame ?? NoEvents;
    }
}
