using Spintrack.Game.Track;
using Spintrack.Runtime;
using Spintrack.Runtime.Paths;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Flow;

/// <summary>The scene's hub of references through which the level's parts reach each other.</summary>
public sealed class GameAssets : Component
{
    /// <summary>The level's track.</summary>
    public BezierPathComponent? pathInLevel;

    /// <summary>The tube of the level.</summary>
    public SpawnerTube? spawnerTube;

    /// <summary>The merge point above the track.</summary>
    public Transform? mergeTransform;

    public static GameAssets? Instance
    {
        get => Engine.HasCurrent ? Engine.Current.RunState<RunStatics>().instance : null;
        private set => Engine.Current.RunState<RunStatics>().instance = value;
    }

    // Right after the game state manager, before anything that reads the references.
    public override int CreationOrder => -900;

    protected override void OnCreate() => Instance = this;

    private sealed class RunStatics
    {
        public GameAssets? instance;
    }
}
