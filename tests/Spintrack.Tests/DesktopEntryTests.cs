namespace Spintrack.Tests;

public class DesktopEntryTests
{
    [Fact]
    public void DesktopEntry_StartupWMClassIsTheWindowsClass()
    {
        // The window library names the window's class after its title, "Spintrack <version>"; the menu entry must name
        // the same class for the desktop to put the running window under the entry's icon.
        var entry = File.ReadAllLines(Path.Combine(RepositoryRoot(), "assets", "linux", "spintrack.desktop"));
        Assert.Contains($"StartupWMClass=Spintrack {AppVersion.Text}", entry);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Spintrack.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (Spintrack.slnx) is not above " + AppContext.BaseDirectory);
    }
}
