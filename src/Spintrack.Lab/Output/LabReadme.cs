using Spintrack.Lab.Report;
using Spintrack.Lab.Results;
using Spintrack.Lab.Running;

namespace Spintrack.Lab.Output;

/// <summary>
/// Plays one lab per player model of the content (the default first) and writes their tables into the marked part of
/// a README (see <see cref="ReadmeFile"/>); the labs go to OutDir/PLAYER.
/// </summary>
public static class LabReadme
{
    /// <summary>
    /// Runs the labs of <paramref name="settings"/> (its player is ignored: every model plays) and rewrites
    /// <paramref name="readme"/>; <paramref name="playing"/> is told each model before its lab. Returns the section written.
    /// </summary>
    public static string Run(LabSettings settings, string readme, string command, Action<string>? playing = null, CancellationToken cancel = default)
    {
        ReadmeFile.Check(readme);
        var players = GameFiles.Load(settings.ContentDir).Players;
        var names = players.All.Select(p => p.Name).OrderBy(n => n == players.Default.Name ? 0 : 1).ToList();
        var labs = new List<LabData>();
        foreach (var name in names)
        {
            playing?.Invoke(name);
            var outcome = LabRun.Play(settings with { Player = name, OutDir = Path.Combine(settings.OutDir, name) }, cancel: cancel);
            if (outcome.Stopped) throw new OperationCanceledException("the README's labs were stopped");
            labs.Add(outcome.Data);
        }
        var section = ReadmeSection.Markdown(labs, command);
        ReadmeFile.Rewrite(readme, section);
        return section;
    }
}
