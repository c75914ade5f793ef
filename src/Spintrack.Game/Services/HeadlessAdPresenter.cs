namespace Spintrack.Game.Services;

/// <summary>
/// The viewer of a run without a window: it watches every full-screen advertisement to the end, or closes it early
/// under <see cref="AdPolicy.CloseEarly"/>. Keeps what would be on screen so tests and reports can read it.
/// </summary>
public sealed class HeadlessAdPresenter : IAdPresenter
{
    private readonly Dictionary<AdFormat, int> _shown = new();

    public HeadlessAdPresenter(AdPolicy policy, float closeEarlyAfterSeconds = 1f)
    {
        Policy = policy;
        CloseEarlyAfterSeconds = closeEarlyAfterSeconds;
    }

    public AdPolicy Policy { get; }
    public float CloseEarlyAfterSeconds { get; }
    public bool OverlayVisible { get; private set; }
    public AdFormat? OverlayFormat { get; private set; }
    public float LastSecondsLeft { get; private set; }
    public bool BannerVisible { get; private set; }

    /// <summary>How many full-screen advertisements of a format have been put on screen.</summary>
    public int ShownCount(AdFormat format) => _shown.GetValueOrDefault(format);

    public void ShowOverlay(AdFormat format, float durationSeconds)
    {
        OverlayVisible = true;
        OverlayFormat = format;
        LastSecondsLeft = durationSeconds;
        _shown[format] = ShownCount(format) + 1;
    }

    public bool UpdateOverlay(float secondsLeft, float secondsWatched)
    {
        LastSecondsLeft = secondsLeft;
        if (secondsLeft <= 0) return true;
        return Policy == AdPolicy.CloseEarly && secondsWatched >= CloseEarlyAfterSeconds;
    }

    public void HideOverlay()
    {
        OverlayVisible = false;
        OverlayFormat = null;
    }

    public void SetBannerVisible(bool visible) => BannerVisible = visible;
}
