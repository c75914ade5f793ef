/*
 * Tests the rewriting of the tables between two marks in a README. LabReadme.Run plays a lab for
 * each player model and puts the resulting tables between the marks, while ReadmeFile.Rewrite does
 * the replacing and refuses a file whose marks are missing, repeated or out of order. The text
 * around the marks must survive unchanged, so both tests wrap them in Before and After.
 */
using Spintrack.Lab.Output;

namespace Spintrack.Lab.Tests.Output;

public class LabReadmeTests
{
    private const string Before = "# Content\n\nHand-written text above.\n\n";
    /// <summary>
    /// The pipes make this look like a table row, which must be left alone because it stands
    /// outside the marks.
    /// </summary>
    private const string After = "\n\nHand-written text below, | with a table | row |\n";

    /// <summary>
    /// Copies the shipped content, then puts the given text in place of its README.md, so the tests
    /// never write to the shipped folder. File.Copy does not overwrite, so a second call on the
    /// same LabFolders would throw.
    /// </summary>
    private static string CopyContent(LabFolders f, string readme)
    {
        var dir = f["content"];
        foreach (var file in Directory.EnumerateFiles(LabFolders.Content(), "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(dir, Path.GetRelativePath(LabFolders.Content(), file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.WriteAllText(Path.Combine(dir, "README.md"), readme);
        return dir;
    }

    [Fact]
    public void Run_WritesEveryPlayerModelsTablesBetweenTheMarks_KeepsTheRest_AndWritesTheSameAgain()
    {
        using var f = new LabFolders();
        var content = CopyContent(f, Before + ReadmeFile.Begin + "\nstale numbers\n" + ReadmeFile.End + After);
        var readme = Path.Combine(content, "README.md");
        // The labs read their content from the same copy that holds the README being rewritten.
        var settings = f.Settings("labs", runs: 2, seconds: 60) with { ContentDir = content };
        var players = new List<string>();

        LabReadme.Run(settings, readme, "spintrack simulate readme --runs 2 --seconds 60", players.Add);

        var text = File.ReadAllText(readme);
        Assert.StartsWith(Before + ReadmeFile.Begin + "\n\n", text);
        Assert.EndsWith("\n\n" + ReadmeFile.End + After, text);
        Assert.DoesNotContain("stale numbers", text);
        Assert.Equal("greedy", players[0]);
        // The callback's names are collected in order, because the table's header must list the
        // players in the same order, starting with greedy.
        Assert.Equal(4, players.Distinct().Count());
        Assert.Contains("| Level | " + string.Join(" | ", players.Select(p => p)) + " |", text);
        Assert.Contains("spintrack simulate readme --runs 2 --seconds 60", text);
        // With two games a player, the finishers of level 1 can only be 0, 1 or 2, so the pattern
        // fixes the row's shape without fixing the result.
        Assert.Matches(@"\n\| 1 \| [0-2] of 2 \| ", text);
        Assert.Contains("\n| 1 | 2 | ", text);

        // The same labs again write the same bytes: a README only changes when the lab's numbers do.
        LabReadme.Run(settings with { OutDir = f["again"] }, readme, "spintrack simulate readme --runs 2 --seconds 60");
        // The second call has its own OutDir, so it finds no games of the first to keep and must
        // arrive at the same numbers by playing again.
        Assert.Equal(text, File.ReadAllText(readme));
    }

    [Theory]
    [InlineData("no begin", "no line <!-- lab tables")]
    [InlineData("no end", "no line <!-- end of lab tables")]
    [InlineData("twice", "stands twice")]
    [InlineData("reversed", "stands before the begin mark")]
    public void Rewrite_OfAFileWithoutOneBeginAndThenOneEndMark_IsRefused_AndLeavesItAsItWas(string fault, string message)
    {
        using var f = new LabFolders();
        // No lab is played here to create the folder, so it has to exist before the file is
        // written.
        Directory.CreateDirectory(f.Root);
        var path = f["README.md"];
        var text = fault switch
        {
            "no begin" => Before + ReadmeFile.End + After,
            "no end" => Before + ReadmeFile.Begin + After,
            "twice" => Before + ReadmeFile.Begin + ReadmeFile.End + ReadmeFile.Begin + ReadmeFile.End + After,
            _ => Before + ReadmeFile.End + ReadmeFile.Begin + After,
        };
        File.WriteAllText(path, text);

        var e = Assert.Throws<LabArgumentException>(() => ReadmeFile.Rewrite(path, "| new | table |"));

        Assert.Contains(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.Equal(text, File.ReadAllText(path));
        // The file is still the only one in the folder, so a refused rewrite leaves no temporary
        // file behind either.
        Assert.Equal([path], Directory.GetFiles(f.Root));
    }
}
