using System.Numerics;
using Raylib_cs;

namespace Spintrack.Raylib;

/// <summary>
/// Gathers many small opaque meshes into one dynamic vertex buffer, transformed to world space on the CPU, and draws
/// them with a single call. With a software rasteriser each draw call and each instance carries a fixed cost that
/// dwarfs transforming a few hundred vertices in managed code, so this is the cheapest way to draw a crowd of parts.
/// </summary>
internal sealed unsafe class MeshBatcher : IDisposable
{
    public const int MaxVertices = 65535;
    public const int MaxIndices = MaxVertices * 3;
    private Mesh _mesh;
    private int _vertices;
    private int _indices;
    private int _uploadedVertices;
    private int _uploadedIndices;

    public MeshBatcher()
    {
        _mesh = new Mesh(MaxVertices, MaxIndices / 3);
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocColors();
        _mesh.AllocIndices();
        RL.UploadMesh(ref _mesh, dynamic: true);
    }

    public bool IsEmpty => _indices == 0;

    /// <summary>Adds a mesh under a GL-space world matrix (row-vector layout) in one colour; false when the buffer is full.</summary>
    public bool TryAdd(MeshGeometry g, in Matrix4x4 world, Color colour)
    {
        if (_vertices + g.Positions.Length > MaxVertices || _indices + g.Indices.Length > MaxIndices) return false;
        if (!Matrix4x4.Invert(world, out var inverse)) return true; // collapsed to nothing: nothing to draw
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var positions = _mesh.VerticesAs<Vector3>();
        var normals = _mesh.NormalsAs<Vector3>();
        var colours = _mesh.ColorsAs<Color>();
        var indices = _mesh.IndicesAs<ushort>();
        var baseVertex = _vertices;
        for (var i = 0; i < g.Positions.Length; i++)
        {
            positions[baseVertex + i] = Vector3.Transform(g.Positions[i], world);
            normals[baseVertex + i] = Vector3.Normalize(Vector3.TransformNormal(g.Normals[i], normalMatrix));
            colours[baseVertex + i] = colour;
        }
        // A mirroring transform turns the triangles inside out: swap two corners to keep them facing out.
        var mirrored = world.GetDeterminant() < 0;
        for (var k = 0; k < g.Indices.Length; k += 3)
        {
            indices[_indices + k] = (ushort)(g.Indices[k] + baseVertex);
            indices[_indices + k + 1] = (ushort)(g.Indices[mirrored ? k + 2 : k + 1] + baseVertex);
            indices[_indices + k + 2] = (ushort)(g.Indices[mirrored ? k + 1 : k + 2] + baseVertex);
        }
        _vertices += g.Positions.Length;
        _indices += g.Indices.Length;
        return true;
    }

    /// <summary>Uploads what was gathered and draws it with <paramref name="material"/>, then starts empty.</summary>
    public void Flush(Material material)
    {
        Upload();
        Draw(material);
        Clear();
    }

    /// <summary>Sends what was gathered to the GPU, where <see cref="Draw"/> finds it until the next upload.</summary>
    public void Upload()
    {
        _uploadedIndices = _indices;
        _uploadedVertices = _vertices;
        if (_indices == 0) return;
        RL.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexVertices, _mesh.Vertices, _vertices * sizeof(Vector3), 0);
        RL.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexNormals, _mesh.Normals, _vertices * sizeof(Vector3), 0);
        RL.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexColors, _mesh.Colors, _vertices * sizeof(Color), 0);
        RL.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexIndices, _mesh.Indices, _indices * sizeof(ushort), 0);
    }

    /// <summary>Draws the last upload with <paramref name="material"/>, in one call.</summary>
    public void Draw(Material material)
    {
        if (_uploadedIndices == 0) return;
        var draw = _mesh;
        draw.VertexCount = _uploadedVertices;
        draw.TriangleCount = _uploadedIndices / 3;
        RL.DrawMesh(draw, material, Matrix4x4.Identity);
    }

    /// <summary>Starts gathering anew; the last upload stays drawable.</summary>
    public void Clear()
    {
        _vertices = 0;
        _indices = 0;
    }

    public void Dispose() => RL.UnloadMesh(_mesh);
}
