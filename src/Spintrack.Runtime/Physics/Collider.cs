using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Physics;

/// <summary>Base of trigger volumes. Shapes derive from it.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; } = true;
}
