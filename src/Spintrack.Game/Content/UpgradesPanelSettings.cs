namespace Spintrack.Game.Content;

/// <summary>The upgrades panel: length of the add-spinner cooldown in seconds.</summary>
public sealed record UpgradesPanelSettings(float Cooldown);
