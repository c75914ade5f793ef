/*
 * Fills an engine with a fixed drawing load: a camera with a sky, a ground plane, 60 spinners of 5
 * mesh parts each, 3 particle emitters and 40 labels. Counts, places and most colours come from
 * BenchPath, while the trail and particle settings are chosen here. Once Build has created the
 * objects, BenchSpinner moves each spinner's root along its oval and a looping-free setup call is
 * not needed again, as the animation turns the model below the root.
 */
using System.Numerics;
using Spintrack.Runtime;
using Spintrack.Runtime.Animation;
using Spintrack.Runtime.Particles;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Bench;

/// <summary>The window benchmark's scene built from engine components.</summary>
internal static class BenchScene
{
    public static void Build(Engine engine)
    {
        var cam = new SceneObject(engine, "Camera");
        cam.Transform.Position = BenchPath.CameraPosition;
        cam.Transform.LookAt(BenchPath.CameraTarget);
        cam.AddComponent<Camera>();
        var sky = cam.AddComponent<Sky>();
        sky.TopColor = new Vector4(0.28f, 0.52f, 0.92f, 1);
        sky.BottomColor = new Vector4(0.93f, 0.84f, 0.72f, 1);

        var ground = new SceneObject(engine, "Ground");
        ground.Transform.LocalScale = new Vector3(12, 1, 24);
        var g = ground.AddComponent<MeshRenderer>();
        g.Mesh = PrimitiveMesh.Plane;
        g.Material = new Material(new Vector4(0.36f, 0.7f, 0.36f, 1));

        for (var i = 0; i < BenchPath.Spinners; i++)
        {
            var root = new SceneObject(engine, $"Spinner {i}");
            root.AddComponent<BenchSpinner>().Index = i;
            root.Transform.Position = BenchPath.Point(i, 0, out _);
            // The parts hang under a child because BenchSpinner overwrites the root's rotation
            // each frame, so a spin applied to the root would be lost. The child's name must match
            // the "Model" passed to the Spin clip below.
            var model = new SceneObject(engine, "Model", root.Transform);
            for (var p = 0; p < BenchPath.Parts.Length; p++)
            {
                var part = BenchPath.Parts[p];
                var o = new SceneObject(engine, "Part", model.Transform);
                o.Transform.LocalPosition = part.Position;
                o.Transform.LocalScale = part.Scale;
                if (part.Flip) o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = part.Mesh;
                // Every part gets a material of its own, 300 for the 60 spinners; sharing them
                // would change the load.
                r.Material = new Material(BenchPath.PartColour(i, p));
            }
            root.AddComponent<AnimationController>().AddState("Spin", AnimationClip.Spin("Spin", "Model", new Vector3(0f, 1f, 0f), BenchPath.SpinDegreesPerSecond));
            // Spinners 0 to 19 get a trail, and as the lane is the index modulo 3, the trails
            // spread over all three ovals.
            if (i < BenchPath.Trails)
            {
                var t = root.AddComponent<TrailRenderer>();
                t.Time = 0.45f;
                t.MinVertexDistance = 0f;
                t.StartWidth = 0.3f;
                t.EndWidth = 0.02f;
                var c = BenchPath.Colours[i % BenchPath.Colours.Length];
                t.StartColor = c with { W = 0.85f };
                t.EndColor = c with { W = 0f };
            }
        }

        for (var e = 0; e < BenchPath.ParticleEmitters; e++)
        {
            // Created inactive and switched on after the last setting, so the system does not
            // become active with half its values.
            var o = new SceneObject(engine, "Emitter", active: false);
            o.Transform.Position = BenchPath.EmitterPosition(e);
            var ps = o.AddComponent<ParticleSystem>();
            ps.Looping = true;
            // 100 particles a second that live 1 s settle at about 100 alive, which equals
            // MaxParticles; raising the rate or lifetime alone would run into that cap.
            ps.EmissionRate = BenchPath.ParticlesPerEmitter;
            ps.StartLifetime = 1f;
            ps.MaxParticles = BenchPath.ParticlesPerEmitter;
            ps.StartSpeed = 3f;
            ps.Gravity = new Vector3(0, -4, 0);
            ps.StartColor = new Vector4(1, 0.9f, 0.3f, 1);
            ps.EndColor = new Vector4(1, 0.3f, 0.5f, 0);
            ps.StartSize = 0.25f;
            ps.EndSize = 0.08f;
            o.SetActive(true);
        }

        for (var i = 0; i < BenchPath.Labels; i++)
        {
            var o = new SceneObject(engine, "Label");
            o.Transform.Position = BenchPath.LabelPosition(i);
            var l = o.AddComponent<WorldLabel>();
            l.Text = BenchPath.LabelText(i);
            l.Size = 0.4f;
            l.Color = new Vector4(1, 0.92f, 0.2f, 1);
        }
    }
}
