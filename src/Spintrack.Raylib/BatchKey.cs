using System.Numerics;

namespace Spintrack.Raylib;

/// <summary>What opaque meshes must share to be drawn in one batch.</summary>
internal readonly record struct BatchKey(Vector3 Emission, bool DoubleSided);
