/*
 * Turns the bytes of a save into game objects in two stages: the decoder first builds a graph of
 * records, then the mapping methods walk it from the root through the named players to their
 * levels and spinner tiers, copying fields by name. Map, Array and Class stand between the two
 * stages, comparing record kinds, class names and lengths before a caller uses the contents. A
 * path text travels down with the walk so that an error can say where it arose. No state is kept
 * between calls.
 */
using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Spintrack.Game.Flow.Save;

/// <summary>
/// Reads a save file with the safe MS-NRBF decoder and maps it field by field onto the game's types.
/// Every record is checked for its kind and class name before use, and array lengths are checked
/// before any array is built. Any fault raises <see cref="InvalidDataException"/> naming where it is.
/// The library names in the stream are not checked, so files of other writers of this layout read too.
/// </summary>
public static class SaveFileReader
{
    /// <summary>
    /// Caps how complex a type name in the stream may be. The largest names of this layout, arrays
    /// of pairs with two type arguments, need a handful of nodes, so 16 leaves room.
    /// </summary>
    private static readonly PayloadOptions Options = new()
    {
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 16 },
    };

    public static SaveData Read(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        // The limit itself is allowed. The check comes first so that an oversized input is refused
        // before the decoder builds anything from it.
        if (bytes.Length > SaveFileFormat.MaxFileBytes)
            throw new InvalidDataException($"the file has {bytes.Length} bytes, more than the {SaveFileFormat.MaxFileBytes} a save may have");
        using var stream = new MemoryStream(bytes, writable: false);
        try
        {
            var root = NrbfDecoder.Decode(stream, Options, leaveOpen: true);
            return MapSaveData(root);
        }
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            // Faults found by the mapping already carry their path and pass unchanged. What lands
            // here comes from the decoder or from a typed getter, for example when a member is
            // missing or has another type.
            throw new InvalidDataException($"the file is not a readable save stream: {e.Message}", e);
        }
    }

    private static SaveData MapSaveData(SerializationRecord record)
    {
        var root = Class(record, SaveFileFormat.SaveDataType, "root");
        // A null text becomes an empty one here, unlike PlayerData.version, which keeps its null.
        var data = new SaveData { last_save = root.GetString("last_save") ?? "" };
        var games = Map(root.GetClassRecord("saved_games"), SaveFileFormat.PlayerDataType, "saved_games");
        // A null map leaves data.saved_games as the SaveData constructor made it.
        if (games is not null)
        {
            foreach (var pair in games)
            {
                var key = Key(pair, "saved_games");
                var value = pair.GetClassRecord("value");
                var player = value is null ? null : MapPlayerData(value, key);
                if (player is null) continue; // a name without a record holds nothing to load
                // With a plain indexer the later of two equal names would silently win. Entries
                // without a record were skipped above, so they do not count as duplicates.
                if (!data.saved_games.TryAdd(key, player))
                    throw new InvalidDataException($"saved_games holds the name \"{key}\" twice");
            }
        }
        return data;
    }

    private static PlayerData MapPlayerData(ClassRecord record, string saveName)
    {
        var where = $"saved_games[\"{saveName}\"]";
        // The map's type arguments only declare the value type. The value's own record names its
        // actual class, so that is checked too.
        var r = Class(record, SaveFileFormat.PlayerDataType, where);
        var player = new PlayerData(0)
        {
            version = r.GetString("version")!,
            last_save = r.GetDateTime("last_save"),
            score = r.GetDouble("score"),
            currentLevel = r.GetInt32("currentLevel"),
            completedSpinnerTutorial = r.GetBoolean("completedSpinnerTutorial"),
            completedMergeTutorial = r.GetBoolean("completedMergeTutorial"),
            today = r.GetDateTime("today"),
        };
        var idsWhere = where + ".unique_ids";
        var ids = Map(r.GetClassRecord("unique_ids"), SaveFileFormat.Int32Type, idsWhere);
        if (ids is null)
        {
            player.unique_ids = null!; // mended by FixData
        }
        else
        {
            // Adds to the dictionary the PlayerData constructor supplies, so that constructor has
            // to leave unique_ids non-null.
            foreach (var pair in ids)
            {
                var key = Key(pair, idsWhere);
                if (!player.unique_ids.TryAdd(key, pair.GetInt32("value")))
                    throw new InvalidDataException($"{idsWhere} holds the key \"{key}\" twice");
            }
        }
        var levels = Array(r.GetArrayRecord("levelValuesList"), SaveFileFormat.LevelValuesType, SaveFileFormat.MaxLevels, where + ".levelValuesList");
        // Set explicitly, so that a null list in the file replaces whatever the constructor put
        // there.
        player.levelValuesList = null!;
        if (levels is not null)
        {
            // Null elements keep their place: record, null, record gives three slots with the
            // middle one null, so an index still means the same level.
            player.levelValuesList = new LevelValues?[levels.Length];
            var levelsWhere = where + ".levelValuesList[";
            for (var i = 0; i < levels.Length; i++)
                if (levels[i] is not null) player.levelValuesList[i] = MapLevelValues(levels[i]!, levelsWhere, i);
        }
        return player;
    }

    // levels: the path of the level list up to the opening bracket.
    private static LevelValues MapLevelValues(SerializationRecord record, string player, int index)
    {
        // The usual case is tested without building the path text. When the test fails, Class
        // repeats it and throws with the full path.
        if (record is not ClassRecord r || r.TypeName.FullName != SaveFileFormat.LevelValuesType)
            r = Class(record, SaveFileFormat.LevelValuesType, Level(player, index));
        // The getters throw when a member is missing or of another type, so one unreadable level
        // fails the whole load.
        var level = new LevelValues
        {
            activeSpinnerCount = r.GetInt32("activeSpinnerCount"),
            incomeCount = r.GetInt32("incomeCount"),
            mergeLevel = r.GetInt32("mergeLevel"),
            spinnerLevel = r.GetInt32("spinnerLevel"),
            incomeLevel = r.GetInt32("incomeLevel"),
            defaultLineSpeed = r.GetSingle("defaultLineSpeed"),
            mergePrice = r.GetDouble("mergePrice"),
            incomeValuePrice = r.GetDouble("incomeValuePrice"),
            spinnerCountPrice = r.GetDouble("spinnerCountPrice"),
            nextLevelPrice = r.GetDouble("nextLevelPrice"),
            nextLevelUnlocked = r.GetBoolean("nextLevelUnlocked"),
            ReachedSpinnerLimit = r.GetBoolean(SaveFileFormat.ReachedSpinnerLimitMember),
            ReachedMergeLimit = r.GetBoolean(SaveFileFormat.ReachedMergeLimitMember),
            ReachedIncomeLimit = r.GetBoolean(SaveFileFormat.ReachedIncomeLimitMember),
        };
        var tiersRecord = r.GetArrayRecord("spinnersInLevel");
        var tiers = tiersRecord is null ? null
            : Array(tiersRecord, SaveFileFormat.SpinnersInLevelType, LevelValues.TierCount, new Where(player, index, "].spinnersInLevel"));
        if (tiers is null) throw new InvalidDataException($"{Level(player, index)}.spinnersInLevel is missing");
        // Array has already refused more than TierCount entries, so this catches a shorter list.
        // The loop below fills the tiers by index and relies on the exact length.
        if (tiers.Length != LevelValues.TierCount)
            throw new InvalidDataException($"{Level(player, index)}.spinnersInLevel has {tiers.Length} entries, not {LevelValues.TierCount}");
        for (var i = 0; i < tiers.Length; i++)
        {
            // An enum is stored as a class record of its own with its number in value__, so both
            // the entry and its nested type record are checked. A null entry fails the first
            // pattern and is refused as well.
            if (tiers[i] is not ClassRecord entry || entry.TypeName.FullName != SaveFileFormat.SpinnersInLevelType
                || entry.GetClassRecord("type") is not { } tierRecord || tierRecord.TypeName.FullName != SaveFileFormat.SpinnerTypesType)
                throw new InvalidDataException($"{Level(player, index)}.spinnersInLevel[{i}] is not a {SaveFileFormat.SpinnersInLevelType} with a {SaveFileFormat.SpinnerTypesType}");
            // A tier value this game does not know is read as it stands and refused by the repair after loading,
            // which gives the entry its own tier, so the rest of the record is not lost with it.
            level.spinnersInLevel[i] = new SpinnersInLevel(entry.GetInt32("count"), (SpinnerTypes)tierRecord.GetInt32("value__"));
        }
        return level;
    }

    // The key-value pair records of a map, or null for a null map.
    private static ClassRecord[]? Map(ClassRecord? record, string valueType, string where)
    {
        if (record is null) return null;
        var name = record.TypeName;
        // The full name of a constructed generic includes its arguments with their library names.
        // Comparing the definition and the arguments separately keeps the libraries out of the
        // check.
        if (!name.IsConstructedGenericType || name.GetGenericTypeDefinition().FullName != SaveFileFormat.DictionaryType)
            throw new InvalidDataException($"{where} is a {name.FullName}, not a map");
        var args = name.GetGenericArguments();
        if (args.Length != 2 || args[0].FullName != SaveFileFormat.StringType || args[1].FullName != valueType)
            throw new InvalidDataException($"{where} is a {name.FullName}, not a map from text to {valueType}");
        var hashSize = record.GetInt32("HashSize");
        if (hashSize < 0) throw new InvalidDataException($"{where} has a negative bucket count");
        // A map with zero buckets has no KeyValuePairs member, and asking for it would throw. The
        // empty result also stays distinct from null, which means there was no map.
        if (hashSize == 0) return [];
        // No element type is passed, because a pair's name carries type arguments; the loop below
        // checks the generic definition of the elements instead.
        var pairs = Array(record.GetArrayRecord("KeyValuePairs"), null, SaveFileFormat.MaxMapEntries, where + ".KeyValuePairs")
                    ?? throw new InvalidDataException($"{where} has a bucket count but no entries");
        var result = new ClassRecord[pairs.Length];
        for (var i = 0; i < pairs.Length; i++)
        {
            // The pair's own type arguments are not compared here. A wrong key or value shows up
            // when the caller reads it through a typed getter or hands it to Class.
            if (pairs[i] is not ClassRecord pair || !pair.TypeName.IsConstructedGenericType
                || pair.TypeName.GetGenericTypeDefinition().FullName != SaveFileFormat.KeyValuePairType)
                throw new InvalidDataException($"{where}[{i}] is not a key-value pair");
            result[i] = pair;
        }
        return result;
    }

    /// <summary>
    /// With levels "list[" and index 3 this gives "list[3]".
    /// </summary>
    private static string Level(string levels, int index) => $"{levels}{index}]";

    /// <summary>
    /// A null key is refused here because the dictionaries being filled cannot hold one.
    /// </summary>
    private static string Key(ClassRecord pair, string where) =>
        pair.GetString("key") ?? throw new InvalidDataException($"{where} holds an empty key");

    // The elements of a one-dimensional array of records, checked for length before they are built.
    // A place in the file, put into words only when something is wrong there.
    private readonly record struct Where(string Prefix, int Index = -1, string Suffix = "")
    {
        public static implicit operator Where(string path) => new(path);
        /// <summary>
        /// The default index of -1 marks a path that is already complete. Prefix "list[", index 3
        /// and suffix "].spinnersInLevel" give "list[3].spinnersInLevel".
        /// </summary>
        public override string ToString() => Index < 0 ? Prefix : $"{Prefix}{Index}{Suffix}";
    }

    private static SerializationRecord?[]? Array(ArrayRecord? record, string? elementType, int maxLength, Where where)
    {
        if (record is null) return null;
        if (record.Rank != 1 || record is not SZArrayRecord<SerializationRecord> single)
            throw new InvalidDataException($"{where} is not a one-dimensional array of records");
        var length = record.Lengths[0];
        // A long run of nulls takes only a few bytes in the stream, so a small file can declare a
        // huge array. The limit therefore has to be tested before GetArray allocates.
        if (length > maxLength)
            throw new InvalidDataException($"{where} has {length} entries, more than the {maxLength} allowed");
        if (elementType is not null && record.TypeName.GetElementType().FullName != elementType)
            throw new InvalidDataException($"{where} is an array of {record.TypeName.GetElementType().FullName}, not of {elementType}");
        // Nulls are let through for the callers to judge: the level list keeps them, while tiers
        // and pairs refuse them.
        return single.GetArray(allowNulls: true);
    }

    private static ClassRecord Class(SerializationRecord record, string typeName, string where)
    {
        if (record is not ClassRecord c)
            throw new InvalidDataException($"{where} is a {record.RecordType} record, not a {typeName}");
        // FullName carries no library name, so a class of the same name from another library
        // passes.
        if (c.TypeName.FullName != typeName)
            throw new InvalidDataException($"{where} is a {c.TypeName.FullName}, not a {typeName}");
        return c;
    }
}
