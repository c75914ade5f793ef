using Spintrack.Game.Content;
using Spintrack.Lab.Results;
using Spintrack.Lab.Running;

namespace Spintrack.Lab.Pacing;

/// <summary>
/// Plays the pacing sample of content/pacing.json (quick or full) once for each player model that has bands, one lab
/// each under the output folder, and holds each level's median time on it against its band.
/// </summary>
public static class PacingCheck
{
    /// <summary>
    /// Runs the check on the content and overrides of <paramref name="settings"/> (its runs and seconds are taken from
    /// the sample); the labs go to OutDir/PLAYER. <paramref name="playing"/> is told each player model before its lab.
    /// </summary>
    public static IReadOnlyList<PacingRow> Run(LabSettings settings, bool full, Action<string, PacingSample>? playing = null, CancellationToken cancel = default)
    {
        var files = GameFiles.Load(settings.ContentDir);
        PacingTargets targets;
        try { targets = PacingTargets.Load(settings.ContentDir, files.Content.Levels.Count, files.Players.All.Select(p => p.Name).ToArray()); }
        catch (ContentException e) { throw new LabArgumentException(e.Message, e); }
        var sample = full ? targets.Full : targets.Quick;
        var rows = new List<PacingRow>();
        foreach (var player in targets.Bands.Select(b => b.Player).Distinct())
        {
            playing?.Invoke(player, sample);
            var outcome = LabRun.Play(settings with
            {
                Runs = sample.Runs, Seconds = sample.Seconds, Player = player, Shard = Shard.Whole,
                OutDir = Path.Combine(settings.OutDir, player),
            }, cancel: cancel);
            if (outcome.Stopped) throw new OperationCanceledException("the pacing check was stopped");
            var summary = LevelSummary.Of(outcome.Data.Games, outcome.Data.Manifest.Levels);
            foreach (var band in targets.Bands.Where(b => b.Player == player))
            {
                var level = summary[band.Level - 1];
                rows.Add(new PacingRow(band, level.Games, level.Done, level.MedianMinutes));
            }
        }
        return rows;
    }
}
