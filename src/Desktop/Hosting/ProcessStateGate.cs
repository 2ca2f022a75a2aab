namespace Tarn.Desktop.Hosting;

/// <summary>
/// Process-wide C library state that the window's libraries and eSpeak NG both use without a lock: the
/// locale (eSpeak sets the character locale as it starts; the window library's X11 start sets the whole
/// locale, reads it back thousands of times and puts it back, and a name read while another thread sets
/// it may already be freed) and strtok's one position (eSpeak's voice look-up; the GL driver's start).
/// While the window and its graphics device are made the gate is shut, and eSpeak waits to start until
/// it opens; every other run leaves it open.
/// </summary>
internal static class ProcessStateGate
{
    private static readonly ManualResetEventSlim Opened = new(initialState: true);

    /// <summary>Shut before any thread that may pass <see cref="WaitOpen"/> starts.</summary>
    public static void Shut() => Opened.Reset();

    /// <summary>The window and its device are made (or will not be): the waiting start goes on.</summary>
    public static void Open() => Opened.Set();

    public static void WaitOpen() => Opened.Wait();
}
