/*
 * Looks up a process's windows through Xlib and posts each of them a close message, so the program
 * can shut down by its own path instead of being killed. Request opens its own display connection,
 * walks the root window's children, compares each one's process id as read by WindowPid, and sends
 * a ClientMessage to those that match. The error handler it swaps in applies to the whole process,
 * so it is put back at the end, whichever way the search ends.
 */
using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>Asks a top-level X window to close as a window manager's close button does: a WM_DELETE_WINDOW message.</summary>
internal static unsafe partial class X11Close
{
    private const string Library = "libX11.so.6";

    /// <summary>Sends the close request to the top-level windows of the process (by their _NET_WM_PID); false when none is found.</summary>
    public static bool Request(int processId)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            // Nothing has been opened or swapped yet, so there is nothing to undo.
            return false;
        }

        // Other tests' windows come and go meanwhile: asking about one that just closed is an X error, which by
        // default ends this process. Such errors are ignored while the windows are looked through.
        var previous = XSetErrorHandler(&IgnoreError);
        try
        {
            var root = XDefaultRootWindow(display);
            if (XQueryTree(display, root, out _, out _, out var children, out var count) == 0)
            {
                return false;
            }

            var found = false;
            // The last argument, 0, has the atom created if it does not exist yet, so a missing
            // name does not yield an empty atom.
            var pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
            var protocols = XInternAtom(display, "WM_PROTOCOLS", 0);
            var delete = XInternAtom(display, "WM_DELETE_WINDOW", 0);
            for (var i = 0; i < count; i++)
            {
                // Window ids are C longs, so entries lie a pointer's width apart: in a 64-bit
                // process the third one is at byte 16.
                var window = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (WindowPid(display, window, pidAtom) != processId)
                {
                    continue;
                }

                var message = new ClientMessage
                {
                    Type = 33, // ClientMessage
                    Window = window,
                    MessageType = protocols,
                    Format = 32,
                    Data0 = (nint)delete,
                };
                // With an empty event mask the X server delivers the event to the client that
                // created the window, whatever events that client has selected.
                XSendEvent(display, window, 0, 0, ref message);
                // The loop goes on, since a process may own several windows. True means a request
                // was sent, not that a window has closed.
                found = true;
            }

            XFree(children);
            XFlush(display);
            return found;
        }
        finally
        {
            // Closing comes before the handler is restored: errors arrive late, and closing still
            // waits for the server's answers. In the other order, a window that vanished just
            // before the send could end this process.
            XCloseDisplay(display);
            XSetErrorHandler((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)previous);
        }
    }

    /// <summary>
    /// The attribute allows the method's address to be passed to C as a plain function pointer;
    /// managed code cannot call it directly.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static int IgnoreError(IntPtr display, IntPtr error) => 0;

    /// <summary>
    /// Gives -1 when the property is missing or has another shape; no process id is negative, so
    /// such a window matches nothing.
    /// </summary>
    private static long WindowPid(IntPtr display, nuint window, nuint pidAtom)
    {
        const nuint cardinal = 6; // XA_CARDINAL
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, cardinal, out _, out var format, out var items, out _, out var data) != 0 || data == IntPtr.Zero)
        {
            return -1;
        }

        // Format-32 items come as C longs.
        var pid = format == 32 && items == 1 ? (long)Marshal.ReadIntPtr(data) : -1;
        // Xlib allocated the buffer, so it is freed even when its format was refused.
        XFree(data);
        return pid;
    }

    // XClientMessageEvent inside the 24-long XEvent union.
    [StructLayout(LayoutKind.Sequential)]
    private struct ClientMessage
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public nuint Window;
        public nuint MessageType;
        public int Format;
        public nint Data0;
        public nint Data1;
        public nint Data2;
        public nint Data3;
        public nint Data4;
        /// <summary>
        /// Fills the struct up to the union's size, as Xlib is told it points to a whole XEvent. On
        /// 64-bit the fields above take 96 bytes with alignment, and twelve more longs make 192,
        /// which is 24 × 8.
        /// </summary>
        private readonly nint _pad0, _pad1, _pad2, _pad3, _pad4, _pad5, _pad6, _pad7, _pad8, _pad9, _pad10, _pad11;
    }

    [LibraryImport(Library)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(Library)]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Library)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(Library)]
    private static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);

    /// <summary>
    /// Offset and length count 32-bit units, so 0 and 1 ask for a single value.
    /// </summary>
    [LibraryImport(Library)]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(Library)]
    private static partial int XSendEvent(IntPtr display, nuint window, int propagate, nint mask, ref ClientMessage message);

    [LibraryImport(Library)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(Library)]
    private static partial int XFree(IntPtr data);
}
