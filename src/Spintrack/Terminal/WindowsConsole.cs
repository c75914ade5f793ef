using System.Runtime.InteropServices;

namespace Spintrack.Terminal;

/// <summary>
/// On Windows the executable is a console program, so that command-line runs print and return their exit status.
/// Started from Explorer or a shortcut, Windows gives it a console window of its own; a windowed run lets that
/// console go, so the player sees only the game's window. From a command prompt the console is shared and kept.
/// </summary>
public static class WindowsConsole
{
    public static void ReleaseIfOwnConsole()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            var attached = new uint[2];
            if (GetConsoleProcessList(attached, (uint)attached.Length) != 1) return;
            // Writes to a released console would fail; nothing reads them anyway.
            Console.SetOut(TextWriter.Null);
            Console.SetError(TextWriter.Null);
            FreeConsole();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not a desktop Windows: keep the console as it is.
        }
    }

    [DllImport("kernel32.dll")]
    private static extern uint GetConsoleProcessList([Out] uint[] processList, uint processCount);

    [DllImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool FreeConsole();
}
