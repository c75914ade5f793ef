using System.Globalization;
using System.Text;
using Spintrack.Lab.Running;

namespace Spintrack.Lab.Output;

/// <summary>
/// The play command that plays one lab game again in the game: headless with the lab's seconds, seed, pinned clock,
/// service answers, content overrides and player model (add a --data-dir of a fresh folder to keep it off the
/// player's save; leave out --headless to watch it in the window). The lab reads content beside the executable
/// unless told otherwise, and so does the command.
/// </summary>
public static class LabReplay
{
    public static string Command(LabManifest m, int seed)
    {
        var words = new List<string>
        {
            "spintrack", "--headless", "--autoplay", "--seconds", m.Seconds.ToString("R", CultureInfo.InvariantCulture),
            "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--clock", HeadlessGame.PinnedDate.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture),
        };
        if (m.Ads != "watch") words.AddRange(["--ads", m.Ads]);
        if (m.Purchases is { } p) words.AddRange(["--purchases", p]);
        foreach (var o in m.Overrides) words.AddRange(["--set", o]);
        words.AddRange(["--player", m.Player]);
        return string.Join(' ', words.Select(Quote));
    }

    /// <summary>A word as a POSIX shell reads it: as it is when plain, else in single quotes.</summary>
    private static string Quote(string word)
    {
        if (word.Length > 0 && word.All(c => char.IsAsciiLetterOrDigit(c) || "_./:=+-@".Contains(c))) return word;
        return "'" + word.Replace("'", "'\\''") + "'";
    }

    /// <summary>The command as one CSV field: in double quotes when it holds a comma or a double quote.</summary>
    public static string CsvField(string command) =>
        command.Contains(',') || command.Contains('"') ? "\"" + command.Replace("\"", "\"\"") + "\"" : command;
}
