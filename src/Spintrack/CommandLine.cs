using System.Globalization;
using Spintrack.Game.Services;

namespace Spintrack;

/// <summary>The parsed command line. <see cref="Parse"/> throws <see cref="CommandLineException"/> naming what is wrong.</summary>
public sealed class CommandLine
{
    public const string Usage = """
        usage: spintrack [--data-dir DIR] [--content DIR] [--seed N]
                         [--headless] [--seconds S] [--autoplay] [--report FILE]
                         [--screenshot FILE] [--ads POLICY] [--purchases POLICY] [--help]

          --data-dir DIR      folder for the save, preferences and log (default: the user's data folder)
          --content DIR       folder of the content files
          --seed N            seed of the random source (integer)
          --headless          run without a window, as fast as the machine allows
          --seconds S         game seconds to run; then exit (headless default: 10)
          --autoplay          play as a player would
          --report FILE       write a JSON summary of the run at exit
          --screenshot FILE   save a PNG of the window after --seconds (default 3) and exit
          --ads POLICY        how stand-in advertisements behave in headless runs
          --purchases POLICY  how the stand-in store answers: approve, cancel, fail or none
          --help              show this text
        """;

    public const double DefaultHeadlessSeconds = 10;
    public const double DefaultScreenshotSeconds = 3;

    public string? DataDir { get; private set; }
    public string? ContentDir { get; private set; }
    public int? Seed { get; private set; }
    public bool Headless { get; private set; }
    public double? Seconds { get; private set; }
    public bool Autoplay { get; private set; }
    public string? ReportFile { get; private set; }
    public string? ScreenshotFile { get; private set; }
    public string? AdsPolicy { get; private set; }
    public string? PurchasesPolicy { get; private set; }
    public bool Help { get; private set; }

    /// <summary>Seconds of game time the run lasts, or null to run until the window closes.</summary>
    public double? RunSeconds => Seconds ?? (Headless ? DefaultHeadlessSeconds : ScreenshotFile is not null ? DefaultScreenshotSeconds : null);

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal)) throw new CommandLineException($"unexpected argument \"{a}\"");
            if (!seen.Add(a)) throw new CommandLineException($"{a} is given twice");
            switch (a)
            {
                case "--help": c.Help = true; break;
                case "--headless": c.Headless = true; break;
                case "--autoplay": c.Autoplay = true; break;
                case "--data-dir": c.DataDir = Value(args, ref i); break;
                case "--content":
                    c.ContentDir = Value(args, ref i);
                    if (!Directory.Exists(c.ContentDir)) throw new CommandLineException($"--content: folder \"{c.ContentDir}\" does not exist");
                    break;
                case "--seed":
                    var seed = Value(args, ref i);
                    if (!int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s))
                        throw new CommandLineException($"--seed: \"{seed}\" is not a whole number");
                    c.Seed = s;
                    break;
                case "--seconds":
                    var text = Value(args, ref i);
                    if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var secs) || !double.IsFinite(secs) || secs <= 0)
                        throw new CommandLineException($"--seconds: \"{text}\" is not a positive number of seconds");
                    c.Seconds = secs;
                    break;
                case "--report": c.ReportFile = Value(args, ref i); break;
                case "--screenshot": c.ScreenshotFile = Value(args, ref i); break;
                case "--ads":
                    c.AdsPolicy = Value(args, ref i);
                    try { AdPolicyNames.Parse(c.AdsPolicy); }
                    catch (FormatException e) { throw new CommandLineException(e.Message); }
                    break;
                case "--purchases":
                    c.PurchasesPolicy = Value(args, ref i);
                    try { PurchasePolicyNames.Parse(c.PurchasesPolicy); }
                    catch (FormatException e) { throw new CommandLineException(e.Message); }
                    break;
                default: throw new CommandLineException($"unknown option {a}");
            }
        }
        if (c.Headless && c.ScreenshotFile is not null) throw new CommandLineException("--screenshot needs the window; it cannot be combined with --headless");
        return c;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        var option = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
            throw new CommandLineException($"{option} needs a value");
        return args[++i];
    }
}

public sealed class CommandLineException(string message) : Exception(message);
