using System.Numerics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Content;

/// <summary>
/// The camera rig of a level: the rig object sits at <see cref="RigPosition"/> with Euler angles
/// <see cref="RigRotation"/> (degrees; a drag yaws it about the vertical axis). The camera is its child at local
/// (0, 0, −<see cref="Distance"/>) with the local Euler angles (<see cref="CameraTilt"/>, 0, 0): looking at the rig
/// and tilted further down by the tilt, so the rig's point shows above the middle of the screen.
/// </summary>
public sealed record CameraRigContent(Vector3 RigPosition, Vector3 RigRotation, float Distance, float CameraTilt)
{
    public Vector3 CameraLocalPosition => new(0f, 0f, -Distance);

    public Vector3 CameraLocalRotation => new(CameraTilt, 0f, 0f);

    /// <summary>World position of the camera before any drag.</summary>
    public Vector3 CameraPosition => RigPosition + Vector3.Transform(CameraLocalPosition, EulerMath.FromEuler(RigRotation));

    /// <summary>World rotation of the camera before any drag.</summary>
    public Quaternion CameraRotation => EulerMath.FromEuler(RigRotation) * EulerMath.FromEuler(CameraLocalRotation);
}
