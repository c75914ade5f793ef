namespace Spintrack.Game.Flow;

/// <summary>The save state kept by the engine for one run of the app.</summary>
public sealed class SaveRunState
{
    public SaveSession? Session { get; set; }
}
