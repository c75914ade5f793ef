namespace Spintrack.Raylib.Tests;

/// <summary>Tests that open the window in this process: one window at a time, never beside another test.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
