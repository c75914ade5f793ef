/*
 * Registers the latest created toast in the engine's run state, so the static Show reaches it
 * without a reference. Display stamps a deadline, and OnFrame hides the content once that has
 * passed.
 */
using Spintrack.Runtime;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Feedback;

/// <summary>A short message that shows for <see cref="Seconds"/> of real time, then hides; a new one replaces it at once.</summary>
public sealed class Toast : Component
{
    public const string NoAdvertisement = "No advertisement available, try again soon";
    public const float Seconds = 2.5f;

    public SceneObject? content;
    public Label? label;
    /// <summary>
    /// Negative infinity counts as already expired, so content that starts out active is hidden on
    /// the first frame.
    /// </summary>
    private double _hideAt = double.NegativeInfinity;

    public static Toast? Instance => Engine.HasCurrent ? Engine.Current.RunState<RunStatics>().instance : null;

    /// <summary>The message shown now, or null.</summary>
    public string? Showing => content is { ActiveSelf: true } ? label?.Text : null;

    /// <summary>
    /// Without a current engine or a registered toast the text is dropped silently.
    /// </summary>
    public static void Show(string text) => Instance?.Display(text);

    protected override void OnCreate() => Engine.RunState<RunStatics>().instance = this;

    protected override void OnDestroyed()
    {
        var statics = Engine.RunState<RunStatics>();
        // A newer toast may have registered already; its entry must survive this one's
        // destruction.
        if (statics.instance == this) statics.instance = null;
    }

    public void Display(string text)
    {
        if (label is not null) label.Text = text;
        content?.SetActive(true);
        // Overwrites any earlier deadline: shown at 10 s and again at 11 s, the toast hides at
        // 13.5 s.
        _hideAt = Engine.Time.UnscaledTime + Seconds;
    }

    protected override void OnFrame()
    {
        if (content is { ActiveSelf: true } && Engine.Time.UnscaledTime >= _hideAt) content.SetActive(false);
    }

    private sealed class RunStatics
    {
        public Toast? instance;
    }
}
