/*
 * Checks the JSON run report from two sides. One test calls the number writer directly on an
 * in-memory stream; the other starts a whole headless run through AppRunner and parses the report
 * file it leaves.
 */
using System.Text.Json;

namespace Spintrack.Tests;

public class RunReportTests
{
    [Theory]
    [InlineData(double.NaN, "null")]
    [InlineData(double.PositiveInfinity, "null")]
    [InlineData(double.NegativeInfinity, "null")]
    [InlineData(-870580.5, "-870580.5")]
    public void Report_WritesANumberJsonCannotHoldAsNull(double balance, string expected)
    {
        using var stream = new MemoryStream();
        // The writer has to be disposed before the stream is read, since Utf8JsonWriter buffers
        // its output and flushes the rest on disposal.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            RunReport.WriteFinite(w, "balance", balance);
            w.WriteEndObject();
        }

        Assert.Equal($"{{\"balance\":{expected}}}", System.Text.Encoding.UTF8.GetString(stream.ToArray()));
    }

    // The island being played and those completed, before the first SAIL ON and on a later island whose number is
    // read from the preferences; the map describes the island played.
    [Theory]
    [InlineData(null, 1, 0)]
    [InlineData(3, 3, 2)]
    public void Report_CarriesTheIslands(int? stored, int number, int completed)
    {
        var root = Directory.CreateTempSubdirectory("spintrack-islands").FullName;
        try
        {
            var data = Path.Combine(root, "data");
            Directory.CreateDirectory(data);
            // With null no preferences.txt is written, so the run must fall back to island 1 with
            // 0 completed; with 3 the stored number gives island 3 and 3 - 1 = 2 completed.
            if (stored is { } n) File.WriteAllText(Path.Combine(data, "preferences.txt"), $"IslandNumber={n}\n");
            var report = Path.Combine(root, "r.json");
            var (code, output, error) = AppRunner.Run("--headless", "--seconds", "5", "--data-dir", data, "--report", report);
            Assert.True(code == 0, output + error);

            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var islands = json.RootElement.GetProperty("islands");
            Assert.Equal(number, islands.GetProperty("number").GetInt32());
            Assert.Equal(completed, islands.GetProperty("completed").GetInt32());
            Assert.True(json.RootElement.GetProperty("map").GetProperty("tiles").GetInt32() > 0);
        }
        finally
        {
            // An IOException during clean-up is swallowed so that it can't replace the result of
            // the assertions above.
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }
}
