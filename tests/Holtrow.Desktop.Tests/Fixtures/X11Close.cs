using System.Runtime.InteropServices;

namespace Holtrow.Desktop.Tests;

/// <summary>
/// Asks a window to close the way a window manager's close button does: a WM_DELETE_WINDOW client message.
/// (xdotool can only destroy or kill a window, which is a different thing.)
/// </summary>
internal static unsafe partial class X11Close
{
    private const int ClientMessage = 33;

    [LibraryImport("libX11.so.6")] private static partial nint XOpenDisplay(nint name);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial nint XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport("libX11.so.6")] private static partial int XSendEvent(nint display, nint window, int propagate, nint eventMask, void* ev);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);

    public static void RequestClose(long window)
    {
        nint display = XOpenDisplay(0);
        if (display == 0) throw new InvalidOperationException("cannot open the X display");
        try
        {
            // XEvent is a union of 24 longs; the client-message layout on 64-bit: type, serial, send_event,
            // display, window, message_type, format, then data.l[5].
            long* ev = stackalloc long[24];
            new Span<long>(ev, 24).Clear();
            *(int*)ev = ClientMessage;
            ev[2] = 1;
            ev[3] = display;
            ev[4] = window;
            ev[5] = XInternAtom(display, "WM_PROTOCOLS", 0);
            *(int*)(ev + 6) = 32;
            ev[7] = XInternAtom(display, "WM_DELETE_WINDOW", 0);
            XSendEvent(display, (nint)window, 0, 0, ev);
            XFlush(display);
        }
        finally { XCloseDisplay(display); }
    }
}
