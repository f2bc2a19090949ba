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

    /// <summary>The name of the video driver SDL chose ("x11", "wayland", "offscreen", ...); empty when SDL has none
    /// running (no driver could start), null when SDL can't be asked.</summary>
    public static string? CurrentVideoDriver()
    {
        try
        {
            return Marshal.PtrToStringUTF8(SDL_GetCurrentVideoDriver()) ?? string.Empty;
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

/// <summary>Xlib's error handler: by default an X protocol error ends the process on the spot (a GL driver that can't make
/// its context does this). The program's handler logs the error instead, so the failure reaches the caller as an error.</summary>
internal static unsafe partial class XErrors
{
    private const string Library = "libX11.so.6";

    /// <summary>Installs the handler where Xlib is present; elsewhere does nothing.</summary>
    public static void LogInsteadOfExit()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        try
        {
            XSetErrorHandler(&OnError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No Xlib: no X display either, and nothing to guard.
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static int OnError(IntPtr display, IntPtr error)
    {
        // XErrorEvent: type, display, resourceid, serial, then error_code, request_code, minor_code as bytes.
        var bytes = (byte*)error;
        var codes = bytes + sizeof(int) + (3 * IntPtr.Size);
        Platform.Engine.Log.Error($"X error {codes[0]} (request {codes[1]}.{codes[2]})");
        return 0;
    }

    [LibraryImport(Library)]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);
}
