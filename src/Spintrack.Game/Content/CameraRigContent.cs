using System.Numerics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Content;

/// <summary>
/// The camera rig of a level: the rig object sits at <see cref="RigPosition"/> with Euler angles
/// <see cref="RigRotation"/> (degrees; a drag yaws it about the vertical axis), and the camera is its child at
/// local (0, 0, −<see cref="Distance"/>), looking along the rig's forward axis.
/// </summary>
public sealed record CameraRigContent(Vector3 RigPosition, Vector3 RigRotation, float Distance)
{
    /// <summary>World position of the camera before any drag.</summary>
    public Vector3 CameraPosition =>
        RigPosition + Vector3.Transform(new Vector3(0f, 0f, -Distance), EulerMath.FromEuler(RigRotation));
}
