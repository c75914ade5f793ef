using System.Collections.Concurrent;
using System.Reflection;

namespace Spintrack.Runtime.Scene;

/// <summary>
/// Drives the component calls: creation and enabling on activation (in batches sorted by
/// <see cref="Component.CreationOrder"/>), the first-frame queue, the per-frame list, and deferred destruction.
/// </summary>
public sealed class Lifecycle
{
    private static readonly ConcurrentDictionary<Type, bool> HasFrameCache = new();
    private readonly Engine _engine;
    // Shared by activation, deactivation and destruction; each call works on its own range at the top.
    private readonly List<Component> _buffer = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _frameList = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<SceneObject> _destroyNow = new();
    private bool _frameListDirty;

    internal Lifecycle(Engine engine) => _engine = engine;

    /// <summary>Number of components that receive per-frame calls.</summary>
    public int FrameComponentCount => _frameList.Count;

    /// <summary>The components that receive per-frame calls now, enabled or not (for checks and tools).</summary>
    public IReadOnlyList<Component> FrameComponents => _frameList;

    internal void Activate(SceneObject root)
    {
        var start = _buffer.Count;
        CollectActivating(root, _buffer);
        RunActivationBatch(start);
    }

    internal void ActivateComponent(Component c)
    {
        var start = _buffer.Count;
        _buffer.Add(c);
        RunActivationBatch(start);
    }

    /// <summary>Activates several objects as one batch: every creation call before any first-frame call.</summary>
    internal void ActivateMany(IReadOnlyList<SceneObject> roots)
    {
        var start = _buffer.Count;
        foreach (var r in roots) if (r.ActiveInHierarchy) CollectActivating(r, _buffer);
        RunActivationBatch(start);
    }

    private static void CollectActivating(SceneObject o, List<Component> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        foreach (var c in o.ComponentList) if (!c.Destroyed) into.Add(c);
        foreach (var child in o.Transform.ChildList) CollectActivating(child.SceneObject, into);
    }

    /// <summary>
    /// Runs the batch held in the shared buffer from <paramref name="start"/> on. Calls made here may activate more
    /// objects; their batches go above this one in the buffer and are gone again before the next entry is read.
    /// </summary>
    private void RunActivationBatch(int start)
    {
        var end = _buffer.Count;
        SortByCreationOrder(start, end);
        try
        {
            for (var i = start; i < end; i++)
            {
                var c = _buffer[i];
                if (c.Destroyed || !c.SceneObject.ActiveInHierarchy) continue;
                if (!c.Created)
                {
                    c.Created = true;
                    c.CallCreate();
                }
                if (c.Enabled && !c.IsEnabledInEngine && c.SceneObject.ActiveInHierarchy && !c.Destroyed) Enable(c);
            }
        }
        finally
        {
            _buffer.RemoveRange(start, _buffer.Count - start);
        }
    }

    /// <summary>A stable insertion sort of the buffer range; nearly every batch is already in order.</summary>
    private void SortByCreationOrder(int start, int end)
    {
        for (var i = start + 1; i < end; i++)
        {
            var c = _buffer[i];
            var order = c.CreationOrder;
            var j = i - 1;
            while (j >= start && _buffer[j].CreationOrder > order)
            {
                _buffer[j + 1] = _buffer[j];
                j--;
            }
            _buffer[j + 1] = c;
        }
    }

    private void Enable(Component c)
    {
        c.IsEnabledInEngine = true;
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
        if (!c.FrameListed && HasFrame(c.GetType()))
        {
            c.FrameListed = true;
            _frameList.Add(c);
        }
        c.CallEnabled();
    }

    private void Disable(Component c)
    {
        c.IsEnabledInEngine = false;
        // Routines belong to the object's life: they stop when it goes inactive or is destroyed,
        // not when only the component is switched off.
        if (!c.SceneObject.ActiveInHierarchy || c.Destroyed) _engine.Routines.StopAll(c);
        c.CallDisabled();
    }

    internal void Deactivate(SceneObject root)
    {
        var start = _buffer.Count;
        CollectAll(root, _buffer);
        var end = _buffer.Count;
        try
        {
            for (var i = start; i < end; i++)
            {
                var c = _buffer[i];
                if (c.IsEnabledInEngine && !c.SceneObject.ActiveInHierarchy) Disable(c);
            }
        }
        finally
        {
            _buffer.RemoveRange(start, _buffer.Count - start);
        }
    }

    private static void CollectAll(SceneObject o, List<Component> into)
    {
        foreach (var c in o.ComponentList) into.Add(c);
        foreach (var child in o.Transform.ChildList) CollectAll(child.SceneObject, into);
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.Destroyed) return;
        var shouldRun = c.Enabled && c.SceneObject.ActiveInHierarchy;
        if (shouldRun && !c.IsEnabledInEngine)
        {
            if (!c.Created) { ActivateComponent(c); return; }
            Enable(c);
        }
        else if (!shouldRun && c.IsEnabledInEngine) Disable(c);
    }

    internal void RunFirstFrames()
    {
        // Components queued by these calls also start this frame.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (c.Started || c.Destroyed || !c.IsEnabledInEngine) continue;
            c.Started = true;
            c.CallFirstFrame();
        }
        _startQueue.Clear();
    }

    internal void RunFrames()
    {
        var count = _frameList.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _frameList[i];
            if (c.Destroyed) { _frameListDirty = true; continue; }
            if (c.IsEnabledInEngine && c.Started) c.CallFrame();
        }
    }

    internal void QueueDestroy(SceneObject o)
    {
        if (o.IsDestroyed || o.DestroyQueued) return;
        o.DestroyQueued = true;
        _destroyQueue.Add(o);
    }

    /// <summary>Commits queued destruction. The queue is swapped out first, so hooks may queue more (handled next frame).</summary>
    internal void FlushDestroyed()
    {
        if (_destroyQueue.Count == 0)
        {
            if (_frameListDirty) CompactFrameList();
            return;
        }
        _destroyNow.AddRange(_destroyQueue);
        _destroyQueue.Clear();
        foreach (var o in _destroyNow) DestroyNow(o);
        _destroyNow.Clear();
        CompactFrameList();
    }

    /// <summary>Disables and destroys an object tree at once (scene unloads use this).</summary>
    internal void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var list = new List<Component>();
        CollectAll(o, list);
        foreach (var c in list) if (c.IsEnabledInEngine) Disable(c);
        foreach (var c in list)
        {
            if (c.Destroyed) continue;
            c.Destroyed = true;
            _engine.Routines.StopAll(c);
            if (c.Created) c.CallDestroyed();
        }
        MarkDestroyed(o);
        if (o.Transform.Parent is null) o.Scene.RemoveRoot(o);
        else o.Transform.DetachFromParentForDestroy();
        _frameListDirty = true;
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        if (c.IsEnabledInEngine) Disable(c);
        c.Destroyed = true;
        _engine.Routines.StopAll(c);
        if (c.Created) c.CallDestroyed();
        c.SceneObject.RemoveComponent(c);
        _frameListDirty = true;
    }

    private static void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        foreach (var child in o.Transform.ChildList) MarkDestroyed(child.SceneObject);
    }

    private void CompactFrameList()
    {
        _frameList.RemoveAll(static c => c.Destroyed);
        _frameListDirty = false;
    }

    internal void SendAppPaused(bool paused)
    {
        foreach (var scene in _engine.Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects.ToArray())
                foreach (var c in root.GetComponentsInChildren<Component>())
                    if (c.IsEnabledInEngine) c.CallAppPaused(paused);
    }

    private static bool HasFrame(Type t) => HasFrameCache.GetOrAdd(t, static type =>
    {
        var m = type.GetMethod("OnFrame", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m is not null && m.DeclaringType != typeof(Component);
    });
}
