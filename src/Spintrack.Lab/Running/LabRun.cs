using System.Diagnostics;
using Spintrack.Game.Services;
using Spintrack.Lab.Output;
using Spintrack.Lab.Overrides;
using Spintrack.Lab.Results;

namespace Spintrack.Lab.Running;

/// <summary>
/// Plays a lab run: the games of its shard, <see cref="LabSettings.Jobs"/> at a time on threads of their own, each
/// game on its own engine from a fresh data folder under the output folder's games/. A folder holding a lab of the
/// same plan keeps the games it finished, and only the others are played (see <see cref="LabFolder"/>). Writes the
/// lab folder when done, or with the games that finished when stopped.
/// </summary>
public static class LabRun
{
    public const string GamesFolder = "games";

    /// <summary>
    /// How the run went: the games that finished, of the <paramref name="Asked"/> of the slice, <paramref name="Kept"/>
    /// of them from the folder and the others played now; whether it was stopped; the wall seconds the games took
    /// and the wall seconds with the writing of the lab folder.
    /// </summary>
    public sealed record Outcome(LabData Data, int Asked, int Kept, bool Stopped, double PlaySeconds, double WallSeconds)
    {
        public int Played => Data.Games.Count - Kept;
    }

    /// <summary>
    /// Plays the run; <paramref name="progress"/> is called on the calling thread a few times a second.
    /// Bad settings or content, or an --out folder holding something else than a lab of the same plan, raise
    /// <see cref="LabArgumentException"/> before anything is played.
    /// </summary>
    public static Outcome Play(LabSettings settings, Action<LabProgress>? progress = null, CancellationToken cancel = default)
    {
        settings.Validate();
        AdPolicy ads;
        PurchasePolicy? purchases;
        try
        {
            ads = settings.Ads is null ? AdPolicy.Watch : AdPolicyNames.Parse(settings.Ads);
            purchases = settings.Purchases is null ? null : PurchasePolicyNames.Parse(settings.Purchases);
        }
        catch (FormatException e) { throw new LabArgumentException(e.Message, e); }
        using var content = LabContent.Prepare(settings.ContentDir, settings.Overrides);
        var files = content.Files;
        var player = files.Player(settings.Player);
        var manifest = new LabManifest
        {
            Runs = settings.Runs,
            FirstSeed = settings.FirstSeed,
            Seconds = settings.Seconds,
            Ads = AdPolicyNames.NameOf(ads),
            Player = player.Name,
            Purchases = settings.Purchases,
            Levels = files.Content.Levels.Count,
            Content = content.Fingerprint,
            Shard = settings.Shard.IsWhole ? null : settings.Shard.ToString(),
            Complete = false,
            Overrides = settings.Overrides.Select(o => o.ToString()).ToArray(),
        };

        var (start, count) = settings.Shard.Slice(settings.Runs);
        var seeds = Enumerable.Range(start, count).Select(i => settings.FirstSeed + i).ToHashSet();
        var kept = LabFolder.Claim(settings.OutDir, manifest, seeds);
        var contentDir = content.Settle(settings.OutDir);
        var keptSeeds = kept.Select(g => g.Seed).ToHashSet();
        var plans = seeds.Where(seed => !keptSeeds.Contains(seed)).Order()
            .Select(seed => new GamePlan(seed, settings.Seconds, ads, purchases, contentDir,
                Path.Combine(settings.OutDir, GamesFolder, $"seed-{seed}")) { Player = player.Name })
            .ToArray();
        var results = new GameResult?[plans.Length];
        var played = new double[plans.Length];
        var next = -1;
        var done = 0;
        Exception? failure = null;
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        var wall = Stopwatch.StartNew();

        var workers = Enumerable.Range(0, Math.Min(settings.EffectiveJobs, plans.Length)).Select(_ => new Thread(() =>
        {
            int i;
            while (!stop.IsCancellationRequested && (i = Interlocked.Increment(ref next)) < plans.Length)
            {
                var slot = i;
                try
                {
                    results[slot] = GamePlayer.Play(plans[slot], stop.Token, s => Volatile.Write(ref played[slot], s));
                    if (results[slot] is not null) Interlocked.Increment(ref done);
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref failure, new LabGameException(plans[slot].Seed, e), null);
                    stop.Cancel();
                }
            }
        }) { IsBackground = true, Name = "lab game" }).ToList();
        foreach (var w in workers) w.Start();

        var total = plans.Length * settings.Seconds;
        foreach (var w in workers)
        {
            while (!w.Join(250)) progress?.Invoke(Snapshot());
        }
        progress?.Invoke(Snapshot());
        if (failure is not null) throw failure;

        var playSeconds = wall.Elapsed.TotalSeconds;
        var finished = results.Where(r => r is not null).Select(r => r!).ToList();
        var stopped = finished.Count < plans.Length;
        var data = new LabData(manifest with { Complete = !stopped }, kept.Concat(finished).OrderBy(g => g.Seed).ToList());
        LabOutput.Write(settings.OutDir, data);
        return new Outcome(data, count, kept.Count, stopped, playSeconds, wall.Elapsed.TotalSeconds);

        LabProgress Snapshot()
        {
            double sum = 0;
            for (var k = 0; k < played.Length; k++) sum += Volatile.Read(ref played[k]);
            return new LabProgress(Volatile.Read(ref done), plans.Length, sum, total, wall.Elapsed.TotalSeconds);
        }
    }
}
