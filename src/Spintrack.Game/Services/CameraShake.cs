using Spintrack.Runtime.Scene;
using Spintrack.Runtime.Tweening;

namespace Spintrack.Game.Services;

/// <summary>
/// Camera-shake feedback: a short shake of the local position of <see cref="target"/> (the camera, or this
/// object when unset) that ends where it started. A new shake first completes the running one.
/// </summary>
public sealed class CameraShake : Component
{
    public Transform? target;
    public float duration = 0.2f;
    public float strength = 0.08f;
    public float vibrato = 14f;

    public int PlayCount { get; private set; }

    public void Play()
    {
        PlayCount++;
        var t = target ?? Transform;
        var tweens = Engine.Tweens;
        tweens.CompleteByTarget(t);
        tweens.ShakePosition(t, strength, duration, vibrato);
    }
}
