using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>The few SDL calls the window program makes itself, on the SDL library the window toolkit ships and has loaded.</summary>
internal static partial class Sdl
{
    private const string Library = "SDL2";

    static Sdl()
    {
        NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, (name, assembly, path) =>
        {
            if (name != Library)
            {
                return IntPtr.Zero;
            }

            foreach (var candidate in new[] { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so" })
            {
                if (NativeLibrary.TryLoad(candidate, assembly, path, out var handle))
                {
                    return handle;
                }
            }

            return IntPtr.Zero;
        });
    }

    /// <summary>The name of the video driver SDL chose ("x11", "wayland", "offscreen", ...), or null.</summary>
    public static string? CurrentVideoDriver()
    {
        try
        {
            return Marshal.PtrToStringUTF8(SDL_GetCurrentVideoDriver());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public static void HideWindow(IntPtr window) => Call(() => SDL_HideWindow(window));

    public static void ShowWindow(IntPtr window) => Call(() => SDL_ShowWindow(window));

    private static void Call(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without SDL's own calls the window still works; only the nicety is lost.
        }
    }

    [LibraryImport(Library)]
    private static partial IntPtr SDL_GetCurrentVideoDriver();

    [LibraryImport(Library)]
    private static partial void SDL_HideWindow(IntPtr window);

    [LibraryImport(Library)]
    private static partial void SDL_ShowWindow(IntPtr window);
}
