namespace Spintrack.Game.Services;

/// <summary>Where a banner is placed on the screen.</summary>
public enum BannerPosition
{
    BottomCenter,
    TopCenter,
}
