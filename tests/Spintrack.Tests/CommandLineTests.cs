/*
 * Checks the command line at two depths: CommandLine.Parse directly, for the values and defaults
 * that options give, and the program's entry point through the Cli helper, for exit codes and
 * printed text. The rejection cases go through both, so a message thrown by the parser is also
 * seen to reach the user. Expected messages are fragments matched with Contains, so wording around
 * them may change but the fragments themselves may not.
 */
namespace Spintrack.Tests;

public class CommandLineTests
{
    [Fact]
    public void CommandLine_ParsesEveryOption()
    {
        // Parsing refuses a --content folder that does not exist, so the test creates a real one.
        var dir = Directory.CreateTempSubdirectory("spintrack-content").FullName;
        // Two readings are easy to break here: "-7" must be taken as the seed's value and not as
        // an option, and --autoplay stands without a mode, followed directly by another option.
        var c = CommandLine.Parse(new[]
        {
            "--data-dir", "/tmp/d", "--content", dir, "--seed", "-7", "--headless", "--seconds", "2.5", "--autoplay",
            "--report", "r.json", "--ads", "no-fill", "--purchases", "cancel", "--verbose",
        });
        Assert.Equal("/tmp/d", c.DataDir);
        Assert.Equal(dir, c.ContentDir);
        Assert.Equal(-7, c.Seed);
        Assert.True(c.Headless);
        Assert.True(c.Autoplay);
        Assert.Equal(2.5, c.Seconds);
        // RunSeconds is the length after defaults are applied; an explicit --seconds wins over the
        // headless default, so both read 2.5.
        Assert.Equal(2.5, c.RunSeconds);
        Assert.Equal("r.json", c.ReportFile);
        Assert.Equal("no-fill", c.AdsPolicy);
        Assert.Equal("cancel", c.PurchasesPolicy);
        Assert.True(c.Verbose);
    }

    [Theory]
    [InlineData(new[] { "--autoplay", "--headless" }, true, false)]
    [InlineData(new[] { "--headless", "--autoplay" }, true, false)]
    [InlineData(new[] { "--autoplay", "idle", "--headless" }, true, true)]
    [InlineData(new[] { "--headless" }, false, false)]
    public void CommandLine_ReadsTheAutoplayMode(string[] args, bool autoplay, bool idle)
    {
        // The mode after --autoplay is optional. In the first row the next word is --headless,
        // which must stay an option instead of being swallowed as the mode; the constant true in
        // the tuple checks that in each row.
        var c = CommandLine.Parse(args);
        Assert.Equal((autoplay, idle, true), (c.Autoplay, c.AutoplayIdle, c.Headless));
    }

    [Theory]
    [InlineData("2027-01-01T10:00:00Z", "2027-01-01T10:00:00")]
    [InlineData("2027-01-01T12:30:00+02:00", "2027-01-01T10:30:00")]
    [InlineData("2027-01-01T10:00:00", "2027-01-01T10:00:00")]
    public void CommandLine_ReadsTheClockAsUtc(string given, string utc)
    {
        // An offset is converted, so 12:30 at +02:00 becomes 10:30, and a time without one is
        // taken as UTC rather than the machine's local time.
        var at = CommandLine.Parse(new[] { "--clock", given }).Clock!.Value;
        Assert.Equal(DateTimeKind.Utc, at.Kind);
        // DateTime equality compares ticks and ignores Kind, which is why Kind has its own
        // assertion above. SpecifyKind only relabels the value and shifts nothing.
        Assert.Equal(DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture), DateTime.SpecifyKind(at, DateTimeKind.Unspecified));
    }

    /// <summary>
    /// With no option that implies an end, RunSeconds stays null; --headless and --screenshot each
    /// bring their own default, and an explicit --seconds replaces it.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--headless" }, CommandLine.DefaultHeadlessSeconds)]
    [InlineData(new[] { "--screenshot", "a.png" }, CommandLine.DefaultScreenshotSeconds)]
    [InlineData(new[] { "--screenshot", "a.png", "--seconds", "1" }, 1.0)]
    public void CommandLine_RunSecondsDefaults(string[] args, double? expected) =>
        Assert.Equal(expected, CommandLine.Parse(args).RunSeconds);

    /// <summary>
    /// The numeric rows mark the edges: zero and NaN are not positive, and 10000000.5 is refused
    /// because the limit of 10000000 is exact. An option name following --seconds, --report or
    /// --clock counts as a missing value, not as the value.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "'--bogus'")]
    [InlineData(new[] { "extra" }, "'extra'")]
    [InlineData(new[] { "--seed" }, "'--seed'")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed: \"1.5\" is not a whole number")]
    [InlineData(new[] { "--seed", "1", "--seed", "2" }, "'--seed'")]
    [InlineData(new[] { "--seconds", "0" }, "--seconds: \"0\" is not a positive number")]
    [InlineData(new[] { "--seconds", "NaN" }, "--seconds: \"NaN\" is not a positive number")]
    [InlineData(new[] { "--seconds", "1e9" }, "--seconds: \"1e9\" is more than the longest run of 10000000 seconds")]
    [InlineData(new[] { "--seconds", "1e308" }, "--seconds: \"1e308\" is more than the longest run")]
    [InlineData(new[] { "--seconds", "10000000.5" }, "--seconds: \"10000000.5\" is more than the longest run")]
    [InlineData(new[] { "--seconds", "--headless" }, "--seconds needs a value")]
    [InlineData(new[] { "--report", "--autoplay" }, "--report needs a value")]
    [InlineData(new[] { "--content", "/no/such/folder" }, "--content: folder \"/no/such/folder\" does not exist")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs the window")]
    [InlineData(new[] { "--headless", "--frame-times", "t.csv" }, "--frame-times times the window's frames")]
    [InlineData(new[] { "--ads", "maybe" }, "--ads: unknown policy \"maybe\" (expected one of watch, close-early, no-fill, fail-display, none)")]
    [InlineData(new[] { "--clock", "tomorrow" }, "--clock: \"tomorrow\" is not an ISO 8601 date and time")]
    [InlineData(new[] { "--clock", "2027-13-01T00:00:00Z" }, "--clock: \"2027-13-01T00:00:00Z\" is not an ISO 8601 date and time")]
    [InlineData(new[] { "--clock", "--headless" }, "--clock needs a value")]
    [InlineData(new[] { "--autoplay", "lazy" }, "--autoplay: unknown mode \"lazy\"")]
    [InlineData(new[] { "--purchases", "succeed" }, "--purchases: unknown policy \"succeed\" (expected one of approve, cancel, fail, none)")]
    public void CommandLine_RejectsBadArgumentsNamingTheProblem(string[] args, string message)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.Contains(message, e.Message);

        // The same arguments through the entry point must end with status 2 and print the message,
        // with a pointer to the help, on the error writer.
        var (code, _, error) = Cli(args);
        Assert.Equal(2, code);
        Assert.Contains(message, error);
        Assert.Contains("spintrack --help", error);
    }

    [Fact]
    public void Cli_VersionPrintsTheBuildVersion()
    {
        var (code, output, _) = Cli("--version");
        Assert.Equal(0, code);
        Assert.Equal($"spintrack {AppVersion.Text}", output.Trim());
        // The pattern is anchored only at the start, so a suffix after the three numbers, as in
        // 1.2.3-beta, still passes.
        Assert.Matches(@"^\d+\.\d+\.\d+", AppVersion.Text);
    }

    [Fact]
    public void Cli_HelpListsEveryOptionAndEveryPolicy()
    {
        var (code, output, _) = Cli("--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--data-dir", "--content", "--seed", "--headless", "--seconds", "--autoplay", "--report", "--screenshot", "--verbose", "--version" })
            Assert.Contains(option, output);
        // The policies are matched as one string, so adding, renaming or reordering one changes
        // this expectation and the "expected one of" message above.
        Assert.Contains("--ads <watch|close-early|no-fill|fail-display|none>", output);
        Assert.Contains("--purchases <approve|cancel|fail|none>", output);
        Assert.DoesNotContain("headless runs", output);
    }

    /// <summary>
    /// Runs the entry point inside the test process with string writers in place of the console, so
    /// the exit code is simply the return value and the two streams can be checked apart.
    /// </summary>
    private static (int Code, string Output, string Error) Cli(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Spintrack.Cli.SpintrackCli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
