using System.Numerics;

namespace Spintrack.Game.Content;

/// <summary>Stickman template: speed used when a level gives none (m/s), height and trigger radius (metres), colour.</summary>
public sealed record StickmanSettings(float Speed, float Height, float ColliderRadius, Vector4 Color);
