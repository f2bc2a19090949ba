using System.Globalization;
using System.Text;
using Platform.Drawing;

namespace Platform.Ui;

/// <summary>A piece of text in one style.</summary>
public readonly record struct TextRun(string Text, Color Color, float Size, bool Bold);

/// <summary>
/// The rich-text subset of labels: &lt;color=#RRGGBB&gt; (or a colour name such as orange), &lt;b&gt; and &lt;size=N&gt;
/// with their closing tags, and the entities &amp;lt; &amp;gt; &amp;amp; for the characters themselves; anything else is
/// plain text. A size stays between half and twice the label's own.
/// </summary>
public static class RichText
{
    /// <summary>How far a size tag may shrink or grow the label's own size.</summary>
    public const float SizeFactor = 2;

    /// <summary>
    /// The text as a piece of rich text that shows it as typed: its tags and entities can't style anything. Put what others
    /// typed through it before mixing it with markup of our own.
    /// </summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.AsSpan().IndexOfAny('<', '>', '&') < 0)
        {
            return text ?? string.Empty;
        }

        var sb = new StringBuilder(text.Length + 16);
        foreach (var ch in text)
        {
            _ = ch switch
            {
                '<' => sb.Append("&lt;"),
                '>' => sb.Append("&gt;"),
                '&' => sb.Append("&amp;"),
                _ => sb.Append(ch),
            };
        }

        return sb.ToString();
    }

    public static List<TextRun> Parse(string text, Color color, float size, bool rich = true)
    {
        var runs = new List<TextRun>();
        if (!rich)
        {
            runs.Add(new TextRun(text, color, size, false));
            return runs;
        }

        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var bold = 0;
        var current = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, out var tag, out var end))
            {
                Flush();
                if (Apply(tag, size, colors, sizes, ref bold))
                {
                    i = end + 1;
                    continue;
                }
            }

            if (text[i] == '&' && Entity(text, i) is { } entity)
            {
                current.Append(entity.Char);
                i += entity.Length;
                continue;
            }

            current.Append(text[i]);
            i++;
        }

        Flush();
        return runs;

        void Flush()
        {
            if (current.Length > 0)
            {
                runs.Add(new TextRun(current.ToString(), colors.Count > 0 ? colors.Peek() : color, sizes.Count > 0 ? sizes.Peek() : size, bold > 0));
                current.Clear();
            }
        }
    }

    /// <summary>The text as it shows, tags removed.</summary>
    public static string Strip(string text) => string.Concat(Parse(text, Color.White, 1).Select(r => r.Text));

    private static readonly (string Name, char Char)[] Entities = [("&lt;", '<'), ("&gt;", '>'), ("&amp;", '&')];

    private static (char Char, int Length)? Entity(string text, int start)
    {
        foreach (var (name, ch) in Entities)
        {
            if (string.CompareOrdinal(text, start, name, 0, name.Length) == 0)
            {
                return (ch, name.Length);
            }
        }

        return null;
    }

    private static bool TryTag(string text, int start, out string tag, out int end)
    {
        end = text.IndexOf('>', start + 1);
        tag = end > start ? text.Substring(start + 1, end - start - 1) : string.Empty;
        return end > start && tag.Length is > 0 and < 40;
    }

    /// <summary>The colour names the markup may use in place of a hexadecimal value.</summary>
    private static readonly Dictionary<string, Color> NamedColors = new(StringComparer.Ordinal)
    {
        ["aqua"] = new(0, 255, 255), ["black"] = new(0, 0, 0), ["blue"] = new(0, 0, 255), ["brown"] = new(165, 42, 42),
        ["cyan"] = new(0, 255, 255), ["darkblue"] = new(0, 0, 160), ["fuchsia"] = new(255, 0, 255), ["green"] = new(0, 128, 0),
        ["grey"] = new(128, 128, 128), ["lightblue"] = new(173, 216, 230), ["lime"] = new(0, 255, 0), ["magenta"] = new(255, 0, 255),
        ["maroon"] = new(128, 0, 0), ["navy"] = new(0, 0, 128), ["olive"] = new(128, 128, 0), ["orange"] = new(255, 165, 0),
        ["purple"] = new(128, 0, 128), ["red"] = new(255, 0, 0), ["silver"] = new(192, 192, 192), ["teal"] = new(0, 128, 128),
        ["white"] = new(255, 255, 255), ["yellow"] = new(255, 255, 0),
    };

    private static bool TryColor(string value, out Color color) => Color.TryParseHex(value, out color) || NamedColors.TryGetValue(value, out color);

    // Pops only a tag that was opened, so a stray closing tag stays literal text.
    private static bool Apply(string tag, float baseSize, Stack<Color> colors, Stack<float> sizes, ref int bold)
    {
        switch (tag)
        {
            case "b":
                bold++;
                return true;
            case "/b" when bold > 0:
                bold--;
                return true;
            case "/color" when colors.Count > 0:
                colors.Pop();
                return true;
            case "/size" when sizes.Count > 0:
                sizes.Pop();
                return true;
        }

        if (tag.StartsWith("color=", StringComparison.Ordinal) && TryColor(tag[6..].Trim('"'), out var c))
        {
            colors.Push(c);
            return true;
        }

        if (tag.StartsWith("size=", StringComparison.Ordinal)
            && float.TryParse(tag[5..].Trim('"'), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s) && s > 0)
        {
            sizes.Push(Math.Clamp(s, baseSize / SizeFactor, baseSize * SizeFactor));
            return true;
        }

        return false;
    }
}

/// <summary>Text broken into lines of styled pieces for a width, in window pixels.</summary>
public sealed class TextLayout
{
    private TextLayout(List<TextLine> lines)
    {
        Lines = lines;
        Width = lines.Count == 0 ? 0 : lines.Max(l => l.Width);
        Height = lines.Sum(l => l.Height);
    }

    public IReadOnlyList<TextLine> Lines { get; }

    public float Width { get; }

    public float Height { get; }

    /// <summary>Lays out runs (sizes already in pixels); with <paramref name="wrap"/> lines break at spaces or between CJK characters.</summary>
    public static TextLayout Build(IReadOnlyList<TextRun> runs, ITextMeasurer measurer, float maxWidth, bool wrap)
    {
        var lines = new List<TextLine>();
        var line = new TextLine();
        foreach (var run in runs)
        {
            foreach (var token in Tokens(run.Text))
            {
                if (token == "\n")
                {
                    Close(run.Size);
                    continue;
                }

                var (w, h) = measurer.Measure(token, run.Size);
                if (wrap && line.Width + w > maxWidth && line.Pieces.Count > 0)
                {
                    Close(run.Size);
                    if (token.Trim().Length == 0)
                    {
                        continue;
                    }
                }

                if (wrap && w > maxWidth && token.Length > 1)
                {
                    // A word wider than the line is cut between characters.
                    foreach (var ch in SplitChars(token))
                    {
                        var (cw, ch2) = measurer.Measure(ch, run.Size);
                        if (line.Width + cw > maxWidth && line.Pieces.Count > 0)
                        {
                            Close(run.Size);
                        }

                        line.Add(new TextPiece(ch, line.Width, cw, run), ch2);
                    }

                    continue;
                }

                line.Add(new TextPiece(token, line.Width, w, run), h);
            }
        }

        if (line.Pieces.Count > 0 || lines.Count == 0)
        {
            lines.Add(line);
        }

        return new TextLayout(lines);

        void Close(float size)
        {
            if (line.Height == 0)
            {
                line.Height = measurer.Measure("A", size).Height;
            }

            lines.Add(line);
            line = new TextLine();
        }
    }

    private static IEnumerable<string> SplitChars(string token)
    {
        for (var i = 0; i < token.Length; i++)
        {
            var len = char.IsHighSurrogate(token[i]) && i + 1 < token.Length ? 2 : 1;
            yield return token.Substring(i, len);
            i += len - 1;
        }
    }

    // Words with their trailing spaces, each CJK character alone, and line breaks.
    private static IEnumerable<string> Tokens(string text)
    {
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (ch == '\n' || ch >= 0x2E80)
            {
                if (i > start)
                {
                    yield return text[start..i];
                }

                yield return ch == '\n' ? "\n" : text.Substring(i, char.IsHighSurrogate(ch) && i + 1 < text.Length ? 2 : 1);
                if (char.IsHighSurrogate(ch) && i + 1 < text.Length)
                {
                    i++;
                }

                start = i + 1;
            }
            else if (ch == ' ' && i + 1 < text.Length && text[i + 1] != ' ')
            {
                yield return text[start..(i + 1)];
                start = i + 1;
            }
        }

        if (start < text.Length)
        {
            yield return text[start..];
        }
    }
}

/// <summary>One laid-out line.</summary>
public sealed class TextLine
{
    public List<TextPiece> Pieces { get; } = new();

    public float Width { get; private set; }

    public float Height { get; internal set; }

    internal void Add(TextPiece piece, float height)
    {
        // Neighbours in one style draw as one call.
        if (Pieces.Count > 0 && Pieces[^1].Style == piece.Style)
        {
            var last = Pieces[^1];
            piece = new TextPiece(last.Text + piece.Text, last.X, piece.X + piece.Width - last.X, piece.Style);
            Pieces.RemoveAt(Pieces.Count - 1);
        }

        Pieces.Add(piece);
        Width = piece.X + piece.Width;
        Height = Math.Max(Height, height);
    }
}

/// <summary>A styled piece placed at X within its line.</summary>
public readonly record struct TextPiece(string Text, float X, float Width, TextRun Style);
