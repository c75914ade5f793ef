using System.Runtime.InteropServices;

namespace Spintrack;

/// <summary>
/// Turns the first interrupt, terminate or hang-up signal (Ctrl+C, a batch engine stopping a pod, a logout) into a
/// call of the given stop, and leaves a second one to end the process at once, as usual. The command then exits with
/// <see cref="ExitCode"/>, 128 + the signal's number, as shells report a process a signal ended.
/// </summary>
public sealed class StopOnSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly Action _stop;
    private int _received;

    private StopOnSignal(Action stop) => _stop = stop;

    /// <summary>The signal that stopped the command, or 0.</summary>
    public int Received => Volatile.Read(ref _received);

    /// <summary>128 + the number of the signal received, or 0 when none was.</summary>
    public int ExitCode => Received == 0 ? 0 : 128 + Received;

    public static StopOnSignal Install(Action stop)
    {
        var handler = new StopOnSignal(stop);
        foreach (var (signal, number) in new[] { (PosixSignal.SIGINT, 2), (PosixSignal.SIGTERM, 15), (PosixSignal.SIGHUP, 1) })
        {
            try
            {
                handler._registrations.Add(PosixSignalRegistration.Create(signal, context => handler.OnSignal(context, number)));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every platform has every signal (no hang-up on Windows): the others still stop the command.
            }
        }
        return handler;
    }

    private void OnSignal(PosixSignalContext context, int number)
    {
        if (Interlocked.CompareExchange(ref _received, number, 0) != 0) return; // the second one: let it end the process
        context.Cancel = true;
        _stop();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
