using System.Numerics;
using Spintrack.Game.Flow;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.Tweening;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Economy;

/// <summary>
/// The panel's NEXT LEVEL button shows whether it can be had: in full colour when the balance covers the price (or the
/// next level is already unlocked), greyed out otherwise. A press without the money shakes it.
/// </summary>
public sealed class NextLevelLook : Component
{
    public const float ShakeSeconds = 0.4f, ShakeWidth = 22f;

    public Image? image;
    public Label? price;
    public Vector4 affordableColor = Vector4.One;
    public Vector4 shortColor = new(0.35f, 0.32f, 0.4f, 1f);

    private float _restX;
    private bool _shaking;

    public bool Affordable { get; private set; }

    protected override void OnFrame()
    {
        var record = GameStateManager.instance?.currentLevelValues;
        var balance = ScoreLogic.Instance?.Score ?? 0d;
        Affordable = record is not null && (record.nextLevelUnlocked || balance >= record.nextLevelPrice);
        var colour = Affordable ? affordableColor : shortColor;
        if (image is not null && image.Color != colour) image.Color = colour;
        if (price is not null) price.Color = Affordable ? new Vector4(1f, 0.9f, 0.35f, 1f) : new Vector4(1f, 1f, 1f, 0.6f);
    }

    /// <summary>A short sideways shake, ending where the button rests.</summary>
    public void Shake()
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null) return;
        if (!_shaking) _restX = rect.AnchoredPosition.X;
        _shaking = true;
        Engine.Tweens.KillByTarget(this);
        Engine.Tweens.To(() => 0f, t =>
            {
                var offset = ShakeWidth * MathF.Sin(t * MathF.PI * 8f) * (1f - t);
                rect.AnchoredPosition = new Vector2(_restX + offset, rect.AnchoredPosition.Y);
            }, 1f, ShakeSeconds)
            .WithTarget(this)
            .UsingUnscaledTime()
            .WhenComplete(() =>
            {
                rect.AnchoredPosition = new Vector2(_restX, rect.AnchoredPosition.Y);
                _shaking = false;
            });
    }
}
