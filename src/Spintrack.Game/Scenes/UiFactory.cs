/*
 * Builds UI objects in layers: each helper creates a scene object under a parent, adds its
 * component and returns that component, so callers can nest further objects through its Transform.
 * Rect is the base: Stretched, Label and Button start from it, while Image adds its component to a
 * rectangle that already exists. Button combines Rect, Image and, when there is a caption, Label.
 * Nothing is kept between calls.
 */
using System.Numerics;
using Spintrack.Runtime;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Scenes;

/// <summary>Small helpers that make UI objects: rectangles, images, labels and buttons, in canvas units (1080 × 1920).</summary>
public static class UiFactory
{
    public static Canvas Canvas(Engine engine, string name, int sortOrder = 0)
    {
        var o = new SceneObject(engine, name);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        // Every window shape holds the whole 1080 × 1920 layout: the bands at the top and bottom never meet.
        canvas.Expand = true;
        return canvas;
    }

    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool active = true)
    {
        var o = new SceneObject(parent.SceneObject.Engine, name, parent, active);
        var r = o.AddComponent<RectTransform>();
        // Both anchors are one point, so the size delta is the rectangle's own size and the
        // position is an offset from that point: anchor (1, 1) with x = -110 puts the pivot 110
        // units in from the parent's right edge.
        r.AnchorMin = r.AnchorMax = anchor;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }

    public static RectTransform Stretched(Transform parent, string name, bool active = true)
    {
        var r = Rect(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, active);
        r.Stretch();
        return r;
    }

    public static Image Image(RectTransform rect, Vector4 color, ImageShape shape = ImageShape.Rectangle, bool raycast = false)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        // Off unless asked for, so decorative images do not take presses meant for what lies
        // beneath; Button and full-screen dims pass true.
        image.TakesPointer = raycast;
        return image;
    }

    public static Label Label(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Vector4 color, bool bold = true)
    {
        var rect = Rect(parent, name, anchor, position, size);
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        return label;
    }

    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector4 color, string? caption, float fontSize, Action onClick, ImageShape shape = ImageShape.Rounded)
    {
        var rect = Rect(parent, name, anchor, position, size);
        var image = Image(rect, color, shape, raycast: true);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Clicked.AddListener(onClick);
        // A null caption adds no label and leaves fontSize unused, for callers that lay out their
        // own content; otherwise the text is white and its box fills the button.
        if (caption is not null) Label(rect.Transform, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, size, caption, fontSize, Vector4.One);
        return button;
    }
}
