using System.Numerics;
using Spintrack.Runtime;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Track;

/// <summary>
/// The pointer surface of the game's UI: the pointer held down on it is a tap (<see cref="Tap"/>), and dragging on
/// it turns the camera rig about the vertical axis.
/// </summary>
public sealed class TouchController : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>The camera rig that a drag turns.</summary>
    public Transform? cameraRotater;
    /// <summary>Blend rate of the drag turn, per second.</summary>
    public float rotationSpeed = 10f;

    /// <summary>The pointer is down on the surface, or the auto-tapper signals a tap.</summary>
    public static bool Tap
    {
        get => Engine.HasCurrent && Engine.Current.RunState<RunStatics>().tap;
        set => Engine.Current.RunState<RunStatics>().tap = value;
    }

    /// <summary>The player's pointer is held down on the surface (whatever the auto-tapper signals).</summary>
    public static bool Held => Engine.HasCurrent && Engine.Current.RunState<RunStatics>().held;

    /// <summary>The auto-tapper has stopped: the tap is what the player's own pointer makes it, not its last frame's.</summary>
    public static void EndAutoTaps()
    {
        if (Engine.HasCurrent) Tap = Held;
    }

    public void OnPointerPressed(PointerEvent e) => SetHeld(true);

    public void OnPointerReleased(PointerEvent e) => SetHeld(false);

    public void OnDragStarted(PointerEvent e) { }

    public void OnDragged(PointerEvent e) => Turn(e.Delta.X);

    public void OnDragEnded(PointerEvent e) { }

    // A surface switched off while held would otherwise leave the speed-up on for good.
    protected override void OnDisabled() => SetHeld(false);

    private void SetHeld(bool held)
    {
        Engine.RunState<RunStatics>().held = held;
        Tap = held;
    }

    /// <summary>
    /// Turns the rig part of the way (the blend fraction of this frame) towards a yaw of <paramref name="dx"/> degrees
    /// more; a rig that frames its track keeps the turn within its limits and eases it back itself.
    /// </summary>
    public void Turn(float dx)
    {
        if (cameraRotater is null) return;
        var k = Math.Clamp(rotationSpeed * Engine.Time.DeltaTime, 0f, 1f);
        if (cameraRotater.SceneObject.GetComponent<TrackFraming>() is { } framing)
        {
            framing.Turn(dx * k);
            return;
        }
        var r = cameraRotater.Rotation;
        var e = EulerMath.ToEuler(r);
        var target = EulerMath.FromEuler(e.X, e.Y + dx, e.Z);
        if (Quaternion.Dot(r, target) < 0) target = -target;
        cameraRotater.Rotation = Quaternion.Normalize(Quaternion.Lerp(r, target, k));
    }

    private sealed class RunStatics
    {
        public bool tap;
        public bool held;
    }
}
