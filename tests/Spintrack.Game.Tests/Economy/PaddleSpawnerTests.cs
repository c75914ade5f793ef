/*
 * Checks how many paddles PaddleSpawner shows for a given income count, and where it puts them.
 * Level builds a round track with an end hole and markers, adds the spawner and runs its first
 * frame; the tests then read the paddles it made. A paddle is made for each marker, but the last
 * two are never shown, and an income count beyond that bound sets ReachedIncomeLimit.
 */
using System.Numerics;
using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Runtime.Paths;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Tests.Economy;

public class PaddleSpawnerTests
{
    private const float Radius = 10f;
    private static readonly Vector3 HolePosition = new(0, 0, 0);

    private static PaddleSpawner Level(EconomyFixture f, int markers)
    {
        var path = new SceneObject(f.Engine, "Path").AddComponent<BezierPathComponent>();
        var points = new Vector3[12];
        for (var i = 0; i < points.Length; i++)
        {
            var a = i * MathF.Tau / points.Length;
            points[i] = new Vector3(Radius * MathF.Cos(a), 0, Radius * MathF.Sin(a));
        }
        path.SetControlPoints(points);
        // The path and the end hole are put into Assets before the spawner is added, because the
        // paddles are placed by the one and turned toward the other.
        f.Assets.pathInLevel = path;
        f.Assets.endHole = f.AddTrigger<Hole>(HolePosition, Hole.EndTag);

        var templates = new SceneObject(f.Engine, "Templates", active: false);
        var spawner = new PaddleSpawner { paddleTemplate = PaddleBuilder.CreateTemplate(templates.Transform) };
        spawner.paddleTransforms = new Transform[markers];
        for (var m = 0; m < markers; m++)
        {
            var marker = new SceneObject(f.Engine, "Marker " + m).Transform;
            // Spreads the markers round the circle without using angle 0: 5 markers stand at 1/7
            // to 5/7 of a turn.
            var a = (m + 1) * MathF.Tau / (markers + 2);
            // A little off the track: the paddle goes to the closest point of the path.
            marker.Position = new Vector3((Radius + 1.5f) * MathF.Cos(a), 2f, (Radius + 1.5f) * MathF.Sin(a));
            spawner.paddleTransforms[m] = marker;
        }
        new SceneObject(f.Engine, "Paddle Spawner").AddComponent(spawner);
        // Runs the spawner's first frame, so that the paddles exist when the caller reads them.
        f.Step();
        return spawner;
    }

    private static bool[] Shown(PaddleSpawner s) => s.paddles.Select(p => p.SceneObject.ActiveSelf).ToArray();

    [Theory]
    [InlineData(5, 3, 3, false)]
    [InlineData(5, 4, 3, true)]
    [InlineData(2, 1, 0, true)]
    [InlineData(6, 2, 2, false)]
    [InlineData(0, 1, 0, true)]
    [InlineData(5, int.MaxValue, 3, true)] // a count no play reaches: bounded by the paddles, no overflow, no long loop
    [InlineData(5, 1 << 30, 3, true)]
    public void Load_ShowsOnePaddlePerIncomeCount_AtMostMarkersMinusTwo(int markers, int incomeCount, int shown, bool limit)
    {
        // The income count is written to the record while the fixture is built, before the spawner
        // exists, so it is loaded rather than reached by upgrades.
        using var f = new EconomyFixture(record: r => r.incomeCount = incomeCount);
        var spawner = Level(f, markers);

        Assert.Equal(markers, spawner.paddles.Count);
        var flags = Shown(spawner);
        Assert.Equal(shown, flags.Count(x => x));
        // The count alone would allow gaps; this requires the shown paddles to be the first ones
        // in marker order.
        Assert.All(flags.Take(shown), Assert.True);
        Assert.Equal(limit, f.Record.ReachedIncomeLimit);
    }

    [Fact]
    public void IncomeUpgrade_ShowsTheNextPaddle_UntilTheLastTwoMarkers()
    {
        using var f = new EconomyFixture(withPlayer: true, record: r => r.incomeCount = 2);
        var spawner = Level(f, 5);
        Assert.Equal([true, true, false, false, false], Shown(spawner));

        // With 5 markers at most 5 − 2 = 3 paddles can show. This upgrade shows the third without
        // setting the limit; the next one shows nothing new and sets it.
        f.Player!.UpgradeIncome();
        Assert.Equal([true, true, true, false, false], Shown(spawner));
        Assert.False(f.Record.ReachedIncomeLimit);

        f.Player.UpgradeIncome();

        Assert.Equal([true, true, true, false, false], Shown(spawner));
        Assert.True(f.Record.ReachedIncomeLimit);
    }

    [Fact]
    public void InitPaddles_PlacesEachPaddleOnTheTrack_FacingTheEndHoleAboutTheVerticalAxis()
    {
        using var f = new EconomyFixture(record: r => r.incomeCount = 3);
        var spawner = Level(f, 5);

        // Goes through all five paddles although only three are shown, so the hidden ones must
        // already be in place too.
        for (var i = 0; i < spawner.paddles.Count; i++)
        {
            var p = spawner.paddles[i].Transform;
            var marker = spawner.paddleTransforms[i].Position;
            Assert.Equal(f.Assets.pathInLevel!.GetClosestPointOnPath(marker), p.Position);
            // Height is dropped so that only the heading counts; a dot product above 0.999 allows
            // under 3 degrees of error.
            var toHole = Vector3.Normalize((HolePosition - p.Position) with { Y = 0 });
            Assert.True(Vector3.Dot(p.Forward, toHole) > 0.999f);
            Assert.Equal(0f, p.Forward.Y, 4);
            Assert.Same(spawner.Transform, p.Parent);
        }
    }
}
