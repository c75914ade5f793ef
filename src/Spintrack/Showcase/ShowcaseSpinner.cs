/*
 * Moves its object round the track each frame and publishes position and velocity to the shaders.
 * ShowcaseTrack turns the phase into a point and a direction. Spinners of one run share a single
 * Feed, write their own slot in it and send both whole arrays, so the last one to run leaves the
 * complete picture.
 */
using System.Numerics;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Showcase;

/// <summary>Runs a spinner round the showcase track and feeds its slot of the tube shader arrays.</summary>
public sealed class ShowcaseSpinner : Component
{
    public const string PositionsName = "_SpinnerPositions";
    public const string VelocitiesName = "_SpinnerVelocities";
    public const int Slots = 20;

    public float Phase { get; set; }
    public float Speed { get; set; } = 2.5f;
    public int Slot { get; set; }

    protected override void OnFrame()
    {
        // Speed is distance per second, so dividing by the track length gives laps; the remainder
        // wraps a finished lap back towards 0.
        Phase = (Phase + Speed * Engine.Time.DeltaTime / ShowcaseTrack.Length) % 1f;
        var position = ShowcaseTrack.Point(Phase);
        var direction = ShowcaseTrack.Direction(Phase);
        Transform.Position = position;
        Transform.Rotation = Runtime.Scene.EulerMath.LookRotation(direction, Vector3.UnitY);

        var feed = Engine.RunState<Feed>();
        feed.Positions[Slot % Slots] = new Vector4(position, 1);
        feed.Velocities[Slot % Slots] = new Vector4(direction * Speed, 1);
        var globals = ShaderGlobals.Of(Engine);
        globals.SetVectorArray(PositionsName, feed.Positions);
        globals.SetVectorArray(VelocitiesName, feed.Velocities);
    }

    /// <summary>The slot arrays shared by every showcase spinner of the run.</summary>
    public sealed class Feed
    {
        public readonly Vector4[] Positions = new Vector4[Slots];
        public readonly Vector4[] Velocities = new Vector4[Slots];
    }
}
