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

    private static readonly Vector3 Up = new(0f, 1f, 0f);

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
        var glow = new Vector3(colour.X, colour.Y, colour.Z) * (tier == SpinnerTypes.x64 ? 0.3f : 0.2f);

        var root = new SceneObject(engine, "Spinner " + tier, parent, active: false);

        var model = new SceneObject(engine, "Model", root.Transform);
        model.Transform.LocalPosition = new Vector3(0, 0.42f, 0);
        model.Transform.LocalScale = new Vector3(scale);
        // The first child turns during the wobble and the show-case; every part hangs under it. A spinning top: a knob
        // and stem on a domed cap, a wide rim round its waist, a belly narrowing to a steel tip, and four bright studs
        // on the rim that make the spin visible.
        var body = new SceneObject(engine, "Body", model.Transform);
        var b = body.Transform;
        var dark = Shade(colour, 0.55f);
        var light = Mix(colour, Vector4.One, 0.45f);
        var steel = new Vector4(0.72f, 0.74f, 0.8f, 1f);
        var belly = MeshRenderer.Create(b, "Belly", PrimitiveMesh.Cone, new Vector3(0, -0.17f, 0), new Vector3(0.84f, 0.42f, 0.84f), dark, glow * 0.5f);
        belly.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        MeshRenderer.Create(b, "Disc", PrimitiveMesh.Cylinder, new Vector3(0, 0.07f, 0), new Vector3(0.86f, 0.07f, 0.86f), colour, glow);
        MeshRenderer.Create(b, "Ring", PrimitiveMesh.Torus, new Vector3(0, 0.07f, 0), new Vector3(0.9f), light, glow);
        MeshRenderer.Create(b, "Top", PrimitiveMesh.Cone, new Vector3(0, 0.24f, 0), new Vector3(0.72f, 0.28f, 0.72f), colour, glow);
        MeshRenderer.Create(b, "Stem", PrimitiveMesh.Cylinder, new Vector3(0, 0.42f, 0), new Vector3(0.11f, 0.26f, 0.11f), dark, Vector3.Zero);
        MeshRenderer.Create(b, "Knob", PrimitiveMesh.Sphere, new Vector3(0, 0.56f, 0), new Vector3(0.17f), light, glow);
        var tip = MeshRenderer.Create(b, "Tip", PrimitiveMesh.Cone, new Vector3(0, -0.42f, 0), new Vector3(0.12f, 0.1f, 0.12f), steel, Vector3.Zero);
        tip.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.PI / 2f;
            var stud = MeshRenderer.Create(b, "Stud " + (i + 1), PrimitiveMesh.Box, new Vector3(0.43f * MathF.Cos(a), 0.08f, 0.43f * MathF.Sin(a)),
                new Vector3(0.11f, 0.1f, 0.11f), Vector4.One, new Vector3(0.5f));
            stud.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Up, -a);
        }
        var label = new SceneObject(engine, "Label", model.Transform).AddComponent<WorldLabel>();
        label.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        label.MinScreenHeight = 0.016f;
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

        // The spin and the trail are only seen: without views the spinner is its distance, its tier and its value.
        TrailRenderer? trail = null;
        if (engine.Views)
        {
            var anim = root.AddComponent<AnimationController>();
            anim.AddState(SpinState, AnimationClip.Spin(SpinState, "Model", new Vector3(0f, 1f, 0f), SpinDegreesPerSecond));
            trail = root.AddComponent<TrailRenderer>();
            trail.Time = 0.4f;
            trail.StartWidth = 0.25f * scale;
            trail.EndWidth = 0.02f;
            trail.StartColor = colour with { W = 0.8f };
            trail.EndColor = colour with { W = 0f };
        }

        var spinner = new Spinner
        {
            type = tier,
            model = model.Transform,
            trailRender = trail,
            transparentSphere = sphere,
            rotationDuration = 0.1f,
            showCaseScale = scale * 1.8f,
            hitRadius = colliderRadius,
        };
        root.AddComponent(spinner);
        return spinner;
    }

    private static Vector4 Shade(Vector4 c, float k) => new(c.X * k, c.Y * k, c.Z * k, c.W);

    private static Vector4 Mix(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, t) with { W = a.W };
}
