namespace Spintrack.Game.Scenes;

/// <summary>Build indices of the game's two scenes.</summary>
public static class SceneIndices
{
    public const int Boot = 0;
    public const int Game = 1;
}
