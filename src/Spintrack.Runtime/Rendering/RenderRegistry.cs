namespace Spintrack.Runtime.Rendering;

/// <summary>
/// The enabled drawables of one engine, kept up to date by the components themselves as they are enabled and
/// disabled, so a backend walks short lists instead of the scene tree every frame.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<WorldLabel> _labels = new();

    public static RenderRegistry Of(Engine engine) => engine.RunState<RenderRegistry>();

    public IReadOnlyList<MeshRenderer> Meshes => _meshes;
    public IReadOnlyList<LineRenderer> Lines => _lines;
    public IReadOnlyList<WorldLabel> Labels => _labels;

    internal void Add(MeshRenderer r) => AddOnce(_meshes, r);
    internal void Remove(MeshRenderer r) => _meshes.Remove(r);
    internal void Add(LineRenderer r) => AddOnce(_lines, r);
    internal void Remove(LineRenderer r) => _lines.Remove(r);
    internal void Add(WorldLabel l) => AddOnce(_labels, l);
    internal void Remove(WorldLabel l) => _labels.Remove(l);

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
