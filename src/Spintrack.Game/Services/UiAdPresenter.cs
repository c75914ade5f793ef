/*
 * Builds an overlay and a banner once, both hidden, and afterwards only switches them on or off
 * and rewrites the overlay's labels. The caller drives an advertisement: ShowOverlay opens it,
 * UpdateOverlay refreshes the countdown and reports whether it is to close, and HideOverlay takes
 * it down, since a reported close hides nothing by itself. The close button only sets a flag that
 * the next UpdateOverlay picks up. The banner is switched separately and shares only the canvas.
 */
using System.Globalization;
using System.Numerics;
using Spintrack.Runtime;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;
using static Spintrack.Game.Scenes.UiFactory;

namespace Spintrack.Game.Services;

/// <summary>
/// Shows the stand-in advertisements in the window: a full-screen overlay with the format's name, a countdown and a
/// close control, and a banner strip along the bottom edge. Its canvas lives for the whole run, above every other.
/// </summary>
public sealed class UiAdPresenter : IAdPresenter
{
    /// <summary>
    /// Covers the overlay only: the banner is its sibling under the canvas and is not found from
    /// here.
    /// </summary>
    public Transform? Root => _overlay.Transform;

    /// <summary>
    /// Higher than the store dialog's 90, so an advertisement also covers that dialog.
    /// </summary>
    private const int OverlaySortOrder = 100;
    private readonly SceneObject _overlay;
    private readonly SceneObject _banner;
    private readonly Label _title;
    private readonly Label _countdown;
    private readonly Label _closeCaption;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Set by the close button, then read and cleared by UpdateOverlay, so a press is reported
    /// once.
    /// </summary>
    private bool _closeRequested;
    /// <summary>
    /// Kept from ShowOverlay because UpdateOverlay is not given the format, yet its final caption
    /// depends on it.
    /// </summary>
    private bool _rewarded;

    public UiAdPresenter(Engine engine)
    {
        var canvasObject = new SceneObject(engine, "Advertisement Canvas");
        engine.Scenes.KeepAcrossLoads(canvasObject);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.Expand = true;
        canvas.SortOrder = OverlaySortOrder;

        var banner = Rect(canvasObject.Transform, "Banner", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(1080f, 100f));
        _banner = banner.SceneObject;
        Image(banner, new Vector4(1f, 1f, 1f, 1f));
        Label(_banner.Transform, "Text", Centre, Vector2.Zero, new Vector2(1000f, 90f), "Banner advertisement · your brand here", 40f, new Vector4(0.2f, 0.2f, 0.25f, 1f));
        _banner.SetActive(false);

        var overlay = Stretched(canvasObject.Transform, "Overlay");
        _overlay = overlay.SceneObject;
        // The game underneath gets no taps while an advertisement is up.
        Image(overlay, new Vector4(0.03f, 0.03f, 0.06f, 0.96f), raycast: true);
        var card = Rect(_overlay.Transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(860f, 860f));
        Image(card, new Vector4(0.95f, 0.55f, 0.15f, 1f), ImageShape.Rounded);
        _title = Label(card.Transform, "Title", Centre, new Vector2(0f, 220f), new Vector2(820f, 140f), "", 84f, Vector4.One);
        Label(card.Transform, "Body", Centre, new Vector2(0f, 20f), new Vector2(820f, 200f), "SPIN FASTER\nEARN MORE", 72f, new Vector4(1f, 1f, 1f, 0.9f));
        _countdown = Label(card.Transform, "Countdown", Centre, new Vector2(0f, -250f), new Vector2(820f, 120f), "", 96f, Vector4.One);

        var close = Rect(_overlay.Transform, "Close", new Vector2(1f, 1f), new Vector2(-110f, -110f), new Vector2(150f, 150f));
        var closeImage = Image(close, new Vector4(0.15f, 0.15f, 0.2f, 1f), ImageShape.Circle, raycast: true);
        var button = close.SceneObject.AddComponent<Button>();
        button.TargetGraphic = closeImage;
        button.Clicked.AddListener(() => _closeRequested = true);
        _closeCaption = Label(close.Transform, "X", Centre, Vector2.Zero, new Vector2(150f, 150f), "X", 72f, Vector4.One);
        _overlay.SetActive(false);
    }

    public bool OverlayVisible => _overlay.ActiveSelf;
    public bool BannerVisible => _banner.ActiveSelf;

    public void ShowOverlay(AdFormat format, float durationSeconds)
    {
        // A press left over from the last advertisement would otherwise close this one on its
        // first update.
        _closeRequested = false;
        _rewarded = format == AdFormat.Rewarded;
        _title.Text = _rewarded ? "REWARDED AD" : "ADVERTISEMENT";
        _countdown.Text = Seconds(durationSeconds);
        _overlay.SetActive(true);
    }

    /// <summary>Closes every advertisement by itself once it has run to the end (the autoplayer watches them).</summary>
    public bool AutoClose { get; set; }

    /// <summary>
    /// A press returns true however much time is left, so the result alone does not tell whether
    /// the advertisement ran to its end; the caller must judge that from its own timing. AutoClose
    /// answers only once secondsLeft is 0 or less.
    /// </summary>
    public bool UpdateOverlay(float secondsLeft, float secondsWatched)
    {
        _countdown.Text = secondsLeft > 0 ? Seconds(secondsLeft) : _rewarded ? "REWARD READY" : "THANKS!";
        _closeCaption.Text = secondsLeft > 0 ? "X" : "✓";
        var closed = _closeRequested || (AutoClose && secondsLeft <= 0);
        _closeRequested = false;
        return closed;
    }

    public void HideOverlay() => _overlay.SetActive(false);

    public void SetBannerVisible(bool visible) => _banner.SetActive(visible);

    /// <summary>
    /// Rounds up, so 4.2 reads "5 s" and 0.3 still reads "1 s": the countdown does not show "0 s"
    /// while time is left.
    /// </summary>
    private static string Seconds(float s) => Math.Ceiling(s).ToString(CultureInfo.InvariantCulture) + " s";
}
