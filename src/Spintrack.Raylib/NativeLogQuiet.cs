using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Spintrack.Runtime.Storage;

namespace Spintrack.Raylib;

/// <summary>
/// Keeps the native libraries' own chatter off the terminal. Raylib's trace log goes through a callback that passes
/// only its errors to the game's log (its warnings repeat what the game logs in its own words, such as a missing audio
/// device); the sound library's error printer, which writes dozens of lines to standard error when no sound card is
/// present, is replaced by one that prints nothing. Where the sound library is not installed there is nothing to quiet.
/// </summary>
internal static unsafe class NativeLogQuiet
{
    private const string SoundLibrary = "libasound.so.2";
    private static EngineLog? _log;
    private static bool _soundQuiet;

    /// <summary>Routes raylib's trace log to <paramref name="log"/>; call before the window opens.</summary>
    public static void RouteRaylib(EngineLog log)
    {
        _log = log;
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>Silences the sound library's error printer; call before the audio device opens.</summary>
    public static void QuietSoundLibrary()
    {
        if (_soundQuiet || !OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad(SoundLibrary, out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setter)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setter)(&OnSoundError);
        _soundQuiet = true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        // The message is a format string; its arguments are not filled in, which is enough to say what failed.
        if (level >= (int)TraceLogLevel.Error && text is not null) _log?.Error("Raylib: " + new string(text));
    }

    // The sound library's handler is variadic; the fixed arguments are all this one needs (it reads none of them).
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnSoundError(nint file, int line, nint function, int error, nint format) { }
}
