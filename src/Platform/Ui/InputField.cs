using System.Globalization;
using Platform.Drawing;
using Platform.Engine;

namespace Platform.Ui;

/// <summary>A one-line text input: caret, selection, Backspace/Delete, arrows, Home/End, Enter submits, placeholder, password mask and a length limit.</summary>
/// <remarks>Characters arrive as typed text from the window (so input methods for Chinese work); keys move and delete.</remarks>
public sealed class InputField : Widget, IPointerTarget
{
    private string _text = string.Empty;
    private bool _interactable = true;
    private int _caret;
    private int _anchor;
    private float _scrollX;

    public InputField()
    {
        BlocksPointer = true;
    }

    public string Text
    {
        get => _text;
        set
        {
            var v = Limit(value ?? string.Empty);
            if (SetProperty(ref _text, v))
            {
                // Text set from outside puts the caret at its end; edits place it themselves afterwards.
                _caret = _anchor = v.Length;
                ValueChanged.Invoke(v);
            }
        }
    }

    public string Placeholder { get; set; } = string.Empty;

    public bool IsPassword { get; set; }

    public char MaskCharacter { get; set; } = '*';

    /// <summary>Most characters the field holds, counted as a reader sees them (an emoji or a letter with its marks is one); 0 means no limit.</summary>
    public int MaxLength { get; set; }

    public float FontSize { get; set; } = 24;

    public Color TextColor { get; set; } = Color.Black;

    public Color PlaceholderColor { get; set; } = new(140, 140, 140);

    public Color BackColor { get; set; } = Color.White;

    public Color SelectionColor { get; set; } = new(120, 170, 255, 160);

    public float Padding { get; set; } = 8;

    public bool Interactable
    {
        get => _interactable;
        set => SetProperty(ref _interactable, value);
    }

    /// <summary>Raised on Enter with the text.</summary>
    public UiEvent<string> Submitted { get; } = new();

    /// <summary>Asked for each typed character with the text and the position it goes to: the character to put in, or
    /// '\0' to refuse it. None: every printable character is taken.</summary>
    public Func<string, int, char, char>? ValidateInput { get; set; }

    public UiEvent<string> ValueChanged { get; } = new();

    public int CaretPosition => _caret;

    public int SelectionStart => Math.Min(_caret, _anchor);

    public int SelectionLength => Math.Abs(_caret - _anchor);

    public string SelectedText => _text.Substring(SelectionStart, SelectionLength);

    public bool IsFocused { get; internal set; }

    bool IPointerTarget.IsInteractable => Interactable;

    /// <summary>Puts the caret (and the selection anchor unless extending) at a position.</summary>
    public void MoveCaret(int position, bool extend = false)
    {
        _caret = Math.Clamp(position, 0, _text.Length);
        if (_caret > 0 && _caret < _text.Length && char.IsLowSurrogate(_text[_caret]))
        {
            _caret--;
        }

        if (!extend)
        {
            _anchor = _caret;
        }
    }

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
    }

    /// <summary>Types text at the caret, replacing the selection; control characters are dropped and the limit holds.</summary>
    public void Insert(string typed)
    {
        var clean = new string(typed.Where(c => c >= ' ' && c != '\u007f').ToArray());
        if (ValidateInput is { } validate)
        {
            var kept = new System.Text.StringBuilder();
            foreach (var c in clean)
            {
                var at = SelectionStart + kept.Length;
                if (validate(_text.Remove(SelectionStart, SelectionLength).Insert(SelectionStart, kept.ToString()), at, c) is var put and not '\0')
                {
                    kept.Append(put);
                }
            }

            clean = kept.ToString();
        }
        if (clean.Length == 0 && SelectionLength == 0)
        {
            return;
        }

        var start = SelectionStart;
        var rest = _text.Remove(start, SelectionLength);
        if (MaxLength > 0)
        {
            clean = Fitting(rest, start, clean);
        }

        SetText(rest.Insert(start, clean), start + clean.Length);
    }

    /// <summary>Handles a key for the focused field.</summary>
    public void HandleKey(InputEvent e)
    {
        switch (e.Key)
        {
            case InputKey.Enter:
                Submitted.Invoke(_text);
                break;
            case InputKey.Backspace:
                if (SelectionLength > 0)
                {
                    Insert(string.Empty);
                }
                else if (_caret > 0)
                {
                    var from = Prev(_caret);
                    SetText(_text.Remove(from, _caret - from), from);
                }

                break;
            case InputKey.Delete:
                if (SelectionLength > 0)
                {
                    Insert(string.Empty);
                }
                else if (_caret < _text.Length)
                {
                    SetText(_text.Remove(_caret, Next(_caret) - _caret), _caret);
                }

                break;
            case InputKey.Left:
                MoveCaret(SelectionLength > 0 && !e.Shift ? SelectionStart : Prev(_caret), e.Shift);
                break;
            case InputKey.Right:
                MoveCaret(SelectionLength > 0 && !e.Shift ? SelectionStart + SelectionLength : Next(_caret), e.Shift);
                break;
            case InputKey.Home or InputKey.Up:
                MoveCaret(0, e.Shift);
                break;
            case InputKey.End or InputKey.Down:
                MoveCaret(_text.Length, e.Shift);
                break;
            case InputKey.A when e.Control:
                SelectAll();
                break;
        }
    }

    void IPointerTarget.PointerDown(UiRoot root, float x, float y)
    {
        root.Focus(this);
        MoveCaret(IndexAt(root, x));
    }

    void IPointerTarget.PointerDrag(UiRoot root, float x, float y) => MoveCaret(IndexAt(root, x), extend: true);

    void IPointerTarget.PointerUp(UiRoot root, float x, float y, bool inside)
    {
    }

    /// <summary>What the field shows: the text, or the mask for a password.</summary>
    public string DisplayText => IsPassword ? new string(MaskCharacter, _text.Length) : _text;

    protected internal override void Paint(UiPainter painter, RectF rect)
    {
        painter.Fill(rect, Interactable ? BackColor : BackColor.Fade(0.6f));
        if (IsFocused)
        {
            painter.Frame(rect, SelectionColor with { A = 255 });
        }

        var pad = Padding * painter.Scale;
        var size = FontSize * painter.Scale;
        var inner = new RectF(rect.X + pad, rect.Y, Math.Max(0, rect.Width - (2 * pad)), rect.Height);
        var canvas = painter.Canvas;
        var lineHeight = canvas.Measure("A", size).Height;
        var y = inner.Y + ((inner.Height - lineHeight) / 2);
        canvas.PushClip(inner);
        try
        {
            if (_text.Length == 0)
            {
                painter.Text(Placeholder, inner.X, y, size, PlaceholderColor);
            }
            else
            {
                var shown = DisplayText;
                var caretX = canvas.Measure(shown[.._caret], size).Width;

                // Keep the caret in view by sliding the text left.
                if (caretX - _scrollX > inner.Width)
                {
                    _scrollX = caretX - inner.Width;
                }
                else if (caretX < _scrollX)
                {
                    _scrollX = caretX;
                }

                if (SelectionLength > 0 && IsFocused)
                {
                    var sx = canvas.Measure(shown[..SelectionStart], size).Width;
                    var sw = canvas.Measure(shown.Substring(SelectionStart, SelectionLength), size).Width;
                    painter.Fill(new RectF(inner.X + sx - _scrollX, y, sw, lineHeight), SelectionColor);
                }

                painter.Text(shown, inner.X - _scrollX, y, size, TextColor);
            }

            // The caret blinks twice a second while focused.
            if (IsFocused && ((int)(painter.Time * 2) % 2 == 0 || SelectionLength > 0))
            {
                var cx = _text.Length == 0 ? 0 : canvas.Measure(DisplayText[.._caret], size).Width - _scrollX;
                painter.Fill(new RectF(inner.X + cx, y, Math.Max(1, painter.Scale * 2), lineHeight), TextColor);
            }
        }
        finally
        {
            canvas.PopClip();
        }
    }

    protected internal override void OnDestroy()
    {
        Submitted.RemoveAllListeners();
        ValueChanged.RemoveAllListeners();
    }

    private void SetText(string text, int caret)
    {
        Text = text;
        MoveCaret(caret);
    }

    private string Limit(string text) =>
        MaxLength > 0 && new StringInfo(text).LengthInTextElements > MaxLength ? new StringInfo(text).SubstringByTextElements(0, MaxLength) : text;

    // As much of the typed text, whole characters from its start, as keeps the field within its limit once put in at the caret.
    private string Fitting(string rest, int at, string typed)
    {
        var elements = new StringInfo(typed);
        var take = Math.Min(elements.LengthInTextElements, MaxLength);
        while (take > 0 && new StringInfo(rest.Insert(at, elements.SubstringByTextElements(0, take))).LengthInTextElements > MaxLength)
        {
            take--;
        }

        return take == 0 ? string.Empty : elements.SubstringByTextElements(0, take);
    }

    private int Prev(int i) => i <= 0 ? 0 : i >= 2 && char.IsLowSurrogate(_text[i - 1]) && char.IsHighSurrogate(_text[i - 2]) ? i - 2 : i - 1;

    private int Next(int i) => i >= _text.Length ? _text.Length : i + 1 < _text.Length && char.IsHighSurrogate(_text[i]) && char.IsLowSurrogate(_text[i + 1]) ? i + 2 : i + 1;

    private int IndexAt(UiRoot root, float x)
    {
        var r = Rect.ScreenRect;
        var size = FontSize * root.Scale;
        var local = x - r.X - (Padding * root.Scale) + _scrollX;
        var shown = DisplayText;
        for (var i = 0; i < shown.Length; i = Next(i))
        {
            var left = root.Measurer.Measure(shown[..i], size).Width;
            var right = root.Measurer.Measure(shown[..Next(i)], size).Width;
            if (local < (left + right) / 2)
            {
                return i;
            }
        }

        return shown.Length;
    }
}
