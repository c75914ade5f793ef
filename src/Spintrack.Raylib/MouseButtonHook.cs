using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Spintrack.Raylib;

/// <summary>
/// Keeps every mouse-button press and release the window system delivers. Raylib samples the buttons once per frame,
/// so a press and release that arrive together (a quick click, a touchpad tap) leave no trace in its state; this hook
/// sits in front of raylib's own button callback (which still runs) and queues each change for the next frame.
/// <para>The window library is linked into raylib without exports, so its callback setter is found through the
/// library's symbol table. Where that is not possible the hook stays off and input falls back to sampling.</para>
/// </summary>
internal static unsafe class MouseButtonHook
{
    private const string Setter = "glfwSetMouseButtonCallback";
    private const string Anchor = "GetWindowHandle";
    private static readonly Queue<(int Button, bool Pressed)> Events = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;

    public static bool Installed { get; private set; }

    /// <summary>Installs the hook on the open window. Returns a reason when it could not.</summary>
    public static string? Install()
    {
        if (Installed) return null;
        if (!OperatingSystem.IsLinux()) return "only available on Linux";
        try
        {
            var path = LoadedLibraryPath("libraylib");
            if (path is null) return "raylib's library file was not found among the loaded ones";
            var symbols = ElfSymbols.Find(path, new[] { Setter, Anchor });
            if (!symbols.TryGetValue(Setter, out var setterValue) || !symbols.TryGetValue(Anchor, out var anchorValue))
                return "raylib's library has no symbol table";
            var lib = NativeLibrary.Load(path);
            var anchor = NativeLibrary.GetExport(lib, Anchor);
            var setter = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)
                (anchor - (nint)anchorValue + (nint)setterValue);
            var window = (nint)RL.GetWindowHandle();
            if (window == 0) return "no window";
            _previous = setter(window, &OnButton);
            Installed = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return e.Message;
        }
    }

    /// <summary>Takes the oldest waiting change, if any.</summary>
    public static bool TryTake(out int button, out bool pressed)
    {
        if (Events.TryDequeue(out var e))
        {
            (button, pressed) = e;
            return true;
        }
        button = 0;
        pressed = false;
        return false;
    }

    public static void Clear() => Events.Clear();

    /// <summary>Forgets the hook when its window closes; the next window installs its own.</summary>
    public static void Uninstall()
    {
        Installed = false;
        _previous = null;
        Events.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // 1 = press, 0 = release; repeats (2) do not change the button.
        if (action is 0 or 1 && Events.Count < 256) Events.Enqueue((button, action == 1));
        if (_previous != null) _previous(window, button, action, mods);
    }

    private static string? LoadedLibraryPath(string stem)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            if (Path.GetFileName(path).StartsWith(stem, StringComparison.Ordinal) && File.Exists(path)) return path;
        }
        return null;
    }
}
