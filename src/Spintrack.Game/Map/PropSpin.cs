using System.Numerics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Map;

/// <summary>Turns a part of a prop (a windmill's sails) about its local z axis once the prop has been bought.</summary>
public sealed class PropSpin : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 60f;

    private Prob? _prob;

    protected override void OnCreate() => _prob = GetComponentInParent<Prob>();

    protected override void OnFrame()
    {
        if (_prob is not { isActive: true }) return;
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, speed * Engine.Time.DeltaTime * MathF.PI / 180f);
    }
}
