namespace Spintrack.Game.Content;

/// <summary>Everything read from the content folder: the shared values, the levels in order and the island map.</summary>
public sealed record GameContent(GameSettings Game, IReadOnlyList<LevelContent> Levels, MapContent? Map = null);
