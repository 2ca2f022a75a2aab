using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tarn.Desktop.Input;

/// <summary>
/// The window's input events as they arrive, taken from the SDL library the window already runs on
/// through an event watch. Reading the device state once a frame loses a click whose press and release
/// fall between two frames; the watch sees every one, in order. It is called on the thread that pumps
/// the window's events (the game loop's), and the events wait here until the next frame takes them.
/// </summary>
internal static unsafe partial class SdlEventWatch
{
    private const string Library = "SDL2";

    // Event types and fields of the SDL 2 event union (stable across SDL 2 releases).
    private const uint WindowEvent = 0x200, KeyDown = 0x300, KeyUp = 0x301, TextEditing = 0x302, TextInput = 0x303;
    private const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402, MouseWheel = 0x403;
    private const byte FocusGained = 12, FocusLost = 13;

    private static readonly object Gate = new();
    private static RawEvent[] events = new RawEvent[256];
    private static int count;
    private static bool installed;

    /// <summary>True once the watch is installed; false means the host must read the device state instead.</summary>
    public static bool Installed => installed;

    /// <summary>Installs the watch; false (with the reason) when the library or the call is not there.</summary>
    public static bool TryInstall(out string? problem)
    {
        problem = null;
        if (installed)
        {
            return true;
        }
        try
        {
            NativeLibrary.SetDllImportResolver(typeof(SdlEventWatch).Assembly, Resolve);
        }
        catch (InvalidOperationException)
        {
            // A resolver is already set for this assembly (a second window in one process).
        }
        try
        {
            SDL_AddEventWatch(&Watch, IntPtr.Zero);
            installed = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = e.Message;
            return false;
        }
    }

    public static void Uninstall()
    {
        if (installed)
        {
            SDL_DelEventWatch(&Watch, IntPtr.Zero);
            installed = false;
        }
    }

    /// <summary>Moves the events that arrived since the last call into <paramref name="into"/>, oldest first.</summary>
    public static int Drain(ref RawEvent[] into)
    {
        lock (Gate)
        {
            if (into.Length < count)
            {
                Array.Resize(ref into, events.Length);
            }
            Array.Copy(events, into, count);
            int n = count;
            count = 0;
            return n;
        }
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library)
        {
            return IntPtr.Zero;
        }
        // The names the window's own copy has on each system, so the watch joins the same event queue.
        string[] candidates = OperatingSystem.IsWindows() ? new[] { "SDL2.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "libSDL2-2.0.0.dylib", "libSDL2.dylib" }
            : new[] { "libSDL2-2.0.so.0", "libSDL2.so" };
        foreach (string candidate in candidates)
        {
            if (NativeLibrary.TryLoad(candidate, assembly, path, out IntPtr handle))
            {
                return handle;
            }
        }
        return IntPtr.Zero;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Watch(IntPtr userData, IntPtr sdlEvent)
    {
        byte* e = (byte*)sdlEvent;
        uint type = *(uint*)e;
        switch (type)
        {
            case MouseMotion:
                Add(new RawEvent(RawEventKind.Motion, 0, false, *(int*)(e + 20), *(int*)(e + 24)));
                break;
            case MouseButtonDown or MouseButtonUp:
                Add(new RawEvent(RawEventKind.Button, e[16], type == MouseButtonDown, *(int*)(e + 20), *(int*)(e + 24)));
                break;
            case MouseWheel:
                // y: notches away from the player; direction 1 says the system flipped them.
                int notches = *(int*)(e + 20);
                Add(new RawEvent(RawEventKind.Wheel, *(uint*)(e + 24) == 1 ? -notches : notches, false, 0, 0));
                break;
            case KeyDown or KeyUp:
                // A held key's repeats are no presses, but they do edit a text (X is 1 for a repeat).
                Add(new RawEvent(RawEventKind.Key, *(int*)(e + 20), type == KeyDown, e[13] == 0 ? 0 : 1, 0));
                break;
            case TextInput or TextEditing:
                // What the keyboard or an input method committed, or what the method is composing: up to
                // 32 bytes of UTF-8, ending at a zero.
                var bytes = new ReadOnlySpan<byte>(e + 12, 32);
                int end = bytes.IndexOf((byte)0);
                string text = System.Text.Encoding.UTF8.GetString(end < 0 ? bytes : bytes[..end]);
                Add(new RawEvent(type == TextInput ? RawEventKind.Text : RawEventKind.Composition, 0, true, 0, 0, text));
                break;
            case WindowEvent when e[12] is FocusGained or FocusLost:
                Add(new RawEvent(RawEventKind.Focus, 0, e[12] == FocusGained, 0, 0));
                break;
        }
        return 1;
    }

    private static void Add(RawEvent raw)
    {
        lock (Gate)
        {
            if (count == events.Length)
            {
                Array.Resize(ref events, events.Length * 2);
            }
            events[count++] = raw;
        }
    }

    [LibraryImport(Library)]
    [UnmanagedCallConv(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static partial void SDL_AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);

    [LibraryImport(Library)]
    [UnmanagedCallConv(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static partial void SDL_DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);
}

internal enum RawEventKind : byte
{
    Motion,
    Button,
    Key,
    Focus,
    Wheel,
    Text,
    Composition,
}

/// <summary>
/// One window event: a pointer move or button (SDL button number, window pixels), a key (SDL key
/// code; X 1 for a held key's repeat), focus gained (Down true) or lost, the wheel turned (Code
/// notches, away from the player positive), committed text, or the text an input method composes.
/// </summary>
internal readonly record struct RawEvent(RawEventKind Kind, int Code, bool Down, int X, int Y, string? Text = null);
