/*
 * Produces the save stream breadth first. Write resets the state of the run, numbers the root and
 * drains a queue; WriteQueued picks the method for an object's type, which emits a header and then
 * the values in the order the layout lists them. RefMember emits a reference and queues an object
 * on first sight, while strings and value types are written in place. Id hands out numbers as
 * calls arrive, so reordering member writes also changes later ids. Layouts and their name slots
 * outlive a run, and a write number tells current slots from stale ones.
 */
using System.Runtime.InteropServices;
using static Spintrack.Game.Flow.Save.NrbfRecordLayout;

namespace Spintrack.Game.Flow.Save;

/// <summary>
/// Encodes a <see cref="SaveData"/> as one MS-NRBF stream, record for record as the platform's binary
/// serializer lays out these classes: objects are numbered on first sight from one counter (a second
/// sight of an object also uses up a number, except straight after itself), referenced objects are
/// queued and written in order, value types are written inline with negative ids, the first record
/// of a class carries its member list and later ones point back to it, and each map is written as
/// version, comparer, bucket count and key-value pairs.
/// One instance may be reused for many writes; it is not for concurrent use.
/// </summary>
public sealed class SaveFileWriter
{
    private const byte RecClassWithId = 1, RecSystemClassWithMembersAndTypes = 4, RecClassWithMembersAndTypes = 5,
        RecObjectString = 6, RecBinaryArray = 7, RecMemberReference = 9, RecObjectNull = 10, RecMessageEnd = 11,
        RecLibrary = 12, RecNullMultiple256 = 13, RecNullMultiple = 14;

    private readonly string _library;
    /// <summary>
    /// The member order of a layout must equal the order in which the matching method emits values,
    /// since the stream carries the values without their names.
    /// </summary>
    private readonly NrbfRecordLayout _saveData, _playerData, _levelValues, _spinnersInLevel, _spinnerTypes,
        _gamesMapEmpty, _gamesMap, _idsMapEmpty, _idsMap, _comparer, _gamesPair, _idsPair;
    private readonly string _gamesPairName, _idsPairName;

    // The one comparer object both maps refer to, and a stand-in for the library in the id table.
    private readonly object _comparerObject = new();
    /// <summary>
    /// Takes its number from the same counter as the objects, so the library id cannot collide with
    /// an object id.
    /// </summary>
    private readonly object _libraryObject = new();

    private readonly NrbfBuffer _out = new(8192);
    /// <summary>
    /// Compares by reference: two equal strings in separate instances get two ids and are written
    /// twice, while one shared instance is written once.
    /// </summary>
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Objects that already have an id but whose records are still to be written.
    /// </summary>
    private readonly Queue<object> _queue = new();
    /// <summary>
    /// Number of the current write. A name slot counts as filled only while it carries this number,
    /// so raising it empties the slots without visiting them.
    /// </summary>
    private int _write;
    /// <summary>
    /// Next free number. Object ids use it as it is, inline values use it negated.
    /// </summary>
    private int _counter;
    private object? _previous;
    private int _previousId;
    /// <summary>
    /// Zero until the library record is written in this run. Numbering starts at 1, so zero cannot
    /// be a real id.
    /// </summary>
    private int _libraryId;

    public SaveFileWriter(string library = SaveFileFormat.LibraryName)
    {
        _library = library;
        // The inner brackets are needed because a name with its library contains commas, which
        // would otherwise read as separators between type arguments.
        var str = $"[{SaveFileFormat.StringType}, {SaveFileFormat.CoreLibrary}]";
        var i32 = $"[{SaveFileFormat.Int32Type}, {SaveFileFormat.CoreLibrary}]";
        var player = $"[{SaveFileFormat.PlayerDataType}, {library}]";
        var gamesMapName = $"{SaveFileFormat.DictionaryType}[{str},{player}]";
        var idsMapName = $"{SaveFileFormat.DictionaryType}[{str},{i32}]";
        _gamesPairName = $"{SaveFileFormat.KeyValuePairType}[{str},{player}]";
        _idsPairName = $"{SaveFileFormat.KeyValuePairType}[{str},{i32}]";
        var comparerName = $"System.Collections.Generic.GenericEqualityComparer`1[{str}]";

        _saveData = new(SaveFileFormat.SaveDataType, false,
            Sys("saved_games", gamesMapName), Str("last_save"));
        _playerData = new(SaveFileFormat.PlayerDataType, false,
            Str("version"), Prim("last_save", PDateTime), Sys("unique_ids", idsMapName), Prim("score", PDouble),
            Prim("currentLevel", PInt32), Cls("levelValuesList", SaveFileFormat.LevelValuesType + "[]"),
            Prim("completedSpinnerTutorial", PBoolean), Prim("completedMergeTutorial", PBoolean), Prim("today", PDateTime));
        _levelValues = new(SaveFileFormat.LevelValuesType, false,
            Prim("activeSpinnerCount", PInt32), Prim("incomeCount", PInt32), Prim("mergeLevel", PInt32),
            Prim("spinnerLevel", PInt32), Prim("incomeLevel", PInt32), Prim("defaultLineSpeed", PSingle),
            Prim("mergePrice", PDouble), Prim("incomeValuePrice", PDouble), Prim("spinnerCountPrice", PDouble),
            Prim("nextLevelPrice", PDouble), Prim("nextLevelUnlocked", PBoolean),
            Cls("spinnersInLevel", SaveFileFormat.SpinnersInLevelType + "[]"),
            Prim(SaveFileFormat.ReachedSpinnerLimitMember, PBoolean), Prim(SaveFileFormat.ReachedMergeLimitMember, PBoolean),
            Prim(SaveFileFormat.ReachedIncomeLimitMember, PBoolean));
        _spinnersInLevel = new(SaveFileFormat.SpinnersInLevelType, false,
            Prim("count", PInt32), Cls("type", SaveFileFormat.SpinnerTypesType));
        // An enum is laid out as a class whose single member, value__, holds the number.
        _spinnerTypes = new(SaveFileFormat.SpinnerTypesType, false, Prim("value__", PInt32));
        // The empty and the filled layout of a map class share one name slot. That lets
        // ClassHeader notice a change between them and write the member list anew.
        _gamesMapEmpty = MapLayout(gamesMapName, comparerName);
        _gamesMap = MapLayout(_gamesMapEmpty, comparerName, _gamesPairName + "[]");
        _idsMapEmpty = MapLayout(idsMapName, comparerName);
        _idsMap = MapLayout(_idsMapEmpty, comparerName, _idsPairName + "[]");
        _comparer = new(comparerName, true);
        // The pair is a core library class but its value is not, hence Cls, which adds the library
        // id to the member's type.
        _gamesPair = new(_gamesPairName, true, Str("key"), Cls("value", SaveFileFormat.PlayerDataType));
        _idsPair = new(_idsPairName, true, Str("key"), Prim("value", PInt32));
    }

    // An empty map has no pairs member, so its member list differs from that of a filled map of the same class.
    private static NrbfRecordLayout MapLayout(string name, string comparerName) =>
        new(name, true, Prim("Version", PInt32), Sys("Comparer", comparerName), Prim("HashSize", PInt32));

    private static NrbfRecordLayout MapLayout(NrbfRecordLayout empty, string comparerName, string pairsName) =>
        new(empty, true, Prim("Version", PInt32), Sys("Comparer", comparerName), Prim("HashSize", PInt32),
            Sys("KeyValuePairs", pairsName));

    /// <summary>Encodes <paramref name="data"/>; the returned span is valid until the next write.</summary>
    public ReadOnlySpan<byte> Write(SaveData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _out.Clear();
        // Cleared at the start because a write that threw may have left ids and queued objects
        // behind.
        _ids.Clear();
        _queue.Clear();
        _write++;
        _counter = 1;
        _previous = null;
        _previousId = 0;
        _libraryId = 0;

        // The root takes id 1, as the counter has just been reset.
        var rootId = Id(data, out _);
        // The stream header: record type 0, the root's id, header id -1, then format version 1 and
        // 0.
        _out.Byte(0);
        _out.Int32(rootId);
        _out.Int32(-1);
        _out.Int32(1);
        _out.Int32(0);
        // RefMember queues objects when a member refers to them. No member has referred to the
        // root yet, so it is queued by hand.
        _queue.Enqueue(data);
        while (_queue.TryDequeue(out var next)) WriteQueued(next);
        _out.Byte(RecMessageEnd);
        return _out.WrittenSpan;
    }

    private void WriteQueued(object o)
    {
        // The id was fixed when the object was first referred to, and its record must repeat that
        // same number.
        var id = _ids[o];
        switch (o)
        {
            case SaveData s: WriteSaveData(id, s); break;
            case PlayerData p: WritePlayerData(id, p); break;
            case LevelValues l: WriteLevelValues(id, l); break;
            case LevelValues?[] a: WriteLevelArray(id, a); break;
            case SpinnersInLevel[] a: WriteSpinnerArray(id, a); break;
            // The layout is chosen by count because an empty map is written without the pairs
            // member.
            case Dictionary<string, PlayerData> m: WriteMap(id, m.Count, m.Count == 0 ? _gamesMapEmpty : _gamesMap, m); break;
            case Dictionary<string, int> m: WriteMap(id, m.Count, m.Count == 0 ? _idsMapEmpty : _idsMap, m); break;
            case PairArray<PlayerData> a: WriteGamePairs(id, a.Map); break;
            case PairArray<int> a: WriteIdPairs(id, a.Map); break;
            default:
                // The comparer is a bare object with no type to match on, so it is recognised by
                // identity.
                if (ReferenceEquals(o, _comparerObject)) { ClassHeader(id, _comparer); break; }
                throw new InvalidOperationException($"Cannot write an object of type {o.GetType()} to the save file.");
        }
    }

    private void WriteSaveData(int id, SaveData s)
    {
        ClassHeader(id, _saveData);
        RefMember(s.saved_games);
        StringMember(s.last_save);
    }

    private void WritePlayerData(int id, PlayerData p)
    {
        ClassHeader(id, _playerData);
        StringMember(p.version);
        _out.DateTime(p.last_save);
        // A null map, like a null level list below, is written as a null record and reads back as
        // null.
        RefMember(p.unique_ids);
        _out.Double(p.score);
        _out.Int32(p.currentLevel);
        RefMember(p.levelValuesList);
        _out.Bool(p.completedSpinnerTutorial);
        _out.Bool(p.completedMergeTutorial);
        _out.DateTime(p.today);
    }

    private void WriteLevelValues(int id, LevelValues l)
    {
        ClassHeader(id, _levelValues);
        _out.Int32(l.activeSpinnerCount);
        _out.Int32(l.incomeCount);
        _out.Int32(l.mergeLevel);
        _out.Int32(l.spinnerLevel);
        _out.Int32(l.incomeLevel);
        _out.Single(l.defaultLineSpeed);
        _out.Double(l.mergePrice);
        _out.Double(l.incomeValuePrice);
        _out.Double(l.spinnerCountPrice);
        _out.Double(l.nextLevelPrice);
        _out.Bool(l.nextLevelUnlocked);
        RefMember(l.spinnersInLevel);
        _out.Bool(l.ReachedSpinnerLimit);
        _out.Bool(l.ReachedMergeLimit);
        _out.Bool(l.ReachedIncomeLimit);
    }

    private void WriteLevelArray(int id, LevelValues?[] levels)
    {
        ArrayHeader(id, levels.Length, NrbfRecordLayout.Kind.Class, SaveFileFormat.LevelValuesType);
        // Neighbouring nulls are counted and written as one record. For null, null, level, null
        // the output is a run of 2, a reference and a single null.
        var nulls = 0;
        foreach (var level in levels)
        {
            if (level is null) { nulls++; continue; }
            // The pending run has to go out before the reference, or the level would land at too
            // low an index.
            Nulls(ref nulls);
            RefMember(level);
        }
        // Without this, a list ending in nulls would hold fewer elements than its header declares.
        Nulls(ref nulls);
    }

    private void WriteSpinnerArray(int id, SpinnersInLevel[] spinners)
    {
        ArrayHeader(id, spinners.Length, NrbfRecordLayout.Kind.Class, SaveFileFormat.SpinnersInLevelType);
        foreach (var s in spinners)
        {
            // The old counter value is negated and the counter then raised: starting at 20, the
            // entry gets -20, its type -21, and the counter ends at 22.
            ClassHeader(-_counter++, _spinnersInLevel);
            _out.Int32(s.count);
            ClassHeader(-_counter++, _spinnerTypes);
            _out.Int32((int)s.type);
        }
    }

    private void WriteMap<TValue>(int id, int count, NrbfRecordLayout layout, Dictionary<string, TValue> map)
    {
        ClassHeader(id, layout);
        // The map is written as if freshly built by adding its entries in order.
        _out.Int32(count);
        // Both kinds of map refer to this one object, so it is queued once and later maps repeat
        // its id.
        RefMember(_comparerObject);
        _out.Int32(FreshBucketCount(count));
        // The wrapper is new on each call, so it gets a fresh id and joins the end of the queue.
        // This condition must agree with the layout chosen in WriteQueued, as the empty layout has
        // no such member.
        if (count > 0) RefMember(new PairArray<TValue>(map));
    }

    private void WriteGamePairs(int id, Dictionary<string, PlayerData> map)
    {
        ArrayHeader(id, map.Count, NrbfRecordLayout.Kind.SystemClass, _gamesPairName);
        foreach (var (key, value) in map)
        {
            // The pair stands inside the array under a negative id, while the player it holds is
            // only referred to here and written later from the queue.
            ClassHeader(-_counter++, _gamesPair);
            StringMember(key);
            RefMember(value);
        }
    }

    private void WriteIdPairs(int id, Dictionary<string, int> map)
    {
        ArrayHeader(id, map.Count, NrbfRecordLayout.Kind.SystemClass, _idsPairName);
        foreach (var (key, value) in map)
        {
            ClassHeader(-_counter++, _idsPair);
            StringMember(key);
            // Declared as a primitive in the pair's layout, so the bare number follows without a
            // record of its own.
            _out.Int32(value);
        }
    }

    private void ClassHeader(int id, NrbfRecordLayout layout)
    {
        // The library record must come before the first class that names its id. In each write
        // that class is the root: it holds id 1 and the library gets 2, so layouts encoded in an
        // earlier write can be used again.
        if (!layout.IsSystem && _libraryId == 0)
        {
            _libraryId = Id(_libraryObject, out _);
            _out.Byte(RecLibrary);
            _out.Int32(_libraryId);
            _out.String(_library);
        }
        var slot = layout.Slot;
        // The short form needs the same layout, not just the same class name. When a filled map
        // follows an empty one of its class, it is written in full and takes over the slot, and a
        // later empty one is written in full again.
        if (slot.Write == _write && ReferenceEquals(slot.Layout, layout))
        {
            _out.Byte(RecClassWithId);
            _out.Int32(id);
            // Points to the record that carries the member list; the id is negative when that
            // record was an inline value.
            _out.Int32(slot.Id);
            return;
        }
        (slot.Write, slot.Id, slot.Layout) = (_write, id, layout);
        _out.Byte(layout.IsSystem ? RecSystemClassWithMembersAndTypes : RecClassWithMembersAndTypes);
        _out.Int32(id);
        _out.Bytes(layout.Encoded(_libraryId));
    }

    private void ArrayHeader(int id, int length, NrbfRecordLayout.Kind elementKind, string elementType)
    {
        _out.Byte(RecBinaryArray);
        _out.Int32(id);
        _out.Byte(0); // single-dimensional
        _out.Int32(1);
        _out.Int32(length);
        _out.Byte((byte)elementKind);
        _out.String(elementType);
        // Pair arrays are of the system kind and name no library. For the others _libraryId is
        // already set, because the root's class header comes before any array.
        if (elementKind == NrbfRecordLayout.Kind.Class) _out.Int32(_libraryId);
    }

    /// <summary>
    /// Writes the shortest record for a run: one null as a plain null, 2 to 255 with the count in a
    /// byte, 256 and more with a 32-bit count. A run of zero writes nothing.
    /// </summary>
    private void Nulls(ref int count)
    {
        if (count == 0) return;
        if (count == 1)
        {
            _out.Byte(RecObjectNull);
        }
        else if (count < 256)
        {
            _out.Byte(RecNullMultiple256);
            _out.Byte((byte)count);
        }
        else
        {
            _out.Byte(RecNullMultiple);
            _out.Int32(count);
        }
        // Resets the caller's variable too, so that its next run starts from zero.
        count = 0;
    }

    /// <summary>
    /// A string is written whole at first sight instead of being queued; a later sight of the same
    /// instance becomes a reference.
    /// </summary>
    private void StringMember(string? value)
    {
        if (value is null) { _out.Byte(RecObjectNull); return; }
        var id = Id(value, out var isNew);
        if (isNew)
        {
            _out.Byte(RecObjectString);
            _out.Int32(id);
            _out.String(value);
        }
        else
        {
            _out.Byte(RecMemberReference);
            _out.Int32(id);
        }
    }

    /// <summary>
    /// The reference goes out before the object's own record, which follows from the queue.
    /// Queueing on first sight alone keeps a shared object from being written twice.
    /// </summary>
    private void RefMember(object? value)
    {
        if (value is null) { _out.Byte(RecObjectNull); return; }
        var id = Id(value, out var isNew);
        if (isNew) _queue.Enqueue(value);
        _out.Byte(RecMemberReference);
        _out.Int32(id);
    }

    /// <summary>
    /// Numbers are used up even by objects already known, unless the object is the one just
    /// numbered. With the counter at 10: A gets 10, A again gets 10 at no cost, B gets 11, then A
    /// gets 10 but moves the counter to 13.
    /// </summary>
    private int Id(object o, out bool isNew)
    {
        if (ReferenceEquals(o, _previous))
        {
            isNew = false;
            return _previousId;
        }
        var number = _counter++;
        // The ref points into the dictionary, so nothing may be added to _ids until slot has been
        // read for the last time.
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_ids, o, out var exists);
        if (!exists) slot = number;
        isNew = !exists;
        _previous = o;
        _previousId = slot;
        return slot;
    }

    // Bucket counts a map goes through while entries are added one by one.
    private static readonly int[] BucketSteps =
    [
        3, 7, 17, 37, 89, 197, 431, 919, 1931, 4049, 8419, 17519, 36353, 75431, 156437, 324449, 672827,
        1395263, 2893249, 5999471,
    ];

    /// <summary>
    /// Gives the smallest step that holds the count: 3 gives 3, 4 gives 7, 8 gives 17. The search
    /// relies on the steps being in ascending order. Zero tells the reader that no pairs follow.
    /// </summary>
    internal static int FreshBucketCount(int count)
    {
        if (count == 0) return 0;
        foreach (var size in BucketSteps) if (size >= count) return size;
        return count; // beyond any save this game writes; any bucket count reads back
    }

    /// <summary>
    /// Stands for the pair array of one map, giving it an identity, and so an id, apart from the
    /// map's own. The type argument lets WriteQueued tell the two kinds of pairs apart.
    /// </summary>
    private sealed class PairArray<TValue>(Dictionary<string, TValue> map)
    {
        public Dictionary<string, TValue> Map { get; } = map;
    }
}
