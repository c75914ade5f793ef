using System.Globalization;
using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Away;

/// <summary>
/// The "Welcome back" card: once the level is being played and money earned while away waits, it says how long the
/// player was away and what the track earned meanwhile; COLLECT (or Escape) pays it, written with the new last-seen
/// time as one progress step before the card goes.
/// </summary>
public sealed class WelcomeBack : Component
{
    public SceneObject? card;
    public Label? text;

    /// <summary>The card is on screen, waiting for COLLECT.</summary>
    public bool IsShown => card is { ActiveSelf: true };

    protected override void OnFrame()
    {
        var away = AwayEarnings.Of(Engine);
        var show = away is { Owed: true } && GameStateManager.GetIsGameStarted() && GameStateManager.instance is { isMapMode: false };
        if (card is null || card.ActiveSelf == show) return;
        if (show && text is not null) text.Text = Line(away!.Seconds, away.Earned);
        card.SetActive(show);
    }

    public void BE_Collect() => Collect(1);

    /// <summary>×2: a rewarded advertisement; the double is paid only when its reward is granted, the card stays otherwise.</summary>
    public void BE_CollectDouble()
    {
        if (Monetisation.AdsManager.Instance is not { } ads) return;
        ads.ShowUpgradeReward(() => Collect(2));
    }

    private void Collect(int factor)
    {
        AwayEarnings.Of(Engine)?.Collect(factor);
        card?.SetActive(false);
    }

    /// <summary>"While you were away: 2 h 0 min, +$1.23M".</summary>
    public static string Line(int seconds, double earned)
    {
        var minutes = seconds / 60;
        return string.Create(CultureInfo.InvariantCulture,
            $"While you were away: {minutes / 60} h {minutes % 60} min, +${ShortNumberFormat.Balance(earned)}");
    }
}
