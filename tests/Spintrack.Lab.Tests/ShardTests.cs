/*
 * Checks that shards, numbered from 1, split a run of games without gap or overlap, and that the
 * k/n text form is parsed strictly.
 */
namespace Spintrack.Lab.Tests;

public class ShardTests
{
    [Theory]
    [InlineData(10, 3)]
    [InlineData(60, 8)]
    [InlineData(7, 7)]
    [InlineData(1, 1)]
    public void Slices_CoverEveryGameOnce_InNearlyEqualParts(int runs, int shards)
    {
        var slices = Enumerable.Range(1, shards).Select(k => new Shard(k, shards).Slice(runs)).ToList();

        // Joined in shard order, without sorting, so the slices must also be contiguous and
        // ascending from game 0.
        var games = slices.SelectMany(s => Enumerable.Range(s.Start, s.Length)).ToList();
        Assert.Equal(Enumerable.Range(0, runs), games);
        // 60 games over 8 shards do not divide evenly, so lengths must be 7 or 8.
        Assert.InRange(slices.Max(s => s.Length) - slices.Min(s => s.Length), 0, 1);
    }

    [Theory]
    [InlineData("2/8", 2, 8)]
    [InlineData("1/1", 1, 1)]
    public void Parse_ReadsKOfN(string text, int k, int n) => Assert.Equal(new Shard(k, n), Shard.Parse(text));

    [Theory]
    [InlineData("0/4")]
    [InlineData("5/4")]
    [InlineData("2")]
    [InlineData("a/b")]
    [InlineData("-1/4")]
    [InlineData("1/4/2")]
    public void Parse_RefusesWhatIsNotKOfN(string text)
    {
        var e = Assert.Throws<LabArgumentException>(() => Shard.Parse(text));
        Assert.StartsWith("--shard:", e.Message);
    }
}
