namespace Spintrack.Game.Tests.Scenes;

/// <summary>
/// Tests that run with no other test of this assembly beside them: a thread's allocation count is exact only while no
/// collection runs, and tests running in parallel in the same process collect all the time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "Alone";
}
