using System.Numerics;
using Spintrack.Game.Flow;
using Spintrack.Runtime.Animation;
using Spintrack.Runtime.Physics;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Track;

/// <summary>
/// The looks of the seven tiers, so that a player tells them apart at a glance: each tier has its own colour, a
/// larger top than the tier below, its label ("x8") on the model, a trail in its colour, and the transparent
/// sphere of the show-case. <see cref="CreateTemplate"/> builds an inactive template ready for the tube.
/// </summary>
public static class SpinnerLooks
{
    public const string SpinState = "Spin";
    public const float SpinDegreesPerSecond = 720f;

    /// <summary>Colour per tier, x1 first: from cool to hot, then gold for x64.</summary>
    public static readonly Vector4[] TierColours =
    [
        new(0.30f, 0.80f, 0.95f, 1f), // x1  sky blue
        new(0.35f, 0.85f, 0.40f, 1f), // x2  green
        new(0.98f, 0.90f, 0.25f, 1f), // x4  yellow
        new(1.00f, 0.58f, 0.15f, 1f), // x8  orange
        new(0.95f, 0.25f, 0.30f, 1f), // x16 red
        new(0.70f, 0.35f, 0.95f, 1f), // x32 purple
        new(1.00f, 0.82f, 0.35f, 1f), // x64 gold, glowing
    ];

    /// <summary>Uniform scale of the model per tier.</summary>
    public static float ModelScale(SpinnerTypes tier) => 0.8f + 0.1f * (int)tier;

    public static Vector4 Colour(SpinnerTypes tier) => TierColours[(int)tier];

    /// <summary>Builds an inactive spinner template of <paramref name="tier"/> under <paramref name="parent"/>.</summary>
    public static Spinner CreateTemplate(SpinnerTypes tier, Transform parent) =>
        CreateTemplate(tier, parent, Colour(tier), ModelScale(tier), colliderRadius: 0.45f);

    /// <summary>The same template in the given colour and model scale, with a trigger sphere of the given radius.</summary>
    public static Spinner CreateTemplate(SpinnerTypes tier, Transform parent, Vector4 colour, float scale, float colliderRadius)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if ((uint)tier >= (uint)TierColours.Length) throw new ArgumentOutOfRangeException(nameof(tier), tier, "unknown spinner tier");
        var engine = parent.SceneObject.Engine;
        var glow = new Vector3(colour.X, colour.Y, colour.Z) * (tier == SpinnerTypes.x64 ? 0.6f : 0.2f);

        var root = new SceneObject(engine, "Spinner " + tier, parent, active: false);
        root.AddComponent(new SphereCollider { Radius = colliderRadius });

        var model = new SceneObject(engine, "Model", root.Transform);
        model.Transform.LocalPosition = new Vector3(0, 0.35f, 0);
        model.Transform.LocalScale = new Vector3(scale);
        // The first child turns during the wobble and the show-case; every part hangs under it.
        var body = new SceneObject(engine, "Body", model.Transform);
        MeshRenderer.Create(body.Transform, "Disc", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.6f, 0.14f, 0.6f), colour, glow);
        MeshRenderer.Create(body.Transform, "Top", PrimitiveMesh.Cone, new Vector3(0, 0.16f, 0), new Vector3(0.45f, 0.2f, 0.45f), colour, glow);
        var tip = MeshRenderer.Create(body.Transform, "Tip", PrimitiveMesh.Cone, new Vector3(0, -0.15f, 0), new Vector3(0.3f, 0.16f, 0.3f),
            new Vector4(0.25f, 0.25f, 0.28f, 1f), Vector3.Zero);
        tip.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        MeshRenderer.Create(body.Transform, "Ring", PrimitiveMesh.Torus, new Vector3(0, 0.02f, 0), new Vector3(0.85f), new Vector4(colour.X * 0.55f, colour.Y * 0.55f, colour.Z * 0.55f, 1f), glow * 0.5f);
        var label = new SceneObject(engine, "Label", model.Transform).AddComponent<WorldLabel>();
        label.Transform.LocalPosition = new Vector3(0, 0.55f, 0);
        label.Text = tier.ToString();
        label.Size = 0.5f + 0.04f * (int)tier;
        label.Color = Vector4.One;

        var sphere = new SceneObject(engine, "Show-case Sphere", model.Transform, active: false);
        sphere.Transform.LocalScale = new Vector3(1.3f);
        sphere.AddComponent(new MeshRenderer
        {
            Mesh = PrimitiveMesh.Sphere,
            Material = new Material(colour with { W = 0.25f }, transparent: true) { Emission = glow },
        });

        var anim = root.AddComponent<AnimationController>();
        anim.AddState(SpinState, AnimationClip.Spin(SpinState, "Model", new Vector3(0f, 1f, 0f), SpinDegreesPerSecond));
        var trail = root.AddComponent<TrailRenderer>();
        trail.Time = 0.4f;
        trail.StartWidth = 0.25f * scale;
        trail.EndWidth = 0.02f;
        trail.StartColor = colour with { W = 0.8f };
        trail.EndColor = colour with { W = 0f };

        var spinner = new Spinner
        {
            type = tier,
            model = model.Transform,
            trailRender = trail,
            transparentSphere = sphere,
            rotationDuration = 0.1f,
            showCaseScale = scale * 1.8f,
        };
        root.AddComponent(spinner);
        return spinner;
    }

}
