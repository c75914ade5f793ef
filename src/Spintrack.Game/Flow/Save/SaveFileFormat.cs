namespace Spintrack.Game.Flow.Save;

/// <summary>Names and limits of the save file's MS-NRBF layout.</summary>
public static class SaveFileFormat
{
    /// <summary>Library written for the save classes. Fixed, so that files do not depend on the build.</summary>
    public const string LibraryName = "Spintrack.Save, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    public const string SaveDataType = "Harbeck.Platformer.SaveData";
    public const string PlayerDataType = "Harbeck.Platformer.PlayerData";
    public const string LevelValuesType = "LevelValues";
    public const string SpinnersInLevelType = "SpinnersInLevel";
    public const string SpinnerTypesType = "SpinnerTypes";

    public const string DictionaryType = "System.Collections.Generic.Dictionary`2";
    public const string KeyValuePairType = "System.Collections.Generic.KeyValuePair`2";
    public const string StringType = "System.String";
    public const string Int32Type = "System.Int32";

    public const string ReachedSpinnerLimitMember = "<ReachedSpinnerLimit>k__BackingField";
    public const string ReachedMergeLimitMember = "<ReachedMergeLimit>k__BackingField";
    public const string ReachedIncomeLimitMember = "<ReachedIncomeLimit>k__BackingField";

    /// <summary>
    /// Largest save file read or written. A record takes about 750 bytes per visited level, so the most
    /// levels a record may hold fit; decoding a hostile file of this size allocates some tens of megabytes.
    /// </summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Most levels a record may hold.</summary>
    public const int MaxLevels = 1024;

    /// <summary>Most entries a saved map may hold.</summary>
    public const int MaxMapEntries = 65536;
}
