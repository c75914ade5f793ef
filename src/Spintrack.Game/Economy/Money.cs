using System.Numerics;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Economy;

/// <summary>
/// A floating money label in the world: shown where income is earned, it turns toward the camera about the vertical
/// axis, rises, and after <see cref="disappearTimer"/> fades out and puts itself away for reuse by the pool.
/// </summary>
public sealed class Money : Component
{
    /// <summary>Seconds left before the label starts fading.</summary>
    public float disappearTimer = 0.6f;

    /// <summary>Rise speed along the label's own up axis, units per second.</summary>
    public float upwardsSpeed = 2f;

    /// <summary>Alpha lost per second once <see cref="disappearTimer"/> has run out.</summary>
    public float fadeAwaySpeed = 2.5f;

    /// <summary>Turn rate toward the camera, as an interpolation factor per second.</summary>
    public float rotationSpeed = 10f;

    /// <summary>The main camera, taken on the first frame.</summary>
    public Camera? mainCam;

    public WorldLabel? textComp;

    /// <summary>The label's colour, captured on the first frame; its alpha falls while fading.</summary>
    public Vector4 textColor = Vector4.One;

    /// <summary>The money the label shows (hits added to it included), where and when it was last shown.</summary>
    public double shownValue;
    public Vector3 spawnPosition;
    public double spawnTime = double.NegativeInfinity;

    /// <summary>The starting value of <see cref="disappearTimer"/>, captured on the first frame.</summary>
    public float defaultDisapperTimer;

    protected override void OnFirstFrame()
    {
        if (textComp is not null) textColor = textComp.Color;
        defaultDisapperTimer = disappearTimer;
        mainCam = Camera.MainOf(Engine);
    }

    protected override void OnFrame()
    {
        var dt = Engine.Time.DeltaTime;
        LookAtCamera(dt);
        disappearTimer -= dt;
        Transform.Position += Transform.Up * (upwardsSpeed * dt);
        if (disappearTimer >= 0) return;

        textColor.W -= fadeAwaySpeed * dt;
        ApplyColor();
        if (textColor.W > 0) return;
        textColor.W = 1f;
        disappearTimer = defaultDisapperTimer;
        ApplyColor();
        SceneObject.SetActive(false);
    }

    /// <summary>Shows this label at <paramref name="position"/> for <paramref name="val"/> and credits it as track income.</summary>
    public void SpawnMoneyText(Vector3 position, double val)
    {
        var score = ScoreLogic.Instance;
        shownValue = (score?.CreditFactor ?? 1) * val;
        UpdateText(shownValue);
        // A label still on screen from an earlier use keeps its timer and alpha.
        Transform.Position = position;
        spawnPosition = position;
        spawnTime = Engine.Time.Time;
        SceneObject.SetActive(true);
        score?.IncreaseScore(val, multiply: true);
    }

    /// <summary>Adds <paramref name="val"/> to this label's shown sum and credits it, as a new label would.</summary>
    public void AddMoney(double val)
    {
        var score = ScoreLogic.Instance;
        shownValue += (score?.CreditFactor ?? 1) * val;
        UpdateText(shownValue);
        score?.IncreaseScore(val, multiply: true);
    }

    public void UpdateText(double v)
    {
        if (textComp is not null) MoneyTextCache.Of(Engine).Show(v, textComp);
    }

    private void ApplyColor()
    {
        if (textComp is not null) textComp.Color = textColor;
    }

    // The turn toward the camera last worked out, and the camera position and label x, z it was worked out for: a
    // label rises straight up under a still camera, so most frames ask again for the same turn.
    private Vector3 _facedCamera = new(float.NaN);
    private Vector2 _facedFrom = new(float.NaN);
    private bool _facedTurnExists;
    private Quaternion _facedTurn;

    private void LookAtCamera(float dt)
    {
        if (mainCam is null) return;
        var camera = mainCam.Transform.Position;
        var position = Transform.Position;
        var from = new Vector2(position.X, position.Z);
        Quaternion target;
        if (camera == _facedCamera && from == _facedFrom)
        {
            if (!_facedTurnExists) return;
            target = _facedTurn;
        }
        else
        {
            _facedCamera = camera;
            _facedFrom = from;
            _facedTurnExists = FacingTurn(camera - position, out target);
            _facedTurn = target;
            if (!_facedTurnExists) return;
        }
        var t = Math.Clamp(rotationSpeed * dt, 0f, 1f);
        Transform.Rotation = Quaternion.Normalize(Quaternion.Slerp(Transform.Rotation, target, t));
    }

    // The turn about the vertical axis that faces the label away from the camera (only that turn is kept, so only the
    // horizontal offset counts); false with the camera straight above or below.
    private static bool FacingTurn(Vector3 toCamera, out Quaternion turn)
    {
        turn = default;
        if (toCamera.X * toCamera.X + toCamera.Z * toCamera.Z < 1e-12f) return false;
        var yaw = MathF.Atan2(-toCamera.X, -toCamera.Z);
        turn = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), yaw);
        return true;
    }
}
