/*
 * Holds SaveFileWriter and SaveFileReader to the output of BinaryFormatter, which SaveOracle
 * drives as the reference. The fixture theories compare bytes in three directions: our writer
 * against the reference, our reader on a reference file, and the reference reading our file.
 * SaveFileReader_MapsEveryField then compares values field by field on one record, in both reading
 * directions. SaveFixtures supplies the records, and AssertSameBytes reports where two files part.
 */
using Spintrack.Game.Flow;
using Spintrack.Game.Flow.Save;

namespace Spintrack.Game.Tests.Flow.Save;

public class SaveFileFormatTests
{
    /// <summary>
    /// Cases are passed as names, and each test builds its record from the name it gets. A fixture
    /// added to SaveFixtures.Names joins the three theories without a change here.
    /// </summary>
    public static TheoryData<string> Fixtures => new(SaveFixtures.Names);

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void SaveFileWriter_WritesTheBytesOfTheBinarySerializer(string fixture)
    {
        // The record is built afresh for each side, so nothing one writer might do to its object
        // graph can reach the other and hide a difference.
        var expected = SaveOracle.Serialize(SaveFixtures.Build(fixture));
        var actual = new SaveFileWriter().Write(SaveFixtures.Build(fixture)).ToArray();
        AssertSameBytes(expected, actual);
    }

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void SaveFileReader_ReadsWhatTheBinarySerializerWrote(string fixture)
    {
        var oracleFile = SaveOracle.Serialize(SaveFixtures.Build(fixture));
        var read = SaveFileReader.Read(oracleFile);
        // Nothing is lost or changed: writing the record read gives the reference's file again.
        AssertSameBytes(oracleFile, new SaveFileWriter().Write(read).ToArray());
    }

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void BinarySerializer_ReadsWhatSaveFileWriterWrote(string fixture)
    {
        var ours = new SaveFileWriter().Write(SaveFixtures.Build(fixture)).ToArray();
        // The graph stays in the reference's own types and is written back from them. No copy into
        // SaveData takes part, so a mistake in the copying code cannot mask one in our file.
        var graph = SaveOracle.RoundTripThroughOracle(ours);
        AssertSameBytes(ours, SaveOracle.SerializeOracleObject(graph));
    }

    [Fact]
    public void SaveFileReader_MapsEveryField()
    {
        var source = SaveFixtures.FiveLevels();
        var read = SaveFileReader.Read(SaveOracle.Serialize(source));
        // The opposite direction to the line above: our writer's bytes, decoded by the reference.
        // Both results then go through the same checks against the source record.
        var viaOracle = SaveOracle.Deserialize(new SaveFileWriter().Write(source).ToArray());

        foreach (var data in new[] { read, viaOracle })
        {
            Assert.Equal("player", data.last_save);
            var p = Assert.Single(data.saved_games).Value;
            var e = source.saved_games["player"];
            Assert.Equal(e.last_save, p.last_save);
            // DateTime equality compares ticks and ignores Kind, so a time read back as
            // Unspecified would pass the check above.
            Assert.Equal(DateTimeKind.Local, p.last_save.Kind);
            Assert.Equal(e.today, p.today);
            Assert.Equal((e.version, e.score, e.currentLevel, e.completedSpinnerTutorial, e.completedMergeTutorial),
                (p.version, p.score, p.currentLevel, p.completedSpinnerTutorial, p.completedMergeTutorial));
            Assert.Equal(5, p.levelValuesList.Length);
            for (var i = 0; i < 5; i++)
            {
                // FiveLevels fills all five slots, so neither side may be null here.
                var (a, b) = (e.levelValuesList[i]!, p.levelValuesList[i]!);
                Assert.Equal((a.activeSpinnerCount, a.incomeCount, a.mergeLevel, a.spinnerLevel, a.incomeLevel, a.defaultLineSpeed),
                    (b.activeSpinnerCount, b.incomeCount, b.mergeLevel, b.spinnerLevel, b.incomeLevel, b.defaultLineSpeed));
                Assert.Equal((a.mergePrice, a.incomeValuePrice, a.spinnerCountPrice, a.nextLevelPrice, a.nextLevelUnlocked),
                    (b.mergePrice, b.incomeValuePrice, b.spinnerCountPrice, b.nextLevelPrice, b.nextLevelUnlocked));
                Assert.Equal((a.ReachedSpinnerLimit, a.ReachedMergeLimit, a.ReachedIncomeLimit),
                    (b.ReachedSpinnerLimit, b.ReachedMergeLimit, b.ReachedIncomeLimit));
                Assert.Equal(a.spinnersInLevel, b.spinnersInLevel);
            }
        }
    }

    /// <summary>
    /// Finds the first differing offset and shows up to 24 bytes of each file, starting 8 before
    /// it. At offset 100 the window covers bytes 92 to 115; at offset 3 it starts at 0. The offset
    /// cannot pass the end of the shorter file, so both spans stay in range.
    /// </summary>
    private static void AssertSameBytes(byte[] expected, byte[] actual)
    {
        var n = Math.Min(expected.Length, actual.Length);
        var at = 0;
        while (at < n && expected[at] == actual[at]) at++;
        // An equal common part is not enough: a file with one extra byte at the end fails here,
        // with the offset at the shorter length.
        if (at == n && expected.Length == actual.Length) return;
        Assert.Fail($"bytes differ at offset {at} (lengths {expected.Length} and {actual.Length}): " +
                    $"expected …{Convert.ToHexString(expected.AsSpan(Math.Max(0, at - 8), Math.Min(24, expected.Length - Math.Max(0, at - 8))))}, " +
                    $"got …{Convert.ToHexString(actual.AsSpan(Math.Max(0, at - 8), Math.Min(24, actual.Length - Math.Max(0, at - 8))))}");
    }
}
