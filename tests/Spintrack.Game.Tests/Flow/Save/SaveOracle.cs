/*
 * Emits a set of save types at run time, once, and runs BinaryFormatter over them. Serialize
 * copies a record into those types and writes it; Deserialize reads bytes through LibraryBinder
 * and copies the result back into the game's types. RoundTripThroughOracle and
 * SerializeOracleObject leave out the copying and stay within the emitted types. All of them share
 * the single set held in Emitted, which the binder also resolves names against.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Spintrack.Game.Flow;
using Spintrack.Game.Flow.Save;

namespace Spintrack.Game.Tests.Flow.Save;

/// <summary>
/// The platform's binary serializer as a reference for the save format. The save classes are
/// re-declared in an in-memory library named like the one the game writes, with the class names,
/// field names and field order of the file, so the serializer writes them exactly as it would write
/// the real classes. Records are copied between the game's types and these by reflection.
/// </summary>
internal static class SaveOracle
{
    /// <summary>
    /// Must be one set for the whole run: types emitted twice would share their names but not be
    /// assignable to each other. Lazy also keeps tests running in parallel from emitting two sets.
    /// </summary>
    private static readonly Lazy<Types> Emitted = new(Emit);

    private sealed record Types(Assembly Library, Type Tier, Type Spinners, Type Level, Type Player, Type Save);

    public static byte[] Serialize(SaveData data)
    {
        // Writing needs no binder, because the emitted types already carry the library and class
        // names that belong in the file.
        var formatter = new BinaryFormatter();
        using var ms = new MemoryStream();
        formatter.Serialize(ms, ToOracle(data));
        return ms.ToArray();
    }

    public static SaveData Deserialize(byte[] bytes)
    {
        // The binder is needed on reading: the file holds names, and the runtime cannot load a
        // library by name when it exists only in memory.
        var formatter = new BinaryFormatter { Binder = new LibraryBinder() };
        using var ms = new MemoryStream(bytes);
        return FromOracle(formatter.Deserialize(ms));
    }

    /// <summary>The reference's own object graph, serialized as is and read back by it.</summary>
    public static object RoundTripThroughOracle(byte[] bytes) =>
        new BinaryFormatter { Binder = new LibraryBinder() }.Deserialize(new MemoryStream(bytes));

    public static byte[] SerializeOracleObject(object graph)
    {
        using var ms = new MemoryStream();
        new BinaryFormatter().Serialize(ms, graph);
        return ms.ToArray();
    }

    /// <summary>
    /// Types are created from the inside out (tier, spinners, level, player, save), since each one
    /// is used as a field type by the next. The order of the DefineField calls is the order in
    /// which members appear in the file, so moving one changes the expected bytes.
    /// </summary>
    private static Types Emit()
    {
        var asm = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName(SaveFileFormat.LibraryName), AssemblyBuilderAccess.Run);
        var module = asm.DefineDynamicModule("Spintrack.Save");

        var tierBuilder = module.DefineEnum("SpinnerTypes", TypeAttributes.Public, typeof(int));
        // Names and numbers come from the game's enum, so a tier added there is also defined here.
        foreach (var tier in Enum.GetValues<SpinnerTypes>()) tierBuilder.DefineLiteral(tier.ToString(), (int)tier);
        var tierType = tierBuilder.CreateType();

        // Deriving from ValueType makes this a struct, so elements of its arrays are held as
        // values and cannot be null.
        var spinners = module.DefineType("SpinnersInLevel",
            TypeAttributes.Public | TypeAttributes.Sealed | TypeAttributes.SequentialLayout | TypeAttributes.Serializable, typeof(ValueType));
        spinners.DefineField("count", typeof(int), FieldAttributes.Public);
        spinners.DefineField("type", tierType, FieldAttributes.Public);
        var spinnersType = spinners.CreateType();

        var level = Class(module, "LevelValues");
        foreach (var f in new[] { "activeSpinnerCount", "incomeCount", "mergeLevel", "spinnerLevel", "incomeLevel" })
            level.DefineField(f, typeof(int), FieldAttributes.Public);
        level.DefineField("defaultLineSpeed", typeof(float), FieldAttributes.Public);
        foreach (var f in new[] { "mergePrice", "incomeValuePrice", "spinnerCountPrice", "nextLevelPrice" })
            level.DefineField(f, typeof(double), FieldAttributes.Public);
        level.DefineField("nextLevelUnlocked", typeof(bool), FieldAttributes.Public);
        level.DefineField("spinnersInLevel", spinnersType.MakeArrayType(), FieldAttributes.Public);
        // The serializer stores fields, private ones included, and not properties. These three are
        // auto-properties in the game, so the file carries the name C# gives the field behind
        // each. The names must equal the Reached…Member constants of SaveFileFormat, or Field
        // throws when a level is copied.
        foreach (var f in new[] { "ReachedSpinnerLimit", "ReachedMergeLimit", "ReachedIncomeLimit" })
            level.DefineField($"<{f}>k__BackingField", typeof(bool), FieldAttributes.Private);
        var levelType = level.CreateType();

        var player = Class(module, SaveFileFormat.PlayerDataType);
        // A constant, like the static player_data below, belongs to the type and not to an
        // instance, so neither adds anything to the file.
        player.DefineField("VERSION", typeof(string), FieldAttributes.Public | FieldAttributes.Static | FieldAttributes.Literal | FieldAttributes.HasDefault)
            .SetConstant(PlayerData.VERSION);
        player.DefineField("version", typeof(string), FieldAttributes.Public);
        player.DefineField("last_save", typeof(DateTime), FieldAttributes.Public);
        player.DefineField("unique_ids", typeof(Dictionary<string, int>), FieldAttributes.Public);
        player.DefineField("score", typeof(double), FieldAttributes.Public);
        player.DefineField("currentLevel", typeof(int), FieldAttributes.Public);
        player.DefineField("levelValuesList", levelType.MakeArrayType(), FieldAttributes.Public);
        // The type refers to itself, so the unfinished builder is passed as the field type.
        player.DefineField("player_data", player, FieldAttributes.Public | FieldAttributes.Static);
        player.DefineField("completedSpinnerTutorial", typeof(bool), FieldAttributes.Public);
        player.DefineField("completedMergeTutorial", typeof(bool), FieldAttributes.Public);
        player.DefineField("today", typeof(DateTime), FieldAttributes.Public);
        var playerType = player.CreateType();

        var save = Class(module, SaveFileFormat.SaveDataType);
        // The map's type name as written contains the player type and its library in brackets.
        // That nested name is what the second half of LibraryBinder exists for.
        save.DefineField("saved_games", typeof(Dictionary<,>).MakeGenericType(typeof(string), playerType), FieldAttributes.Public);
        save.DefineField("last_save", typeof(string), FieldAttributes.Public);
        var saveType = save.CreateType();

        return new Types(asm, tierType, spinnersType, levelType, playerType, saveType);
    }

    /// <summary>
    /// BinaryFormatter refuses a type without the Serializable flag, and Activator.CreateInstance
    /// needs the public constructor. The caller adds the fields and must then call CreateType
    /// before the type can be used.
    /// </summary>
    private static TypeBuilder Class(ModuleBuilder module, string name)
    {
        var t = module.DefineType(name, TypeAttributes.Public | TypeAttributes.Class | TypeAttributes.Serializable);
        t.DefineDefaultConstructor(MethodAttributes.Public);
        return t;
    }

    private static object ToOracle(SaveData data)
    {
        var t = Emitted.Value;
        var save = Activator.CreateInstance(t.Save)!;
        // The value type is known only at run time, so the map is created by reflection and filled
        // through the non-generic IDictionary.
        var games = (System.Collections.IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(typeof(string), t.Player))!;
        foreach (var (name, player) in data.saved_games) games.Add(name, ToOracle(player, t));
        Set(save, "saved_games", data.saved_games is null ? null : games);
        Set(save, "last_save", data.last_save);
        return save;
    }

    /// <summary>
    /// Copies one player field by field. The emitted constructor sets nothing, so a member that is
    /// not set here stays at null or zero.
    /// </summary>
    private static object ToOracle(PlayerData p, Types t)
    {
        var o = Activator.CreateInstance(t.Player)!;
        Set(o, "version", p.version);
        Set(o, "last_save", p.last_save);
        Set(o, "unique_ids", p.unique_ids is null ? null : Rebuilt(p.unique_ids));
        Set(o, "score", p.score);
        Set(o, "currentLevel", p.currentLevel);
        // A null list stays null in the copy and is not turned into an empty array, since the two
        // are written differently.
        if (p.levelValuesList is not null)
        {
            var list = Array.CreateInstance(t.Level, p.levelValuesList.Length);
            // Empty slots are skipped and stay null, which carries runs of empty levels through to
            // the serializer.
            for (var i = 0; i < list.Length; i++)
                if (p.levelValuesList[i] is { } l) list.SetValue(ToOracle(l, t), i);
            Set(o, "levelValuesList", list);
        }
        Set(o, "completedSpinnerTutorial", p.completedSpinnerTutorial);
        Set(o, "completedMergeTutorial", p.completedMergeTutorial);
        Set(o, "today", p.today);
        return o;
    }

    // A map built by adding entries one by one, as the game's maps are.
    private static Dictionary<string, int> Rebuilt(Dictionary<string, int> source)
    {
        // Starts without a capacity on purpose: the table size ends up in the file and depends on
        // how the map grew, so a presized or cloned map could give other bytes for the same
        // entries.
        var map = new Dictionary<string, int>();
        foreach (var (k, v) in source) map.Add(k, v);
        return map;
    }

    private static object ToOracle(LevelValues l, Types t)
    {
        var o = Activator.CreateInstance(t.Level)!;
        // Copies the public fields by name, leaving out constants and the spinner array, whose
        // element type differs between the two sides. A public field added to LevelValues without
        // a counterpart in Emit makes Field throw here.
        foreach (var f in typeof(LevelValues).GetFields())
            if (f.FieldType != typeof(SpinnersInLevel[]) && !f.IsLiteral) Set(o, f.Name, f.GetValue(l));
        // GetFields does not return properties, so the three flags are set one by one under the
        // names of the fields behind them.
        Set(o, SaveFileFormat.ReachedSpinnerLimitMember, l.ReachedSpinnerLimit);
        Set(o, SaveFileFormat.ReachedMergeLimitMember, l.ReachedMergeLimit);
        Set(o, SaveFileFormat.ReachedIncomeLimitMember, l.ReachedIncomeLimit);
        var tiers = Array.CreateInstance(t.Spinners, l.spinnersInLevel.Length);
        for (var i = 0; i < tiers.Length; i++)
        {
            // This is a boxed struct. Set changes the box in place, and SetValue copies it into
            // the array, so the copy has to come after both fields are set.
            var s = Activator.CreateInstance(t.Spinners)!;
            Set(s, "count", l.spinnersInLevel[i].count);
            // The two enum types are unrelated, so the value crosses over as its number. This also
            // keeps a number that no tier has.
            Set(s, "type", Enum.ToObject(t.Tier, (int)l.spinnersInLevel[i].type));
            tiers.SetValue(s, i);
        }
        Set(o, "spinnersInLevel", tiers);
        return o;
    }

    private static SaveData FromOracle(object save)
    {
        var data = new SaveData { last_save = (string)Get(save, "last_save")! };
        // Enumerating through the non-generic interface yields DictionaryEntry items, so the
        // emitted value type need not be named.
        foreach (System.Collections.DictionaryEntry e in (System.Collections.IDictionary)Get(save, "saved_games")!)
            data.saved_games.Add((string)e.Key, FromOraclePlayer(e.Value!));
        return data;
    }

    private static PlayerData FromOraclePlayer(object o)
    {
        // Values from the file replace what the constructor set. The unique_ids map has the same
        // type on both sides, so the deserialized instance is taken over as it is.
        var p = new PlayerData(0)
        {
            version = (string)Get(o, "version")!,
            last_save = (DateTime)Get(o, "last_save")!,
            unique_ids = (Dictionary<string, int>)Get(o, "unique_ids")!,
            score = (double)Get(o, "score")!,
            currentLevel = (int)Get(o, "currentLevel")!,
            completedSpinnerTutorial = (bool)Get(o, "completedSpinnerTutorial")!,
            completedMergeTutorial = (bool)Get(o, "completedMergeTutorial")!,
            today = (DateTime)Get(o, "today")!,
        };
        var list = (Array?)Get(o, "levelValuesList");
        // Clears the constructor's array first, so a null list in the file comes out as null and
        // not as an empty one.
        p.levelValuesList = null!;
        if (list is not null)
        {
            p.levelValuesList = new LevelValues?[list.Length];
            for (var i = 0; i < list.Length; i++)
                if (list.GetValue(i) is { } l) p.levelValuesList[i] = FromOracleLevel(l);
        }
        return p;
    }

    private static LevelValues FromOracleLevel(object o)
    {
        var l = new LevelValues();
        // Applies the same filter as the copy in the other direction; the two must change
        // together.
        foreach (var f in typeof(LevelValues).GetFields())
            if (f.FieldType != typeof(SpinnersInLevel[]) && !f.IsLiteral) f.SetValue(l, Get(o, f.Name));
        l.ReachedSpinnerLimit = (bool)Get(o, SaveFileFormat.ReachedSpinnerLimitMember)!;
        l.ReachedMergeLimit = (bool)Get(o, SaveFileFormat.ReachedMergeLimitMember)!;
        l.ReachedIncomeLimit = (bool)Get(o, SaveFileFormat.ReachedIncomeLimitMember)!;
        var tiers = (Array)Get(o, "spinnersInLevel")!;
        l.spinnersInLevel = new SpinnersInLevel[tiers.Length];
        for (var i = 0; i < tiers.Length; i++)
        {
            var s = tiers.GetValue(i)!;
            // Get returns a boxed value of the emitted enum, which is turned into its number
            // before the cast to the game's enum.
            l.spinnersInLevel[i] = new SpinnersInLevel((int)Get(s, "count")!, (SpinnerTypes)Convert.ToInt32(Get(s, "type")));
        }
        return l;
    }

    private static void Set(object target, string field, object? value) =>
        Field(target, field).SetValue(target, value);

    private static object? Get(object target, string field) => Field(target, field).GetValue(target);

    /// <summary>
    /// Looks up private fields too, because those behind the limit flags are private. A name that
    /// does not match throws, so a renamed field fails the test at once and is not silently left
    /// out of the comparison.
    /// </summary>
    private static FieldInfo Field(object target, string name) =>
        target.GetType().GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
        ?? throw new MissingFieldException(target.GetType().FullName, name);

    /// <summary>Resolves the game's library name, also inside generic type names, to the in-memory library.</summary>
    private sealed class LibraryBinder : SerializationBinder
    {
        /// <summary>
        /// A save class names the library directly and is looked up there. A type such as
        /// Dictionary&lt;string, player&gt; belongs to a platform library but carries the save
        /// library's name inside its brackets, so it is parsed by Type.GetType with a resolver that
        /// answers that one name with the in-memory library and loads the others normally. The
        /// inner lookups return null on a miss, and the outer throwOnError then reports the
        /// failure.
        /// </summary>
        public override Type? BindToType(string assemblyName, string typeName)
        {
            var lib = Emitted.Value.Library;
            if (assemblyName == SaveFileFormat.LibraryName) return lib.GetType(typeName, throwOnError: true);
            return Type.GetType($"{typeName}, {assemblyName}",
                an => an.FullName == SaveFileFormat.LibraryName ? lib : Assembly.Load(an),
                (a, n, ignoreCase) => a?.GetType(n, false, ignoreCase) ?? Type.GetType(n, false, ignoreCase),
                throwOnError: true);
        }
    }
}
