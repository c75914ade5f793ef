namespace Spintrack.Game.Content;

/// <summary>The pointer surface's drag turn blend rate (per second) and whether the on-screen hand follows the pointer.</summary>
public sealed record TouchSettings(float RotationSpeed, bool HandFollowsPointer);
