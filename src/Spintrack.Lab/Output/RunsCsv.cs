using System.Text;
using Spintrack.Lab.Results;

namespace Spintrack.Lab.Output;

/// <summary>
/// runs.csv: one row per game, by seed. level_N_done_s is the second of play at which level N was done (the next level
/// started; for the last level, its listed next-level price was first covered), empty when it was not;
/// level_N_longest_wait_s the longest stretch on level N with nothing on the panel affordable; then the final balance
/// and the counts of <see cref="PurchaseTally"/>; the island map's tiles active, props bought and progress in per cent;
/// last, replay: the play command that plays the game again in the game (<see cref="LabReplay"/>).
/// </summary>
public static class RunsCsv
{
    public const string FileName = "runs.csv";

    public static string Header(int levels)
    {
        var sb = new StringBuilder("seed,level_reached");
        for (var l = 1; l <= levels; l++) sb.Append(",level_").Append(l).Append("_done_s");
        for (var l = 1; l <= levels; l++) sb.Append(",level_").Append(l).Append("_longest_wait_s");
        sb.Append(",final_balance");
        foreach (var c in PurchaseTally.Columns) sb.Append(',').Append(c);
        return sb.Append(",map_tiles,map_props,map_progress,replay").ToString();
    }

    public static void Write(string path, LabManifest manifest, IEnumerable<GameResult> games)
    {
        var sb = new StringBuilder(Header(manifest.Levels)).Append('\n');
        foreach (var g in games)
        {
            sb.Append(CsvText.Of(g.Seed)).Append(',').Append(CsvText.Of(g.LevelReached));
            foreach (var d in g.LevelDoneAt) sb.Append(',').Append(CsvText.Of(d));
            foreach (var w in g.LongestWait) sb.Append(',').Append(CsvText.Of(w));
            sb.Append(',').Append(CsvText.Of(g.FinalBalance));
            foreach (var n in g.Purchases.ToArray()) sb.Append(',').Append(CsvText.Of(n));
            sb.Append(',').Append(CsvText.Of(g.Map.Tiles)).Append(',').Append(CsvText.Of(g.Map.Props)).Append(',').Append(CsvText.Of(g.Map.Progress));
            sb.Append(',').Append(LabReplay.CsvField(LabReplay.Command(manifest, g.Seed))).Append('\n');
        }
        File.WriteAllText(path, sb.ToString());
    }

    /// <summary>Reads the rows back, without their timelines.</summary>
    public static List<GameResult> Read(string path, int levels)
    {
        var header = Header(levels);
        var columns = header.Split(',');
        var lines = File.ReadAllLines(path);
        CsvText.CheckHeader(lines.FirstOrDefault(), header, path);
        var games = new List<GameResult>();
        for (var i = 1; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            // The replay command comes last and may hold commas; it is written from the manifest, not read back.
            var f = CsvText.Fields(lines[i], columns.Length, path, i + 1, lastTakesRest: true);
            var c = 0;
            int Int() { var v = CsvText.Int(f[c], path, i + 1, columns[c]); c++; return v; }
            double? Opt() { var v = CsvText.OptionalDouble(f[c], path, i + 1, columns[c]); c++; return v; }
            var seed = Int();
            var reached = Int();
            var done = new double?[levels];
            for (var l = 0; l < levels; l++) done[l] = Opt();
            var waits = new double?[levels];
            for (var l = 0; l < levels; l++) waits[l] = Opt();
            var balance = CsvText.Double(f[c], path, i + 1, columns[c]);
            c++;
            games.Add(new GameResult
            {
                Seed = seed,
                LevelReached = reached,
                LevelDoneAt = done,
                LongestWait = waits,
                FinalBalance = balance,
                Purchases = PurchaseTally.From(PurchaseTally.Columns.Select(_ => Int()).ToArray()),
                Map = new MapState(Int(), Int(), CsvText.Double(f[c], path, i + 1, columns[c])),
                Timeline = [],
            });
        }
        return games;
    }
}
