using Spintrack.Runtime.Storage;

namespace Spintrack.Raylib;

/// <summary>
/// The window's place and size between runs, kept in the preferences ("WindowX", "WindowY", "WindowWidth",
/// "WindowHeight"). A remembered size is bounded to the monitor and a place that would put the window off every
/// edge is ignored, so a changed monitor never hides the window.
/// </summary>
internal sealed class WindowGeometry
{
    public const string XKey = "WindowX", YKey = "WindowY", WidthKey = "WindowWidth", HeightKey = "WindowHeight";
    private const int MinWidth = 90, MinHeight = 160;
    private readonly Preferences _preferences;

    public WindowGeometry(Preferences preferences) => _preferences = preferences;

    public void Restore()
    {
        if (!_preferences.HasKey(WidthKey) || !_preferences.HasKey(HeightKey)) return;
        var monitor = RL.GetCurrentMonitor();
        var mw = RL.GetMonitorWidth(monitor);
        var mh = RL.GetMonitorHeight(monitor);
        var (w, h, x, y) = Fit(_preferences.GetInt(WidthKey), _preferences.GetInt(HeightKey),
            _preferences.GetInt(XKey, int.MinValue), _preferences.GetInt(YKey, int.MinValue), mw, mh);
        RL.SetWindowSize(w, h);
        if (x is { } px && y is { } py) RL.SetWindowPosition(px, py);
    }

    public void Save()
    {
        var p = RL.GetWindowPosition();
        _preferences.SetIntHeld(XKey, (int)p.X);
        _preferences.SetIntHeld(YKey, (int)p.Y);
        _preferences.SetIntHeld(WidthKey, RL.GetScreenWidth());
        _preferences.SetIntHeld(HeightKey, RL.GetScreenHeight());
    }

    /// <summary>The size bounded to the monitor (when it reports one), and the place when the window stays on it.</summary>
    public static (int Width, int Height, int? X, int? Y) Fit(int width, int height, int x, int y, int monitorWidth, int monitorHeight)
    {
        var maxW = monitorWidth > 0 ? monitorWidth : 16384;
        var maxH = monitorHeight > 0 ? monitorHeight : 16384;
        var w = Math.Clamp(width, MinWidth, Math.Max(MinWidth, maxW));
        var h = Math.Clamp(height, MinHeight, Math.Max(MinHeight, maxH));
        var onScreen = x != int.MinValue && y != int.MinValue && x > -w + 40 && y >= 0 && x < maxW - 40 && y < maxH - 40;
        return onScreen ? (w, h, x, y) : (w, h, null, null);
    }
}
