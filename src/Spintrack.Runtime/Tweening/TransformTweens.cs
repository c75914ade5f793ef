using System.Numerics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Tweening;

/// <summary>
/// Tweens of transforms. Each targets the transform (for <see cref="TweenManager.KillByTarget"/>) and reads
/// its start value when it starts. Rotations turn the shortest way; Euler angles are in degrees.
/// </summary>
public static class TransformTweens
{
    private static readonly Func<Vector3, Vector3, Vector3> AddOffset = static (b, o) => b + o;
    private static readonly Func<Quaternion, Vector3, Quaternion> TurnByEuler = static (b, o) => b * EulerMath.FromEuler(o);

    /// <summary>Moves the world position to <paramref name="to"/>.</summary>
    public static PropertyTween<Vector3> Move(this TweenManager tweens, Transform transform, Vector3 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return tweens.To(() => transform.Position, v => transform.Position = v, to, seconds).WithTarget(transform);
    }

    /// <summary>Moves the local position to <paramref name="to"/>.</summary>
    public static PropertyTween<Vector3> LocalMove(this TweenManager tweens, Transform transform, Vector3 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return tweens.To(() => transform.LocalPosition, v => transform.LocalPosition = v, to, seconds).WithTarget(transform);
    }

    /// <summary>Moves only the local x; the other components stay free for other code.</summary>
    public static PropertyTween<float> LocalMoveX(this TweenManager tweens, Transform transform, float to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return tweens.To(() => transform.LocalPosition.X,
            v => transform.LocalPosition = transform.LocalPosition with { X = v }, to, seconds).WithTarget(transform);
    }

    /// <summary>Moves only the local height (y).</summary>
    public static PropertyTween<float> LocalMoveY(this TweenManager tweens, Transform transform, float to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return tweens.To(() => transform.LocalPosition.Y,
            v => transform.LocalPosition = transform.LocalPosition with { Y = v }, to, seconds).WithTarget(transform);
    }

    public static PropertyTween<float> LocalMoveZ(this TweenManager tweens, Transform transform, float to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return tweens.To(() => transform.LocalPosition.Z,
            v => transform.LocalPosition = transform.LocalPosition with { Z = v }, to, seconds).WithTarget(transform);
    }

    /// <summary>Scales the local scale to <paramref name="to"/>.</summary>
    public static PropertyTween<Vector3> Scale(this TweenManager tweens, Transform transform, Vector3 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return tweens.To(() => transform.LocalScale, v => transform.LocalScale = v, to, seconds).WithTarget(transform);
    }

    /// <summary>Scales the local scale uniformly to <paramref name="to"/> on all three axes.</summary>
    public static PropertyTween<Vector3> Scale(this TweenManager tweens, Transform transform, float to, float seconds) =>
        tweens.Scale(transform, new Vector3(to), seconds);

    /// <summary>Turns the world rotation to the given Euler angles, the shortest way.</summary>
    public static PropertyTween<Quaternion> Rotate(this TweenManager tweens, Transform transform, Vector3 eulerDegrees, float seconds) =>
        tweens.Rotate(transform, FromEuler(eulerDegrees), seconds);

    /// <summary>Turns the world rotation to <paramref name="to"/>, the shortest way.</summary>
    public static PropertyTween<Quaternion> Rotate(this TweenManager tweens, Transform transform, Quaternion to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return tweens.To(() => transform.Rotation, q => transform.Rotation = q, to, seconds).WithTarget(transform);
    }

    /// <summary>Turns the local rotation to the given Euler angles, the shortest way.</summary>
    public static PropertyTween<Quaternion> LocalRotate(this TweenManager tweens, Transform transform, Vector3 eulerDegrees, float seconds) =>
        tweens.LocalRotate(transform, FromEuler(eulerDegrees), seconds);

    /// <summary>Turns the local rotation to <paramref name="to"/>, the shortest way.</summary>
    public static PropertyTween<Quaternion> LocalRotate(this TweenManager tweens, Transform transform, Quaternion to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return tweens.To(() => transform.LocalRotation, q => transform.LocalRotation = q, to, seconds).WithTarget(transform);
    }

    /// <summary>Punches the local position along <paramref name="strength"/> and back to where it was.</summary>
    public static OffsetTween<Vector3> PunchPosition(this TweenManager tweens, Transform transform, Vector3 strength, float seconds,
        float vibrato = 10f, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return tweens.Punch(() => transform.LocalPosition, v => transform.LocalPosition = v, AddOffset, strength, seconds,
            vibrato, elasticity).WithTarget(transform);
    }

    /// <summary>Punches the local scale by <paramref name="strength"/> and back to where it was.</summary>
    public static OffsetTween<Vector3> PunchScale(this TweenManager tweens, Transform transform, Vector3 strength, float seconds,
        float vibrato = 10f, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return tweens.Punch(() => transform.LocalScale, v => transform.LocalScale = v, AddOffset, strength, seconds,
            vibrato, elasticity).WithTarget(transform);
    }

    /// <summary>Punches the local rotation by <paramref name="strengthDegrees"/> (Euler) and back.</summary>
    public static OffsetTween<Quaternion> PunchRotation(this TweenManager tweens, Transform transform, Vector3 strengthDegrees,
        float seconds, float vibrato = 10f, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return tweens.Punch(() => transform.LocalRotation, q => transform.LocalRotation = q, TurnByEuler, strengthDegrees,
            seconds, vibrato, elasticity).WithTarget(transform);
    }

    /// <summary>Shakes the local position within <paramref name="strength"/> on every axis; ends where it started.</summary>
    public static OffsetTween<Vector3> ShakePosition(this TweenManager tweens, Transform transform, float strength, float seconds,
        float vibrato = 10f, float randomness = 90f, bool fadeOut = true, bool snap = false) =>
        tweens.ShakePosition(transform, new Vector3(strength), seconds, vibrato, randomness, fadeOut, snap);

    public static OffsetTween<Vector3> ShakePosition(this TweenManager tweens, Transform transform, Vector3 strength, float seconds,
        float vibrato = 10f, float randomness = 90f, bool fadeOut = true, bool snap = false)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return tweens.Shake(() => transform.LocalPosition, v => transform.LocalPosition = v, AddOffset, strength, seconds,
            vibrato, randomness, fadeOut, snap).WithTarget(transform);
    }

    /// <summary>Shakes the local rotation within <paramref name="strengthDegrees"/> (Euler); ends where it started.</summary>
    public static OffsetTween<Quaternion> ShakeRotation(this TweenManager tweens, Transform transform, Vector3 strengthDegrees,
        float seconds, float vibrato = 10f, float randomness = 90f, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return tweens.Shake(() => transform.LocalRotation, q => transform.LocalRotation = q, TurnByEuler, strengthDegrees,
            seconds, vibrato, randomness, fadeOut, snap: false).WithTarget(transform);
    }

    private static Quaternion FromEuler(Vector3 degrees)
    {
        TweenManager.CheckVector(degrees, nameof(degrees));
        return EulerMath.FromEuler(degrees);
    }
}
