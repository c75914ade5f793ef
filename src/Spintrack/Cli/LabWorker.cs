using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Spintrack.Cli;

/// <summary>
/// The balance lab plays its games in a worker process of this executable that runs with server garbage collection
/// (see <see cref="Settings"/>). These are settings of the whole process, fixed at its start, and none
/// suits the window: with the workstation collector every collection stops all games at once, and a lab of many
/// games spends seconds in those pauses. The launching process passes its arguments through, waits, and exits with
/// the worker's status. It passes every interrupt, terminate or hang-up signal it receives to the worker as a line
/// on the worker's standard input (a signal from the terminal reaches both; the worker counts it once, see
/// <see cref="StopOnSignal.Relayed"/>).
/// </summary>
public static class LabWorker
{
    /// <summary>Set in the worker's environment, so that it plays instead of starting another worker.</summary>
    public const string Marker = "SPINTRACK_LAB_WORKER";

    /// <summary>
    /// The runtime's settings for the worker, each only when the caller has not set it: server garbage collection, so
    /// that a collection does not stop every game at once; no background collection, whose threads would take cores
    /// from the games (one per core already play: 60 one-hour games on 15 cores took 2.77 s without it against 3.02 s
    /// with it, the same runs.csv and timeline.csv); and no dynamic profile-guided optimisation for a build that has a
    /// runtime compiler. Games of an hour are over in about a second, and with it 60 of them took 4.9 s on 15 cores
    /// against 3.8 s without (the same output): its instrumented code and extra compilations cost more than they gain.
    /// </summary>
    public static readonly (string Name, string Value)[] Settings = [("DOTNET_gcServer", "1"), ("DOTNET_gcConcurrent", "0"), ("DOTNET_TieredPGO", "0")];

    /// <summary>This process is a worker the lab started.</summary>
    public static bool IsWorker => Environment.GetEnvironmentVariable(Marker) == "1";

    /// <summary>
    /// Whether a process with <paramref name="environment"/> should hand the lab to a worker: not in a worker, and
    /// not when the caller chose the collector.
    /// </summary>
    public static bool HandsOver(IDictionary environment) =>
        environment[Marker] is null && environment["DOTNET_gcServer"] is null && environment["COMPlus_gcServer"] is null;

    /// <summary>Runs this executable again with <paramref name="arguments"/> as the worker and returns its exit status.</summary>
    public static int Run(IEnumerable<string> arguments)
    {
        var host = Environment.ProcessPath ?? throw new InvalidOperationException("The executable's path is unknown.");
        var info = new ProcessStartInfo(host) { UseShellExecute = false, RedirectStandardInput = true };
        // Through the shared host the assembly comes first; the executable itself takes the arguments at once.
        var hostName = Path.GetFileNameWithoutExtension(host);
        if (hostName.Equals("dotnet", StringComparison.OrdinalIgnoreCase)) info.ArgumentList.Add(typeof(LabWorker).Assembly.Location);
        foreach (var a in arguments) info.ArgumentList.Add(a);
        info.Environment[Marker] = "1";
        foreach (var (name, value) in Settings)
            if (Environment.GetEnvironmentVariable(name) is null) info.Environment[name] = value;

        using var worker = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {host}.");
        var relay = worker.StandardInput;
        relay.AutoFlush = true;
        var registrations = new List<PosixSignalRegistration>();
        foreach (var (signal, number) in StopOnSignal.Signals)
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true; // the worker decides: it stops, or ends at once on the second signal
                    lock (relay)
                    {
                        try { relay.WriteLine(number.ToString(CultureInfo.InvariantCulture)); }
                        catch (Exception e) when (e is IOException or ObjectDisposedException) { } // the worker is gone
                    }
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
        try
        {
            worker.WaitForExit();
            return worker.ExitCode;
        }
        finally
        {
            foreach (var r in registrations) r.Dispose();
        }
    }

    /// <summary>In the worker: reads the signals the launching process passes on and hands them to <paramref name="signals"/>.</summary>
    public static void Listen(StopOnSignal signals)
    {
        var reader = new Thread(() =>
        {
            try
            {
                while (Console.In.ReadLine() is { } line)
                    if (int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var number)) signals.Relayed(number);
            }
            catch (IOException) { }
        }) { IsBackground = true, Name = "lab signal relay" };
        reader.Start();
    }
}
