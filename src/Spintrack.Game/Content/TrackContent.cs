using System.Numerics;

namespace Spintrack.Game.Content;

/// <summary>
/// The track of a level. Distances are metres along the loop from its first control point (where spinners are
/// put on the path) in the direction of travel.
/// </summary>
public sealed record TrackContent
{
    public required float TubeRadius { get; init; }

    public required IReadOnlyList<ControlPointContent> ControlPoints { get; init; }

    /// <summary>The loop built from <see cref="ControlPoints"/>.</summary>
    public required TrackCurve Curve { get; init; }

    /// <summary>Distance of the "Start" trigger: spinners become mergeable again and show their trail.</summary>
    public required float StartTrigger { get; init; }

    /// <summary>Distance of the end hole (the "End" trigger): spinners drop out of sight and pay.</summary>
    public required float EndHole { get; init; }

    /// <summary>Distance of the "UnHide" trigger: the model of a spinner becomes visible again.</summary>
    public required float UnHideTrigger { get; init; }

    /// <summary>Paddle markers in order, as distances; the paddle spawner puts paddles on the first ones.</summary>
    public required IReadOnlyList<float> PaddleMarkers { get; init; }

    public required IReadOnlyList<StickmanContent> Stickmen { get; init; }

    /// <summary>World point above the track where merging spinners meet.</summary>
    public required Vector3 MergePoint { get; init; }

    /// <summary>World point where the level-complete confetti bursts; the merge point when the file gives none.</summary>
    public Vector3 WinPoint { get; init; }
}
