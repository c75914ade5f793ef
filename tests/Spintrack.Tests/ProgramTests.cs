/*
 * Starts the game as a child process through AppRunner and judges it by what its caller sees: exit
 * code, standard output, standard error and the files left in the data folder. Bad arguments,
 * unusable paths and displays that cannot be opened must end with code 2 and an explanation on
 * standard error. The headless runs must end with code 0, a summary as the last line of output,
 * and a log or report that agrees with the run. Tests that need a folder make a temporary one of
 * their own, so no state passes between them.
 */
using System.Text.Json;

namespace Spintrack.Tests;

public class ProgramTests
{
    [Fact]
    public void Program_BadArgumentsPrintUsageAndExit2()
    {
        var (code, output, error) = AppRunner.Run("--seconds", "soon");
        Assert.Equal(2, code);
        Assert.Contains("--seconds: \"soon\" is not a positive number of seconds", error);
        Assert.Contains("usage: spintrack", error);
        // The usage text belongs on standard error; anything on standard output would fail here.
        Assert.Equal("", output);
    }

    [Theory]
    [InlineData(null, "DISPLAY and WAYLAND_DISPLAY are not set")]
    [InlineData(":59999", "DISPLAY \":59999\" cannot be reached")] // a display that has gone away
    public void Program_WithoutADisplay_SaysSoInOneLineAndExits2_WritingNothing(string? display, string why)
    {
        var dir = Directory.CreateTempSubdirectory("spintrack-nodisplay").FullName;
        // WAYLAND_DISPLAY is overridden in both cases, so a Wayland session around the test run
        // cannot offer the game another display.
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };

        var (code, output, error) = AppRunner.RunWith(noDisplay, "--data-dir", dir, "--seconds", "1");

        Assert.True(code == 2, output + error);
        // Splitting leaves an empty piece after the final line break, which is dropped;
        // Assert.Single then fails on no message as well as on two.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"spintrack: no display to open the window on ({why}); run with --headless to play without a window", line);
        // Even a log or lock file would fail this, so the display has to be tried before anything
        // is written to the data folder.
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

    /// <summary>
    /// Each case gives the option, the kind of path to build for it, and the end of the expected
    /// message. The paths depend on a folder made at run time, so the attributes can only describe
    /// them.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "a file", "is a file, not a folder")]
    [InlineData("--data-dir", "under a file", "is under \"{file}\", which is a file")]
    [InlineData("--data-dir", "too long", "is too long a path")]
    [InlineData("--data-dir", "read-only parent", "cannot be made there (permission denied)")]
    [InlineData("--data-dir", "empty", "is empty")]
    [InlineData("--report", "a folder", "is a folder, not a file")]
    [InlineData("--report", "empty", "is empty")]
    [InlineData("--report", "/", "is a folder, not a file")]
    [InlineData("--report", "too long", "is too long a path")]
    [InlineData("--report", "under a file", "is under \"{file}\", which is a file")]
    public void Program_BadPath_SaysWhichAndWhyInOneLineAndExits2_BeforeTheRun(string option, string kind, string reason)
    {
        if (OperatingSystem.IsWindows()) return; // the cases are Unix paths
        var root = Directory.CreateTempSubdirectory("spintrack-badpath").FullName;
        var file = Path.Combine(root, "file");
        File.WriteAllText(file, "x");
        var data = Path.Combine(root, "data");
        // Turns the kind into a real path. A name of 300 characters exceeds the 255 bytes that
        // common Unix file systems allow for one name. Kinds not listed, here "/", are used as the
        // path itself.
        var path = kind switch
        {
            "a file" => file,
            "under a file" => Path.Combine(file, "sub", "x"),
            "too long" => Path.Combine(root, new string('a', 300)),
            // Root may write anywhere a mode allows nothing; the kernel's own folders refuse it all the same.
            "read-only parent" => Path.Combine(Environment.UserName == "root" ? "/sys" : ReadOnlyFolder(root), "data"),
            "a folder" => root,
            "empty" => "",
            _ => kind,
        };
        // A report case also gets a usable data folder, so the report path is the only thing left
        // to complain about.
        var args = option == "--data-dir" ? new[] { "--data-dir", path } : ["--data-dir", data, "--report", path];

        var (code, output, error) = AppRunner.Run([.. args, "--headless", "--seconds", "1"]);

        Assert.True(code == 2, $"exit {code}: {output}{error}");
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // With a root of /tmp/r, the "under a file" case passes /tmp/r/file/sub/x and expects the
        // reason to name /tmp/r/file, the part that is a file. Reasons without the placeholder
        // stay as they are.
        Assert.Equal($"spintrack: {option} \"{path}\" {reason.Replace("{file}", file)}", line);
        Assert.Equal("", output);
        // Nothing was played: at most the data folder's lock file is there.
        Assert.All(Directory.Exists(data) ? Directory.GetFiles(data) : [], f => Assert.Equal("spintrack.lock", Path.GetFileName(f)));
    }

    private static string ReadOnlyFolder(string root)
    {
        var dir = Directory.CreateDirectory(Path.Combine(root, "read-only")).FullName;
        // Read and execute without write lets a process enter the folder but not create "data" in
        // it, which gives the permission error the case expects.
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        return dir;
    }

    [VirtualScreenFact]
    public void Program_OnADisplayWithoutOpenGl_SaysSoInOneLineAndExits2_WritingNothing()
    {
        var dir = Directory.CreateTempSubdirectory("spintrack-nogl").FullName;

        // The "-extension GLX" option starts the X server with GLX turned off, so the display can
        // be reached but has no OpenGL to offer.
        var (code, output, error) = AppRunner.RunOnVirtualScreen("-screen 0 640x480x24 -extension GLX", "--data-dir", dir, "--seconds", "1");

        Assert.True(code == 2, $"exit {code}: {output}{error}");
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The display number is not chosen by this test, so the message is matched by a pattern.
        Assert.Matches("^spintrack: the display \":[0-9]+\" offers no OpenGL \\(its X server has no GLX extension\\); run with --headless to play without a window$", line);
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

    [VirtualScreenFact]
    public void Program_OnADisplayThatRefusesTheConnection_SaysSoInOneLineAndExits2()
    {
        var dir = Directory.CreateTempSubdirectory("spintrack-noauth").FullName;
        // A server that wants a cookie the game does not have (an empty authority file).
        var cookies = Path.Combine(dir, "server-auth");
        // The cookie is 16 random bytes, written as 32 hex digits. Waiting for xauth to end
        // ensures the file is complete before the server is started with it.
        using (var xauth = System.Diagnostics.Process.Start("xauth", ["-f", cookies, "add", ":0", ".", Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16))])) xauth.WaitForExit();
        var none = Path.Combine(dir, "client-auth");
        // XAUTHORITY has to name this empty file; with the variable unset, the X client library
        // would look in the user's own authority file.
        File.WriteAllBytes(none, []);
        var data = Path.Combine(dir, "data");

        var (code, output, error) = AppRunner.RunOnVirtualScreen($"-screen 0 640x480x24 -auth {cookies}",
            new Dictionary<string, string?> { ["XAUTHORITY"] = none }, "--data-dir", data, "--seconds", "1");

        Assert.True(code == 2, $"exit {code}: {output}{error}");
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches("^spintrack: the display \":[0-9]+\" refused the connection .*; run with --headless to play without a window$", line);
    }

    [Fact]
    public void Program_HeadlessRunsTheSceneAndWritesReport()
    {
        var dir = Directory.CreateTempSubdirectory("spintrack-headless").FullName;
        var report = Path.Combine(dir, "report.json");
        var (code, output, error) = AppRunner.Run("--headless", "--seconds", "1.5", "--data-dir", dir, "--report", report);
        Assert.True(code == 0, output + error);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        // 1.5 s of game time in 90 frames is 60 frames a second, whatever the speed of the
        // machine. The game time below is compared to three decimal places.
        Assert.Equal(90, json.RootElement.GetProperty("frames").GetInt64());
        Assert.Equal(1.5, json.RootElement.GetProperty("gameSeconds").GetDouble(), 3);
        // No one got past the start screen, so the boosts never showed.
        Assert.Equal(JsonValueKind.Null, json.RootElement.GetProperty("boostsShownAt").ValueKind);
        Assert.True(File.Exists(Path.Combine(dir, "spintrack.log")));
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Wall time and speed vary between machines, so only their form is checked: the speed is
        // either a whole factor such as "40x" or the word "instant". The level and the game time
        // must match exactly.
        Assert.Matches(@"^level 1, balance \d+, 1\.5 s game time in \d+\.\d s wall \((\d+x|instant)\)$", line.TrimEnd('\r'));
    }

    [Fact]
    public void Program_VerboseEchoesTheLogBeforeTheSummary()
    {
        var dir = Directory.CreateTempSubdirectory("spintrack-verbose").FullName;
        var (code, output, error) = AppRunner.Run("--headless", "--seconds", "3", "--seed", "1", "--data-dir", dir, "--verbose");
        Assert.True(code == 0, output + error);
        // Only the carriage return of a Windows line end is trimmed. Trimming all white space
        // would also remove the trailing space that the "Paaaused: " line must keep to be found.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Contains("Paaaused: ", lines);
        // All lines but the last must equal the log, in the same order; the last is the summary.
        // Blank lines are dropped from the output but not from the file, so this holds only while
        // the log has none.
        Assert.Equal(File.ReadAllLines(Path.Combine(dir, "spintrack.log")), lines[..^1]);
        Assert.StartsWith("level 1, balance ", lines[^1]);
    }
}
