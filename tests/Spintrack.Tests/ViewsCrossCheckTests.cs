using System.Text.Json;
using System.Text.Json.Nodes;
using Spintrack.Game.Flow;
using Spintrack.Game.Flow.Save;

namespace Spintrack.Tests;

/// <summary>
/// The game is one game whether or not what only the screen shows is built: an hour of autoplay on one seed gives the
/// same report, the same analytics and the same save headless as with every view built (--views), once the fields
/// that carry the wall clock are put aside.
/// </summary>
public class ViewsCrossCheckTests
{
    [Theory]
    [InlineData("watch", 11)]
    [InlineData("close-early", 12)]
    [InlineData("no-fill", 13)]
    [InlineData("fail-display", 14)]
    [InlineData("none", 15)]
    public void AnHourOfAutoplay_IsTheSameGame_WithTheViewsBuiltOrNot(string ads, int seed)
    {
        using var bare = new SaveCommandTests.TempFolder();
        using var viewed = new SaveCommandTests.TempFolder();

        // Both runs at once: they share nothing but the content.
        var runs = new[] { Task.Run(() => Play(bare.Path, ads, seed, views: false)), Task.Run(() => Play(viewed.Path, ads, seed, views: true)) };
        var (a, b) = (runs[0].GetAwaiter().GetResult(), runs[1].GetAwaiter().GetResult());

        Assert.Equal(a.Report, b.Report);
        Assert.True(a.Events.Length > 100, "an hour of play sends events");
        Assert.Equal(a.Events, b.Events);
        Assert.Equal(a.Save, b.Save);
    }

    private static (string Report, string[] Events, byte[] Save) Play(string data, string ads, int seed, bool views)
    {
        var report = Path.Combine(data, "report.json");
        string[] args = ["--headless", "--autoplay", "--seconds", "3600", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--ads", ads, "--clock", "2026-03-01T10:00:00Z", "--data-dir", data, "--report", report];
        var (code, output, error) = AppRunner.Run(views ? [.. args, "--views"] : args);
        Assert.True(code == 0, output + error);

        var summary = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        summary.Remove("wallSeconds");
        var events = File.ReadAllLines(Path.Combine(data, "analytics.jsonl")).Select(line =>
        {
            var e = JsonNode.Parse(line)!.AsObject();
            e.Remove("time");
            return e.ToJsonString();
        }).ToArray();
        // The save with its two save times put aside, written again as the game writes it.
        var save = SaveFileReader.Read(File.ReadAllBytes(Path.Combine(data, "player_save.data")));
        save.last_save = "";
        foreach (var player in save.saved_games.Values) player.last_save = DateTime.UnixEpoch;
        return (summary.ToJsonString(), events, new SaveFileWriter().Write(save).ToArray());
    }
}
