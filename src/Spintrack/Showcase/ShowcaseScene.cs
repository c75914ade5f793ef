/*
 * Fills an engine with a fixed demonstration scene. Build is the entry point: it places the camera
 * and ground, then calls one helper for each group of objects, and ends with the speaker. The
 * helpers share no state except the engine; what ties them together is ShowcaseTrack, whose points
 * and radii place the tube, the painted line, the spinners and the end hole. Motion comes from
 * components added here, such as ShowcaseSpinner, FloatingLabel and ShowcaseChime, which run once
 * frames are stepped.
 */
using System.Numerics;
using Spintrack.Runtime;
using Spintrack.Runtime.Animation;
using Spintrack.Runtime.Audio;
using Spintrack.Runtime.Particles;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Showcase;

/// <summary>
/// A scene that uses every kind of drawing: sky, lit primitives of every shape, emission, a transparent tube lit by
/// the shader arrays, spinners with trails and spin animations, particles, lines and world labels, plus a chime.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>
    /// Also divides the track: each spinner starts 1/8 of the way round after the one before.
    /// </summary>
    public const int SpinnerCount = 8;
    /// <summary>
    /// More segments follow the curve more closely, at the cost of one scene object and one
    /// renderer each.
    /// </summary>
    public const int TubeSegments = 48;

    /// <summary>
    /// Picked by index modulo the length, so SpinnerCount may exceed the number of colours; they
    /// then repeat.
    /// </summary>
    public static readonly Vector4[] SpinnerColours =
    {
        new(0.95f, 0.25f, 0.25f, 1), new(1f, 0.6f, 0.1f, 1), new(1f, 0.9f, 0.2f, 1), new(0.3f, 0.85f, 0.35f, 1),
        new(0.2f, 0.75f, 0.95f, 1), new(0.35f, 0.4f, 0.95f, 1), new(0.75f, 0.35f, 0.9f, 1), new(0.95f, 0.45f, 0.7f, 1),
    };

    public static void Build(Engine engine)
    {
        var cameraObject = new SceneObject(engine, "Main Camera");
        // Position comes before LookAt, because the direction to the target is worked out from
        // where the camera stands.
        cameraObject.Transform.Position = new Vector3(0, 11f, -9.5f);
        cameraObject.Transform.LookAt(new Vector3(0, 0, 0.6f));
        cameraObject.AddComponent<Camera>().FieldOfView = 60f;
        var sky = cameraObject.AddComponent<Sky>();
        sky.TopColor = new Vector4(0.28f, 0.52f, 0.92f, 1);
        sky.BottomColor = new Vector4(0.93f, 0.84f, 0.72f, 1);

        Mesh(engine, "Ground", PrimitiveMesh.Plane, new Vector3(0, 0, 1f), new Vector3(12, 1, 24), new Vector4(0.36f, 0.7f, 0.36f, 1));
        BuildTube(engine);
        BuildTrackLine(engine);
        for (var i = 0; i < SpinnerCount; i++) BuildSpinner(engine, i);
        BuildProps(engine);
        BuildEffects(engine);
        BuildLabels(engine);

        // The chime looks for its AudioSource on its own object, so both components have to be
        // added to this one.
        var speaker = new SceneObject(engine, "Speaker");
        speaker.AddComponent<AudioSource>().Volume = 0.6f;
        speaker.AddComponent<ShowcaseChime>();
    }

    /// <summary>
    /// Creates one object with a renderer and a material of its own. Position and scale are local:
    /// relative to the parent if one is given, otherwise in the world.
    /// </summary>
    private static MeshRenderer Mesh(Engine engine, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Vector4 colour, Transform? parent = null)
    {
        var o = new SceneObject(engine, name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // A new material for each call lets callers change the emission of one part, as they do
        // for the spinner's top and the end hole, without altering others of the same colour.
        r.Material = new Material(colour);
        return r;
    }

    private static void BuildTube(Engine engine)
    {
        var root = new SceneObject(engine, "Tube");
        // One material is shared by all segments, unlike in Mesh, so a change to it shows on the
        // whole tube.
        var material = new Material(new Vector4(0.45f, 0.72f, 1f, 0.1f), transparent: true)
        {
            ShaderName = Material.TubeShader,
            Emission = new Vector3(1f, 0.8f, 0.25f),
        };
        for (var i = 0; i < TubeSegments; i++)
        {
            // The cast matters: integer division would give 0 for every i. Segment 12 of 48 runs
            // from 0.25 to about 0.271 of the way round.
            var a = ShowcaseTrack.Point(i / (float)TubeSegments);
            var b = ShowcaseTrack.Point((i + 1) / (float)TubeSegments);
            var o = new SceneObject(engine, $"Segment {i}", root.Transform);
            // The segment is centred between its two end points, turned so that its z axis points
            // from a to b, and then stretched along z to their distance.
            o.Transform.Position = (a + b) / 2;
            o.Transform.Rotation = EulerMath.LookRotation(Vector3.Normalize(b - a), Vector3.UnitY);
            // The extra 2 % of length makes neighbours overlap slightly, which covers the gaps
            // that straight pieces leave on the outside of a bend.
            o.Transform.LocalScale = new Vector3(ShowcaseTrack.TubeDiameter, ShowcaseTrack.TubeDiameter, Vector3.Distance(a, b) * 1.02f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = PrimitiveMesh.TubeSegment;
            r.Material = material;
        }
    }

    private static void BuildTrackLine(Engine engine)
    {
        var o = new SceneObject(engine, "Track Line");
        var line = o.AddComponent<LineRenderer>();
        var points = new Vector3[64];
        for (var i = 0; i < points.Length; i++)
        {
            var p = ShowcaseTrack.Point(i / (float)points.Length);
            // Dividing by the radii turns a point of the oval into a direction on the unit circle;
            // y is 0, so the shift stays level with the ground.
            var outward = Vector3.Normalize(new Vector3(p.X / ShowcaseTrack.RadiusX, 0, p.Z / ShowcaseTrack.RadiusZ));
            // Lies 0.9 outside the track's centre line and 0.03 above the ground plane at y = 0,
            // so that the two surfaces do not coincide and flicker.
            points[i] = new Vector3(p.X, 0.03f, p.Z) + outward * 0.9f;
        }
        line.SetPoints(points);
        // The points stop at 63/64 of the way round; the loop draws the last stretch back to the
        // first one.
        line.Loop = true;
        line.Width = 0.12f;
        line.Color = new Vector4(1f, 1f, 1f, 0.9f);

        // The three axes from the origin: +x red, +y green, +z blue.
        Axis(engine, Vector3.UnitX, new Vector4(1, 0.15f, 0.15f, 1));
        Axis(engine, Vector3.UnitY, new Vector4(0.15f, 0.9f, 0.15f, 1));
        Axis(engine, Vector3.UnitZ, new Vector4(0.2f, 0.35f, 1f, 1));
    }

    private static void Axis(Engine engine, Vector3 axis, Vector4 colour)
    {
        var line = new SceneObject(engine, "Axis").AddComponent<LineRenderer>();
        // Starts at height 0.05, above the track line's 0.03. The x and z axes run level for 1.2;
        // the y axis rises from 0.05 to 1.25.
        line.SetPoints(new[] { new Vector3(0, 0.05f, 0), new Vector3(0, 0.05f, 0) + axis * 1.2f });
        line.Width = 0.08f;
        line.Color = colour;
    }

    private static void BuildSpinner(Engine engine, int index)
    {
        var colour = SpinnerColours[index % SpinnerColours.Length];
        var root = new SceneObject(engine, $"Spinner {index}");
        // The moving parts are split: the root carries the runner and the trail, while the child
        // "Model" carries the visible meshes and is the part that spins.
        var runner = root.AddComponent<ShowcaseSpinner>();
        // Cast to float for the same reason as in the tube: index 2 of 8 gives 0.25, not 0.
        runner.Phase = index / (float)SpinnerCount;
        runner.Slot = index;
        // Three speeds, 2.2, 2.35 and 2.5, repeat over the indices, so neighbours differ.
        runner.Speed = 2.2f + 0.15f * (index % 3);
        // Puts the spinner on the track at its own phase straight away, so it does not begin at
        // the origin.
        root.Transform.Position = ShowcaseTrack.Point(runner.Phase);

        // The name is the link to the animation: the Spin clip below targets "Model", so renaming
        // one without the other breaks the spin.
        var model = new SceneObject(engine, "Model", root.Transform);
        model.Transform.LocalPosition = new Vector3(0, -0.08f, 0);
        Mesh(engine, "Body", PrimitiveMesh.Cylinder, new Vector3(0, 0, 0), new Vector3(0.55f, 0.14f, 0.55f), colour, model.Transform);
        var top = Mesh(engine, "Top", PrimitiveMesh.Cone, new Vector3(0, 0.17f, 0), new Vector3(0.42f, 0.2f, 0.42f), colour, model.Transform);
        // A quarter of the body colour as glow: a red of 0.95 gives an emission of about 0.24.
        // Only the top is affected, as its material is its own.
        top.Material.Emission = new Vector3(colour.X, colour.Y, colour.Z) * 0.25f;
        var tip = Mesh(engine, "Tip", PrimitiveMesh.Cone, new Vector3(0, -0.14f, 0), new Vector3(0.3f, 0.14f, 0.3f), new Vector4(0.25f, 0.25f, 0.28f, 1), model.Transform);
        // A half turn about x flips the cone.
        tip.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI); // point down
        Mesh(engine, "Ring", PrimitiveMesh.Torus, new Vector3(0, 0.02f, 0), new Vector3(0.8f, 0.8f, 0.8f), new Vector4(0.55f, 0.57f, 0.62f, 1), model.Transform);
        Mesh(engine, "Knob", PrimitiveMesh.Sphere, new Vector3(0, 0.3f, 0), new Vector3(0.1f, 0.1f, 0.1f), new Vector4(1, 1, 1, 1), model.Transform);

        var anim = root.AddComponent<AnimationController>();
        anim.AddState("Spin", AnimationClip.Spin("Spin", "Model", Vector3.UnitY, 540f));
        // Ranges from 1 for the first spinner to 2.4 for index 7, so the models do not turn in
        // unison.
        anim.Speed = 1f + 0.2f * index;

        var trail = root.AddComponent<TrailRenderer>();
        trail.Time = 0.45f;
        trail.StartWidth = 0.3f;
        trail.EndWidth = 0.02f;
        // Both ends keep the spinner's colour and differ only in alpha, so the trail fades out
        // without shifting in hue.
        trail.StartColor = colour with { W = 0.85f };
        trail.EndColor = colour with { W = 0f };
    }

    private static void BuildProps(Engine engine)
    {
        // Trees: a trunk and a round or pointed crown.
        var trees = new[] { new Vector3(-4f, 0, 4.8f), new Vector3(4.1f, 0, 3.6f), new Vector3(-4.2f, 0, -2.2f), new Vector3(4.0f, 0, -3.4f), new Vector3(0f, 0, 6.3f) };
        for (var i = 0; i < trees.Length; i++)
        {
            var p = trees[i];
            // The offset of 0.4 is half of the trunk's 0.8 in height, which rests a mesh centred
            // on its origin on the ground; change the two together.
            Mesh(engine, "Trunk", PrimitiveMesh.Cylinder, p + new Vector3(0, 0.4f, 0), new Vector3(0.25f, 0.8f, 0.25f), new Vector4(0.5f, 0.33f, 0.2f, 1));
            // Even indices get the round crown and odd ones the pointed one: three and two of the
            // five trees.
            if (i % 2 == 0) Mesh(engine, "Crown", PrimitiveMesh.Sphere, p + new Vector3(0, 1.2f, 0), new Vector3(1.1f, 1.1f, 1.1f), new Vector4(0.2f, 0.55f, 0.25f, 1));
            else Mesh(engine, "Crown", PrimitiveMesh.Cone, p + new Vector3(0, 1.3f, 0), new Vector3(1f, 1.4f, 1f), new Vector4(0.15f, 0.45f, 0.25f, 1));
        }
        // Stickmen inside the oval.
        for (var i = 0; i < 3; i++)
            Mesh(engine, "Stickman", PrimitiveMesh.Capsule, new Vector3(-0.8f + i * 0.8f, 0.5f, 1.5f), new Vector3(0.6f, 1f, 0.6f), new Vector4(0.95f, 0.95f, 0.95f, 1));
        // Crates, one on the +x side (right on screen) and one on −x.
        Mesh(engine, "Crate +x", PrimitiveMesh.Box, new Vector3(1.2f, 0.3f, -1.2f), new Vector3(0.6f, 0.6f, 0.6f), new Vector4(0.9f, 0.2f, 0.2f, 1));
        Mesh(engine, "Crate -x", PrimitiveMesh.Box, new Vector3(-1.2f, 0.3f, -1.2f), new Vector3(0.6f, 0.6f, 0.6f), new Vector4(0.2f, 0.35f, 0.9f, 1));
        // A glowing end hole and a see-through ball.
        var hole = Mesh(engine, "End Hole", PrimitiveMesh.Torus, new Vector3(0, 0.12f, -ShowcaseTrack.RadiusZ - 1.5f), new Vector3(1.6f, 1.6f, 1.6f), new Vector4(0.2f, 0.1f, 0.05f, 1));
        // Can be set after creation because Mesh returned a renderer with its own material.
        hole.Material.Emission = new Vector3(1f, 0.55f, 0.1f);
        Mesh(engine, "Bubble", PrimitiveMesh.Sphere, new Vector3(0, 1.6f, 1.5f), new Vector3(1.1f, 1.1f, 1.1f), new Vector4(0.7f, 0.9f, 1f, 0.35f));
    }

    private static void BuildEffects(Engine engine)
    {
        var fountain = new SceneObject(engine, "Confetti");
        // The same point as the centre of the Bubble sphere in BuildProps, so the confetti rises
        // out of the ball; move both together.
        fountain.Transform.Position = new Vector3(0, 1.6f, 1.5f);
        var ps = fountain.AddComponent<ParticleSystem>();
        ps.Looping = true;
        // 60 a second living 1.4 s each makes about 84 alive at a time, well under the cap of 200.
        // Raising either value past that product would let the cap cut the stream.
        ps.EmissionRate = 60;
        ps.StartLifetime = 1.4f;
        ps.StartSpeed = 4f;
        ps.StartSpeedVariance = 0.3f;
        ps.ConeAngle = 30f;
        ps.Gravity = new Vector3(0, -6f, 0);
        ps.StartColor = new Vector4(1f, 0.95f, 0.3f, 1);
        ps.EndColor = new Vector4(1f, 0.3f, 0.6f, 0);
        ps.StartSize = 0.3f;
        ps.EndSize = 0.1f;
        ps.MaxParticles = 200;

        var burst = new SceneObject(engine, "Hole Burst");
        // Repeats the x and z of the End Hole in BuildProps, 0.18 higher, so both follow RadiusZ
        // but the 1.5 has to be kept equal by hand.
        burst.Transform.Position = new Vector3(0, 0.3f, -ShowcaseTrack.RadiusZ - 1.5f);
        var b = burst.AddComponent<ParticleSystem>();
        b.Looping = true;
        b.Duration = 1.2f;
        // 40 particles at the start of each 1.2 s loop. They live 0.9 s, so one burst is gone
        // before the next, and 40 stays within the cap of 80.
        b.SetBursts(new ParticleBurst(0f, 40));
        b.StartLifetime = 0.9f;
        b.StartSpeed = 3f;
        b.ConeAngle = 70f;
        b.Gravity = new Vector3(0, -3f, 0);
        b.StartColor = new Vector4(1f, 0.7f, 0.2f, 1);
        b.EndColor = new Vector4(1f, 0.2f, 0.1f, 0);
        b.StartSize = 0.25f;
        b.EndSize = 0.05f;
        b.MaxParticles = 80;
    }

    private static void BuildLabels(Engine engine)
    {
        var spots = new[] { new Vector3(-2.6f, 1.3f, 0.5f), new Vector3(2.6f, 1.3f, -0.5f), new Vector3(0f, 1.3f, -4.2f), new Vector3(-1.8f, 1.3f, 3.3f), new Vector3(1.8f, 1.3f, 3.3f) };
        for (var i = 0; i < spots.Length; i++)
        {
            var o = new SceneObject(engine, "Money Label");
            // Set before the first frame runs, because FloatingLabel then records this position as
            // the point it rises from.
            o.Transform.Position = spots[i];
            // Must be on the same object as the FloatingLabel, which fetches it on its first frame
            // and writes the text; that is why no text is set here.
            var label = o.AddComponent<WorldLabel>();
            label.Size = 0.55f;
            label.Color = new Vector4(1f, 0.92f, 0.2f, 1);
            // Starting amounts are 12, 24, 36, 48 and 60, so the labels show different sums.
            o.AddComponent<FloatingLabel>().Amount = 12 * (i + 1);
        }
        var xLabel = new SceneObject(engine, "+X Label");
        // Just past the end of the x axis line, which stops at 1.2, so the label shows which way
        // +x points on screen.
        xLabel.Transform.Position = new Vector3(1.6f, 0.3f, 0f);
        var x = xLabel.AddComponent<WorldLabel>();
        x.Text = "+X";
        x.Size = 0.4f;
        x.Color = new Vector4(1f, 0.3f, 0.3f, 1);
        var title = new SceneObject(engine, "Title");
        title.Transform.Position = new Vector3(0, 3.2f, 4.2f);
        var t = title.AddComponent<WorldLabel>();
        t.Text = "Spintrack";
        t.Size = 0.9f;
        t.Color = Vector4.One;
    }
}
