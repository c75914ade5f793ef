namespace Spintrack.Game.Core;

/// <summary>Where a level stands among the levels: the one answer to "is this the last level".</summary>
public static class LevelProgression
{
    /// <summary>
    /// True when no level follows <paramref name="level"/> (1-based) of <paramref name="levelCount"/>; also past the
    /// end and when there are no levels at all.
    /// </summary>
    public static bool IsLastLevel(int level, int levelCount) => level >= levelCount;

    /// <summary>True when a level follows <paramref name="level"/>.</summary>
    public static bool HasNextLevel(int level, int levelCount) => !IsLastLevel(level, levelCount);
}
