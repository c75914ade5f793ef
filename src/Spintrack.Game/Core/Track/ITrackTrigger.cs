using Spintrack.Game.Track;
using Spintrack.Runtime.Physics;

namespace Spintrack.Game.Core.Track;

/// <summary>
/// Something on the track that spinners run into: a paddle, a hole trigger of the tube, a stickman. Its collider
/// only describes the volume; the track core finds the crossings along the path and calls it. The members of a
/// moving trigger have the fixed one's answers by default (it does not move, has no route, nothing to pose).
/// </summary>
public interface ITrackTrigger
{
    /// <summary>The volume a spinner crosses; null takes no part.</summary>
    Collider? Volume { get; }

    /// <summary>True for a trigger that moves (its crossings are tested each step, not read from fixed spans).</summary>
    bool Moves => false;

    /// <summary>Moves a moving trigger on by <paramref name="dt"/> seconds of game time along its route (the core's step calls it).</summary>
    void Advance(float dt) { }

    /// <summary>A moving trigger's own route, null for a fixed one.</summary>
    Runtime.Paths.BezierPath? Route => null;

    /// <summary>Where along its route a moving trigger is now, as a distance along the route.</summary>
    float RouteDistance => 0f;

    /// <summary>Puts a moving trigger's object (and so its volume) where it is now on its route, facing its way.</summary>
    void Pose() { }

    /// <summary>Puts a moving trigger's object at <paramref name="routeDistance"/> along its route (to map the route; <see cref="Pose"/> puts it back).</summary>
    void PoseAt(float routeDistance) { }

    /// <summary>The view of a moving trigger drawn <paramref name="alpha"/> of the way along its last step (a window between steps).</summary>
    void ShowBetween(float alpha) { }

    /// <summary>A spinner came inside the volume.</summary>
    void SpinnerEntered(Spinner spinner);

    /// <summary>A spinner inside the volume left it, or one of the two stopped taking part.</summary>
    void SpinnerLeft(Spinner spinner) { }
}
