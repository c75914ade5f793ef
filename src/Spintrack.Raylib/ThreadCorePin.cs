using System.Runtime.InteropServices;

namespace Spintrack.Raylib;

/// <summary>
/// Keeps the calling thread on the processor it is running on, and gives it back its former set of processors when
/// disposed (on the same thread). Linux only; elsewhere, or when the system refuses, nothing is pinned.
/// </summary>
/// <remarks>
/// Under a software rasteriser the window's thread waits at every buffer swap for the rasteriser's worker threads, and
/// the scheduler wakes it wherever the last worker finished: on most frames on another processor, whose caches hold
/// the rasteriser's tiles instead of the game's objects. The engine step that follows then ran several times slower
/// than the same step headless. Kept on one processor, the thread finds its own data where it left it.
/// </remarks>
public sealed partial class ThreadCorePin : IDisposable
{
    private const int MaskBytes = 128; // 1024 processors, the size of the C library's cpu_set_t
    private readonly byte[] _previous;
    private bool _disposed;

    private ThreadCorePin(int core, byte[] previous)
    {
        Core = core;
        _previous = previous;
    }

    /// <summary>The processor the thread is kept on.</summary>
    public int Core { get; }

    /// <summary>Pins the calling thread to the processor it is on now; null where that cannot be done.</summary>
    public static ThreadCorePin? PinCurrentThread()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var previous = new byte[MaskBytes];
            if (sched_getaffinity(0, MaskBytes, previous) != 0) return null;
            var core = sched_getcpu();
            if (core < 0 || core >= MaskBytes * 8 || (previous[core / 8] & (1 << (core % 8))) == 0) return null;
            var only = new byte[MaskBytes];
            only[core / 8] = (byte)(1 << (core % 8));
            return sched_setaffinity(0, MaskBytes, only) == 0 ? new ThreadCorePin(core, previous) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The processors the calling thread may run on (Linux), or null where that cannot be read.</summary>
    public static int[]? AllowedProcessors()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var mask = new byte[MaskBytes];
        if (sched_getaffinity(0, MaskBytes, mask) != 0) return null;
        return Enumerable.Range(0, MaskBytes * 8).Where(c => (mask[c / 8] & (1 << (c % 8))) != 0).ToArray();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        sched_setaffinity(0, MaskBytes, _previous);
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int sched_getaffinity(int pid, nint size, byte[] mask);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int sched_setaffinity(int pid, nint size, byte[] mask);

    [LibraryImport("libc")]
    private static partial int sched_getcpu();
}
