using System.Numerics;
using Raylib_cs;
using Spintrack.Runtime;
using Spintrack.Runtime.UI;
using Image = Spintrack.Runtime.UI.Image;

namespace Spintrack.Raylib;

/// <summary>
/// Draws every enabled root canvas of an engine over the 3D scene: canvases by sort order, and within each the
/// images and labels in tree order. It only reads the engine. Call <see cref="Draw"/> between the end of the 3D
/// pass and the end of the frame's drawing; pointer routing needs nothing from here (it runs inside the engine's
/// frame, from the input the host writes in engine-screen pixels).
/// </summary>
public sealed class UiRenderer : IOverlayRenderer, IDisposable
{
    private readonly FontCache _fonts;
    private readonly SpriteCache _sprites;
    private readonly UiTextDrawer _text;
    private readonly List<Graphic> _graphics = new();

    /// <param name="contentFolder">The content folder: fonts from "fonts/", pictures from "sprites/"; null uses the
    /// built-in font and no pictures.</param>
    /// <param name="log">Where a missing font is reported.</param>
    public UiRenderer(string? contentFolder, Spintrack.Runtime.Storage.EngineLog? log = null)
    {
        var root = contentFolder ?? "";
        _fonts = new FontCache(Path.Combine(root, "fonts"), log);
        _sprites = new SpriteCache(Path.Combine(root, "sprites"));
        _text = new UiTextDrawer(_fonts);
    }

    public FontCache Fonts => _fonts;

    /// <summary>Draw order among the window's overlays: the UI goes over everything else drawn on the scene.</summary>
    public int Order => 100;

    /// <summary>The window host's overlay call: the view is the engine screen, one to one.</summary>
    public void DrawOverlay(Engine engine, int viewWidth, int viewHeight) =>
        Draw(engine, new Rectangle(0, 0, viewWidth, viewHeight));

    /// <summary>
    /// The content folder to draw from: <paramref name="contentDir"/> when given, else "content" next to the
    /// executable, else "content" in the working folder (the first that has a "fonts" folder; null if none).
    /// </summary>
    public static string? FindContentFolder(string? contentDir)
    {
        foreach (var dir in new[] { contentDir, Path.Combine(AppContext.BaseDirectory, "content"), "content" })
            if (dir is not null && Directory.Exists(Path.Combine(dir, "fonts"))) return dir;
        return contentDir;
    }

    /// <summary>Draws the UI over the whole window, which shows the engine screen one to one.</summary>
    public void Draw(Engine engine) =>
        Draw(engine, new Rectangle(0, 0, engine.Screen.Width, engine.Screen.Height));

    /// <summary>Draws the UI into <paramref name="viewport"/>, the window area that shows the engine screen.</summary>
    public void Draw(Engine engine, Rectangle viewport)
    {
        var system = engine.FindSystem<UiEventSystem>();
        if (system is null) return;
        var vp = new UiViewport(viewport, engine.Screen.Width, engine.Screen.Height);
        var canvases = system.Canvases;
        for (var ci = 0; ci < canvases.Count; ci++)
        {
            var canvas = canvases[ci];
            var pixelsPerUnit = canvas.ScaleFactor * vp.Scale.Y;
            canvas.CollectGraphics(_graphics);
            foreach (var g in _graphics)
            {
                var rt = g.RectTransform;
                var screen = rt.ScreenRect;
                var a = vp.ToWindow(screen.Min);
                var b = vp.ToWindow(screen.Max);
                var rect = new Rectangle(a.X, a.Y, b.X - a.X, b.Y - a.Y);
                var scale = rt.CanvasScale;
                var unit = pixelsPerUnit * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
                switch (g)
                {
                    case Image image:
                        UiShapes.Draw(image, rect, ToColor(image.DisplayColor), unit, _sprites.Get(image.Sprite));
                        break;
                    case Label label:
                        _text.Draw(label, rect, unit, pixelsPerUnit);
                        break;
                }
            }
        }
        _graphics.Clear();
    }

    public static Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp(MathF.Round(c.X * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.Y * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.Z * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.W * 255f), 0f, 255f));

    public void Dispose()
    {
        _fonts.Dispose();
        _sprites.Dispose();
    }
}
