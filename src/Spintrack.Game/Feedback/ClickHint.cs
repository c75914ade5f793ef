using System.Numerics;
using Spintrack.Game.Flow;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Feedback;

/// <summary>
/// Watches taps outside map mode: each press of the primary pointer places a tap marker at the pointer, and every
/// <see cref="_targetClicks"/>-th press starts the finger hint.
/// </summary>
public sealed class ClickHint : Component
{
    /// <summary>How far in front of <see cref="_cam"/> the marker's burst plays, in world units.</summary>
    public const float BurstDistance = 5f;

    /// <summary>
    /// Markers copied when the scene is built: a marker lives three seconds, and six taps a second (the autoplayer's
    /// pace, a player drumming) keep about eighteen alive. More are copied when needed.
    /// </summary>
    public const int PrebuiltMarkers = 24;

    /// <summary>The canvas on which markers are placed.</summary>
    public Canvas? _canves;

    /// <summary>The camera through which the tap point is found in the world for the marker's particle burst.</summary>
    public Camera? _cam;

    /// <summary>Parent of the created markers; a rectangle on <see cref="_canves"/> (the canvas itself when unset).</summary>
    public RectTransform? _parent;

    /// <summary>The tap marker template (inactive, carrying <see cref="HintUi"/>).</summary>
    public SceneObject? _hintTemplate;

    /// <summary>The finger hint to start.</summary>
    public HintFinger? _hintFinger;

    /// <summary>Taps between two finger hints; at least 1.</summary>
    public int _targetClicks = 10;

    private Vector2 _mousePosition;
    // Markers whose life is over, switched off under the parent, waiting to be used again: a tap every few frames
    // (the autoplayer, a player drumming on the track) then makes no new objects.
    private readonly Stack<HintUi> _putAway = new();
    // Copies made with the scene and never used yet (they need no restoring).
    private readonly Stack<SceneObject> _spare = new();
    private Action<HintUi>? _putAwayMarker;
    private int _totalClicks;

    /// <summary>Taps counted since the last finger hint.</summary>
    public int TotalClicks => _totalClicks;

    protected override void OnCreate()
    {
        if (_targetClicks < 1)
        {
            Engine.Log.Warning($"ClickHint: _targetClicks {_targetClicks} is below 1; using 1");
            _targetClicks = 1;
        }
        // The ring and burst at the finger are only seen (they take no pointer): without views there is nothing to place.
        if (!Engine.Views) return;
        var parent = _parent ?? _canves?.RectTransform;
        if (_hintTemplate is null || parent is null || parent.IsDestroyed) return;
        for (var i = 0; i < PrebuiltMarkers; i++) _spare.Push(CopyTemplate(parent));
    }

    protected override void OnFrame()
    {
        if (GameStateManager.instance is { isMapMode: true }) return;
        var input = Engine.Input;
        if (input.PointerWentDown && OnTheTrack())
        {
            _totalClicks++;
            _mousePosition = input.PointerPosition;
            InstaniateHint();
        }
        if (_totalClicks >= _targetClicks && !Engine.Holds.Any)
        {
            _totalClicks = 0;
            _hintFinger?.StartFinger();
        }
    }

    // A ring marks a tap on the track itself: not a press on a control, nor one a window above dropped.
    private bool OnTheTrack()
    {
        var ui = Engine.GetSystem<UiEventSystem>();
        if (ui.PressDropped) return false;
        for (var t = ui.CurrentPress?.PressedGraphic?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Track.TouchController>() is not null) return true;
            if (t.SceneObject.GetComponent<Button>() is not null) return false;
        }
        return true;
    }

    /// <summary>Copies the marker template under <see cref="_parent"/> with its pivot on the tap point and activates it.</summary>
    private void InstaniateHint()
    {
        if (!Engine.Views) return; // as in the first frame: nothing to place without views
        var parent = _parent ?? _canves?.RectTransform;
        if (_hintTemplate is null || parent is null || parent.IsDestroyed) return;
        var marker = Reused(parent) ?? NewMarker(parent);
        var rect = marker.GetComponent<RectTransform>() ?? marker.AddComponent<RectTransform>();
        rect.PlaceAtScreenPoint(_mousePosition);
        marker.Transform.LocalPosition = marker.Transform.LocalPosition with { Z = 0f };
        var ui = marker.GetComponent<HintUi>();
        if (ui?.effect is { } burst && _cam is { IsActiveAndEnabled: true } cam)
            burst.Transform.Position = cam.ScreenPointToRay(_mousePosition).GetPoint(BurstDistance);
        marker.SetActive(true);
    }

    // A marker put away after its life, still under this parent: its look restored, moved to the top like a new copy.
    private SceneObject? Reused(RectTransform parent)
    {
        while (_putAway.TryPop(out var old))
        {
            var o = old.SceneObject;
            if (o.IsDestroyed || o.ActiveSelf || o.Transform.Parent != parent.Transform) continue;
            old.Restore();
            o.Transform.Rotation = _hintTemplate!.Transform.Rotation;
            o.Transform.SetAsLastSibling();
            return o;
        }
        return null;
    }

    private SceneObject NewMarker(RectTransform parent)
    {
        while (_spare.TryPop(out var spare))
        {
            if (spare.IsDestroyed || spare.ActiveSelf || spare.Transform.Parent != parent.Transform) continue;
            spare.Transform.SetAsLastSibling();
            return spare;
        }
        return CopyTemplate(parent);
    }

    private SceneObject CopyTemplate(RectTransform parent)
    {
        var marker = SceneObject.Instantiate(_hintTemplate!, parent.Transform);
        if (marker.GetComponent<HintUi>() is { } ui)
        {
            ui.PutAway = _putAwayMarker ??= _putAway.Push;
            ui.Prepare();
        }
        return marker;
    }
}
