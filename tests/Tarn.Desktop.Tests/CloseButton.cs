using System.Runtime.InteropServices;

namespace Tarn.Desktop.Tests;

/// <summary>
/// The window's close button as a window manager sends it (WM_PROTOCOLS with WM_DELETE_WINDOW): the
/// virtual display has no window manager, so the test sends that message itself.
/// </summary>
internal static unsafe partial class CloseButton
{
    private const int ClientMessageType = 33;

    public static void Press(string display, string window)
    {
        nint d = XOpenDisplay(display);
        if (d == 0)
        {
            throw new InvalidOperationException("cannot open display " + display);
        }
        try
        {
            nuint id = nuint.Parse(window, System.Globalization.CultureInfo.InvariantCulture);
            var e = new ClientMessage
            {
                Type = ClientMessageType,
                Display = d,
                Window = id,
                MessageType = XInternAtom(d, "WM_PROTOCOLS", 0),
                Format = 32,
            };
            e.Data[0] = (long)XInternAtom(d, "WM_DELETE_WINDOW", 0);
            if (XSendEvent(d, id, 0, 0, &e) == 0)
            {
                throw new InvalidOperationException("the close message was not sent");
            }
            _ = XFlush(d);
        }
        finally
        {
            _ = XCloseDisplay(d);
        }
    }

    // XClientMessageEvent within the 24 longs of an XEvent.
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private struct ClientMessage
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nuint Window;
        public nuint MessageType;
        public int Format;
        public fixed long Data[5];
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, nuint window, int propagate, nint mask, ClientMessage* e);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
