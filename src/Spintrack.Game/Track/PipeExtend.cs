using System.Numerics;
using Spintrack.Runtime;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Track;

/// <summary>
/// Feeds the tube's material: every spinner hands in its position and direction of travel once per frame, and
/// both arrays go out as the global shader arrays "_SpinnerPositions" and "_SpinnerVelocities". Slots are handed
/// out in cyclic order and never released, so the 21st spinner takes over slot 0. The slots belong to the run of
/// the app, not to a scene.
/// </summary>
public static class PipeExtend
{
    public const int _maxCount = 20;
    public const string PositionsArrayName = "_SpinnerPositions";
    public const string VelocitiesArrayName = "_SpinnerVelocities";

    /// <summary>Next slot to hand out (in the current run).</summary>
    public static int _buffer => Current.buffer;

    public static ReadOnlySpan<Vector4> _positions => Current.positions;

    public static ReadOnlySpan<Vector4> _directions => Current.directions;

    /// <summary>Which spinner owns which slot: list index = slot.</summary>
    public static IReadOnlyList<Transform> _spinners => Current.spinners;

    private static Slots Current => SlotsOf(Engine.Current);

    // Every spinner calls in every frame: the run's slots are remembered for the engine last seen on this thread.
    [ThreadStatic] private static Engine? _lastEngine;
    [ThreadStatic] private static Slots? _lastSlots;

    private static Slots SlotsOf(Engine engine)
    {
        if (ReferenceEquals(engine, _lastEngine) && _lastSlots is not null) return _lastSlots;
        var slots = engine.RunState<Slots>();
        slots.globals ??= ShaderGlobals.Of(engine);
        slots.lights ??= engine.GetSystem<PipeLights>();
        _lastEngine = engine;
        _lastSlots = slots;
        return slots;
    }

    public static void UpdatePipeExtend(Transform transform, Vector3 pos, Vector3 vel)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var engine = transform.SceneObject.Engine;
        var s = SlotsOf(engine);
        var slot = s.IndexOf(transform);
        if (slot < 0)
        {
            slot = s.buffer;
            if (s.spinners.Count < _maxCount) s.spinners.Add(transform);
            else s.spinners[s.buffer] = transform;
            s.owners[slot] = transform;
            s.buffer = (s.buffer + 1) % _maxCount;
        }
        var position = new Vector4(pos, 1f);
        var direction = new Vector4(vel, 1f);
        s.positions[slot] = position;
        s.directions[slot] = direction;
        s.lights!.Fed(slot);
        var globals = s.globals!;
        if (globals.Version == s.publishedVersion)
        {
            // Nothing was set since the last feed: the globals still hold both arrays but for this slot.
            globals.SetVectorArrayElement(PositionsArrayName, slot, position);
            globals.SetVectorArrayElement(VelocitiesArrayName, slot, direction);
        }
        else
        {
            globals.SetVectorArray(PositionsArrayName, s.positions);
            globals.SetVectorArray(VelocitiesArrayName, s.directions);
        }
        s.publishedVersion = globals.Version;
    }

    /// <summary>Slot of <paramref name="transform"/> in the engine's feed, or -1.</summary>
    public static int SlotOf(Engine engine, Transform transform) => SlotsOf(engine).IndexOf(transform);

    private sealed class Slots
    {
        public int buffer;
        public readonly Vector4[] positions = new Vector4[_maxCount];
        public readonly Vector4[] directions = new Vector4[_maxCount];
        public readonly List<Transform> spinners = new(_maxCount);
        public ShaderGlobals? globals;
        public PipeLights? lights;
        // The globals' version right after the last feed; -1 until the first one.
        public long publishedVersion = -1;
        // The same owners as a plain array, searched by reference.
        public readonly Transform?[] owners = new Transform?[_maxCount];

        public int IndexOf(Transform transform)
        {
            var a = owners;
            for (var i = 0; i < a.Length; i++)
                if (ReferenceEquals(a[i], transform)) return i;
            return -1;
        }
    }
}
