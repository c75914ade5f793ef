/*
 * Checks the JSON form of a double as RunReport.WriteFinite writes it: NaN and both infinities
 * become null, and a finite number keeps its value.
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
        // The writer buffers, so its block must end before the stream is read.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            RunReport.WriteFinite(w, "balance", balance);
            w.WriteEndObject();
        }

        Assert.Equal($"{{\"balance\":{expected}}}", System.Text.Encoding.UTF8.GetString(stream.ToArray()));
    }
}
