using Spintrack.Runtime;
using Spintrack.Runtime.Input;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Economy;

/// <summary>Adds a stickman from its template on the development key S.</summary>
public sealed class StickmanSpawner : Component
{
    /// <summary>The stickman to copy; kept hidden.</summary>
    public Stickman? stickmanTemplate;

    /// <summary>The stickmen added here.</summary>
    public readonly List<Stickman> stickmen = new();

    public static StickmanSpawner? Instance
    {
        get => Engine.HasCurrent ? Engine.Current.RunState<RunStatics>().instance : null;
        private set => Engine.Current.RunState<RunStatics>().instance = value;
    }

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroyed()
    {
        var statics = Engine.RunState<RunStatics>();
        if (statics.instance == this) statics.instance = null;
    }

    /// <summary>Copies the template under this spawner, shows it and lists it.</summary>
    public void InitStickmen()
    {
        if (stickmanTemplate is null) return;
        var copy = SceneObject.Instantiate(stickmanTemplate.SceneObject, Transform);
        copy.SetActive(true);
        var stickman = copy.GetComponent<Stickman>();
        if (stickman is not null) stickmen.Add(stickman);
    }

    private sealed class RunStatics
    {
        public StickmanSpawner? instance;
    }
}
