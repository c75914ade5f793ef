using System.Numerics;
using Spintrack.Game.Feedback;
using Spintrack.Runtime.Particles;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.Tweening;

namespace Spintrack.Game.Map;

/// <summary>
/// The game's ending: when the last tile or prop of the island is bought while the last level's upgrades are all at
/// their limits (or the last limit is reached with the island already complete), a banner says so for a few seconds
/// with a burst of confetti. Play goes on afterwards. An island that was already complete when the scene loaded
/// shows no banner again.
/// </summary>
public sealed class IslandEnding : Component
{
    public const float ShownSeconds = 5f;

    /// <summary>The banner; hidden until the ending.</summary>
    public Transform? banner;

    public ParticleSystem? confetti;

    private bool _done;
    private bool _checked;

    /// <summary>The banner has been shown on this load of the scene.</summary>
    public bool Shown { get; private set; }

    protected override void OnCreate() => banner?.SceneObject.SetActive(false);

    protected override void OnFrame()
    {
        if (_done || MapMode.Instance is not { } map) return;
        // The last level's limits first: a few reads, where the island's check walks every tile and prop.
        var reached = IslandProgress.IsLastLevelMaxed() && IslandProgress.IsComplete(map);
        if (!_checked)
        {
            // Reached in an earlier run: nothing to celebrate again. Props bought on the first frame settle first.
            _checked = true;
            _done = reached;
            return;
        }
        if (!reached) return;
        _done = true;
        Show();
    }

    private void Show()
    {
        Shown = true;
        AudioManager.Instance?.Play(FeedbackNames.LevelCompleted, true);
        confetti?.Play();
        if (banner is null) return;
        banner.SceneObject.SetActive(true);
        banner.LocalScale = Vector3.Zero;
        Engine.Tweens.Scale(banner, 1f, 0.4f).WithEase(Ease.OutBack);
        Engine.Tweens.Scale(banner, 0f, 0.3f).WithEase(Ease.InBack).WithDelay(ShownSeconds)
            .WhenComplete(() => banner.SceneObject.SetActive(false));
    }
}
