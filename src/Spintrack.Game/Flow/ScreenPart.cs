using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Flow;

/// <summary>
/// One row of the screen's table: an object of the scene and the modes it is shown in. A part that
/// <paramref name="KeepsRunning"/> is only taken out of sight outside its modes (shrunk to nothing: it neither draws
/// nor takes the pointer, and its routines and its own switching on and off carry on); any other part is switched
/// off, so nothing of it runs, and comes back as it was.
/// </summary>
public sealed record ScreenPart(string Name, SceneObject Part, IReadOnlyList<ScreenMode> Modes, bool KeepsRunning = false)
{
    public bool ShownIn(ScreenMode mode) => Modes.Contains(mode);
}
