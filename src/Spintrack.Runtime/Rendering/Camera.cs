using System.Numerics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Rendering;

/// <summary>
/// A perspective camera looking along its transform's +z, with +y up and +x right (a left-handed world).
/// Screen points are pixels from the top-left corner of the engine's screen, y pointing down.
/// </summary>
public sealed class Camera : Component
{
    private float _fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (float.IsNaN(value) || value <= 0 || value >= 180) throw new ArgumentOutOfRangeException(nameof(FieldOfView), value, "Field of view must be within (0, 180) degrees.");
            _fieldOfView = value;
        }
    }

    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>Colour the backend clears to before drawing the sky; RGBA 0…1.</summary>
    public Vector4 BackgroundColor { get; set; } = new(0.45f, 0.7f, 0.95f, 1f);

    /// <summary>Cameras with a higher depth draw later and win <see cref="Main"/>.</summary>
    public int Depth { get; set; }

    public float Aspect => Engine.Screen.Aspect;

    /// <summary>The enabled camera with the highest depth; the earliest enabled wins a tie.</summary>
    public static Camera? MainOf(Engine engine)
    {
        Camera? best = null;
        foreach (var c in engine.RunState<EnabledCameras>().List)
            if (c.IsActiveAndEnabled && (best is null || c.Depth > best.Depth)) best = c;
        return best;
    }

    // Enabled cameras are listed as they are switched on, so finding the main one walks a few entries, not the scene.
    protected override void OnEnabled() => Engine.RunState<EnabledCameras>().List.Add(this);

    protected override void OnDisabled() => Engine.RunState<EnabledCameras>().List.Remove(this);

    private sealed class EnabledCameras
    {
        public readonly List<Camera> List = new();
    }

    /// <summary>World point to screen: x, y in pixels (top-left origin), z the distance along the view axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var tanHalf = MathF.Tan(_fieldOfView * MathF.PI / 360f);
        var z = local.Z;
        var safeZ = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        var ndcX = local.X / (safeZ * tanHalf * Aspect);
        var ndcY = local.Y / (safeZ * tanHalf);
        var screen = Engine.Screen;
        return new Vector3((ndcX + 1f) * 0.5f * screen.Width, (1f - ndcY) * 0.5f * screen.Height, z);
    }

    /// <summary>True when the point is in front of the camera and inside the screen rectangle.</summary>
    public bool IsOnScreen(Vector3 world)
    {
        var p = WorldToScreenPoint(world);
        return p.Z > NearClip && p.X >= 0 && p.X <= Engine.Screen.Width && p.Y >= 0 && p.Y <= Engine.Screen.Height;
    }

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var screen = Engine.Screen;
        var ndcX = screenPoint.X / screen.Width * 2f - 1f;
        var ndcY = 1f - screenPoint.Y / screen.Height * 2f;
        var tanHalf = MathF.Tan(_fieldOfView * MathF.PI / 360f);
        var dirLocal = new Vector3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(dirLocal, Transform.Rotation));
        return new Ray(Transform.Position, dir);
    }
}
