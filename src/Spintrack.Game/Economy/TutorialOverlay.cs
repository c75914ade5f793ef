using System.Numerics;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Economy;

/// <summary>
/// Makes the first-time tutorial read as a tutorial, not a hang: while the game is frozen with an upgrade button
/// pulsating, the rest of the screen is dimmed (and takes the presses), the button stays lit with a ring around it,
/// a hand points at it from above and a short line says what to do. Everything follows the pulsating button each
/// frame and runs on real time, since game time stands still.
/// </summary>
public sealed class TutorialOverlay : Component
{
    /// <summary>Space left around the lit button, in canvas units.</summary>
    public const float Margin = 18f;

    public UpgradesUI? upgrades;
    /// <summary>Shown while a tutorial step waits; its children are the parts below.</summary>
    public SceneObject? content;
    /// <summary>The four dim panes: below, above, left and right of the lit button.</summary>
    public RectTransform?[] dims = new RectTransform?[4];
    /// <summary>Four thin bright bars framing the lit button.</summary>
    public RectTransform?[] edges = new RectTransform?[4];
    public RectTransform? hand;
    public Label? line;
    /// <summary>The backing of the line, moved with it.</summary>
    public RectTransform? lineBox;
    public string spinnerLine = "Tap SPINNER to add your first spinner";
    public string mergeLine = "Tap MERGE to merge two spinners";

    /// <summary>The button the tutorial waits for, or null when none does.</summary>
    public Button? Target { get; private set; }

    protected override void OnFrame()
    {
        Target = FindTarget(out var text);
        if (Target is null)
        {
            if (content is { ActiveSelf: true }) content.SetActive(false);
            return;
        }
        if (content is { ActiveSelf: false }) content.SetActive(true);
        if (line is not null && line.Text != text) line.Text = text;
        Place(Target.GetComponent<RectTransform>()!);
    }

    private Button? FindTarget(out string text)
    {
        text = "";
        var ui = upgrades;
        if (ui is null || ui.Tutorial.Current == TutorialStep.None) return null;
        if (ui.spinnerButtonAnim is { CurrentState: ButtonPulse.PulsateState } && ui.spinnerButton is { } spinner)
        {
            text = spinnerLine;
            return spinner;
        }
        if (ui.mergeButtonAnim is { CurrentState: ButtonPulse.PulsateState } && ui.mergeButton is { } merge)
        {
            text = mergeLine;
            return merge;
        }
        return null;
    }

    private void Place(RectTransform button)
    {
        var canvasSize = GetComponent<RectTransform>()?.Size ?? Vector2.Zero;
        var lit = button.CanvasRect;
        var min = lit.Min - new Vector2(Margin);
        var max = lit.Max + new Vector2(Margin);
        SetPane(dims[0], new Vector2(0f, 0f), new Vector2(canvasSize.X, min.Y));
        SetPane(dims[1], new Vector2(0f, max.Y), canvasSize);
        SetPane(dims[2], new Vector2(0f, min.Y), new Vector2(min.X, max.Y));
        SetPane(dims[3], new Vector2(max.X, min.Y), new Vector2(canvasSize.X, max.Y));
        const float w = 8f;
        SetPane(edges[0], new Vector2(min.X - w, min.Y - w), new Vector2(max.X + w, min.Y));
        SetPane(edges[1], new Vector2(min.X - w, max.Y), new Vector2(max.X + w, max.Y + w));
        SetPane(edges[2], new Vector2(min.X - w, min.Y), new Vector2(min.X, max.Y));
        SetPane(edges[3], new Vector2(max.X, min.Y), new Vector2(max.X + w, max.Y));

        // The hand bobs just above the button, its fingertip never reaching the labels.
        var bob = 14f * (0.5f + 0.5f * MathF.Sin((float)Engine.Time.UnscaledTime * 6f));
        if (hand is not null) hand.AnchoredPosition = new Vector2((lit.Min.X + lit.Max.X) / 2f, max.Y + 8f + bob);
        if (lineBox is not null) lineBox.AnchoredPosition = new Vector2(canvasSize.X / 2f, max.Y + 330f);
    }

    private static void SetPane(RectTransform? pane, Vector2 from, Vector2 to)
    {
        if (pane is null) return;
        var size = Vector2.Max(Vector2.Zero, to - from);
        pane.AnchoredPosition = from;
        pane.SizeDelta = size;
    }
}
