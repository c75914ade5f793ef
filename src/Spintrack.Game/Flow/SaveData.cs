namespace Spintrack.Game.Flow;

/// <summary>Root object of the save file: every player record under its save name.</summary>
public sealed class SaveData
{
    // Field order is part of the save format.
    public Dictionary<string, PlayerData> saved_games = new(StringComparer.Ordinal);
    public string last_save = "";
}
