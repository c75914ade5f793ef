namespace Spintrack.Game.Content;

/// <summary>Everything read from the content folder: the shared values and the levels in order.</summary>
public sealed record GameContent(GameSettings Game, IReadOnlyList<LevelContent> Levels);
