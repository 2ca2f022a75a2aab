using System.Reflection;
using System.Runtime.InteropServices;

namespace Tarn.Desktop.Hosting;

/// <summary>
/// The few calls of the SDL library under the window that the window library does not offer: the
/// display's work area, a minimum size, raising the window, the icon. Each says false (or null) when
/// the library or the call is not there, and the window goes on without it.
/// </summary>
internal static unsafe class SdlWindow
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int X, Y, W, H;
    }

    private static IntPtr library;
    private static bool looked;

    /// <summary>
    /// The part of the window's display that windows may take (without task bars and docks), or
    /// null when it can not be asked.
    /// </summary>
    public static (int X, int Y, int Width, int Height)? WorkArea(IntPtr window)
    {
        if (window == IntPtr.Zero || Export("SDL_GetWindowDisplayIndex") is not { } index || Export("SDL_GetDisplayUsableBounds") is not { } usable)
        {
            return null;
        }
        int display = ((delegate* unmanaged<IntPtr, int>)index)(window);
        Rect r;
        if (((delegate* unmanaged<int, Rect*, int>)usable)(Math.Max(0, display), &r) != 0 || r.W <= 0 || r.H <= 0)
        {
            return null;
        }
        return (r.X, r.Y, r.W, r.H);
    }

    /// <summary>Asks the window system not to make the window smaller than this.</summary>
    public static bool SetMinimumSize(IntPtr window, int width, int height)
    {
        if (window == IntPtr.Zero || Export("SDL_SetWindowMinimumSize") is not { } set)
        {
            return false;
        }
        ((delegate* unmanaged<IntPtr, int, int, void>)set)(window, width, height);
        return true;
    }

    /// <summary>Puts the window above the others and gives it the keyboard.</summary>
    public static bool Raise(IntPtr window)
    {
        if (window == IntPtr.Zero || Export("SDL_RaiseWindow") is not { } raise)
        {
            return false;
        }
        ((delegate* unmanaged<IntPtr, void>)raise)(window);
        return true;
    }

    /// <summary>
    /// Turns the keyboard's text input (and so an input method) on, with its word list placed by the
    /// box (window pixels, origin top left), or off; false when SDL lacks the calls.
    /// </summary>
    public static bool TextInput((int X, int Y, int Width, int Height)? box)
    {
        if (Export("SDL_StartTextInput") is not { } start || Export("SDL_StopTextInput") is not { } stop || Export("SDL_SetTextInputRect") is not { } place)
        {
            return false;
        }
        if (box is not { } b)
        {
            ((delegate* unmanaged<void>)stop)();
            return true;
        }
        var r = new Rect { X = b.X, Y = b.Y, W = b.Width, H = b.Height };
        ((delegate* unmanaged<Rect*, void>)place)(&r);
        ((delegate* unmanaged<void>)start)();
        return true;
    }

    /// <summary>Puts UTF-8 text on the system clipboard; false when SDL has no clipboard here.</summary>
    public static bool SetClipboard(string text)
    {
        if (Export("SDL_SetClipboardText") is not { } set)
        {
            return false;
        }
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(text + "\0");
        fixed (byte* p = bytes)
        {
            return ((delegate* unmanaged<byte*, int>)set)(p) == 0;
        }
    }

    /// <summary>The system clipboard's text, or null when it holds none or SDL has no clipboard here.</summary>
    public static string? ClipboardText()
    {
        if (Export("SDL_HasClipboardText") is not { } has || Export("SDL_GetClipboardText") is not { } get || Export("SDL_free") is not { } free)
        {
            return null;
        }
        if (((delegate* unmanaged<int>)has)() == 0)
        {
            return null;
        }
        byte* text = ((delegate* unmanaged<byte*>)get)();
        if (text == null)
        {
            return null;
        }
        try
        {
            return Marshal.PtrToStringUTF8((IntPtr)text);
        }
        finally
        {
            // SDL hands over its own copy.
            ((delegate* unmanaged<byte*, void>)free)(text);
        }
    }

    /// <summary>An export of the SDL library the window library loaded, or null.</summary>
    public static IntPtr? Export(string name)
    {
        if (!looked)
        {
            looked = true;
            library = Load();
        }
        return library != IntPtr.Zero && NativeLibrary.TryGetExport(library, name, out var address) ? address : null;
    }

    private static IntPtr Load()
    {
        var assembly = typeof(Microsoft.Xna.Framework.Game).Assembly;
        foreach (string name in new[] { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.dylib", "SDL2" })
        {
            if (NativeLibrary.TryLoad(name, assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out var handle)
                || NativeLibrary.TryLoad(name, Assembly.GetExecutingAssembly(), null, out handle))
            {
                return handle;
            }
        }
        return IntPtr.Zero;
    }
}
