using System.Runtime.CompilerServices;

namespace Tarn.Tests.Shared;

/// <summary>
/// Many test classes run at once in one test process, and some keep pool threads busy for a while (a
/// harness reading its reading table, a window run waited on). The pool adds threads only slowly once
/// they are all taken, so on a busy machine a local transfer or a timer callback queued behind that
/// work waited seconds for a thread and ran into its own time-out. Enough threads from the start, in
/// every test project, so queued work gets a thread and only the processor is shared.
/// </summary>
internal static class ThreadPoolFloor
{
    private const int Threads = 64;

    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "a test assembly sets up its own process")]
    internal static void Raise()
    {
        ThreadPool.GetMinThreads(out int workers, out int ports);
        ThreadPool.SetMinThreads(Math.Max(workers, Threads), Math.Max(ports, Threads));
    }
}
