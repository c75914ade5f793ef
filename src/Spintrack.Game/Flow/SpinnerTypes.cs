namespace Spintrack.Game.Flow;

/// <summary>Spinner tiers. The value is also the index of every per-tier array.</summary>
public enum SpinnerTypes
{
    x1 = 0,
    x2 = 1,
    x4 = 2,
    x8 = 3,
    x16 = 4,
    x32 = 5,
    x64 = 6,
}
