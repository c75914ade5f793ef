namespace Spintrack.Game.Content;

/// <summary>
/// Designer values of the spinner tube: line speed (metres per second at multiplier 1), the smallest straight-line
/// gap at the start point, and the merge and spawn intervals in seconds.
/// </summary>
public sealed record SpawnerTubeSettings(float PathSpeed, float MinDistanceToSpawn, float MergeInterval, float SpawnInterval);
