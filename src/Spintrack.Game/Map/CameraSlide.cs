using System.Numerics;
using Spintrack.Runtime.Physics;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Map;

/// <summary>
/// On the map camera's rig: dragging the pointer pans the rig over the ground plane (eased, within its bounds), and
/// every release is a tap that buys the purchasable tile or the prop under the pointer. A press that lands on the UI
/// belongs to the UI and is left alone.
/// </summary>
public sealed class CameraSlide : Component
{
    public const float MinX = -20f, MaxX = 20f, MinZ = -60f, MaxZ = 20f;

    /// <summary>Share of the remaining way to the drag target the rig moves each frame.</summary>
    public const float Follow = 0.2f;

    /// <summary>The camera the pointer looks through; the main camera on the first frame when not given.</summary>
    public Camera? _cam;

    /// <summary>The rig's local position when the pointer went down.</summary>
    public Vector3 _intialLocalPos;

    /// <summary>Where the pointer's ray met the ground plane when the pointer went down.</summary>
    public Vector3 _intialMousePos;

    private bool _pressed;

    protected override void OnFirstFrame() => _cam ??= Camera.MainOf(Engine);

    protected override void OnDisabled() => _pressed = false;

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (_cam is null) return;
        if (input.PointerOverUI)
        {
            _pressed = false;
            return;
        }
        if (input.PointerWentDown)
        {
            _pressed = Ground(input.PointerPosition, out _intialMousePos);
            _intialLocalPos = Transform.LocalPosition;
        }
        else if (input.PointerHeld && _pressed && Ground(input.PointerPosition, out var p))
        {
            var target = new Vector3(
                Math.Clamp(_intialLocalPos.X + _intialMousePos.X - p.X, MinX, MaxX),
                _intialLocalPos.Y + _intialMousePos.Y - p.Y,
                Math.Clamp(_intialLocalPos.Z + _intialMousePos.Z - p.Z, MinZ, MaxZ));
            Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, target, Follow);
        }
        if (input.PointerWentUp && _pressed)
        {
            _pressed = false;
            Tap(input.PointerPosition);
        }
    }

    /// <summary>A release over the map: buys the purchasable tile or the prop that is hit.</summary>
    private void Tap(Vector2 screen)
    {
        if (!Engine.GetSystem<PhysicsWorld>().RaycastFromScreen(_cam!, screen, out var hit)) return;
        var tile = hit.SceneObject.GetComponentInParent<Tile>();
        if (tile is not null)
        {
            if (!tile.isActive && tile.canBeBought) tile.CheckUpdate();
            return;
        }
        var prob = hit.SceneObject.GetComponentInParent<Prob>();
        if (prob is not null && !prob.isActive) prob.CheckUpdate();
    }

    private bool Ground(Vector2 screen, out Vector3 point) =>
        PlaneMath.Intersect(_cam!.ScreenPointToRay(screen), PlaneMath.Ground, out point);
}
