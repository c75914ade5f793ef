using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Spintrack.Runtime;
using Spintrack.Runtime.Time;
using Spintrack.Runtime.Audio;

namespace Spintrack.Raylib;

/// <summary>
/// Runs an engine in a desktop window. Each frame: read input (mouse in view pixels, keys) → <see cref="Engine.Step"/>
/// → draw the scene and the overlays (UI) on top into the view. The view takes the window's own shape when it is a
/// phone's portrait, from <see cref="NarrowestAspect"/> to <see cref="WidestAspect"/>, and is then drawn straight
/// into the window, multisampled; a window wider or narrower than that shows the view letterboxed, drawn off-screen
/// first. Losing focus or minimising sends app pause (true), coming back sends false, and closing sends true before
/// the loop ends.
/// </summary>
public sealed class WindowHost : IDisposable
{
    /// <summary>The narrowest view shape (width over height), 9:21; a narrower window shows bars above and below.</summary>
    public const float NarrowestAspect = 9f / 21f;

    /// <summary>The widest view shape, 3:4; a wider window (a landscape one, full screen on most monitors) shows bars at the sides.</summary>
    public const float WidestAspect = 3f / 4f;

    /// <summary>The start of the log line that tells how long the launch took to the first frame shown.</summary>
    public const string FirstFrameLog = "Window: first frame shown ";
    private readonly WindowOptions _options;
    private readonly List<IOverlayRenderer> _overlays = new();
    private RenderTexture2D _view;
    private int _targetFps;
    private bool _focused = true;
    private bool _wasEverFocused;
    private bool _closed;
    private bool _shownFirstFrame;
    private bool _fullscreen;
    private Vector2 _lastMouse = new(float.NaN);
    private bool _lastHeld;
    private readonly WindowGeometry _geometry;
    private double _lastTime;
    private readonly ThreadCorePin? _pin;

    public WindowHost(Engine engine, WindowOptions? options = null)
    {
        Engine = engine;
        _options = options ?? new WindowOptions();
        if (!engine.Views) throw new ArgumentException("A window shows the game's views, and this engine was made without them (Views = false).", nameof(engine));
        if (DisplayCheck.Missing() is { } noDisplay) throw new InvalidOperationException($"The window could not be opened: {noDisplay}.");
        NativeLogQuiet.RouteRaylib(engine.Log);
        // Multisampling smooths the edges of everything drawn straight into the window.
        RL.SetConfigFlags(ConfigFlags.Msaa4xHint | (_options.Resizable ? ConfigFlags.ResizableWindow : 0));
        RL.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no display?).");
        RL.SetWindowMinSize(90, 160);
        // After the context exists, so the rasteriser's worker threads it starts keep every processor.
        if (_options.StayOnOneProcessorUnderSoftwareGl && GlRenderer.Current() is { } gl && GlRenderer.IsSoftware(gl))
        {
            _pin = ThreadCorePin.PinCurrentThread();
            if (_pin is not null) engine.Log.Info($"Window: software OpenGL ({gl}); the game's thread stays on processor {_pin.Core}.");
        }
        _geometry = new WindowGeometry(engine.Preferences);
        if (_options.RememberGeometry) _geometry.Restore();
        if (_options.IconPng is { } icon) SetIcon(icon, engine);
        RL.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        MouseButtonHook.Clear();
        if (MouseButtonHook.Install() is { } why) engine.Log.Warning($"Input: quick clicks may be missed ({why}).");
        ApplyFrameRate();
        Renderer = new SceneRenderer(_options.LabelFontPath);
        if (!Renderer.ShadersValid) engine.Log.Warning("Rendering: a mesh shader did not compile; plain colours are used.");
        ResizeView();
        if (_options.Audio && RaylibAudioBackend.TryCreate(engine.Log) is { } audio)
            engine.GetSystem<AudioSystem>().Backend = audio;
        _lastTime = RL.GetTime();
    }

    public Engine Engine { get; }
    public SceneRenderer Renderer { get; }

    private static void SetIcon(byte[] png, Engine engine)
    {
        var image = RL.LoadImageFromMemory(".png", png);
        if (image.Width == 0 || image.Format != PixelFormat.UncompressedR8G8B8A8)
            engine.Log.Warning("Window: the icon is not an RGBA PNG; the system's icon is used.");
        else RL.SetWindowIcon(image);
        RL.UnloadImage(image);
    }

    /// <summary>The letterboxed view inside the window, in window pixels.</summary>
    public Rectangle ViewRect { get; private set; }

    public int ViewWidth => _view.Texture.Width;
    public int ViewHeight => _view.Texture.Height;

    /// <summary>Wall seconds since the window opened.</summary>
    public double WallTime => RL.GetTime();

    /// <summary>Duration of the last frame's update and drawing, without the wait for the frame rate, in seconds.</summary>
    public double LastFrameWork { get; private set; }

    public bool IsClosed => _closed;

    /// <summary>Each frame's engine step and drawing times; set <see cref="FrameTimes.Recording"/> to keep them all.</summary>
    public FrameTimes FrameTimes { get; } = new();

    private FixedSteps? _steps;

    public void AddOverlay(IOverlayRenderer overlay)
    {
        _overlays.Add(overlay);
        _overlays.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public void RemoveOverlay(IOverlayRenderer overlay) => _overlays.Remove(overlay);

    /// <summary>Runs frames until the window closes, the engine asks to quit, or <paramref name="stop"/> says so.</summary>
    public void Run(Func<bool>? stop = null)
    {
        while (RunFrame())
            if (stop?.Invoke() == true) break;
    }

    /// <summary>One frame. Returns false once the window is closing or the engine asked to quit.</summary>
    public bool RunFrame()
    {
        if (_closed) return false;
        if (RL.WindowShouldClose() || Engine.QuitRequested)
        {
            Close();
            return false;
        }
        var start = RL.GetTime();
        TrackFocus();
        if (Engine.Screen.Fullscreen != _fullscreen) SetFullscreen(Engine.Screen.Fullscreen);
        if (RL.IsWindowResized() || _view.Texture.Width == 0) ResizeView();
        if (_targetFps != Engine.Time.TargetFrameRate) ApplyFrameRate();
        ReadInput();

        var now = RL.GetTime();
        var stepStart = Stopwatch.GetTimestamp();
        if (_options.FixedDelta is { } fixedDelta) Engine.Step(fixedDelta, now);
        else
        {
            // Whole steps of the target frame rate, as many as the wall time since the last frame holds: each one the
            // step a headless run takes, so the same seed and input make the same game. The views are then drawn the
            // fraction of a step the clock has moved on since.
            var length = 1f / Math.Max(1, Engine.Time.TargetFrameRate);
            _steps ??= new FixedSteps(length, _options.MaxDelta);
            if (_steps.Step != length) _steps.SetStep(length);
            var steps = _steps.Take(now - _lastTime);
            for (var i = 0; i < steps && !Engine.QuitRequested; i++) Engine.Step(length, now - (steps - 1 - i) * length);
            Engine.ShowBetweenSteps(_steps.Alpha);
        }
        _lastTime = now;
        var drawStart = Stopwatch.GetTimestamp();

        if (!DrawsDirect)
        {
            RL.BeginTextureMode(_view);
            DrawView();
            RL.EndTextureMode();
        }

        RL.BeginDrawing();
        PresentView();
        var drawEnd = Stopwatch.GetTimestamp();
        LastFrameWork = RL.GetTime() - start;
        RL.EndDrawing();
        FrameTimes.Add(Stopwatch.GetElapsedTime(stepStart, drawStart).TotalMicroseconds,
            Stopwatch.GetElapsedTime(drawStart, drawEnd).TotalMicroseconds);
        if (!_shownFirstFrame)
        {
            _shownFirstFrame = true;
            var launch = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
            Engine.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{FirstFrameLog}{launch.TotalSeconds:F3} s after the process started"));
        }
        return true;
    }

    /// <summary>
    /// Shows the view in its letterbox, opaque. The window is cleared only where bars show: under a software
    /// rasteriser a clear of the whole window costs as much as a full-window fill. (A framebuffer blit would copy the
    /// view a little faster per frame, but its first use costs the launch some 45 ms under software GL.)
    /// </summary>
    internal void PresentView()
    {
        if (DrawsDirect)
        {
            DrawView();
            return;
        }
        var rect = ViewRect;
        var covers = rect.X <= 0 && rect.Y <= 0 && rect.Width >= RL.GetScreenWidth() && rect.Height >= RL.GetScreenHeight();
        if (!covers) RL.ClearBackground(Color.Black);
        var source = new Rectangle(0, 0, _view.Texture.Width, -_view.Texture.Height);
        // The view's alpha channel was worn down by blended drawing; it is shown opaque.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        RL.DrawTexturePro(_view.Texture, source, rect, Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>True when the view fills the window: it is drawn straight into it (multisampled), not off-screen first.</summary>
    public bool DrawsDirect { get; private set; }

    private void DrawView()
    {
        Renderer.Draw(Engine);
        foreach (var o in _overlays) o.DrawOverlay(Engine, ViewWidth, ViewHeight);
    }

    /// <summary>Saves the last drawn view (without the letterbox bars) as a PNG. Returns false if writing failed.</summary>
    public bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        if (DrawsDirect)
        {
            // The window's own buffer is gone once shown: the same frame is drawn again off-screen.
            RL.BeginTextureMode(_view);
            DrawView();
            RL.EndTextureMode();
        }
        var image = RL.LoadImageFromTexture(_view.Texture);
        RL.ImageFlipVertical(ref image);
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8); // opaque, like the window shows it
        var ok = (bool)RL.ExportImage(image, full);
        RL.UnloadImage(image);
        if (ok) Engine.Log.Info($"Screenshot saved: {full}");
        else Engine.Log.Error($"Screenshot could not be written: {full}");
        return ok;
    }

    /// <summary>Sends the quit pause and closes the window (also done by <see cref="Dispose"/>).</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        if (_options.RememberGeometry && !_fullscreen) _geometry.Save();
        Engine.SetAppPaused(true);
    }

    public void Dispose()
    {
        Close();
        // The backend belongs to the device we opened; hand the engine back a silent one before closing it.
        var audio = Engine.FindSystem<AudioSystem>();
        if (audio?.Backend is RaylibAudioBackend) audio.Backend = new SilentAudioBackend(() => Engine.Time.UnscaledTime);
        Renderer.Dispose();
        if (_view.Texture.Width > 0) RL.UnloadRenderTexture(_view);
        MouseButtonHook.Uninstall();
        RL.CloseWindow();
        _pin?.Dispose();
    }

    // Full screen is the borderless kind: the phone-shaped view is letterboxed on the whole monitor. The window's
    // place and size are kept first, so they are what the next run remembers.
    private void SetFullscreen(bool on)
    {
        if (on && _options.RememberGeometry) _geometry.Save();
        RL.ToggleBorderlessWindowed();
        _fullscreen = on;
        ResizeView();
    }

    private void ApplyFrameRate()
    {
        _targetFps = Engine.Time.TargetFrameRate;
        RL.SetTargetFPS(_options.LimitFrameRate ? Math.Max(1, _targetFps) : 0);
    }

    private void TrackFocus()
    {
        var focused = RL.IsWindowFocused() && !RL.IsWindowMinimized();
        // Some virtual screens never focus a window: pause only after the window has had focus once.
        if (focused) _wasEverFocused = true;
        if (focused == _focused || (!focused && !_wasEverFocused)) return;
        _focused = focused;
        Engine.SetAppPaused(!focused);
    }

    private void ResizeView()
    {
        var w = Math.Max(1, RL.GetScreenWidth());
        var h = Math.Max(1, RL.GetScreenHeight());
        var (viewW, viewH) = ViewSize(w, h);
        ViewRect = new Rectangle((w - viewW) / 2, (h - viewH) / 2, viewW, viewH);
        DrawsDirect = viewW == w && viewH == h;
        if (_view.Texture.Width == viewW && _view.Texture.Height == viewH) return;
        if (_view.Texture.Width > 0) RL.UnloadRenderTexture(_view);
        _view = RL.LoadRenderTexture(viewW, viewH);
        RL.SetTextureFilter(_view.Texture, TextureFilter.Bilinear);
        Engine.Screen.Resize(viewW, viewH);
    }

    /// <summary>The view's size in a window of <paramref name="width"/> × <paramref name="height"/>: the window's own within the portrait shapes, else the nearest of them.</summary>
    public static (int Width, int Height) ViewSize(int width, int height)
    {
        var w = Math.Max(1, width);
        var h = Math.Max(1, height);
        var aspect = w / (float)h;
        if (aspect > WidestAspect) return (Math.Max(1, (int)MathF.Round(h * WidestAspect)), h);
        if (aspect < NarrowestAspect) return (w, Math.Max(1, (int)MathF.Round(w / NarrowestAspect)));
        return (w, h);
    }

    private void ReadInput()
    {
        var input = Engine.Input;
        var mouse = RL.GetMousePosition();
        var rect = ViewRect;
        // Window pixels → view pixels (the view is drawn 1:1 inside its letterbox).
        var p = new Vector2(mouse.X - rect.X, mouse.Y - rect.Y) * (ViewWidth / MathF.Max(1f, rect.Width));
        // The pointer moves only when the mouse does, so a pointer the game drives itself (the autoplayer's finger)
        // stays where the game put it while the mouse rests.
        var moved = p != _lastMouse;
        _lastMouse = p;
        if (MouseButtonHook.Installed)
        {
            // Every press and release since the last frame, in order; the engine spreads them over frames.
            while (MouseButtonHook.TryTake(out var button, out var pressed))
                if (button == (int)MouseButton.Left) input.SetPointer(pressed, p);
            if (moved) input.SetPointerPosition(p);
        }
        else
        {
            var held = RL.IsMouseButtonDown(MouseButton.Left);
            if (held != _lastHeld || moved) input.SetPointer(held, p);
            _lastHeld = held;
        }

        // Raylib queues key presses, so a key pressed and released within one frame still shows as pressed.
        for (var k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
            if (KeyMap.ToKey.TryGetValue((KeyboardKey)k, out var pressedKey)) input.SetKey(pressedKey, true);
        foreach (var (key, rk) in KeyMap.All) input.SetKey(key, RL.IsKeyDown(rk));
    }
}
