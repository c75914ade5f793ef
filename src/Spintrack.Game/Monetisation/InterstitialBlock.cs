namespace Spintrack.Game.Monetisation;

/// <summary>Why an interstitial may not show now; <see cref="None"/> when it may.</summary>
public enum InterstitialBlock
{
    None,
    /// <summary>The player has not played long enough yet, in all runs together.</summary>
    FirstPlay,
    /// <summary>A first-time tutorial waits for its button.</summary>
    Tutorial,
    /// <summary>The shop or its store dialog is open.</summary>
    Shop,
    /// <summary>The island map fills the screen.</summary>
    Island,
    /// <summary>A rewarded advertisement is on screen or closed only moments ago.</summary>
    AfterRewarded,
    /// <summary>The last interstitial closed too recently.</summary>
    TooSoon,
}
