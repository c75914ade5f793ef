namespace Spintrack.Game.Monetisation;

/// <summary>Who asks for an interstitial.</summary>
public enum InterstitialCall
{
    /// <summary>The ad timer's countdown ran out; a refused one waits until it is allowed.</summary>
    Timer,

    /// <summary>A level change; a refused one is skipped, the change goes on.</summary>
    LevelChange,
}
