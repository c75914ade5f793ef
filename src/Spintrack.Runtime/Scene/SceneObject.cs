namespace Spintrack.Runtime.Scene;

/// <summary>
/// A node of the scene tree: a name, a tag, an active flag, a transform and components.
/// Objects are created inside a scene (the engine's active scene unless a parent says otherwise).
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public SceneObject(Engine engine, string name = "Object", Transform? parent = null, bool active = true)
    {
        Engine = engine ?? throw new ArgumentNullException(nameof(engine));
        Name = name;
        _activeSelf = active;
        Transform = new Transform(this);
        // A parent's scene wins; otherwise this is the scene being built, if any, or the active
        // one.
        Scene = parent?.SceneObject.Scene ?? engine.Scenes.SceneForNewObjects;
        // Registered as a root even when a parent is given, because SetParent takes a parentless
        // transform out of its scene's roots before linking it.
        Scene.AddRoot(this);
        if (parent is not null) Transform.SetParent(parent, keepWorld: false);
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; private set; }
    public IReadOnlyList<Component> Components => _components;
    /// <summary>The components as the list itself, so runtime walks enumerate without boxing.</summary>
    internal List<Component> ComponentList => _components;
    public bool IsDestroyed
    {
        get => _isDestroyed;
        internal set
        {
            _isDestroyed = value;
            ActivityChanged();
        }
    }

    private bool _isDestroyed;
    internal bool DestroyQueued;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, every ancestor active, and its scene activated.</summary>
    /// <remarks>
    /// Read every step for every trigger and spinner, so it is kept: the engine's activation epoch moves on with every
    /// change that can alter it anywhere (an active flag, a parent, a scene's activation, a destruction), and the walk
    /// up the tree runs again only after one.
    /// </remarks>
    public bool ActiveInHierarchy
    {
        get
        {
            var epoch = Engine.ActivationEpoch;
            if (_activeEpoch == epoch) return _activeKept;
            var active = ComputeActiveInHierarchy();
            _activeKept = active;
            _activeEpoch = epoch;
            return active;
        }
    }

    private long _activeEpoch = -1;
    private bool _activeKept;

    /// <summary>Set once a canvas is made on this object: changes on or under it concern that canvas's hit test.</summary>
    internal bool HoldsCanvas;

    /// <summary>The UI rectangle added to this object, if any: its scale then enters a layout.</summary>
    internal UI.RectTransform? Rect;

    /// <summary>What is active may have changed here: the activation epoch moves on, and the UI epoch under a canvas.</summary>
    internal void ActivityChanged()
    {
        Engine.ActivationEpoch++;
        PointerTreeChanged();
    }

    /// <summary>A component or a parent changed: every rectangle lays out again, and what is active may have changed.</summary>
    internal void StructureChanged()
    {
        Engine.LayoutStructureChanged();
        ActivityChanged();
    }

    /// <summary>Something a canvas's hit test reads changed on this object: the UI epoch moves on when it sits on or under a canvas.</summary>
    internal void PointerTreeChanged()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!t.SceneObject.HoldsCanvas) continue;
            Engine.UiEpoch++;
            return;
        }
    }

    // From the parent's kept value: after a change every object works its value out again, and siblings then share
    // their parent's instead of each walking to the root. (A destroyed object's children are destroyed with it, and a
    // child is in its parent's scene.)
    private bool ComputeActiveInHierarchy()
    {
        if (IsDestroyed || !_activeSelf || !Scene.IsActivated) return false;
        return Transform.Parent is not { } parent || parent.SceneObject.ActiveInHierarchy;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var was = ActiveInHierarchy;
        _activeSelf = active;
        ActivityChanged();
        OnHierarchyActivationMaybeChanged(was);
    }

    internal void OnHierarchyActivationMaybeChanged(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (now == wasActive) return;
        if (now) Engine.Lifecycle.Activate(this);
        else Engine.Lifecycle.Deactivate(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.SceneObject is not null) throw new InvalidOperationException($"{component.GetType().Name} is already attached to \"{component.SceneObject.Name}\".");
        component.SceneObject = this;
        _components.Add(component);
        if (component is UI.RectTransform rect) Rect = rect;
        StructureChanged();
        if (ActiveInHierarchy) Engine.Lifecycle.ActivateComponent(component);
        return component;
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        if (ReferenceEquals(c, Rect)) Rect = null;
        StructureChanged();
    }

    internal void AttachCopiedComponent(Component c)
    {
        _components.Add(c);
        if (c is UI.RectTransform rect) Rect = rect;
        StructureChanged();
    }

    internal void SetActiveSilently(bool active)
    {
        _activeSelf = active;
        ActivityChanged();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // When this returns false, component is null despite its non-nullable type.
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends without clearing results, which CollectInChildren relies on to gather a whole tree
    /// into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) results.Add(t);
    }

    /// <summary>Depth-first, this object first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Stopping here prunes the whole subtree, since nothing below an inactive object can be
        // active.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(list);
        foreach (var child in Transform.ChildList) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>This object first, then each ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene) return;
        // Must run while Scene is still the old one. A child is in no root list, so for it only
        // the scene references change.
        if (Transform.Parent is null) Scene.RemoveRoot(this);
        SetSceneRecursive(scene);
        if (Transform.Parent is null) scene.AddRoot(this);
    }

    internal void DetachedToRoot() => Scene.AddRoot(this);

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        Engine.ActivationEpoch++;
        foreach (var c in Transform.ChildList) c.SceneObject.SetSceneRecursive(scene);
    }

    /// <summary>Queues this object for destruction at the end of the frame.</summary>
    public void Destroy() => Engine.Lifecycle.QueueDestroy(this);

    /// <summary>Copies a template tree (active or not) under <paramref name="parent"/>; see <see cref="TemplateCopier"/>.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null, bool keepWorld = false) =>
        TemplateCopier.Copy(template, parent, keepWorld);

    public override string ToString() => Name;
}
