namespace Spintrack.Runtime.Scene;

/// <summary>A loaded scene: its build index, name and root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    private readonly Engine _engine;
    private bool _isActivated;

    internal Scene(Engine engine, int buildIndex, string name)
    {
        _engine = engine;
        BuildIndex = buildIndex;
        Name = name;
    }

    public int BuildIndex { get; }
    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>False while a background load holds activation back; objects of the scene are inactive until then.</summary>
    public bool IsActivated
    {
        get => _isActivated;
        internal set
        {
            if (_isActivated == value) return;
            _isActivated = value;
            _engine.ActivationEpoch++;
        }
    }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    public SceneObject? FindRoot(string name)
    {
        foreach (var r in _roots) if (r.Name == name) return r;
        return null;
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
