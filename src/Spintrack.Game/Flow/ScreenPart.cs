using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Flow;

/// <summary>
/// One row of the screen's table: an object of the scene and the modes it is shown in. A part that
/// <paramref name="KeepsRunning"/> is only taken out of sight outside its modes (shrunk to nothing: it neither draws
/// nor takes the pointer, and its routines and its own switching on and off carry on); any other part is switched
/// off, so nothing of it runs, and comes back as it was. A part with a condition (<paramref name="OnlyWhen"/>) shows
/// in its modes only while the condition holds; the switch looks at it every frame.
/// </summary>
public sealed record ScreenPart(string Name, SceneObject Part, IReadOnlyList<ScreenMode> Modes, bool KeepsRunning = false, Func<bool>? OnlyWhen = null)
{
    public bool ShownIn(ScreenMode mode) => Modes.Contains(mode) && (OnlyWhen is null || OnlyWhen());
}
