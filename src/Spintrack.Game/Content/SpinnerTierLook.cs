using System.Numerics;

namespace Spintrack.Game.Content;

/// <summary>Look of one tier's template: body colour and model diameter in metres.</summary>
public sealed record SpinnerTierLook(Vector4 Color, float Size);
