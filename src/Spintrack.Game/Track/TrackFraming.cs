using System.Numerics;
using Spintrack.Game.Flow;
using Spintrack.Runtime;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Track;

/// <summary>
/// Frames a level's track on its camera rig: the camera stands where the whole track fills the HUD's track area
/// (found again whenever the screen or the area changes, with the field of view kept to the game's horizontal
/// rule), a drag turns the rig about the vertical axis within limits that keep the whole track on the screen, and
/// once the pointer lets go the turn eases back.
/// </summary>
public sealed class TrackFraming : Component
{
    /// <summary>Points around the track (see <see cref="TrackFit.Envelope"/>).</summary>
    public Vector3[] envelope = [];
    public Camera? camera;

    /// <summary>The rig's pitch in degrees, and the camera's own tilt in the rig.</summary>
    public float pitch = 50f, tilt;

    /// <summary>Share of the turn left after one second without the pointer (eased back exponentially).</summary>
    public float easeBackPerSecond = 0.02f;

    private (int W, int H, UiRect Area) _framedFor;

    /// <summary>The turn now, degrees about the vertical axis (positive: the camera swings right).</summary>
    public float Yaw { get; private set; }

    /// <summary>How far either way a drag may turn the camera.</summary>
    public float YawLimit { get; private set; }

    /// <summary>The HUD's area to frame the track in, in screen pixels; the whole screen when there is none.</summary>
    public UiRect Area
    {
        get
        {
            // Laid out whether or not the HUD shows, so the start screen frames the track as play does.
            var rect = GameAssets.Instance?.trackArea;
            return rect is not null
                ? rect.ScreenRect
                : new UiRect(Vector2.Zero, new Vector2(Engine.Screen.Width, Engine.Screen.Height));
        }
    }

    /// <summary>Turns by <paramref name="degrees"/>, held within the limit.</summary>
    public void Turn(float degrees) => Yaw = Math.Clamp(Yaw + degrees, -YawLimit, YawLimit);

    protected override void OnFirstFrame() => Frame();

    protected override void OnFrame()
    {
        // The area only moves with its own layout or the screen: looked at again once either did.
        var engine = Engine;
        var rect = GameAssets.Instance?.trackArea;
        var layout = rect?.LayoutVersion ?? -1;
        if (!ReferenceEquals(rect, _lookedAtRect) || layout != _lookedAtLayout || engine.Screen.Version != _lookedAtScreen)
        {
            _lookedAtRect = rect;
            _lookedAtLayout = layout;
            _lookedAtScreen = engine.Screen.Version;
            var area = Area;
            if (_framedFor != (engine.Screen.Width, engine.Screen.Height, area)) Frame();
        }
        if (!TouchController.Held && Yaw != 0f)
        {
            Yaw *= MathF.Pow(easeBackPerSecond, Engine.Time.UnscaledDeltaTime);
            if (MathF.Abs(Yaw) < 0.01f) Yaw = 0f;
        }
        // Turned only when the turn changed: setting the same rotation every frame would make every transform below
        // the rig work its world pose out again.
        if (Yaw == _turnedTo && pitch == _turnedPitch) return;
        Transform.Rotation = EulerMath.FromEuler(pitch, Yaw, 0f);
        (_turnedTo, _turnedPitch) = (Yaw, pitch);
    }

    private float _turnedTo = float.NaN, _turnedPitch = float.NaN;
    private RectTransform? _lookedAtRect;
    private long _lookedAtLayout = -2;
    private int _lookedAtScreen = -1;

    /// <summary>Places the camera for the screen and area as they are now.</summary>
    public void Frame()
    {
        var screen = Engine.Screen;
        var area = Area;
        _framedFor = (screen.Width, screen.Height, area);
        if (camera is null || envelope.Length == 0 || screen.Width <= 0 || screen.Height <= 0 || area.Size.X <= 0 || area.Size.Y <= 0) return;
        GameStateManager.instance?.SetFieldOfView(camera);
        var lens = new TrackFit.Lens(camera.FieldOfView, screen.Width / (float)screen.Height);
        var ndc = TrackFit.ToNdc(area.Min.X, area.Min.Y, area.Max.X, area.Max.Y, screen.Width, screen.Height);
        var placement = TrackFit.Fit(envelope, Transform.Position, EulerMath.FromEuler(pitch, 0f, 0f), EulerMath.FromEuler(tilt, 0f, 0f), lens, ndc);
        // A shake running now would end where it started, undoing the new place.
        Engine.Tweens.CompleteByTarget(camera.Transform);
        camera.Transform.LocalPosition = placement.Offset;
        camera.Transform.LocalEulerAngles = new Vector3(tilt, 0f, 0f);
        YawLimit = placement.YawLimit;
        Yaw = Math.Clamp(Yaw, -YawLimit, YawLimit);
    }
}
