using Spintrack.Runtime.Scene;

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

    // Membership of all three lists, so that enabling and disabling a renderer does not scan a list to learn whether
    // it is there. The lists keep their order: it is the drawing order.
    private readonly HashSet<Component> _registered = new(ReferenceEqualityComparer.Instance);

    internal void Add(MeshRenderer r) { if (_registered.Add(r)) _meshes.Add(r); }
    internal void Remove(MeshRenderer r) { if (_registered.Remove(r)) RemoveFromEnd(_meshes, r); }
    internal void Add(LineRenderer r) { if (_registered.Add(r)) _lines.Add(r); }
    internal void Remove(LineRenderer r) { if (_registered.Remove(r)) RemoveFromEnd(_lines, r); }
    internal void Add(WorldLabel l) { if (_registered.Add(l)) _labels.Add(l); }
    internal void Remove(WorldLabel l) { if (_registered.Remove(l)) RemoveFromEnd(_labels, l); }

    // An item is in its list once; the ones switched on and off most often were added last.
    private static void RemoveFromEnd<T>(List<T> list, T item) where T : class
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return;
        }
    }
}
