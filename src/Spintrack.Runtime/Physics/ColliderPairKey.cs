/*
 * Gives two colliders one dictionary key whichever way round they come, by ordering their ids on
 * construction: (7, 3) and (3, 7) both become Low 3, High 7.
 */
namespace Spintrack.Runtime.Physics;

/// <summary>Identity of an unordered pair of colliders: the lower id first.</summary>
internal readonly struct ColliderPairKey : IEquatable<ColliderPairKey>
{
    public readonly int Low;
    public readonly int High;

    public ColliderPairKey(int a, int b)
    {
        if (a <= b) { Low = a; High = b; }
        else { Low = b; High = a; }
    }

    public bool Equals(ColliderPairKey other) => Low == other.Low && High == other.High;
    public override bool Equals(object? obj) => obj is ColliderPairKey k && Equals(k);
    public override int GetHashCode() => unchecked(Low * -1640531535 ^ High);
}
