namespace Spintrack.Runtime.Tweening;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play forward again.</summary>
    Restart,

    /// <summary>Play backward on every second loop (there and back).</summary>
    Yoyo,
}
