/*
 * Checks that frame times are kept only while recording and come back as values, medians and CSV
 * rows, and that software GL renderers are told from graphics cards by name.
 */
namespace Spintrack.Raylib.Tests;

public class FrameTimesTests
{
    [Fact]
    public void FrameTimes_KeepsFramesOnlyWhileRecording_AndWritesThemInOrder()
    {
        var times = new FrameTimes();
        times.Add(900, 9000); // before recording: only the last frame's figures
        Assert.Equal(0, times.Count);
        Assert.Equal((900, 9000), (times.LastStepMicroseconds, times.LastDrawMicroseconds));

        times.Recording = true;
        // More frames than the first block holds, so the kept arrays grow on the way.
        for (var i = 0; i < 5000; i++) times.Add(i % 7, 100 + i);
        Assert.Equal(5000, times.Count);
        Assert.Equal((4999 % 7, 5099), (times.Step(4999), times.Draw(4999)));
        // The value repeats 0 to 6, and 5000 frames put 2144 of them at 2 or below, so sorted
        // positions 2499 and 2500 both hold 3.
        Assert.Equal(3, times.MedianStep());
        // With an even count the median is the mean of the middle pair, here 2599 and 2600.
        Assert.Equal(2599.5, times.MedianDraw());
        Assert.Equal(4999 % 7, times.MedianStep(from: 4999));
        // Starting at the count leaves no frames, which gives NaN; reading that index directly
        // throws.
        Assert.True(double.IsNaN(times.MedianStep(from: 5000)));
        Assert.Throws<ArgumentOutOfRangeException>(() => times.Step(5000));

        var csv = new StringWriter();
        times.WriteCsv(csv);
        var lines = csv.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["frame,step_us,draw_us", "0,0.0,100.0", "1,1.0,101.0"], lines[..3]);
        Assert.Equal("4999,1.0,5099.0", lines[^1]);
        Assert.Equal(5001, lines.Length);
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(null, false)]
    public void GlRenderer_IsSoftware_TellsProcessorRasterisersFromGraphicsCards(string? renderer, bool software) =>
        Assert.Equal(software, GlRenderer.IsSoftware(renderer));
}
