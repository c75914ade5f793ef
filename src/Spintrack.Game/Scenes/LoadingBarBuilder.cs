/*
 * Lays out the title, subtitle, bar and hint around the centre of the given parent, and leaves
 * progress to the caller through the returned fill image.
 */
using System.Numerics;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;
using static Spintrack.Game.Scenes.UiFactory;

namespace Spintrack.Game.Scenes;

/// <summary>The look of the loading screens: the game's name over a rounded bar that fills from the left.</summary>
public static class LoadingBarBuilder
{
    /// <summary>
    /// Returns the bar's frame and passes out the fill; GameUiBuilder keeps only the fill, for its
    /// LoadingBar.
    /// </summary>
    public static RectTransform Bar(Transform parent, out Image fill)
    {
        var centre = new Vector2(0.5f, 0.5f);
        Label(parent, "Title", centre, new Vector2(0, 260f), new Vector2(1000f, 200f), "SPINTRACK", 150f, new Vector4(1f, 0.84f, 0.2f, 1f));
        Label(parent, "Subtitle", centre, new Vector2(0, 130f), new Vector2(1000f, 80f), "spin · merge · earn", 52f, new Vector4(1, 1, 1, 0.8f), bold: false);
        var frame = Rect(parent, "Bar", centre, new Vector2(0, -120f), new Vector2(760f, 70f));
        Image(frame, new Vector4(0f, 0f, 0f, 0.45f), ImageShape.Rounded);
        // The fill is 20 smaller than the frame both ways, leaving a rim of 10 on each side.
        var inner = Rect(frame.Transform, "Fill", centre, Vector2.Zero, new Vector2(740f, 50f));
        fill = Image(inner, new Vector4(0.3f, 0.85f, 0.4f, 1f), ImageShape.Rounded);
        fill.FillMode = FillMode.Horizontal;
        // Starts empty, so the bar shows no progress until the caller raises the amount.
        fill.FillAmount = 0f;
        Label(parent, "Hint", centre, new Vector2(0, -230f), new Vector2(1000f, 70f), "Loading…", 46f, new Vector4(1, 1, 1, 0.7f), bold: false);
        return frame;
    }
}
