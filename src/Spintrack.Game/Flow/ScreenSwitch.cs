using System.Numerics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Flow;

/// <summary>
/// Shows each part of the screen's table in its modes and nowhere else (<see cref="ScreenPart"/> says how a part
/// is put away). The table is applied once every object of the scene has had its first frame (the island settles
/// its saved state while still switched on), then on every change of <see cref="ScreenModes"/> and, for a part shown
/// under a condition, on every change of the condition. It sits on an object
/// that is never switched off.
/// </summary>
public sealed class ScreenSwitch : Component
{
    /// <summary>The table, built with the scene.</summary>
    public ScreenPart[] parts = [];

    // Parts this switch has put away, and the scale each shrunk part had: each comes back as it was.
    private readonly HashSet<ScreenPart> _switchedOff = new();
    private readonly Dictionary<ScreenPart, Vector3> _shrunk = new();
    private Action<ScreenMode>? _apply;
    private ScreenModes? _modes;

    /// <summary>After every other component of the scene, so the first application follows their first frames.</summary>
    public override int CreationOrder => 1000;

    /// <summary>The mode the table was last applied for, or null before the first application.</summary>
    public ScreenMode? Applied { get; private set; }

    protected override void OnCreate()
    {
        _modes = ScreenModes.Of(Engine);
        // A change before the first application waits for it.
        _modes.Changed += _apply = mode =>
        {
            if (Applied is not null) Apply(mode);
        };
    }

    protected override void OnFirstFrame() => Apply(_modes!.Current);

    // A part shown only under a condition follows it as soon as it changes.
    protected override void OnFrame()
    {
        if (Applied is not { } mode) return;
        foreach (var part in parts)
        {
            if (part.OnlyWhen is null || !In(part.Modes, mode)) continue;
            if (part.OnlyWhen()) Bring(part);
            else PutAway(part);
        }
    }

    // Every frame for every conditional part: a plain loop, not a sequence search.
    private static bool In(IReadOnlyList<ScreenMode> modes, ScreenMode mode)
    {
        for (var i = 0; i < modes.Count; i++)
            if (modes[i] == mode) return true;
        return false;
    }

    protected override void OnDestroyed()
    {
        if (_modes is not null && _apply is not null) _modes.Changed -= _apply;
    }

    private void Apply(ScreenMode mode)
    {
        Applied = mode;
        // Put away first, then bring back: a part never shows for a moment beside the one it replaces.
        foreach (var part in parts)
            if (!part.ShownIn(mode)) PutAway(part);
        foreach (var part in parts)
            if (part.ShownIn(mode)) Bring(part);
    }

    private void PutAway(ScreenPart part)
    {
        if (part.Part.IsDestroyed) return;
        if (part.KeepsRunning)
        {
            if (_shrunk.ContainsKey(part)) return;
            _shrunk[part] = part.Part.Transform.LocalScale;
            part.Part.Transform.LocalScale = Vector3.Zero;
        }
        else if (part.Part.ActiveSelf)
        {
            _switchedOff.Add(part);
            part.Part.SetActive(false);
        }
    }

    private void Bring(ScreenPart part)
    {
        if (part.Part.IsDestroyed) return;
        if (_shrunk.Remove(part, out var scale)) part.Part.Transform.LocalScale = scale;
        if (_switchedOff.Remove(part)) part.Part.SetActive(true);
    }
}
