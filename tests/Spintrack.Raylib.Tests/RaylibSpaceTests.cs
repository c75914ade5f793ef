/*
 * Checks the conversion from the engine's space to raylib's, which mirrors z, for points, cameras
 * and model matrices. Projections are compared with the engine's own camera, and the model matrix
 * with the engine's own transform. The raylib projection used here is plain arithmetic, so these
 * tests open no window.
 */
using System.Numerics;
using Raylib_cs;
using Spintrack.Runtime;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Raylib.Tests;

public class RaylibSpaceTests
{
    private static Camera MakeCamera(Engine engine, Vector3 position, Vector3 target, float fov)
    {
        var o = new SceneObject(engine, "Camera");
        // The position comes before LookAt, because the direction to the target depends on where
        // the camera stands.
        o.Transform.Position = position;
        o.Transform.LookAt(target);
        var c = o.AddComponent<Camera>();
        c.FieldOfView = fov;
        return c;
    }

    [Theory]
    [InlineData(0f, 5f, -10f, 60f)]
    [InlineData(3f, 8f, -6f, 45f)]
    [InlineData(-4f, 2f, 7f, 75f)]
    public void RaylibSpace_GlProjectionMatchesEngineCamera(float x, float y, float z, float fov)
    {
        using var engine = new Engine(new EngineOptions { EchoLog = false });
        var camera = MakeCamera(engine, new Vector3(x, y, z), Vector3.Zero, fov);
        var gl = RaylibSpace.ToGlCamera(camera);
        // The origin is the look target and lands mid-screen even if an axis is flipped; the unit
        // points reveal a wrong sign on one axis, and the last point mixes all three.
        var points = new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 0, 1), new Vector3(1.5f, -0.5f, 2f) };
        foreach (var p in points)
        {
            var expected = camera.WorldToScreenPoint(p);
            var actual = Raylib_cs.Raylib.GetWorldToScreenEx(RaylibSpace.ToGl(p), gl, engine.Screen.Width, engine.Screen.Height);
            // The tolerance is half a pixel, which leaves room for float rounding between the two
            // ways of computing.
            Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), actual) < 0.5f, $"{p}: engine {expected}, GL {actual}");
        }
    }

    [Fact]
    public void RaylibSpace_PlusXIsOnTheRightForCameraBehindOrigin()
    {
        using var engine = new Engine(new EngineOptions { EchoLog = false });
        var camera = MakeCamera(engine, new Vector3(0, 5, -10), Vector3.Zero, 60);
        var gl = RaylibSpace.ToGlCamera(camera);
        var origin = Raylib_cs.Raylib.GetWorldToScreenEx(RaylibSpace.ToGl(Vector3.Zero), gl, 540, 960);
        var plusX = Raylib_cs.Raylib.GetWorldToScreenEx(RaylibSpace.ToGl(Vector3.UnitX), gl, 540, 960);
        // Unmirrored, a right-handed camera at z = −10 looking towards +z would have +x on its
        // left. The margin of 10 pixels makes sure the side is clear and not a rounding effect.
        Assert.True(plusX.X > origin.X + 10, $"+x at {plusX}, origin at {origin}");
    }

    [Fact]
    public void RaylibSpace_ModelMatrixMovesPointsLikeTheTransform()
    {
        using var engine = new Engine(new EngineOptions { EchoLog = false });
        var o = new SceneObject(engine, "Thing");
        o.Transform.Position = new Vector3(1, 2, 3);
        // Three different angles and an uneven scale make a swapped axis or a wrong order of
        // rotation and scale show up.
        o.Transform.EulerAngles = new Vector3(10, 70, -20);
        o.Transform.LocalScale = new Vector3(2, 1, 0.5f);
        // raylib multiplies column vectors by the transposed layout we hand it; undo the transpose to apply it here.
        var gl = Matrix4x4.Transpose(RaylibSpace.ToGlModel(o.Transform.LocalToWorld));
        foreach (var local in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0.3f, -0.2f, 0.5f) })
        {
            // The mesh is authored mirrored in z, so the engine-space local point is (x, y, −z) of the GL vertex.
            var glVertex = RaylibSpace.ToGl(local);
            // Both routes must meet: transform in engine space and then convert, or convert the
            // point and then apply the converted matrix.
            var expected = RaylibSpace.ToGl(o.Transform.TransformPoint(local));
            Assert.True(Vector3.Distance(expected, Vector3.Transform(glVertex, gl)) < 1e-4f);
        }
    }
}
