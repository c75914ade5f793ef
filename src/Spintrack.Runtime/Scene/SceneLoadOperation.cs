namespace Spintrack.Runtime.Scene;

/// <summary>
/// A background scene load. <see cref="Progress"/> climbs to 0.9 while loading; the switch happens at the end of
/// the first frame in which loading is done and <see cref="AllowSceneActivation"/> is true.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(Scene scene, int framesToLoad)
    {
        Scene = scene;
        FramesToLoad = Math.Max(1, framesToLoad);
    }

    public Scene Scene { get; }
    internal int FramesToLoad { get; }
    internal int FramesLoaded;

    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>0 … 0.9 while loading, 0.9 while activation is held back, 1 when done.</summary>
    public float Progress => IsDone ? 1f : 0.9f * Math.Min(1f, FramesLoaded / (float)FramesToLoad);

    public bool IsLoaded => FramesLoaded >= FramesToLoad;
    public bool IsDone { get; internal set; }
    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
