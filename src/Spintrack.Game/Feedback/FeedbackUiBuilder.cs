using System.Numerics;
using Spintrack.Runtime;
using Spintrack.Runtime.Particles;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Feedback;

/// <summary>
/// Builds the praise word, the tap markers and the finger hint under the game canvas, in drawing order: markers,
/// then the finger, then the word on top.
/// </summary>
public static class FeedbackUiBuilder
{
    public static readonly Vector2 WordPosition = new(0f, 420f);

    /// <summary>Size of the drawn pointing hand, in canvas units.</summary>
    public static readonly Vector2 HandSize = new(130f, 165f);

    /// <summary>Pivot at the fingertip of a hand pointing down (bottom edge) or up (top edge).</summary>
    public static readonly Vector2 FingertipDown = new(0.41f, 0f), FingertipUp = new(0.41f, 1f);

    public static FeedbackUi Build(Engine engine, Transform canvasTransform, FeedbackSettings settings, Camera? camera = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(canvasTransform);
        ArgumentNullException.ThrowIfNull(settings);
        var canvas = canvasTransform.SceneObject.GetComponent<Canvas>()
            ?? throw new ArgumentException($"\"{canvasTransform.SceneObject.Name}\" carries no canvas.", nameof(canvasTransform));

        var markers = Rect(engine, "Tap Markers", canvasTransform);
        markers.Stretch();
        var template = BuildMarkerTemplate(engine, markers.Transform, settings.RingColor);
        var finger = BuildFinger(engine, canvasTransform, settings);

        var taps = new ClickHint
        {
            _canves = canvas,
            _cam = camera,
            _parent = markers,
            _hintTemplate = template,
            _hintFinger = finger,
            _targetClicks = settings.TargetClicks,
        };
        markers.SceneObject.AddComponent(taps);

        var wordRect = Rect(engine, "Praise Word", canvasTransform);
        wordRect.AnchoredPosition = WordPosition;
        wordRect.SizeDelta = new Vector2(1000f, 220f);
        wordRect.Transform.LocalScale = Vector3.Zero;
        var label = wordRect.SceneObject.AddComponent<Label>();
        label.FontSize = 120f;
        label.Bold = true;
        label.RichText = false;
        var words = new WowWords
        {
            _textLabel = label,
            _wowWords = settings.Words.ToArray(),
            _modulo = settings.Modulo,
            _countdown = settings.Countdown,
        };
        wordRect.SceneObject.AddComponent(words);
        return new FeedbackUi(words, label, taps, template, finger);
    }

    /// <summary>An inactive marker: a ring and a particle burst, with <see cref="HintUi"/> on its root.</summary>
    private static SceneObject BuildMarkerTemplate(Engine engine, Transform parent, Vector4 ringColor)
    {
        var root = new SceneObject(engine, "Tap Marker", parent, active: false);
        var rootRect = root.AddComponent<RectTransform>();
        rootRect.SizeDelta = new Vector2(160f, 160f);

        var ringRect = Rect(engine, "Ring", root.Transform);
        ringRect.SizeDelta = new Vector2(160f, 160f);
        ringRect.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var ring = ringRect.SceneObject.AddComponent<Image>();
        ring.Shape = ImageShape.Ring;
        ring.RingThickness = 14f;
        ring.Color = ringColor;
        ring.TakesPointer = false;

        var burstObject = new SceneObject(engine, "Burst", root.Transform, active: false);
        var burst = burstObject.AddComponent<ParticleSystem>();
        burst.Duration = 0.4f;
        burst.Looping = false;
        burst.StartLifetime = 0.45f;
        burst.StartSpeed = 2.5f;
        burst.StartSpeedVariance = 0.4f;
        burst.ConeAngle = 180f;
        burst.Gravity = Vector3.Zero;
        burst.StartSize = 0.09f;
        burst.EndSize = 0.02f;
        burst.StartColor = ringColor;
        burst.EndColor = ringColor with { W = 0f };
        burst.MaxParticles = 24;
        burst.SetBursts(new ParticleBurst(0f, 18));

        root.AddComponent(new HintUi { circle = ring, effect = burst });
        return root;
    }

    /// <summary>The finger and its waypoints, all anchored at the canvas centre; the finger waits unseen at the first.</summary>
    private static HintFinger BuildFinger(Engine engine, Transform canvasTransform, FeedbackSettings settings)
    {
        var path = Rect(engine, "Finger Hint", canvasTransform);
        path.Stretch();
        var points = new RectTransform[settings.FingerWaypoints.Count];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = Rect(engine, $"Point {i + 1}", path.Transform);
            points[i].AnchoredPosition = settings.FingerWaypoints[i];
            points[i].SizeDelta = Vector2.Zero;
        }
        var finger = Rect(engine, "Finger", path.Transform);
        // A hand pointing down; its fingertip (the pivot) walks the waypoints, so the hand stays above what it points at.
        finger.SizeDelta = HandSize;
        finger.Pivot = FingertipDown;
        finger.AnchoredPosition = settings.FingerWaypoints[0];
        finger.Transform.LocalScale = Vector3.Zero;
        var image = finger.SceneObject.AddComponent<Image>();
        image.Shape = ImageShape.HandPointingDown;
        image.Color = settings.FingerColor;
        image.TakesPointer = false;

        var hint = new HintFinger { _finger = finger, _fingersPoints = points };
        path.SceneObject.AddComponent(hint);
        return hint;
    }

    private static RectTransform Rect(Engine engine, string name, Transform parent) =>
        new SceneObject(engine, name, parent).AddComponent<RectTransform>();
}
