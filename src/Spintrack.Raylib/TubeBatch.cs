using System.Runtime.CompilerServices;
using Raylib_cs;
using Spintrack.Runtime.Rendering;

namespace Spintrack.Raylib;

/// <summary>
/// The tube drawn in one call (or one per 65,535 vertices): every tube-shader segment of the scene merged into world
/// space once and kept on the GPU. The spinners light it through the shader's vector arrays, so nothing of it
/// changes from frame to frame; it is merged again only when the segments, their poses, their material or the
/// detail they need change.
/// </summary>
internal sealed class TubeBatch : IDisposable
{
    private readonly List<MeshBatcher> _chunks = new();
    private readonly List<(RtMaterial Material, float Radius, int First, int Count)> _groups = new();
    private long _signature;
    private bool _built;

    /// <summary>Draw calls the last <see cref="Draw"/> made.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Draws <paramref name="parts"/> (tube-shader segments, in drawing order) at the finest of the detail levels
    /// <paramref name="detail"/> asks for them; call inside the transparent pass.
    /// </summary>
    public void Draw(List<MeshRenderer> parts, PrimitiveMeshes meshes, Func<MeshRenderer, int> detail, MeshShader shader)
    {
        DrawCalls = 0;
        if (parts.Count == 0) return;
        var level = PrimitiveMeshes.DetailLevels - 1;
        foreach (var r in parts) level = Math.Min(level, detail(r));
        var signature = Signature(parts, level);
        if (!_built || signature != _signature) Build(parts, meshes, level);
        _signature = signature;
        _built = true;
        Rlgl.DisableBackfaceCulling();
        foreach (var (material, radius, first, count) in _groups)
        {
            shader.Apply(material, radius);
            for (var i = first; i < first + count; i++)
            {
                _chunks[i].Draw(shader.Material);
                DrawCalls++;
            }
        }
        Rlgl.EnableBackfaceCulling();
    }

    private static long Signature(List<MeshRenderer> parts, int level)
    {
        var h = (long)parts.Count * 1_000_003 + level;
        foreach (var r in parts)
        {
            h = h * 31 + RuntimeHelpers.GetHashCode(r);
            h = h * 31 + r.Transform.WorldVersion;
            h = h * 31 + RuntimeHelpers.GetHashCode(r.Material);
            h = h * 31 + (int)r.Mesh;
        }
        return h;
    }

    private void Build(List<MeshRenderer> parts, PrimitiveMeshes meshes, int level)
    {
        _groups.Clear();
        var used = 0;
        var i = 0;
        while (i < parts.Count)
        {
            // A run of segments sharing a material and a radius: one group, drawn with one set of uniforms.
            var material = parts[i].Material;
            var radius = Radius(parts[i]);
            var first = used;
            var batch = Chunk(used++);
            for (; i < parts.Count && ReferenceEquals(parts[i].Material, material) && Radius(parts[i]) == radius; i++)
            {
                var r = parts[i];
                var geometry = meshes.Geometry(r.Mesh, level);
                var world = RaylibSpace.ToGlWorld(r.Transform.LocalToWorld);
                if (batch.TryAdd(geometry, world, Color.White)) continue;
                batch.Upload();
                batch = Chunk(used++);
                batch.TryAdd(geometry, world, Color.White);
            }
            batch.Upload();
            _groups.Add((material, radius, first, used - first));
        }
    }

    private MeshBatcher Chunk(int index)
    {
        if (index == _chunks.Count) _chunks.Add(new MeshBatcher());
        var chunk = _chunks[index];
        chunk.Clear();
        return chunk;
    }

    private static float Radius(MeshRenderer r)
    {
        var s = r.Transform.LossyScale;
        return 0.5f * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    public void Dispose()
    {
        foreach (var c in _chunks) c.Dispose();
        _chunks.Clear();
    }
}
