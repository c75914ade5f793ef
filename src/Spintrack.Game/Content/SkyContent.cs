using System.Numerics;

namespace Spintrack.Game.Content;

/// <summary>A vertical sky gradient: colour at the zenith and at the horizon (red, green, blue, alpha in 0 … 1).</summary>
public sealed record SkyContent(Vector4 Top, Vector4 Bottom);
