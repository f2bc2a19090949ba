namespace Protocol.Types;

/// <summary>The 32-bit text hash both sides compute over a text's UTF-16 code units taken in pairs.</summary>
public static class TextHash
{
    public static int Of(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        unchecked
        {
            int h1 = 5381;
            int h2 = 5381;
            for (int i = 0; i < text.Length; i += 2)
            {
                h1 = h1 * 33 ^ text[i];
                if (i + 1 < text.Length)
                    h2 = h2 * 33 ^ text[i + 1];
            }
            return h1 + h2 * 1566083941;
        }
    }
}
