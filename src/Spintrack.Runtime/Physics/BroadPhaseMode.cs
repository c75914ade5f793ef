namespace Spintrack.Runtime.Physics;

/// <summary>How the physics world finds candidate pairs before testing shapes.</summary>
public enum BroadPhaseMode
{
    /// <summary>Colliders kept sorted by the low x of their bounds; only pairs whose x ranges overlap are tested.</summary>
    SortAndSweep,

    /// <summary>Every pair is tested. Slow; kept to check the sweep against.</summary>
    BruteForce,
}
