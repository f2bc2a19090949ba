/*
 * Sends copied text to the desktop through a direct SDL call but answers reads from its own field,
 * so text copied in another program is not seen here.
 */
using System.Runtime.InteropServices;
using Platform.Engine;

namespace Desktop;

/// <summary>The system clipboard through the window library's own SDL; text stays in memory when SDL can't take it.</summary>
internal sealed partial class SdlClipboard : IClipboard
{
    private string _text = string.Empty;

    public string Text
    {
        get => _text;
        set
        {
            // Stored before the native call, so a refusal or a missing library still leaves the
            // text readable here; null becomes empty text.
            _text = value ?? string.Empty;
            try
            {
                if (SDL_SetClipboardText(_text) != 0)
                {
                    Log.Warning("the system clipboard refused the text; it is kept in the game only");
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                Log.Warning("no system clipboard (" + e.Message + "); the text is kept in the game only");
            }
        }
    }

    [LibraryImport("SDL2", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SDL_SetClipboardText(string text);
}
