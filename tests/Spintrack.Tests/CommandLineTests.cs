namespace Spintrack.Tests;

public class CommandLineTests
{
    [Fact]
    public void CommandLine_ParsesEveryOption()
    {
        var dir = Directory.CreateTempSubdirectory("spintrack-content").FullName;
        var c = CommandLine.Parse(new[]
        {
            "--data-dir", "/tmp/d", "--content", dir, "--seed", "-7", "--headless", "--seconds", "2.5", "--autoplay",
            "--report", "r.json", "--ads", "no-fill", "--purchases", "approve",
        });
        Assert.Equal("/tmp/d", c.DataDir);
        Assert.Equal(dir, c.ContentDir);
        Assert.Equal(-7, c.Seed);
        Assert.True(c.Headless);
        Assert.True(c.Autoplay);
        Assert.Equal(2.5, c.Seconds);
        Assert.Equal(2.5, c.RunSeconds);
        Assert.Equal("r.json", c.ReportFile);
        Assert.Equal("no-fill", c.AdsPolicy);
        Assert.Equal("approve", c.PurchasesPolicy);
        Assert.False(c.Help);
    }

    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--headless" }, CommandLine.DefaultHeadlessSeconds)]
    [InlineData(new[] { "--screenshot", "a.png" }, CommandLine.DefaultScreenshotSeconds)]
    [InlineData(new[] { "--screenshot", "a.png", "--seconds", "1" }, 1.0)]
    public void CommandLine_RunSecondsDefaults(string[] args, double? expected) =>
        Assert.Equal(expected, CommandLine.Parse(args).RunSeconds);

    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option --bogus")]
    [InlineData(new[] { "extra" }, "unexpected argument \"extra\"")]
    [InlineData(new[] { "--seed" }, "--seed needs a value")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed: \"1.5\" is not a whole number")]
    [InlineData(new[] { "--seconds", "0" }, "--seconds: \"0\" is not a positive number")]
    [InlineData(new[] { "--seconds", "NaN" }, "--seconds: \"NaN\" is not a positive number")]
    [InlineData(new[] { "--seconds", "--headless" }, "--seconds needs a value")]
    [InlineData(new[] { "--content", "/no/such/folder" }, "--content: folder \"/no/such/folder\" does not exist")]
    [InlineData(new[] { "--headless", "--headless" }, "--headless is given twice")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs the window")]
    [InlineData(new[] { "--ads", "maybe" }, "--ads: unknown policy \"maybe\"")]
    [InlineData(new[] { "--purchases", "succeed" }, "--purchases: unknown policy \"succeed\" (expected one of approve, cancel, fail, none)")]
    public void CommandLine_RejectsBadArgumentsNamingTheProblem(string[] args, string message)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.Contains(message, e.Message);
    }
}
