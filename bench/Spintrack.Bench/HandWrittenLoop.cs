/*
 * Draws and simulates a complete benchmark frame from flat arrays and the paths in BenchPath.
 * Frame advances the clock, places the spinners from it and records trail points as it draws them,
 * then draws trails and particles with depth writes off, and last the labels and the UI. Particles
 * move inside their draw pass, so simulation and drawing cannot be called apart. Unlike a pass
 * within a larger frame, it begins and ends the raylib frame itself. The window must be open from
 * construction until after Dispose.
 */
using System.Numerics;
using Raylib_cs;
using Spintrack.Raylib;
using Spintrack.Runtime.Rendering;
using Gfx = Raylib_cs.Raylib;
using RtMaterial = Spintrack.Runtime.Rendering.Material;

namespace Spintrack.Bench;

/// <summary>
/// The benchmark scene drawn straight with raylib calls, no runtime and no scene tree: the same meshes and lit shader,
/// trails in ring buffers, particles in flat arrays, labels and the UI stand-in. The baseline the engine is measured
/// against.
/// </summary>
internal sealed unsafe class HandWrittenLoop : IDisposable
{
    /// <summary>
    /// One sample is taken per frame, so the ring spans 27 intervals: 0.45 s at 60 frames a second,
    /// the same as the trail life in DrawTrail. At higher rates it holds less time and the trails
    /// get shorter.
    /// </summary>
    private const int TrailSamples = 28;
    private readonly PrimitiveMeshes _meshes = new();
    private readonly MeshShader _lit = new("Lit", ShaderSources.LitVertex, ShaderSources.LitFragment);
    private readonly Texture2D _dot;
    private readonly Font _font;
    /// <summary>
    /// Raylib's default font is not ours to unload, so Dispose checks this.
    /// </summary>
    private readonly bool _ownsFont;
    private readonly BenchUi _ui = new();
    private readonly Vector3[,] _trail = new Vector3[BenchPath.Trails, TrailSamples];
    private readonly double[,] _trailTime = new double[BenchPath.Trails, TrailSamples];
    private readonly int[] _trailHead = new int[BenchPath.Trails];
    private readonly Vector3[] _pPos = new Vector3[BenchPath.ParticleEmitters * BenchPath.ParticlesPerEmitter];
    private readonly Vector3[] _pVel = new Vector3[BenchPath.ParticleEmitters * BenchPath.ParticlesPerEmitter];
    private readonly float[] _pAge = new float[BenchPath.ParticleEmitters * BenchPath.ParticlesPerEmitter];
    /// <summary>
    /// Scratch shared by the trails and overwritten by each DrawTrail; only the first n entries of
    /// a call mean anything.
    /// </summary>
    private readonly Vector3[] _points = new Vector3[TrailSamples + 1];
    private readonly float[] _widths = new float[TrailSamples + 1];
    private readonly Color[] _colours = new Color[TrailSamples + 1];
    private readonly byte[][] _labelText = new byte[BenchPath.Labels][];
    private readonly Matrix4x4[] _partLocal = new Matrix4x4[BenchPath.Parts.Length];
    /// <summary>
    /// The fixed seed repeats the same particle sequence as long as the frames use the same steps.
    /// </summary>
    private readonly Random _random = new(1);
    private double _time;

    public HandWrittenLoop(string? fontPath)
    {
        var image = Gfx.GenImageGradientRadial(64, 64, 0f, Color.White, new Color(255, 255, 255, 0));
        _dot = Gfx.LoadTextureFromImage(image);
        Gfx.UnloadImage(image);
        if (fontPath is not null && File.Exists(fontPath)) { _font = Gfx.LoadFontEx(fontPath, 64, null, 0); _ownsFont = true; }
        else _font = Gfx.GetFontDefault();
        // Raylib reads C strings, hence the terminating zero.
        for (var i = 0; i < BenchPath.Labels; i++) _labelText[i] = System.Text.Encoding.UTF8.GetBytes(BenchPath.LabelText(i) + "\0");
        for (var p = 0; p < BenchPath.Parts.Length; p++)
        {
            var part = BenchPath.Parts[p];
            var rot = part.Flip ? Matrix4x4.CreateRotationX(MathF.PI) : Matrix4x4.Identity;
            // With row vectors the leftmost matrix acts first: scale, then the half turn about X
            // for flipped parts, then the offset.
            _partLocal[p] = Matrix4x4.CreateScale(part.Scale) * rot * Matrix4x4.CreateTranslation(part.Position);
        }
        for (var i = 0; i < _pAge.Length; i++) _pAge[i] = 1f + (float)_random.NextDouble(); // dead, respawn staggered
    }

    public void Frame(float dt, int width, int height)
    {
        _time += dt;
        var camPos = BenchPath.CameraPosition;
        var forward = Vector3.Normalize(BenchPath.CameraTarget - camPos);
        // Up cross forward points right in this space: (0,1,0) x (0,0,1) = (1,0,0). A camera
        // looking straight up or down would give a zero vector here, which cannot be normalized.
        var right = Vector3.Normalize(Vector3.Cross(new Vector3(0f, 1f, 0f), forward));
        var up = Vector3.Cross(forward, right);
        var cam = new Camera3D(RaylibSpace.ToGl(camPos), RaylibSpace.ToGl(BenchPath.CameraTarget), RaylibSpace.ToGl(up), 60f, CameraProjection.Perspective);

        Gfx.BeginDrawing();
        Gfx.ClearBackground(Color.Black);
        Gfx.DrawRectangleGradientV(0, 0, width, height, new Color(71, 133, 235, 255), new Color(237, 214, 184, 255));
        // BeginMode3D reads the clip planes, so they are set first.
        Rlgl.SetClipPlanes(0.1f, 1000f);
        Gfx.BeginMode3D(cam);
        _lit.BeginFrame(cam.Position, RaylibSpace.ToGl(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f))), Globals);
        var ground = new RtMaterial(new Vector4(0.36f, 0.7f, 0.36f, 1));
        _lit.Apply(ground, 0);
        // The plane is a single sheet and is drawn from either side; culling returns for the
        // spinner parts.
        Rlgl.DisableBackfaceCulling();
        Gfx.DrawMesh(_meshes[PrimitiveMesh.Plane], _lit.Material, RaylibSpace.ToGlModel(Matrix4x4.CreateScale(12, 1, 24)));
        Rlgl.EnableBackfaceCulling();

        var spin = Matrix4x4.CreateRotationY((float)(_time * BenchPath.SpinDegreesPerSecond * Math.PI / 180.0));
        for (var s = 0; s < BenchPath.Spinners; s++)
        {
            var pos = BenchPath.Point(s, _time, out var dir);
            // Yaw 0 faces +Z, so X comes first: a direction of (1,0,0) gives a quarter turn.
            var yaw = MathF.Atan2(dir.X, dir.Z);
            var root = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(pos);
            // Spin acts before heading and position, so the object turns about its own axis and
            // not around the world's.
            var model = spin * root;
            for (var p = 0; p < _partLocal.Length; p++)
            {
                // One material is recoloured for every part, so Apply has to run again before each
                // DrawMesh.
                _material.Color = BenchPath.PartColour(s, p);
                _lit.Apply(_material, 0);
                Gfx.DrawMesh(_meshes[BenchPath.Parts[p].Mesh], _lit.Material, RaylibSpace.ToGlModel(_partLocal[p] * model));
            }
            // Sampled in the same frame and before DrawTrail, so the newest point lies on the
            // object.
            if (s < BenchPath.Trails) SampleTrail(s, pos);
        }

        // Queued vertices take the GL state in force at the flush, so this comes before the state
        // changes, and the second flush below before they are undone.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (var s = 0; s < BenchPath.Trails; s++) DrawTrail(s, cam.Position);
        DrawParticles(dt, RaylibSpace.ToGl(right), RaylibSpace.ToGl(up));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Gfx.EndMode3D();

        for (var i = 0; i < BenchPath.Labels; i++)
        {
            var screen = Gfx.GetWorldToScreenEx(RaylibSpace.ToGl(BenchPath.LabelPosition(i)), cam, width, height);
            var depth = Vector3.Dot(BenchPath.LabelPosition(i) - camPos, forward);
            // Pi/6 is half the camera's 60° view and must change with it. At depth 10 and height
            // 720 this gives 288 / 11.55, about 25 pixels.
            var px = 0.4f * height / (2f * depth * MathF.Tan(MathF.PI / 6));
            fixed (byte* t = _labelText[i])
            {
                var size = Gfx.MeasureTextEx(_font, (sbyte*)t, px, px / 12f);
                var at = screen - size / 2;
                Gfx.DrawTextEx(_font, (sbyte*)t, at + new Vector2(1.5f, 1.5f), px, px / 12f, new Color(0, 0, 0, 200));
                Gfx.DrawTextEx(_font, (sbyte*)t, at, px, px / 12f, new Color(255, 235, 51, 255));
            }
        }
        _ui.Draw(width, height);
        Gfx.EndDrawing();
    }

    private readonly RtMaterial _material = new();
    private static readonly ShaderGlobals Globals = new();

    private void SampleTrail(int s, Vector3 pos)
    {
        // The head moves before the write, so it always names the newest sample; after slot 27 it
        // wraps to 0 and overwrites the oldest.
        var h = _trailHead[s] = (_trailHead[s] + 1) % TrailSamples;
        _trail[s, h] = pos;
        _trailTime[s, h] = _time;
    }

    private void DrawTrail(int s, Vector3 cameraGl)
    {
        var n = 0;
        for (var k = TrailSamples - 1; k >= 0; k--)
        {
            // Walks from oldest to newest. Adding the length keeps the remainder from going
            // negative: head 2 with k 5 gives slot 25.
            var slot = (_trailHead[s] - k + TrailSamples) % TrailSamples;
            var age = (float)((_time - _trailTime[s, slot]) / 0.45);
            // Expired samples are skipped without advancing n, so the live ones stay packed at the
            // front.
            if (age > 1f) continue;
            var c = BenchPath.Colours[s % BenchPath.Colours.Length];
            _points[n] = RaylibSpace.ToGl(_trail[s, slot]);
            // Width shrinks from 0.3 to 0.02 and alpha fades from 0.85 to 0: at age 0.5 they are
            // 0.16 and 0.425.
            _widths[n] = 0.3f + (0.02f - 0.3f) * age;
            _colours[n] = RaylibSpace.ToColor(c with { W = 0.85f * (1 - age) });
            n++;
        }
        RibbonBatch.Draw(_points.AsSpan(0, n), _widths.AsSpan(0, n), _colours.AsSpan(0, n), cameraGl);
    }

    private void DrawParticles(float dt, Vector3 right, Vector3 up)
    {
        Rlgl.SetTexture(_dot.Id);
        // Four vertices per particle are reserved up front for the whole pass.
        Rlgl.CheckRenderBatchLimit(_pAge.Length * 4);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < _pAge.Length; i++)
        {
            _pAge[i] += dt;
            // Subtracting the one-second life keeps the excess, so a starting age of 1.3 becomes
            // about 0.3 on the first frame and the respawns stay spread out.
            if (_pAge[i] >= 1f)
            {
                _pAge[i] -= 1f;
                _pPos[i] = BenchPath.EmitterPosition(i / BenchPath.ParticlesPerEmitter);
                // A random heading with a sideways part up to 0.45, times 3: upward speed 3,
                // outward at most 1.35.
                var a = _random.NextDouble() * Math.Tau;
                var spread = (float)_random.NextDouble() * 0.45f;
                _pVel[i] = new Vector3(MathF.Cos((float)a) * spread, 1f, MathF.Sin((float)a) * spread) * 3f;
            }
            // Velocity changes before position, also for a particle respawned in this very step.
            _pVel[i] += new Vector3(0, -4f * dt, 0);
            _pPos[i] += _pVel[i] * dt;
            // The life is one second, so the age serves directly as the blend fraction.
            var life = _pAge[i];
            var c = RaylibSpace.ToColor(Vector4.Lerp(new Vector4(1, 0.9f, 0.3f, 1), new Vector4(1, 0.3f, 0.5f, 0), life));
            var half = (0.25f + (0.08f - 0.25f) * life) * 0.5f;
            var centre = RaylibSpace.ToGl(_pPos[i]);
            var r = right * half;
            var u = up * half;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(0, 1); V(centre - r - u);
            Rlgl.TexCoord2f(1, 1); V(centre + r - u);
            Rlgl.TexCoord2f(1, 0); V(centre + r + u);
            Rlgl.TexCoord2f(0, 0); V(centre - r + u);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void V(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    public void Dispose()
    {
        _meshes.Dispose();
        _lit.Dispose();
        Gfx.UnloadTexture(_dot);
        if (_ownsFont) Gfx.UnloadFont(_font);
    }
}
