using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Spintrack.Game.Services;

namespace Spintrack.Cli;

/// <summary>
/// Option definitions used by more than one command (the play command and the balance lab). Each call makes a new
/// option, so every command owns its own instance; the checks, help names and messages are the same everywhere.
/// A bad value is reported as "--name: what is wrong".
/// </summary>
public static class SharedOptions
{
    /// <summary>The answers the stand-in store can be told to give.</summary>
    public static readonly IReadOnlyList<string> PurchasePolicies = PurchasePolicyNames.All.ToArray();

    public static Option<string?> Ads() => Named("--ads", AdPolicyNames.All.ToArray(),
        "How the stand-in advertisement network answers, in the window and headless: watch (the ad plays to the end), " +
        "close-early (closed before the reward), no-fill (nothing to show), fail-display (fails while showing), none (no network)");

    public static Option<string?> Purchases() => Named("--purchases", PurchasePolicies.ToArray(),
        "How the stand-in store answers a purchase, in the window and headless: approve, cancel (the player backs out), " +
        "fail (the store reports an error), none (no store)");

    public static Option<int?> Seed() => new("--seed")
    {
        HelpName = "N",
        Description = "Seed of the random source (a whole number); the same seed replays the same game",
        CustomParser = r =>
        {
            if (Single(r) is not { } text) return null;
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)) return seed;
            r.AddError($"--seed: \"{text}\" is not a whole number");
            return null;
        },
    };

    public static Option<string?> Content() => new("--content")
    {
        HelpName = "DIR",
        Description = "Folder of the content files (default: the content beside the executable)",
        CustomParser = r =>
        {
            if (Single(r) is not { } dir) return null;
            if (!Directory.Exists(dir)) r.AddError($"--content: folder \"{dir}\" does not exist");
            return dir;
        },
    };

    /// <summary>A whole number of at least <paramref name="min"/>.</summary>
    public static Option<int?> Whole(string name, string helpName, string description, int min) => new(name)
    {
        HelpName = helpName,
        Description = description,
        CustomParser = r =>
        {
            if (Single(r) is not { } text) return null;
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= min) return v;
            r.AddError($"{name}: \"{text}\" is not a whole number of at least {min}");
            return null;
        },
    };

    /// <summary>The value of --autoplay that only starts the level and presses nothing.</summary>
    public const string IdleAutoplay = "idle";

    /// <summary>--autoplay alone plays as a player would; --autoplay idle starts the level and leaves it be.</summary>
    public static Option<string?> Autoplay() => new("--autoplay")
    {
        HelpName = IdleAutoplay,
        Arity = ArgumentArity.ZeroOrOne,
        Description = "Play as a player would: tap, buy what it can afford, move on, take rewarded offers; " +
            "\"--autoplay idle\" only starts the level and presses nothing",
        CustomParser = r =>
        {
            if (r.Tokens.Count == 0) return "";
            var text = r.Tokens[^1].Value;
            if (text == IdleAutoplay) return text;
            r.AddError($"--autoplay: unknown mode \"{text}\" (expected nothing or {IdleAutoplay})");
            return null;
        },
    };

    /// <summary>The autoplayer's player model, a name in the content's players.json (checked when the content is read).</summary>
    public static Option<string?> Player() => new("--player")
    {
        HelpName = "NAME",
        Description = "Player model of the autoplayer, a name in the content's players.json (greedy, saver, casual, no-ads; default: the file's default)",
        CustomParser = r => Single(r),
    };

    /// <summary>An ISO 8601 date and time, read as UTC unless it names its offset.</summary>
    public static Option<DateTime?> Clock() => new("--clock")
    {
        HelpName = "TIME",
        Description = "Start the game's clock at TIME (ISO 8601, UTC, e.g. 2027-01-01T10:00:00Z); it moves on with game time (default: the machine's clock)",
        CustomParser = r =>
        {
            if (Single(r) is not { } text) return null;
            if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at)
                && text.Length >= 10 && char.IsDigit(text[0]))
                return DateTime.SpecifyKind(at, DateTimeKind.Utc);
            r.AddError($"--clock: \"{text}\" is not an ISO 8601 date and time (e.g. 2027-01-01T10:00:00Z)");
            return null;
        },
    };

    /// <summary>A file or folder path.</summary>
    public static Option<string?> PathOption(string name, string helpName, string description) => new(name)
    {
        HelpName = helpName,
        Description = description,
        CustomParser = r => Single(r),
    };

    /// <summary>The longest run --seconds takes: about 115 days of game time, far beyond any test or lab run.</summary>
    public const double MaxSeconds = 10_000_000;

    /// <summary>A positive, finite number of seconds, at most <see cref="MaxSeconds"/>.</summary>
    public static Option<double?> Seconds(string description) => new("--seconds")
    {
        HelpName = "S",
        Description = description,
        CustomParser = r =>
        {
            if (Single(r) is not { } text) return null;
            if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0)
                r.AddError($"--seconds: \"{text}\" is not a positive number of seconds");
            else if (s > MaxSeconds)
                r.AddError(string.Create(CultureInfo.InvariantCulture, $"--seconds: \"{text}\" is more than the longest run of {MaxSeconds:0} seconds"));
            else return s;
            return null;
        },
    };

    /// <summary>An option whose value is one of a fixed list of names; the help shows the whole list.</summary>
    private static Option<string?> Named(string name, string[] values, string description)
    {
        var option = new Option<string?>(name)
        {
            HelpName = string.Join('|', values),
            Description = description,
            CustomParser = r =>
            {
                if (Single(r) is not { } text) return null;
                if (values.Contains(text, StringComparer.Ordinal)) return text;
                r.AddError($"{name}: unknown policy \"{text}\" (expected one of {string.Join(", ", values)})");
                return null;
            },
        };
        option.CompletionSources.Add(values);
        return option;
    }

    /// <summary>
    /// The option's one value, or null with an error added. An option name in its place ("--seconds --headless")
    /// means the value was left out, which is reported rather than taken as the value.
    /// </summary>
    internal static string? Single(ArgumentResult r)
    {
        var text = r.Tokens.Count == 0 ? "" : r.Tokens[^1].Value;
        if (!text.StartsWith("--", StringComparison.Ordinal)) return text;
        var name = r.Parent is OptionResult o ? o.Option.Name : "the option";
        r.AddError($"{name} needs a value (found {text} in its place)");
        return null;
    }
}
