using System.Numerics;

namespace Spintrack.Game.Content;

/// <summary>A praise word and its text colour.</summary>
public sealed record WowWordContent(string Name, Vector4 Color);
