namespace Spintrack.Runtime.Scene;

/// <summary>The points of the frame at which engine systems step, in frame order.</summary>
public enum EnginePhase
{
    /// <summary>After input is read, before time advances: UI pointer routing.</summary>
    Input = 0,
    /// <summary>After routines: tweens.</summary>
    Tweens = 1,
    /// <summary>Animation controllers.</summary>
    Animation = 2,
    /// <summary>Particle simulation.</summary>
    Particles = 3,
    /// <summary>Trigger volumes: enter and leave events.</summary>
    Triggers = 4,
    /// <summary>After destruction, before drawing: trails and anything that samples final poses.</summary>
    Late = 5,
}

/// <summary>An engine-wide system stepped once per frame at its phase.</summary>
public interface IEngineSystem
{
    EnginePhase Phase { get; }
    void Step();
}
