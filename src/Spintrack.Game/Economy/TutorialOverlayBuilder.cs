/*
 * Creates the tutorial's scene objects under a canvas and wires them into one TutorialOverlay,
 * which Build attaches and returns. The overlay sits on a stretched holder, and the visible pieces
 * sit in an inactive child called Content. Corner makes every piece except the caption text, which
 * stretches over its own box. The panes and edges leave here with no size or position, so they
 * cover nothing until they are laid out through the overlay's arrays.
 */
using System.Numerics;
using Spintrack.Game.Feedback;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Economy;

/// <summary>Builds the tutorial's dim panes, lit ring, pointing hand and line, stretched over the canvas and hidden.</summary>
public static class TutorialOverlayBuilder
{
    private static readonly Vector4 Dim = new(0.01f, 0.02f, 0.05f, 0.68f);

    /// <summary>
    /// A null canvas root throws before anything is created. The captions are copied into the two
    /// sentences here, so a later caption change does not reach them.
    /// </summary>
    public static TutorialOverlay Build(Transform canvasRoot, UpgradesUI upgrades, string spinnerCaption, string mergeCaption)
    {
        ArgumentNullException.ThrowIfNull(canvasRoot);
        var engine = canvasRoot.SceneObject.Engine;
        var holder = new SceneObject(engine, "Tutorial Overlay", canvasRoot);
        holder.AddComponent<RectTransform>().Stretch();
        // Only this child starts inactive. The component goes on the holder, so showing or hiding
        // the pieces does not switch the component itself off.
        var content = new SceneObject(engine, "Content", holder.Transform, active: false);
        content.AddComponent<RectTransform>().Stretch();

        var overlay = new TutorialOverlay
        {
            upgrades = upgrades,
            content = content,
            spinnerLine = $"Tap {spinnerCaption} to add your first spinner",
            mergeLine = $"Tap {mergeCaption} to merge two spinners",
        };
        for (var i = 0; i < 4; i++)
        {
            var pane = Corner(content.Transform, "Dim " + (i + 1));
            // The dim panes take the presses, so only the lit button can be pressed.
            var image = pane.SceneObject.AddComponent<Image>();
            image.Color = Dim;
            image.TakesPointer = true;
            overlay.dims[i] = pane;
        }
        for (var i = 0; i < 4; i++)
        {
            var edge = Corner(content.Transform, "Lit Edge " + (i + 1));
            var image = edge.SceneObject.AddComponent<Image>();
            image.Color = new Vector4(1f, 0.9f, 0.35f, 0.95f);
            // The edges let presses through, so an edge lying over the lit button does not block
            // it.
            image.TakesPointer = false;
            overlay.edges[i] = edge;
        }

        var hand = Corner(content.Transform, "Hand");
        hand.SizeDelta = FeedbackUiBuilder.HandSize;
        // Replaces the corner pivot, so positioning the hand places this point of it on the
        // target.
        hand.Pivot = FeedbackUiBuilder.FingertipDown;
        var handImage = hand.SceneObject.AddComponent<Image>();
        handImage.Shape = ImageShape.HandPointingDown;
        handImage.Color = new Vector4(1f, 0.86f, 0.72f, 1f);
        handImage.TakesPointer = false;
        overlay.hand = hand;

        var lineRect = Corner(content.Transform, "Line");
        // The centre pivot makes the box's position its middle: at x 540 its 1000 units run from
        // 40 to 1040.
        lineRect.Pivot = new Vector2(0.5f, 0.5f);
        lineRect.SizeDelta = new Vector2(1000f, 150f);
        var back = lineRect.SceneObject.AddComponent<Image>();
        back.Shape = ImageShape.Rounded;
        back.CornerRadius = 40f;
        back.Color = new Vector4(0.08f, 0.1f, 0.18f, 0.95f);
        back.TakesPointer = false;
        var text = new SceneObject(engine, "Text", lineRect.Transform).AddComponent<RectTransform>();
        text.Stretch();
        var label = text.SceneObject.AddComponent<Label>();
        label.FontSize = 52f;
        label.Bold = true;
        label.Color = Vector4.One;
        overlay.line = label;
        overlay.lineBox = lineRect;

        // Attached once every field is filled, so the component never runs with a missing piece.
        holder.AddComponent(overlay);
        return overlay;
    }

    // A rectangle placed by its lower-left corner in canvas units from the canvas's lower-left corner.
    private static RectTransform Corner(Transform parent, string name)
    {
        var rect = new SceneObject(parent.SceneObject.Engine, name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        // Both anchors share one point, so this is the full size, not an offset from the parent's
        // size; zero leaves the rectangle empty.
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }
}
