using System.Diagnostics;

namespace Spintrack.Tests;

/// <summary>Runs the game's executable as a child process and captures its output.</summary>
internal static class AppRunner
{
    /// <summary>The executable built beside the tests, run through the SDK's host.</summary>
    public static (int ExitCode, string Output, string Error) Run(params string[] args) => RunWith(new Dictionary<string, string?>(), args);

    /// <summary>Runs with the environment changed by <paramref name="environment"/>; a null value removes the variable.</summary>
    public static (int ExitCode, string Output, string Error) RunWith(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        using var p = StartWith(environment, args);
        return Finish(p);
    }

    /// <summary>Starts the executable without waiting; finish it with <see cref="Finish"/>.</summary>
    public static Process Start(params string[] args) => StartWith(new Dictionary<string, string?>(), args);

    public static Process StartWith(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet");
        foreach (var (name, value) in environment)
        {
            if (value is null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        AddExecutable(info);
        return Launch(info, args);
    }

    /// <summary>
    /// Runs on a virtual screen of its own, an Xvfb started with the X server arguments <paramref name="server"/>
    /// (e.g. "-screen 0 1280x1024x24 -extension GLX" for a screen without OpenGL).
    /// </summary>
    public static (int ExitCode, string Output, string Error) RunOnVirtualScreen(string server, params string[] args) =>
        RunOnVirtualScreen(server, new Dictionary<string, string?>(), args);

    /// <summary>As <see cref="RunOnVirtualScreen(string, string[])"/>, with the game's environment changed by <paramref name="environment"/>.</summary>
    public static (int ExitCode, string Output, string Error) RunOnVirtualScreen(string server, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        // A server of its own, on a display number it picks and reports (-displayfd): xvfb-run's own clean-up can fail
        // and change the exit status when other virtual screens come and go at the same time.
        var xvfb = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in server.Split(' ', StringSplitOptions.RemoveEmptyEntries)) xvfb.ArgumentList.Add(a);
        xvfb.ArgumentList.Add("-displayfd");
        xvfb.ArgumentList.Add("1");
        using var x = Process.Start(xvfb)!;
        try
        {
            var display = x.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb did not report a display: " + x.StandardError.ReadToEnd());
            var info = new ProcessStartInfo("dotnet");
            info.Environment["DISPLAY"] = ":" + display.Trim();
            info.Environment.Remove("XAUTHORITY");
            foreach (var (name, value) in environment)
            {
                if (value is null) info.Environment.Remove(name);
                else info.Environment[name] = value;
            }
            AddExecutable(info);
            return Capture(info, args);
        }
        finally
        {
            x.Kill();
            x.WaitForExit();
        }
    }

    /// <summary>The executable built beside the tests, as the arguments of the SDK's host.</summary>
    private static void AddExecutable(ProcessStartInfo info)
    {
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add("--runtimeconfig");
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "spintrack.runtimeconfig.json"));
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "spintrack.dll"));
    }

    /// <summary>
    /// A self-contained executable run as on a player's machine: a bare environment whose PATH holds nothing (so no
    /// SDK), a fresh HOME, and only the display variables passed through.
    /// </summary>
    public static (int ExitCode, string Output, string Error) RunBare(string exe, params string[] args)
    {
        var root = Directory.CreateTempSubdirectory("spintrack-bare").FullName;
        var info = new ProcessStartInfo(exe);
        info.Environment.Clear();
        info.Environment["PATH"] = Directory.CreateDirectory(Path.Combine(root, "bin")).FullName;
        info.Environment["HOME"] = Directory.CreateDirectory(Path.Combine(root, "home")).FullName;
        foreach (var name in new[] { "DISPLAY", "XAUTHORITY" })
            if (Environment.GetEnvironmentVariable(name) is { } value) info.Environment[name] = value;
        return Capture(info, args);
    }

    private static (int ExitCode, string Output, string Error) Capture(ProcessStartInfo info, string[] args)
    {
        using var p = Launch(info, args);
        return Finish(p);
    }

    private static Process Launch(ProcessStartInfo info, string[] args)
    {
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    /// <summary>Waits for a started run to exit (two minutes at most) and returns its status and output.</summary>
    public static (int ExitCode, string Output, string Error) Finish(Process p)
    {
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(p.StartInfo.FileName)} did not exit within 120 s");
        }
        return (p.ExitCode, output.Result, error.Result);
    }
}
