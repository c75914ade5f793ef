using Spintrack.Game.Autoplay;
using Spintrack.Game.Core.Track;
using Spintrack.Game.Services;
using Spintrack.Game.Tests.Scenes;
using Spintrack.Game.Track;
using Spintrack.Runtime.Physics;
using Spintrack.Runtime.Scene;
using Xunit.Abstractions;

namespace Spintrack.Game.Tests.Core.Track;

/// <summary>
/// The crossings the track core finds along the path are the contacts the physics world finds between a spinner's
/// sphere and the track's volumes, frame by frame: both run side by side on the real game under autoplay, the
/// physics world only watching. One kind of contact is the core's on purpose: a merged spinner in the air (its
/// show-case and landing) is not on the track, so it meets nothing until it lands, where physics had it touch what
/// it flew through (a paddle swinging for it, the end hole hiding it) and meet its landing place a few frames early.
/// </summary>
public sealed class TrackCrossingsTests(ITestOutputHelper output)
{
    private const int Seconds = 240;
    // A landing blends the merged spinner onto its place for half a second.
    private const int LandingFrames = 40;

    [Fact]
    public void CoreCrossings_AreThePhysicsContacts_FrameByFrame_OnThirtySeeds()
    {
        var differences = new List<string>();
        long total = 0, airborne = 0, landings = 0;
        for (var seed = 0; seed < 30; seed++)
        {
            var result = Compare(seed);
            total += result.Crossings;
            airborne += result.Airborne;
            landings += result.Landings;
            differences.AddRange(result.Differences.Select(d => $"seed {seed}: {d}"));
        }
        output.WriteLine($"{total} crossings on 30 seeds; physics also had {airborne} contacts of merged spinners in the air, " +
                         $"{landings} of which the core has when they land");
        foreach (var d in differences.Take(40)) output.WriteLine(d);
        Assert.True(total > 10_000, $"only {total} crossings were compared");
        Assert.True(differences.Count == 0, $"{differences.Count} of {total} crossings differ; first: " + string.Join("; ", differences.Take(5)));
    }

    private sealed record Result(long Crossings, long Airborne, long Landings, List<string> Differences);

    private static Result Compare(int seed)
    {
        using var game = new GameHarness(AdPolicy.Watch, screen: (540, 960), seed: seed);
        var core = TrackCore.Of(game.Engine);
        var physics = game.Engine.GetSystem<PhysicsWorld>();
        var frame = 0;
        var watching = false;
        var byCore = new List<(int Frame, string What)>();
        var byPhysics = new List<(int Frame, string What)>();
        var inTheAir = new List<(int Frame, string Pair)>();
        core.Crossed += (s, t) => byCore.Add((frame, Name(s, t) + "@" + s.distanceTravelled.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)));
        core.SpinnerJoined += s =>
        {
            if (s.SceneObject.GetComponent<SphereCollider>() is not null) return;
            s.SceneObject.AddComponent(new SphereCollider { Radius = s.hitRadius });
            s.SceneObject.AddComponent(new ContactWitness
            {
                Seen = (spinner, trigger) =>
                {
                    if (!watching) return;
                    if (spinner.isFlying) inTheAir.Add((frame, Name(spinner, trigger)));
                    else byPhysics.Add((frame, Name(spinner, trigger) + "@" + spinner.distanceTravelled.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)));
                },
            });
        };
        core.TriggerJoined += t =>
        {
            if (t.Volume is { } v) v.InPhysicsWorld = true;
        };
        // The physics world looks at the same moment as the core: everything moved, nothing yet delivered (a stickman
        // that is hit goes down at once). Its own step later in the frame only carries its contacts on.
        core.Found += () =>
        {
            watching = true;
            physics.Step();
            watching = false;
        };
        new SceneObject(game.Engine, "Autoplayer").AddComponent<Autoplayer>();
        for (; frame < Seconds * 60; frame++) game.Host.Step();

        var differences = new List<string>();
        var landings = 0;
        foreach (var f in byCore.Select(c => c.Frame).Concat(byPhysics.Select(p => p.Frame)).Distinct().Order())
        {
            var a = byCore.Where(c => c.Frame == f).Select(c => c.What).Order().ToList();
            var b = byPhysics.Where(p => p.Frame == f).Select(p => p.What).Order().ToList();
            if (a.SequenceEqual(b)) continue;
            // The core meets on landing what physics had the spinner touch in the air just before: the same pair.
            var onlyCore = a.Except(b).ToList();
            var landed = onlyCore.Where(x => inTheAir.Any(air => air.Frame < f && air.Frame >= f - LandingFrames && x.StartsWith(air.Pair + "@", StringComparison.Ordinal))).ToList();
            landings += landed.Count;
            if (b.Except(a).Any() || onlyCore.Count != landed.Count)
                differences.Add($"frame {f}: core [{string.Join(", ", a)}] physics [{string.Join(", ", b)}]");
        }
        return new Result(byCore.Count, inTheAir.Count, landings, differences);
    }

    private static string Name(Spinner s, ITrackTrigger t) =>
        $"{s.SceneObject.Name}#{s.SceneObject.GetHashCode()}>{((Component)t).SceneObject.Name}#{((Component)t).SceneObject.GetHashCode()}";

    /// <summary>Hears the physics world's enters on a spinner and names the track trigger entered.</summary>
    private sealed class ContactWitness : Component
    {
        public Action<Spinner, ITrackTrigger>? Seen;

        protected override void OnTriggerEntered(Collider other)
        {
            var spinner = GetComponent<Spinner>();
            var trigger = (ITrackTrigger?)other.GetComponent<Spintrack.Game.Economy.Paddle>() ?? (ITrackTrigger?)other.GetComponent<Spintrack.Game.Economy.Hole>()
                ?? other.GetComponent<Spintrack.Game.Economy.Stickman>();
            if (trigger is not null && spinner is not null) Seen?.Invoke(spinner, trigger);
        }
    }
}
