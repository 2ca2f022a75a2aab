using System.Runtime.InteropServices;

namespace Tarn.Desktop.Hosting;

/// <summary>
/// On Windows the program is windowed, so it has no console of its own; started from a command prompt
/// it writes to that one (the usage, the console log), and double-clicked it writes to its log file only.
/// </summary>
internal static partial class WindowsConsole
{
    private const uint ParentProcess = unchecked((uint)-1);

    /// <summary>Joins the console of the program that started this one, if it has one.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }
        try
        {
            _ = AttachConsole(ParentProcess);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not a real Windows: the console is what it is.
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);
}
