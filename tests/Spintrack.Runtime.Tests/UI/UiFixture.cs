using System.Numerics;
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Runtime.Tests.UI;

/// <summary>A headless host with one canvas, and small builders for UI trees.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1080, int height = 1920)
    {
        Host = TestHost.Create();
        Engine.Screen.Resize(width, height);
        Canvas = MakeCanvas("Canvas", 0);
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public Canvas Canvas { get; }

    public Canvas MakeCanvas(string name, int sortOrder)
    {
        var o = new SceneObject(Engine, name);
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An object with a rectangle under <paramref name="parent"/> (the canvas by default), centre-anchored.</summary>
    public RectTransform Rect(string name, Vector2 anchoredPosition, Vector2 size, Component? parent = null)
    {
        var o = new SceneObject(Engine, name, (parent ?? Canvas).Transform);
        var r = o.AddComponent<RectTransform>();
        r.AnchoredPosition = anchoredPosition;
        r.SizeDelta = size;
        return r;
    }

    public Image Image(string name, Vector2 anchoredPosition, Vector2 size, Component? parent = null) =>
        Rect(name, anchoredPosition, size, parent).SceneObject.AddComponent<Image>();

    /// <summary>A button with its image; <paramref name="clicks"/> counts its click actions.</summary>
    public Button Button(string name, Vector2 anchoredPosition, Vector2 size, List<string> clicks, Component? parent = null)
    {
        var image = Image(name, anchoredPosition, size, parent);
        var b = image.SceneObject.AddComponent<Button>();
        b.Clicked.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>The screen point of a canvas-unit offset from the canvas centre (1080 × 1920 canvas at any 9:16 size).</summary>
    public Vector2 Screen(Vector2 fromCentre) => Canvas.CanvasToScreen(Canvas.Size / 2 + fromCentre);

    public void Dispose() => Host.Dispose();
}
