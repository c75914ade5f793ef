using System.Numerics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Flow;

/// <summary>
/// Keeps a part of the track's HUD out of sight, without switching it off, while it has nothing to offer: over the
/// start screen (when <see cref="hideBeforeStart"/>) and while the island map is shown. The part is shrunk to
/// nothing, so it neither draws nor takes the pointer, and its routines (a running automatic tapper, an
/// advertisement being watched) carry on; it comes back as it was.
/// </summary>
public sealed class ShownWhilePlaying : Component
{
    /// <summary>Also hidden until the first tap on the start screen has started the level.</summary>
    public bool hideBeforeStart = true;

    private bool _shown = true;

    /// <summary>True while the part is drawn.</summary>
    public bool IsShown => _shown;

    protected override void OnCreate() => Apply();

    protected override void OnEnabled() => Apply();

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        var shown = !(GameStateManager.instance?.isMapMode ?? false) && !(hideBeforeStart && GameStateManager.GetIsGameEnded());
        if (shown == _shown) return;
        _shown = shown;
        Transform.LocalScale = shown ? Vector3.One : Vector3.Zero;
    }
}
