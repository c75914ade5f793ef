using System.Numerics;
using Spintrack.Runtime.Physics;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Map;

/// <summary>
/// On the map camera's rig: dragging the pointer pans the rig over the ground plane (eased, within its bounds), and
/// every release is a tap that buys the purchasable tile or the prop under the pointer (<see cref="MapPicker"/>). A
/// press that lands on the UI belongs to the UI and is left alone. The camera looks at the rig, so the bounds are
/// those of the island's tile centres: whatever the drags, the middle of the screen stays over the island.
/// </summary>
public sealed class CameraSlide : Component
{
    /// <summary>Share of the remaining way to the drag target the rig moves each frame.</summary>
    public const float Follow = 0.2f;

    /// <summary>The camera the pointer looks through; the main camera on the first frame when not given.</summary>
    public Camera? _cam;

    /// <summary>The rig's local position when the pointer went down.</summary>
    public Vector3 _intialLocalPos;

    /// <summary>Where the pointer's ray met the ground plane when the pointer went down.</summary>
    public Vector3 _intialMousePos;

    /// <summary>The island's tiles and props, for the taps; those of the scene on the first frame when not given.</summary>
    public Tile[] tiles = [];
    public Prob[] props = [];

    /// <summary>Where the rig may go (x and z, local to its parent): the box around the tiles' centres.</summary>
    public Vector2 Min
    {
        get { Bound(); return _min; }
    }

    public Vector2 Max
    {
        get { Bound(); return _max; }
    }

    /// <summary>Where the rig rests when the island is opened: the middle of <see cref="Min"/> and <see cref="Max"/>.</summary>
    public Vector3 Home => new((Min.X + Max.X) / 2f, Transform.LocalPosition.Y, (Min.Y + Max.Y) / 2f);

    private bool _pressed;
    private bool _bounded;
    private Vector2 _min, _max;

    protected override void OnFirstFrame()
    {
        _cam ??= Camera.MainOf(Engine);
        if (tiles.Length == 0) tiles = Engine.Scenes.FindAll<Tile>(includeInactive: true).ToArray();
        if (props.Length == 0) props = Engine.Scenes.FindAll<Prob>(includeInactive: true).ToArray();
        Bound();
    }

    protected override void OnDisabled() => _pressed = false;

    /// <summary>Puts the rig back over the middle of the island, as when the map is opened.</summary>
    public void Recentre()
    {
        Bound();
        _pressed = false;
        Transform.LocalPosition = Home;
    }

    /// <summary><paramref name="local"/> moved (x and z) into the rig's bounds.</summary>
    public Vector3 Clamp(Vector3 local)
    {
        Bound();
        if (!_bounded) return local;
        return new Vector3(Math.Clamp(local.X, _min.X, _max.X), local.Y, Math.Clamp(local.Z, _min.Y, _max.Y));
    }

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
            // Over the ground only: the rig keeps its height.
            var moved = _intialLocalPos + _intialMousePos - p;
            var target = Clamp(new Vector3(moved.X, _intialLocalPos.Y, moved.Z));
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
        switch (MapPicker.Pick(_cam!, screen, tiles, props, Engine.GetSystem<PhysicsWorld>()))
        {
            case Tile tile:
                if (!tile.isActive && tile.canBeBought) tile.CheckUpdate();
                break;
            case Prob prob:
                if (!prob.isActive && prob.IsRevealed) prob.CheckUpdate();
                break;
        }
    }

    // The tiles do not move on the ground: the bounds are found once, when first needed.
    private void Bound()
    {
        if (_bounded || tiles.Length == 0) return;
        _bounded = true;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var t in tiles)
        {
            var p = Transform.Parent?.InverseTransformPoint(t.Transform.Position) ?? t.Transform.Position;
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        _min = min;
        _max = max;
    }

    private bool Ground(Vector2 screen, out Vector3 point) =>
        PlaneMath.Intersect(_cam!.ScreenPointToRay(screen), PlaneMath.Ground, out point);
}
