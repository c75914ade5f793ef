namespace Spintrack.Runtime.Storage;

/// <summary>One step of progress being gathered: disposing it writes the step (see <see cref="ProgressStore.Step"/>).</summary>
public readonly struct ProgressScope : IDisposable
{
    private readonly ProgressStore? _store;

    internal ProgressScope(ProgressStore store) => _store = store;

    public void Dispose() => _store?.EndScope();
}
