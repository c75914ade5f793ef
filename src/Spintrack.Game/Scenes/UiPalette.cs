using System.Numerics;

namespace Spintrack.Game.Scenes;

/// <summary>Colours the game's canvas builders share: plain text white and the gold of captions and prices.</summary>
public static class UiPalette
{
    public static readonly Vector4 White = Vector4.One;
    public static readonly Vector4 Gold = new(1f, 0.84f, 0.2f, 1f);
}
