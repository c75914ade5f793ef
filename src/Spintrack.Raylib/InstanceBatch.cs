using System.Numerics;
using Spintrack.Runtime.Rendering;

namespace Spintrack.Raylib;

/// <summary>Opaque lit instances of one mesh that share emission and culling, drawn with one instanced call.</summary>
internal sealed class InstanceBatch
{
    private Matrix4x4[] _items = new Matrix4x4[16];

    public int Count { get; private set; }
    public Matrix4x4[] Items => _items;

    /// <summary>Adds a GL model matrix (raylib layout) carrying the instance colour in its bottom row.</summary>
    public void Add(Matrix4x4 glModel, Vector4 colour)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        glModel.M41 = colour.X;
        glModel.M42 = colour.Y;
        glModel.M43 = colour.Z;
        glModel.M44 = colour.W;
        _items[Count++] = glModel;
    }

    public void Clear() => Count = 0;
}

/// <summary>What opaque instances must share to be drawn together.</summary>
internal readonly record struct InstanceBatchKey(PrimitiveMesh Mesh, int Detail, Vector3 Emission, bool DoubleSided);
