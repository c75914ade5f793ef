/*
 * Replays a running engine's scene through direct raylib and rlgl calls. The constructor sorts the
 * registered meshes into tube, glass and solid groups and copies the lists of trails, particle
 * systems and labels, so objects registered later are not drawn. Each Draw reads the live
 * transforms, materials and colours and works in a fixed order: sky, opaque batches, tube, sorted
 * glass, trails and particles, then labels on top. Depth writes are off from the tube to the
 * particles, so there the order of calls decides what blends over what. Draw neither begins nor
 * ends the raylib frame; its caller does.
 */
using System.Numerics;
using Raylib_cs;
using Spintrack.Raylib;
using Spintrack.Runtime;
using Spintrack.Runtime.Particles;
using Spintrack.Runtime.Rendering;
using Gfx = Raylib_cs.Raylib;
using RtCamera = Spintrack.Runtime.Rendering.Camera;
using RtMaterial = Spintrack.Runtime.Rendering.Material;

namespace Spintrack.Bench;

/// <summary>
/// The window benchmark's baseline: the same level-5 scene drawn by a hand-written raylib loop that batches the
/// primitives as well as it can, reading the live engine's objects gathered once at start. Every opaque part goes
/// into one CPU-transformed vertex buffer per emission colour; the tube, which never moves, is merged once into a
/// static mesh and drawn in one call; the other transparent meshes are sorted and drawn one by one; every trail
/// and every particle goes into raylib's immediate batch; labels are drawn from UTF-8 kept per text. The same
/// shaders as the game's, straight onto the back buffer (no view texture).
/// </summary>
internal sealed unsafe class HandDrawnScene : IDisposable
{
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
    private readonly Engine _engine;
    private readonly PrimitiveMeshes _meshes = new();
    private readonly MeshShader _lit = new("Lit batched", ShaderSources.LitBatchedVertex, ShaderSources.LitBatchedFragment);
    private readonly MeshShader _tubeShader = new(RtMaterial.TubeShader, ShaderSources.TubeVertex, ShaderSources.TubeFragment);
    private readonly MeshShader _plain = new("Lit", ShaderSources.LitVertex, ShaderSources.LitFragment);
    /// <summary>
    /// Keyed by emission because Flush hands that value to the shader once per batch, while the
    /// part's colour travels in its vertices. A batcher stays here, possibly empty, until Dispose.
    /// </summary>
    private readonly Dictionary<Vector3, MeshBatcher> _opaque = new();
    private readonly List<MeshRenderer> _solid = new();
    private readonly List<MeshRenderer> _glass = new();
    private readonly List<(float Depth, MeshRenderer Renderer)> _sorted = new();
    private readonly MeshBatcher _tube = new();
    private readonly RtMaterial? _tubeMaterial;
    private readonly float _tubeRadius;
    private readonly TrailRenderer[] _trails;
    private readonly ParticleSystem[] _particles;
    private readonly WorldLabel[] _labels;
    private readonly Dictionary<string, byte[]> _utf8 = new();
    private readonly Texture2D _dot;
    private readonly Font _font;

    public HandDrawnScene(Engine engine, string fontPath)
    {
        _engine = engine;
        var tubeParts = new List<MeshRenderer>();
        foreach (var r in RenderRegistry.Of(engine).Meshes)
        {
            // The tube test comes first, so a transparent part with the tube shader does not also
            // land among the glass. Visibility is not tested here for glass and solids, since Draw
            // asks IsDrawn every frame.
            if (r.Material.ShaderName == RtMaterial.TubeShader) tubeParts.Add(r);
            else if (r.Material.IsTransparent) _glass.Add(r);
            else _solid.Add(r);
        }
        foreach (var r in tubeParts)
        {
            // Unlike the other groups, the tube is settled here: a part hidden now stays out of
            // the merged mesh for good. The last drawn part supplies the material and the radius
            // for the whole tube.
            if (!r.IsDrawn) continue;
            _tube.TryAdd(_meshes.Geometry(r.Mesh, 1), RaylibSpace.ToGlWorld(r.Transform.LocalToWorld), Color.White);
            _tubeMaterial = r.Material;
            var s = r.Transform.LossyScale;
            // Half the larger cross scale: a part scaled 3 by 2 gives 1.5.
            _tubeRadius = 0.5f * MathF.Max(s.X, s.Y);
        }
        _tube.Upload();
        _trails = engine.FindSystem<TrailSystem>()?.Trails.ToArray() ?? [];
        _particles = engine.FindSystem<ParticleSimulation>()?.Systems.ToArray() ?? [];
        _labels = RenderRegistry.Of(engine).Labels.ToArray();
        // Both ends of the gradient are white and only alpha falls, so tinting a particle through
        // its vertex colour leaves no dark rim.
        var image = Gfx.GenImageGradientRadial(64, 64, 0f, Color.White, new Color(255, 255, 255, 0));
        _dot = Gfx.LoadTextureFromImage(image);
        Gfx.UnloadImage(image);
        // Null and 0 ask raylib for its default character set; labels are scaled from these
        // 64-pixel glyphs.
        _font = Gfx.LoadFontEx(fontPath, 64, null, 0);
    }

    /// <summary>
    /// Counted by hand for the last Draw: one per batch flush or mesh, plus one each for trails and
    /// particles even when there are none. Sky and labels are left out.
    /// </summary>
    public int DrawCalls { get; private set; }

    public void Draw(int width, int height)
    {
        DrawCalls = 0;
        var camera = RtCamera.MainOf(_engine)!;
        var sky = Sky.Of(_engine);
        Gfx.ClearBackground(RaylibSpace.ToColor(sky?.BottomColor ?? camera.BackgroundColor));
        // Drawn before BeginMode3D turns depth testing on, so the 3D geometry covers it at
        // whatever distance.
        if (sky is not null) Gfx.DrawRectangleGradientV(0, 0, width, height, RaylibSpace.ToColor(sky.TopColor), RaylibSpace.ToColor(sky.BottomColor));
        // Must precede BeginMode3D, which builds its projection from these planes.
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        var gl = RaylibSpace.ToGlCamera(camera);
        Gfx.BeginMode3D(gl);
        var globals = ShaderGlobals.Of(_engine);
        var light = RaylibSpace.ToGl(LightDirection);
        _lit.BeginFrame(gl.Position, light, globals);
        _tubeShader.BeginFrame(gl.Position, light, globals);
        _plain.BeginFrame(gl.Position, light, globals);

        foreach (var r in _solid)
        {
            if (!r.IsDrawn) continue;
            var key = r.Material.Emission;
            if (!_opaque.TryGetValue(key, out var batch)) _opaque[key] = batch = new MeshBatcher();
            var geometry = _meshes.Geometry(r.Mesh, 1);
            var world = RaylibSpace.ToGlWorld(r.Transform.LocalToWorld);
            var colour = RaylibSpace.ToColor(r.Material.Color);
            // When the batch refuses a part, what it holds is drawn at once and the part goes into
            // the emptied batch, so one emission can cost several draw calls.
            if (batch.TryAdd(geometry, world, colour)) continue;
            Flush(key, batch);
            batch.TryAdd(geometry, world, colour);
        }
        Rlgl.DisableBackfaceCulling();
        foreach (var (key, batch) in _opaque) Flush(key, batch);

        // GL state applies when rlgl flushes, not when vertices are queued, so anything pending
        // must go out before depth writes stop.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        if (_tubeMaterial is not null)
        {
            // Goes ahead of the sorted glass, so with depth writes off the other transparent
            // meshes blend over the tube even where they lie behind it.
            _tubeShader.Apply(_tubeMaterial, _tubeRadius);
            _tube.Draw(_tubeShader.Material);
            DrawCalls++;
        }
        var camPos = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        _sorted.Clear();
        foreach (var r in _glass)
            if (r.IsDrawn) _sorted.Add((Vector3.Dot(r.Transform.Position - camPos, forward), r));
        // Farthest first, as blending needs: depths 5 and 12 are drawn as 12, then 5.
        _sorted.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var (_, r) in _sorted)
        {
            _plain.Apply(r.Material, 0f);
            Gfx.DrawMesh(_meshes.Get(r.Mesh, 1), _plain.Material, RaylibSpace.ToGlModel(r.Transform.LocalToWorld));
            DrawCalls++;
        }
        DrawTrailsAndParticles(camera, gl.Position);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Gfx.EndMode3D();
        DrawLabels(camera, height);
    }

    private void Flush(Vector3 emission, MeshBatcher batch)
    {
        // A batcher whose emission no part used this frame is empty and must not count as a draw
        // call.
        if (batch.IsEmpty) return;
        // White tint, because each part's own colour is already in the vertices.
        _lit.Apply(Vector4.One, emission, 0f);
        batch.Flush(_lit.Material);
        DrawCalls++;
    }

    private void DrawTrailsAndParticles(RtCamera camera, Vector3 cameraGl)
    {
        var now = _engine.Time.Time;
        Rlgl.Begin(DrawMode.Triangles);
        foreach (var t in _trails)
        {
            if (!t.IsActiveAndEnabled || t.PointCount == 0) continue;
            // Each point adds one quad of two triangles, so 28 points reserve 168 vertices; rlgl
            // flushes first if they would not fit.
            Rlgl.CheckRenderBatchLimit(t.PointCount * 6);
            // The ribbon starts at the object's present position with age 0, then runs from the
            // last point down to the first. This keeps it attached to the object between samples
            // and makes as many quads as points.
            var prev = RaylibSpace.ToGl(t.Transform.Position);
            var prevWidth = t.WidthAt(0);
            var prevColour = RaylibSpace.ToColor(t.ColorAt(0));
            for (var i = t.PointCount - 1; i >= 0; i--)
            {
                var age = t.GetPointAge01(i, now);
                var p = RaylibSpace.ToGl(t.GetPoint(i));
                var width = t.WidthAt(age);
                var colour = RaylibSpace.ToColor(t.ColorAt(age));
                // Perpendicular to both the segment and the line to the camera, so the ribbon
                // faces the viewer. Scaled to length 0.5, a width of 0.3 reaches 0.15 to each
                // side; a segment without usable direction collapses to no area instead of
                // dividing by zero.
                var side = Vector3.Cross(p - prev, cameraGl - p);
                var len = side.Length();
                side = len > 1e-6f ? side / len * 0.5f : Vector3.Zero;
                Quad(prev - side * prevWidth, prev + side * prevWidth, p + side * width, p - side * width, prevColour, colour);
                (prev, prevWidth, prevColour) = (p, width, colour);
            }
        }
        Rlgl.End();
        DrawCalls++;

        // The camera's axes are shared by all the quads, which therefore face the screen without a
        // rotation of their own.
        var right = RaylibSpace.ToGl(camera.Transform.Right);
        var up = RaylibSpace.ToGl(camera.Transform.Up);
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var ps in _particles)
        {
            var particles = ps.Particles;
            Rlgl.CheckRenderBatchLimit(particles.Length * 4);
            foreach (ref readonly var p in particles)
            {
                var c = RaylibSpace.ToColor(ps.ColorAt(p.Life01));
                var half = ps.SizeAt(p.Life01) * 0.5f;
                var centre = RaylibSpace.ToGl(p.Position);
                var r = right * half;
                var u = up * half;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(0, 1); Vertex(centre - r - u);
                Rlgl.TexCoord2f(1, 1); Vertex(centre + r - u);
                Rlgl.TexCoord2f(1, 0); Vertex(centre + r + u);
                Rlgl.TexCoord2f(0, 0); Vertex(centre - r + u);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Sends the quads while culling and depth writes are still off; Draw restores both as soon
        // as this returns.
        Rlgl.DrawRenderBatchActive();
        DrawCalls++;
    }

    /// <summary>
    /// Splits the quad into triangles a-b-c and c-d-a. The colour is set back before the last a, so
    /// a and b carry the start colour, c and d the end colour, and the fade runs along the segment.
    /// </summary>
    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color from, Color to)
    {
        Rlgl.Color4ub(from.R, from.G, from.B, from.A); Vertex(a); Vertex(b);
        Rlgl.Color4ub(to.R, to.G, to.B, to.A); Vertex(c);
        Vertex(c); Vertex(d);
        Rlgl.Color4ub(from.R, from.G, from.B, from.A); Vertex(a);
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    private void DrawLabels(RtCamera camera, int height)
    {
        // Degrees times pi/360 is half the angle in radians: a field of view of 60 gives tan 30°,
        // about 0.577.
        var tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var camPos = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        foreach (var l in _labels)
        {
            if (!l.IsActiveAndEnabled || l.Text.Length == 0) continue;
            var depth = Vector3.Dot(l.Transform.Position - camPos, forward);
            // Drops labels behind the camera and keeps the division below away from zero.
            if (depth <= camera.NearClip) continue;
            // The view is 2 * depth * tanHalf world units high at this depth. Size 0.4 at depth 10
            // on 1080 pixels with a 60° view gives 432 / 11.55, about 37 pixels.
            var pixels = l.Size * height / (2f * depth * tanHalf);
            if (pixels < 2f) continue;
            if (!_utf8.TryGetValue(l.Text, out var bytes))
            {
                // The extra byte stays zero and ends the string for raylib, which reads a C
                // string.
                bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(l.Text) + 1];
                System.Text.Encoding.UTF8.GetBytes(l.Text, bytes);
                _utf8[l.Text] = bytes;
            }
            var screen = camera.WorldToScreenPoint(l.Transform.Position);
            fixed (byte* text = bytes)
            {
                var size = Gfx.MeasureTextEx(_font, (sbyte*)text, pixels, pixels / 12f);
                var at = new Vector2(screen.X - size.X / 2f, screen.Y - size.Y / 2f);
                if (l.Outline)
                {
                    var o = MathF.Max(1f, pixels / 16f);
                    // The shadow fades with the label; clamping keeps the product within 0 to 200,
                    // so the cast to byte cannot overflow.
                    var shade = new Color((byte)0, (byte)0, (byte)0, (byte)(200 * Math.Clamp(l.Color.W, 0f, 1f)));
                    Gfx.DrawTextEx(_font, (sbyte*)text, at + new Vector2(o, o), pixels, pixels / 12f, shade);
                }
                Gfx.DrawTextEx(_font, (sbyte*)text, at, pixels, pixels / 12f, RaylibSpace.ToColor(l.Color));
            }
        }
    }

    /// <summary>
    /// Needs the raylib window still open, as these are GPU resources. The engine belongs to the
    /// caller and is left alone.
    /// </summary>
    public void Dispose()
    {
        foreach (var b in _opaque.Values) b.Dispose();
        _tube.Dispose();
        _meshes.Dispose();
        _lit.Dispose();
        _tubeShader.Dispose();
        _plain.Dispose();
        Gfx.UnloadTexture(_dot);
        Gfx.UnloadFont(_font);
    }
}
