using Spintrack.Runtime.Particles;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.Tweening;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Feedback;

/// <summary>
/// The tap marker: when its object becomes active the ring grows to 1.5 (0.5 s, out-back) and then fades out
/// (0.25 s), the burst starts, and the marker removes itself after <see cref="LifeSeconds"/>.
/// </summary>
public sealed class HintUi : Component
{
    public const float LifeSeconds = 3f;
    public const float RingScale = 1.5f;
    public const float GrowSeconds = 0.5f;
    public const float FadeSeconds = 0.25f;

    /// <summary>The ring.</summary>
    public Image? circle;

    /// <summary>The particle burst; its object is activated with the marker.</summary>
    public ParticleSystem? effect;

    protected override void OnEnabled()
    {
        var tweens = Engine.Tweens;
        var ring = circle;
        if (ring is not null)
            tweens.Scale(ring.Transform, RingScale, GrowSeconds).WithEase(Ease.OutBack)
                .WhenComplete(() => tweens.Fade(ring, 0f, FadeSeconds));
        effect?.SceneObject.SetActive(true);
        Invoke(SceneObject.Destroy, LifeSeconds);
    }
}
