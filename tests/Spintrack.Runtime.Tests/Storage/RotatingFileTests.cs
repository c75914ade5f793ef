using System.Text;
using Spintrack.Runtime.Storage;

namespace Spintrack.Runtime.Tests.Storage;

public sealed class RotatingFileTests
{
    /// <summary>
    /// The new content is written over the older copy in place, so each write must leave exactly its own bytes whether
    /// the copy it overwrote was longer, shorter or as long; and the older copy must hold what the file held before.
    /// </summary>
    [Fact]
    public void Replace_LeavesExactlyTheNewBytes_AndThePreviousOnesAsTheOlderCopy()
    {
        using var temp = new TempFolder();
        var path = Path.Combine(temp.Path, "save.txt");
        var older = path + ".bak";
        string[] contents = ["a much longer first content", "short", "", "same5", "sameX", "longer than all before it, by far", "x"];

        string? previous = null;
        foreach (var text in contents)
        {
            RotatingFile.Replace(path, older, Encoding.UTF8.GetBytes(text));
            Assert.Equal(text, File.ReadAllText(path));
            if (previous is not null) Assert.Equal(previous, File.ReadAllText(older));
            previous = text;
        }
    }
}
