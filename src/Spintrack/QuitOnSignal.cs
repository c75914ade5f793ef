using System.Runtime.InteropServices;
using Spintrack.Runtime;

namespace Spintrack;

/// <summary>
/// Turns an interrupt, terminate or hang-up signal (Ctrl+C, a logout, <c>kill</c>) into the game's own quit: the frame
/// loop ends after the frame under way, and the usual exit saves and writes what the engine still holds. A second
/// signal while the first is handled ends the process at once, as usual.
/// </summary>
public sealed class QuitOnSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly Engine _engine;
    private volatile int _received;

    private QuitOnSignal(Engine engine) => _engine = engine;

    /// <summary>The signal that stopped the run, or 0.</summary>
    public int Received => _received;

    /// <summary>Exit code for a run a signal stopped: 128 + the signal's number, as shells report it.</summary>
    public int ExitCode => _received switch
    {
        0 => 0,
        var s => 128 + s,
    };

    public static QuitOnSignal Install(Engine engine)
    {
        var quit = new QuitOnSignal(engine);
        foreach (var (signal, number) in Signals())
        {
            try
            {
                quit._registrations.Add(PosixSignalRegistration.Create(signal, context => quit.OnSignal(context, number)));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every platform has every signal (no hang-up on Windows): the others still stop the game.
            }
        }
        return quit;
    }

    private static IEnumerable<(PosixSignal Signal, int Number)> Signals()
    {
        yield return (PosixSignal.SIGINT, 2);
        yield return (PosixSignal.SIGTERM, 15);
        yield return (PosixSignal.SIGHUP, 1);
    }

    private void OnSignal(PosixSignalContext context, int number)
    {
        if (_received != 0) return; // the second one: let it end the process
        _received = number;
        context.Cancel = true;
        _engine.RequestQuit();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
