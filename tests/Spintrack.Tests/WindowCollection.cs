namespace Spintrack.Tests;

/// <summary>Tests that open the real window share one screen: they run one after another, so no window covers another's clicks.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
