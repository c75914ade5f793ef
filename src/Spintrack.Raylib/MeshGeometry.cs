using System.Numerics;

namespace Spintrack.Raylib;

/// <summary>An indexed triangle mesh kept on the CPU: GL-space positions and normals, counter-clockwise triangles.</summary>
internal sealed record MeshGeometry(Vector3[] Positions, Vector3[] Normals, ushort[] Indices);
