using Spintrack.Game.Core;
using Spintrack.Game.Flow;
using Spintrack.Game.Track;

namespace Spintrack.Game.Economy;

/// <summary>The track's offers for the level being played, read from the live game.</summary>
public static class TrackOffersNow
{
    /// <summary>Whether the level's spinner tube has a pair to merge, as its last merge check found.</summary>
    public static bool PairToMerge => (GameAssets.Instance?.spawnerTube ?? SpawnerTube.Instance)?.CanMerge ?? false;

    /// <summary>The offers of <paramref name="record"/> (the level being played) with <paramref name="balance"/> in hand.</summary>
    public static TrackOffers Of(LevelValues record, double balance) =>
        TrackOffers.For(record, PairToMerge, GameStateManager.currentLevel, GameStateManager.LevelCount, balance);

    /// <summary>The offers of the level being played with <paramref name="balance"/> in hand; null without a live level.</summary>
    public static TrackOffers? Read(double balance) =>
        GameStateManager.instance?.currentLevelValues is { } record ? Of(record, balance) : null;
}
