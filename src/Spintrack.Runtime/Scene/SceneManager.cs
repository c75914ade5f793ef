namespace Spintrack.Runtime.Scene;

/// <summary>
/// Scenes by build index. One active scene at a time, plus the persistent scene that holds objects kept across loads.
/// Loads requested during a frame happen at its end, after destruction is committed.
/// </summary>
public sealed class SceneManager
{
    public const int PersistentSceneIndex = -1;
    private readonly Engine _engine;
    private readonly Dictionary<int, (string Name, Action<Engine> Build)> _builds = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoadOperation> _background = new();
    private int? _pendingLoad;
    private Scene? _building;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Persistent = new Scene(_engine, PersistentSceneIndex, "Persistent") { IsActivated = true };
        ActiveScene = new Scene(_engine, -2, "Untitled") { IsActivated = true };
        _loaded.Add(Persistent);
        _loaded.Add(ActiveScene);
    }

    /// <summary>Frames a background load takes before it may activate.</summary>
    public int BackgroundLoadFrames { get; set; } = 6;

    public Scene Persistent { get; }
    public Scene ActiveScene { get; private set; }
    public int ActiveSceneIndex => ActiveScene.BuildIndex;
    public IReadOnlyList<Scene> LoadedScenes => _loaded;
    public int SceneCount => _builds.Count;

    /// <summary>Raised after a scene has been activated and its objects created.</summary>
    public event Action<Scene>? SceneLoaded;

    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    public void Register(int buildIndex, string name, Action<Engine> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (buildIndex < 0) throw new ArgumentOutOfRangeException(nameof(buildIndex), "Build indices start at 0.");
        _builds[buildIndex] = (name, build);
    }

    public string NameOf(int buildIndex) => _builds.TryGetValue(buildIndex, out var b) ? b.Name : throw UnknownIndex(buildIndex);

    /// <summary>Loads a scene, replacing the active one. Inside a frame the switch happens at the frame's end.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_builds.ContainsKey(buildIndex)) throw UnknownIndex(buildIndex);
        if (_engine.IsInFrame) _pendingLoad = buildIndex;
        else SwitchTo(Build(buildIndex));
    }

    public void ReloadActiveScene() => LoadScene(ActiveSceneIndex);

    /// <summary>Builds the scene now with its objects held inactive; it activates once loaded and allowed.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        if (!_builds.ContainsKey(buildIndex)) throw UnknownIndex(buildIndex);
        var op = new SceneLoadOperation(Build(buildIndex), BackgroundLoadFrames);
        _background.Add(op);
        return op;
    }

    /// <summary>Disables and destroys every object of a loaded scene.</summary>
    public void Unload(int buildIndex)
    {
        for (var i = _loaded.Count - 1; i >= 0; i--)
        {
            var s = _loaded[i];
            if (s.BuildIndex != buildIndex || s == Persistent) continue;
            DestroyScene(s);
            if (s == ActiveScene) ActiveScene = new Scene(_engine, -2, "Untitled") { IsActivated = true };
            if (!_loaded.Contains(ActiveScene)) _loaded.Add(ActiveScene);
        }
    }

    /// <summary>Moves a root object into the persistent scene so it survives loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        root.MoveToScene(Persistent);
    }

    public Scene? GetLoaded(int buildIndex)
    {
        foreach (var s in _loaded) if (s.BuildIndex == buildIndex) return s;
        return null;
    }

    /// <summary>Finds every component of a type in the loaded scenes, inactive objects included.</summary>
    public List<T> FindAll<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        foreach (var s in _loaded)
            foreach (var root in s.RootObjects)
                root.CollectInChildren(list, includeInactive);
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var s in _loaded)
            foreach (var root in s.RootObjects)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c is not null) return c;
            }
        return null;
    }

    /// <summary>Finds an object by name among the roots and their descendants of the loaded scenes.</summary>
    public SceneObject? FindObject(string name, bool includeInactive = false)
    {
        foreach (var s in _loaded)
            foreach (var root in s.RootObjects)
            {
                var found = FindIn(root, name, includeInactive);
                if (found is not null) return found;
            }
        return null;
    }

    private static SceneObject? FindIn(SceneObject o, string name, bool includeInactive)
    {
        if (!includeInactive && !o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.ChildList)
        {
            var f = FindIn(c.SceneObject, name, includeInactive);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>End-of-frame step: advances background loads and commits pending switches.</summary>
    internal void EndOfFrame()
    {
        for (var i = 0; i < _background.Count; i++)
        {
            var op = _background[i];
            if (!op.IsLoaded) op.FramesLoaded++;
            if (op.IsLoaded && op.AllowSceneActivation)
            {
                _background.RemoveAt(i--);
                SwitchTo(op.Scene);
                op.IsDone = true;
                op.RaiseCompleted();
            }
        }
        if (_pendingLoad is { } index)
        {
            _pendingLoad = null;
            SwitchTo(Build(index));
        }
    }

    private Scene Build(int buildIndex)
    {
        var (name, build) = _builds[buildIndex];
        var scene = new Scene(_engine, buildIndex, name) { IsActivated = false };
        _loaded.Add(scene);
        var previous = _building;
        _building = scene;
        try { build(_engine); }
        finally { _building = previous; }
        return scene;
    }

    private void SwitchTo(Scene scene)
    {
        var old = ActiveScene;
        if (old != scene && old != Persistent) DestroyScene(old);
        ActiveScene = scene;
        scene.IsActivated = true;
        _engine.Lifecycle.ActivateMany(scene.RootObjects.ToArray());
        SceneLoaded?.Invoke(scene);
    }

    private void DestroyScene(Scene s)
    {
        foreach (var root in s.RootObjects.ToArray()) _engine.Lifecycle.DestroyNow(root);
        s.IsLoaded = false;
        s.IsActivated = false;
        _loaded.Remove(s);
    }

    private static ArgumentOutOfRangeException UnknownIndex(int i) => new(nameof(i), i, $"No scene is registered with build index {i}.");
}
