using System.Numerics;

namespace Spintrack.Game.Content;

/// <summary>Paddle template: box size in metres (its trigger volume), colour and animator speed.</summary>
public sealed record PaddleSettings(Vector3 Size, Vector4 Color, float AnimationSpeed);
