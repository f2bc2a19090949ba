using Microsoft.Xna.Framework.Input;
using Platform.Engine;

namespace Desktop;

/// <summary>Turns the window's keyboard events into the runtime's input as they arrive: every press of a key with a meaning of
/// its own (the system's key repeat included) and every typed character, however many come within one frame.</summary>
/// <remarks>Reading the key state once a frame lost taps that went down and up between two frames and never saw a repeat.</remarks>
public sealed class WindowKeys(InputQueue input)
{
    private char? _high;

    private static readonly Dictionary<Keys, InputKey> KeyMap = new()
    {
        [Keys.Enter] = InputKey.Enter, [Keys.Escape] = InputKey.Escape, [Keys.Back] = InputKey.Backspace,
        [Keys.Delete] = InputKey.Delete, [Keys.Tab] = InputKey.Tab, [Keys.Left] = InputKey.Left, [Keys.Right] = InputKey.Right,
        [Keys.Up] = InputKey.Up, [Keys.Down] = InputKey.Down, [Keys.Home] = InputKey.Home, [Keys.End] = InputKey.End,
        [Keys.A] = InputKey.A, [Keys.C] = InputKey.C, [Keys.V] = InputKey.V, [Keys.X] = InputKey.X,
    };

    /// <summary>A key went down, or repeats while held. Shift and Control are the modifiers held at that moment.</summary>
    public void KeyDown(Keys key, bool shift, bool control)
    {
        if (KeyMap.TryGetValue(key, out var mapped))
        {
            input.Enqueue(InputEvent.Press(mapped, shift, control));
        }
    }

    /// <summary>A character of text input. Keys with their own meaning (Backspace, Enter, Tab, Delete) also arrive here as
    /// control characters; they already came as key presses, so only printable text goes on.</summary>
    public void Typed(char character)
    {
        // A character outside the basic plane comes as two halves, which go on together.
        if (char.IsHighSurrogate(character))
        {
            _high = character;
            return;
        }

        var high = _high;
        _high = null;
        if (char.IsLowSurrogate(character))
        {
            if (high is { } h)
            {
                input.Enqueue(InputEvent.Type(new string([h, character])));
            }

            return;
        }

        if (!char.IsControl(character))
        {
            input.Enqueue(InputEvent.Type(character.ToString()));
        }
    }
}
