/*
 * Builds byte arrays that a save reader has to cope with, each chosen by name through Build. Some
 * start from a good save made by SaveFileWriter, which is then cut, patched or given bad data
 * before writing. Others are written record by record with NrbfBuffer, for shapes the writer would
 * not produce. The results are the same on each run, so a failing name can be repeated.
 */
using System.Runtime.Serialization.Formatters.Binary;
using System.Text;
using Spintrack.Game.Flow;
using Spintrack.Game.Flow.Save;

namespace Spintrack.Game.Tests.Flow.Save;

/// <summary>Damaged and hostile save files, by name.</summary>
internal static class HostileSaves
{
    public static readonly string[] Names =
    [
        "empty", "garbage", "truncated", "another root type", "member of the wrong type", "class renamed",
        "huge array length", "too many levels", "deep nesting", "too many tiers", "over the size cap",
    ];

    /// <summary>
    /// Names and these cases must be kept in step: a name without a case throws, and a case missing
    /// from Names is not reached by tests that go through the list.
    /// </summary>
    public static byte[] Build(string name) => name switch
    {
        "empty" => [],
        "garbage" => Garbage(),
        "truncated" => Good()[..(Good().Length / 2)],
        "another root type" => Oracle(new List<int> { 1, 2, 3 }),
        "member of the wrong type" => WrongMemberType(),
        "class renamed" => Replace(Good(), "Harbeck.Platformer.PlayerData", "Harbeck.Platformer.PlayerDatX"),
        "huge array length" => HugeArray(),
        "too many levels" => TooManyLevels(),
        "deep nesting" => DeepNesting(100_000),
        "too many tiers" => Write(level => level.spinnersInLevel = new SpinnersInLevel[8]),
        "over the size cap" => new byte[SaveFileFormat.MaxFileBytes + 1],
        _ => throw new ArgumentException(name),
    };

    private static byte[] Good() => new SaveFileWriter().Write(SaveFixtures.FiveLevels()).ToArray();

    private static byte[] Garbage()
    {
        var bytes = new byte[4096];
        // The fixed seed gives the same noise each time.
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    private static byte[] Write(Action<LevelValues> damage)
    {
        var data = SaveFixtures.FiveLevels();
        // Damages the third level, so that intact ones stand before and after it.
        damage(data.saved_games["player"].levelValuesList[2]!);
        return new SaveFileWriter().Write(data).ToArray();
    }

    // A level list declaring two billion entries, all of them null in a handful of bytes.
    private static byte[] HugeArray()
    {
        // The count 300 is above 255, so the run of nulls needs a four-byte count, just like the
        // array length. Both then appear as the bytes 2C 01 00 00 and can be patched by one
        // search.
        var player = new PlayerData(300) { last_save = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc) };
        var data = new SaveData { last_save = "player" };
        data.saved_games.Add("player", player);
        var bytes = new SaveFileWriter().Write(data).ToArray();
        var from = BitConverter.GetBytes(300);
        var to = BitConverter.GetBytes(int.MaxValue);
        var hits = 0;
        for (var i = 0; i + 4 <= bytes.Length; i++)
        {
            if (!bytes.AsSpan(i, 4).SequenceEqual(from)) continue;
            to.CopyTo(bytes, i);
            hits++;
        }
        // Fewer hits would leave length and null run disagreeing, and more would mean that an
        // unrelated value was overwritten.
        if (hits != 2) throw new InvalidOperationException($"expected the length and the null run, found {hits}");
        return bytes;
    }

    private static byte[] TooManyLevels()
    {
        var data = new SaveData { last_save = "player" };
        // One entry over the limit, the smallest list that breaks it.
        data.saved_games.Add("player", new PlayerData(SaveFileFormat.MaxLevels + 1));
        return new SaveFileWriter().Write(data).ToArray();
    }

    private static byte[] WrongMemberType()
    {
        var b = new NrbfBuffer(256);
        Header(b);
        b.Byte(5); b.Int32(1); b.String(SaveFileFormat.SaveDataType);
        b.Int32(2); b.String("saved_games"); b.String("last_save");
        b.Byte(1); b.Byte(1); // both members declared as strings
        b.Int32(2);
        b.Byte(6); b.Int32(3); b.String("not a map");
        b.Byte(6); b.Int32(4); b.String("player");
        b.Byte(11);
        return b.ToArray();
    }

    // A save root whose first member opens a chain of objects nested inside each other.
    private static byte[] DeepNesting(int depth)
    {
        // Each further node takes 9 bytes, one for the record type and two four-byte ids, so a
        // depth of 100,000 needs about 900,000; the 256 covers the rest.
        var b = new NrbfBuffer(depth * 9 + 256);
        Header(b);
        b.Byte(5); b.Int32(1); b.String(SaveFileFormat.SaveDataType);
        b.Int32(2); b.String("saved_games"); b.String("last_save");
        b.Byte(2); b.Byte(1); // an object and a string
        b.Int32(2);
        b.Byte(5); b.Int32(-3); b.String("Node"); b.Int32(1); b.String("next"); b.Byte(2); b.Int32(2);
        // Starts at 1 because the first node, with id -3, is written above along with its class
        // layout. Later nodes get ids -4, -5 and so on and refer back to -3 for that layout.
        for (var i = 1; i < depth; i++) { b.Byte(1); b.Int32(-3 - i); b.Int32(-3); }
        // The first null ends the chain as the innermost node's next; the second is the root's
        // last_save.
        b.Byte(10);
        b.Byte(10);
        b.Byte(11);
        return b.ToArray();
    }

    private static void Header(NrbfBuffer b)
    {
        // The root id 1 and library id 2 set here are the ones the class records of both callers
        // use.
        b.Byte(0); b.Int32(1); b.Int32(-1); b.Int32(1); b.Int32(0);
        b.Byte(12); b.Int32(2); b.String(SaveFileFormat.LibraryName);
    }

    private static byte[] Oracle(object graph)
    {
        using var ms = new MemoryStream();
        // Uses the platform's own formatter, so the stream is well formed and only its root type
        // is wrong.
        new BinaryFormatter().Serialize(ms, graph);
        return ms.ToArray();
    }

    private static byte[] Replace(byte[] bytes, string from, string to)
    {
        var f = Encoding.UTF8.GetBytes(from);
        // The length must not change, because strings in the stream carry a length prefix that is
        // not rewritten. A name that is not found throws, so the caller never gets an undamaged
        // save.
        if (from.Length != to.Length || bytes.AsSpan().IndexOf(f) < 0) throw new InvalidOperationException(from);
        // Each pass searches from the start again, so it ends only if the replacement does not
        // itself contain the old name.
        for (var at = bytes.AsSpan().IndexOf(f); at >= 0; at = bytes.AsSpan().IndexOf(f))
            Encoding.UTF8.GetBytes(to).CopyTo(bytes, at);
        return bytes;
    }
}
