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
    private readonly object _gate = new();
    private int _received;
    private int _direct;
    private int _relayed;

    /// <summary>The signals that stop a command, with their numbers.</summary>
    internal static readonly (PosixSignal Signal, int Number)[] Signals = [(PosixSignal.SIGINT, 2), (PosixSignal.SIGTERM, 15), (PosixSignal.SIGHUP, 1)];

    private StopOnSignal(Action stop) => _stop = stop;

    /// <summary>The signal that stopped the command, or 0.</summary>
    public int Received => Volatile.Read(ref _received);

    /// <summary>128 + the number of the signal received, or 0 when none was.</summary>
    public int ExitCode => Received == 0 ? 0 : 128 + Received;

    public static StopOnSignal Install(Action stop)
    {
        var handler = new StopOnSignal(stop);
        foreach (var (signal, number) in Signals)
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
        if (Count(ref _direct, number)) context.Cancel = true; // else the second one: let it end the process
    }

    /// <summary>
    /// A signal that the process which started this one received and passed on. A signal from the terminal reaches
    /// both processes, so the signals are counted on each path apart and the larger count is taken: the first stops
    /// the command, a second ends the process at once with 128 + its number.
    /// </summary>
    public void Relayed(int number)
    {
        if (!Count(ref _relayed, number)) Environment.Exit(128 + number);
    }

    /// <summary>Counts one signal on one path; false when it is a second one.</summary>
    private bool Count(ref int path, int number)
    {
        bool first;
        lock (_gate)
        {
            path++;
            first = Math.Max(_direct, _relayed) == 1;
            if (!first || _received != 0) return first;
            _received = number;
        }
        _stop();
        return true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
