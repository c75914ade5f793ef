namespace Spintrack.Game.Flow;

/// <summary>
/// A scope in which the saves of one player action are gathered: every save asked for inside it marks the file
/// stale, and the file is written once when the outermost scope ends. A default scope gathers nothing.
/// </summary>
public readonly struct SaveBatch : IDisposable
{
    private readonly SaveSystem? _system;

    internal SaveBatch(SaveSystem system) => _system = system;

    public void Dispose() => _system?.EndBatch();
}
