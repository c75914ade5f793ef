using System.Numerics;
using Raylib_cs;
using Spintrack.Runtime;
using Spintrack.Runtime.Particles;
using Spintrack.Runtime.Rendering;
using ShaderGlobals = Spintrack.Runtime.Rendering.ShaderGlobals;

namespace Spintrack.Raylib;

/// <summary>
/// Draws what the engine's scenes hold, reading only: sky, opaque meshes, transparent meshes back to front, lines,
/// trails and particles (camera-facing, depth-tested but not depth-writing), then world labels as screen text.
/// Call <see cref="Draw"/> between BeginDrawing/BeginTextureMode and the matching end, with the engine's screen size
/// equal to the target's size.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
    private readonly PrimitiveMeshes _meshes;
    private readonly MeshShader _lit;
    private readonly MeshShader _tube;
    private readonly MeshShader _litBatched;
    private readonly Dictionary<BatchKey, MeshBatcher> _batches = new();
    private readonly Texture2D _particleTexture;
    private readonly List<(float Depth, MeshRenderer Renderer)> _transparent = new();
    private readonly List<MeshRenderer> _tubeParts = new();
    private readonly TubeBatch _tubeBatch = new();
    private readonly Func<MeshRenderer, int> _detailLevel;
    private readonly List<(float Depth, WorldLabel Label)> _labels = new();
    private readonly Utf8Buffer _labelUtf8 = new();
    private Vector3[] _points = new Vector3[256];
    private float[] _widths = new float[256];
    private Color[] _colours = new Color[256];
    private readonly string? _labelFontPath;
    private Font? _font;
    private bool _ownsFont;
    private Vector3 _camPos;
    private Vector3 _camForward;
    private float _pixelsPerUnit;

    /// <summary>Needs a window (a GL context).</summary>
    public SceneRenderer(string? labelFontPath = null)
    {
        _meshes = new PrimitiveMeshes();
        _detailLevel = DetailLevel;
        _lit = new MeshShader("Lit", ShaderSources.LitVertex, ShaderSources.LitFragment);
        _tube = new MeshShader(RtMaterial.TubeShader, ShaderSources.TubeVertex, ShaderSources.TubeFragment);
        _litBatched = new MeshShader("Lit batched", ShaderSources.LitBatchedVertex, ShaderSources.LitBatchedFragment);
        var image = RL.GenImageGradientRadial(64, 64, 0f, Color.White, new Color(255, 255, 255, 0));
        _particleTexture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        _labelFontPath = labelFontPath;
    }

    /// <summary>False when a shader failed to compile and plain colours stand in (logged by the host).</summary>
    public bool ShadersValid => _lit.IsValid && _tube.IsValid && _litBatched.IsValid;

    /// <summary>Objects smaller than this many pixels across on screen are drawn with low-detail meshes; 0 turns it off.</summary>
    public float LowDetailPixels { get; set; } = 64f;

    /// <summary>Objects smaller than this many pixels across get the coarsest meshes.</summary>
    public float TinyDetailPixels { get; set; } = 20f;

    /// <summary>
    /// Opaque lit meshes are gathered into batched draws, and the tube's segments into one mesh kept on the GPU (on by
    /// default; off draws each mesh on its own).
    /// </summary>
    public bool Batching { get; set; } = true;

    /// <summary>Draw calls of meshes, batches, trails, ribbons and particle systems in the last frame.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Draw calls of the tube in the last frame, among <see cref="LastDrawCount"/>.</summary>
    public int LastTubeDrawCount => _tubeBatch.DrawCalls;

    public void Draw(Engine engine)
    {
        LastDrawCount = 0;
        var width = engine.Screen.Width;
        var height = engine.Screen.Height;
        var camera = Camera.MainOf(engine);
        if (camera is null)
        {
            RL.ClearBackground(new Color(20, 20, 24, 255));
            return;
        }
        DrawSky(engine, camera, width, height);

        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        var glCamera = RaylibSpace.ToGlCamera(camera);
        RL.BeginMode3D(glCamera);
        var globals = ShaderGlobals.Of(engine);
        var light = RaylibSpace.ToGl(LightDirection);
        _lit.BeginFrame(glCamera.Position, light, globals);
        _tube.BeginFrame(glCamera.Position, light, globals);
        _litBatched.BeginFrame(glCamera.Position, light, globals);
        var batching = Batching && _litBatched.IsValid;

        var registry = RenderRegistry.Of(engine);
        var camPos = _camPos = camera.Transform.Position;
        var camForward = _camForward = camera.Transform.Forward;
        _pixelsPerUnit = height / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        _transparent.Clear();
        _tubeParts.Clear();
        var tubeBatching = Batching && _tube.IsValid;
        // Indexed loops over the registry's lists: their enumerators would be boxed behind the read-only interfaces.
        var meshes = registry.Meshes;
        for (var i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (!r.IsDrawn) continue;
            if (r.Material.IsTransparent)
            {
                if (tubeBatching && r.Material.ShaderName == RtMaterial.TubeShader) _tubeParts.Add(r);
                else _transparent.Add((Vector3.Dot(r.Transform.Position - camPos, camForward), r));
                continue;
            }
            if (batching && r.Material.ShaderName is null) AddToBatch(r);
            else DrawMesh(r);
        }
        if (batching) FlushBatches();

        // Transparent geometry: blended, depth-tested against the opaque scene, not writing depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // The tube first: it runs round the whole scene, and its segments share one colour, so the order they blend
        // in does not show; the other transparent meshes follow back to front.
        _tubeBatch.Draw(_tubeParts, _meshes, _detailLevel, _tube);
        LastDrawCount += _tubeBatch.DrawCalls;
        _transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var (_, r) in _transparent) DrawMesh(r);

        Rlgl.DisableBackfaceCulling();
        DrawLines(registry, glCamera.Position);
        DrawTrails(engine, glCamera.Position);
        DrawParticles(engine, camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        RL.EndMode3D();

        DrawLabels(registry, camera, height);
    }

    private void DrawSky(Engine engine, Camera camera, int width, int height)
    {
        // A camera with a sky of its own shows that one; otherwise the scene's first active sky.
        var sky = camera.GetComponent<Sky>() is { IsActiveAndEnabled: true } own ? own : Sky.Of(engine);
        if (sky is null)
        {
            RL.ClearBackground(RaylibSpace.ToColor(camera.BackgroundColor));
            return;
        }
        RL.ClearBackground(RaylibSpace.ToColor(sky.BottomColor));
        RL.DrawRectangleGradientV(0, 0, width, height, RaylibSpace.ToColor(sky.TopColor), RaylibSpace.ToColor(sky.BottomColor));
    }

    private void DrawMesh(MeshRenderer r)
    {
        var m = r.Material;
        var shader = m.ShaderName == RtMaterial.TubeShader && _tube.IsValid ? _tube : _lit;
        var world = r.Transform.LocalToWorld;
        var scale = r.Transform.LossyScale;
        shader.Apply(m, 0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
        var doubleSided = PrimitiveMeshes.IsDoubleSided(r.Mesh) || m.IsTransparent;
        if (doubleSided) Rlgl.DisableBackfaceCulling();
        RL.DrawMesh(_meshes.Get(r.Mesh, DetailLevel(r)), shader.Material, RaylibSpace.ToGlModel(world));
        if (doubleSided) Rlgl.EnableBackfaceCulling();
        LastDrawCount++;
    }

    private void AddToBatch(MeshRenderer r)
    {
        var key = new BatchKey(r.Material.Emission, PrimitiveMeshes.IsDoubleSided(r.Mesh));
        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = new MeshBatcher();
            _batches[key] = batch;
        }
        var geometry = _meshes.Geometry(r.Mesh, DetailLevel(r));
        var world = RaylibSpace.ToGlWorld(r.Transform.LocalToWorld);
        var colour = RaylibSpace.ToColor(r.Material.Color);
        if (batch.TryAdd(geometry, world, colour)) return;
        FlushBatch(key, batch);
        batch.TryAdd(geometry, world, colour);
    }

    private void FlushBatches()
    {
        foreach (var (key, batch) in _batches) FlushBatch(key, batch);
    }

    private void FlushBatch(BatchKey key, MeshBatcher batch)
    {
        if (batch.IsEmpty) return;
        _litBatched.Apply(Vector4.One, key.Emission, 0f);
        if (key.DoubleSided) Rlgl.DisableBackfaceCulling();
        batch.Flush(_litBatched.Material);
        if (key.DoubleSided) Rlgl.EnableBackfaceCulling();
        LastDrawCount++;
    }

    /// <summary>0 full detail, 1 low, 2 tiny: from how many pixels the object's largest scale spans at its depth.</summary>
    private int DetailLevel(MeshRenderer r)
    {
        if (LowDetailPixels <= 0) return 0;
        var t = r.Transform;
        var depth = Vector3.Dot(t.Position - _camPos, _camForward);
        if (depth <= 0) return 2;
        var s = t.LossyScale;
        var pixels = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))) * _pixelsPerUnit / depth;
        return pixels < TinyDetailPixels ? 2 : pixels < LowDetailPixels ? 1 : 0;
    }

    private void DrawLines(RenderRegistry registry, Vector3 cameraGl)
    {
        var lines = registry.Lines;
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            if (!line.IsActiveAndEnabled || line.PointCount < 2) continue;
            var n = line.PointCount + (line.Loop ? 1 : 0);
            EnsureScratch(n);
            var colour = RaylibSpace.ToColor(line.Color);
            for (var i = 0; i < n; i++)
            {
                _points[i] = RaylibSpace.ToGl(line.GetWorldPoint(i % line.PointCount));
                _widths[i] = line.Width;
                _colours[i] = colour;
            }
            RibbonBatch.Draw(_points.AsSpan(0, n), _widths.AsSpan(0, n), _colours.AsSpan(0, n), cameraGl);
            LastDrawCount++;
        }
    }

    private void DrawTrails(Engine engine, Vector3 cameraGl)
    {
        var trails = engine.FindSystem<TrailSystem>()?.Trails;
        if (trails is null) return;
        var now = engine.Time.Time;
        for (var ti = 0; ti < trails.Count; ti++)
        {
            var t = trails[ti];
            if (!t.IsActiveAndEnabled || t.PointCount == 0) continue;
            var n = t.PointCount + 1;
            EnsureScratch(n);
            for (var i = 0; i < t.PointCount; i++)
            {
                var age = t.GetPointAge01(i, now);
                _points[i] = RaylibSpace.ToGl(t.GetPoint(i));
                _widths[i] = t.WidthAt(age);
                _colours[i] = RaylibSpace.ToColor(t.ColorAt(age));
            }
            // The head follows the object between samples.
            _points[n - 1] = RaylibSpace.ToGl(t.Transform.Position);
            _widths[n - 1] = t.WidthAt(0);
            _colours[n - 1] = RaylibSpace.ToColor(t.ColorAt(0));
            RibbonBatch.Draw(_points.AsSpan(0, n), _widths.AsSpan(0, n), _colours.AsSpan(0, n), cameraGl);
            LastDrawCount++;
        }
    }

    private void DrawParticles(Engine engine, Camera camera)
    {
        var systems = engine.FindSystem<ParticleSimulation>()?.Systems;
        if (systems is null) return;
        var right = RaylibSpace.ToGl(camera.Transform.Right);
        var up = RaylibSpace.ToGl(camera.Transform.Up);
        Rlgl.SetTexture(_particleTexture.Id);
        for (var si = 0; si < systems.Count; si++)
        {
            var ps = systems[si];
            var particles = ps.Particles;
            if (particles.Length == 0) continue;
            Rlgl.CheckRenderBatchLimit(particles.Length * 4);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in particles)
            {
                var life = p.Life01;
                var c = RaylibSpace.ToColor(ps.ColorAt(life));
                var half = ps.SizeAt(life) * 0.5f;
                var centre = RaylibSpace.ToGl(p.Position);
                var r = right * half;
                var u = up * half;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(centre - r - u, 0, 1);
                Corner(centre + r - u, 1, 1);
                Corner(centre + r + u, 1, 0);
                Corner(centre - r + u, 0, 0);
            }
            Rlgl.End();
            LastDrawCount++;
        }
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private unsafe void DrawLabels(RenderRegistry registry, Camera camera, int screenHeight)
    {
        _labels.Clear();
        var labels = registry.Labels;
        for (var i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            if (!l.IsActiveAndEnabled || l.Text.Length == 0) continue;
            var depth = Vector3.Dot(l.Transform.Position - camera.Transform.Position, camera.Transform.Forward);
            if (depth > camera.NearClip && depth < camera.FarClip) _labels.Add((depth, l));
        }
        if (_labels.Count == 0) return;
        _labels.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        var font = LabelFont();
        var tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        foreach (var (depth, label) in _labels)
        {
            var screen = camera.WorldToScreenPoint(label.Transform.Position);
            var height = label.ScalesWithTransform ? label.Size * MaxAbs(label.Transform.LossyScale) : label.Size;
            var pixels = height * screenHeight / (2f * depth * tanHalf);
            // A label with a least size keeps it however far the camera is (one scaled away to nothing still vanishes).
            if (height > 0f) pixels = MathF.Max(pixels, label.MinScreenHeight * screenHeight);
            if (pixels < 2f) continue;
            var utf8 = _labelUtf8.Encode(label.Text);
            fixed (byte* text = utf8)
            {
                var spacing = pixels / 12f;
                var size = RL.MeasureTextEx(font, (sbyte*)text, pixels, spacing);
                var at = new Vector2(screen.X - size.X / 2f, screen.Y - size.Y / 2f);
                if (label.Outline)
                {
                    var o = MathF.Max(1f, pixels / 16f);
                    var shade = new Color((byte)0, (byte)0, (byte)0, (byte)(200 * Math.Clamp(label.Color.W, 0f, 1f)));
                    // All round, and a little more below: the text stands out on grass, sky and track alike.
                    RL.DrawTextEx(font, (sbyte*)text, at + new Vector2(o, o * 1.5f), pixels, spacing, shade);
                    RL.DrawTextEx(font, (sbyte*)text, at + new Vector2(-o, 0), pixels, spacing, shade);
                    RL.DrawTextEx(font, (sbyte*)text, at + new Vector2(o, -o), pixels, spacing, shade);
                }
                RL.DrawTextEx(font, (sbyte*)text, at, pixels, spacing, RaylibSpace.ToColor(label.Color));
            }
        }
    }

    /// <summary>
    /// The label font, loaded when the first world label is drawn: rasterising its glyphs takes milliseconds that the
    /// launch need not wait for when the first screens show no world label.
    /// </summary>
    private Font LabelFont()
    {
        if (_font is { } loaded) return loaded;
        Font font;
        if (_labelFontPath is not null && File.Exists(_labelFontPath))
        {
            font = RL.LoadFontEx(_labelFontPath, 64, null, 0);
            RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            _ownsFont = true;
        }
        else font = RL.GetFontDefault();
        _font = font;
        return font;
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    private void EnsureScratch(int n)
    {
        if (_points.Length >= n) return;
        var size = Math.Max(n, _points.Length * 2);
        _points = new Vector3[size];
        _widths = new float[size];
        _colours = new Color[size];
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _lit.Dispose();
        _tube.Dispose();
        _tubeBatch.Dispose();
        _litBatched.Dispose();
        foreach (var b in _batches.Values) b.Dispose();
        RL.UnloadTexture(_particleTexture);
        if (_ownsFont && _font is { } font) RL.UnloadFont(font);
    }
}
