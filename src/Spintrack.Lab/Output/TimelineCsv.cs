using System.Text;
using Spintrack.Lab.Results;

namespace Spintrack.Lab.Output;

/// <summary>
/// timeline.csv: one row per game and minute of play: level and balance at the end of the minute, income credited
/// during it by source, spinners by tier, purchases and advertisements so far, the island map's progress in per cent,
/// then the minute's money flow: income from outside the track, spending by kind and the panel's prices at its end.
/// The money flow comes next, then the island played (1 until the player sails on), so the columns before them read
/// as they always have.
/// </summary>
public static class TimelineCsv
{
    public const string FileName = "timeline.csv";

    public static readonly string Header =
        "seed,minute,level,balance,income_stickmen,income_paddles,income_end_hole,x1,x2,x4,x8,x16,x32,x64," +
        string.Join(',', PurchaseTally.Columns) + ",map_progress,income_other," +
        string.Join(',', Spending.Columns) + "," + string.Join(',', TrackPrices.Columns) + ",island";

    public static void Write(string path, IEnumerable<GameResult> games)
    {
        using var w = new StreamWriter(path, append: false, new UTF8Encoding(false));
        w.NewLine = "\n";
        w.WriteLine(Header);
        var sb = new StringBuilder();
        foreach (var g in games)
        foreach (var m in g.Timeline)
        {
            sb.Clear();
            sb.Append(CsvText.Of(g.Seed)).Append(',').Append(CsvText.Of(m.Minute)).Append(',').Append(CsvText.Of(m.Level))
                .Append(',').Append(CsvText.Of(m.Balance)).Append(',').Append(CsvText.Of(m.IncomeStickmen))
                .Append(',').Append(CsvText.Of(m.IncomePaddles)).Append(',').Append(CsvText.Of(m.IncomeEndHole));
            foreach (var s in m.Spinners) sb.Append(',').Append(CsvText.Of(s));
            foreach (var n in m.SoFar.ToArray()) sb.Append(',').Append(CsvText.Of(n));
            sb.Append(',').Append(CsvText.Of(m.MapProgress)).Append(',').Append(CsvText.Of(m.IncomeOther));
            foreach (var a in m.Spent.ToArray()) sb.Append(',').Append(CsvText.Of(a));
            foreach (var p in m.Prices.ToArray()) sb.Append(',').Append(CsvText.Of(p));
            sb.Append(',').Append(CsvText.Of(m.Island));
            w.WriteLine(sb);
        }
    }

    /// <summary>The minutes of each seed, in file order.</summary>
    public static Dictionary<int, List<TimelineMinute>> Read(string path)
    {
        var columns = Header.Split(',');
        var bySeed = new Dictionary<int, List<TimelineMinute>>();
        using var r = new StreamReader(path);
        CsvText.CheckHeader(r.ReadLine(), Header, path);
        var n = 1;
        while (r.ReadLine() is { } line)
        {
            n++;
            if (line.Length == 0) continue;
            var f = CsvText.Fields(line, columns.Length, path, n);
            var c = 0;
            int Int() { var v = CsvText.Int(f[c], path, n, columns[c]); c++; return v; }
            double Dbl() { var v = CsvText.Double(f[c], path, n, columns[c]); c++; return v; }
            var seed = Int();
            var minute = new TimelineMinute
            {
                Minute = Int(),
                Level = Int(),
                Balance = Dbl(),
                IncomeStickmen = Dbl(),
                IncomePaddles = Dbl(),
                IncomeEndHole = Dbl(),
                Spinners = [Int(), Int(), Int(), Int(), Int(), Int(), Int()],
                SoFar = PurchaseTally.From(PurchaseTally.Columns.Select(_ => Int()).ToArray()),
                MapProgress = Dbl(),
                IncomeOther = Dbl(),
                Spent = new Spending(Spending.Columns.Select(_ => Dbl()).ToArray()),
                Prices = TrackPrices.From(TrackPrices.Columns.Select(_ => Dbl()).ToArray()),
                Island = Int(),
            };
            if (!bySeed.TryGetValue(seed, out var list)) bySeed[seed] = list = new List<TimelineMinute>();
            list.Add(minute);
        }
        return bySeed;
    }
}
