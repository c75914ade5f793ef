using System.Numerics;
using Spintrack.Runtime.Input;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.Tweening;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Monetisation;

/// <summary>
/// Opens and closes the shop panel with its animation: 2.1 s in (a 0.3 s fade, then the header with the back
/// button, two content blocks and the three pack cards, 0.3 s each) and a quicker way out in reverse. Every tween
/// carries the panel's object as its id, so they can all be stopped together. Q opens the shop, Z closes it.
/// </summary>
public sealed class ShopUiMovement : Component
{
    public const float BackShownX = 112.6f;
    public const float BackHiddenX = -112.6f;
    public static readonly Vector2 HeaderShown = new(0f, -335f);
    public static readonly Vector2 HeaderHidden = new(0f, 277f);
    public static readonly Vector2 PackHidden = new(-1725f, 0f);
    public static readonly Vector2[] PackShown = [new(463.4f, 0f), new(0f, 0f), new(-463.4f, 0f)];

    public ShopManager? shopManager;
    public Image? _bg;
    public RectTransform? _holder;
    public RectTransform? _backBt;
    public RectTransform[] _content = [];
    public RectTransform[] _packs = [];

    /// <summary>The panel is open or opening.</summary>
    public bool IsOpen => _holder is { SceneObject.ActiveSelf: true } && !_closing;

    private bool _closing;

    public void Open()
    {
        // A close still running finishes first, so the opening starts from the closed layout.
        Engine.Tweens.CompleteById(SceneObject);
        _closing = false;
        shopManager?.UpdateButtons();
        _holder?.SceneObject.SetActive(true);
        var tweens = Engine.Tweens;
        var s = tweens.CreateSequence().WithId(SceneObject);
        if (_bg is not null) s.Append(Tag(tweens.Fade(_bg, 1f, 0.3f)));
        if (_backBt is not null) s.Append(Tag(tweens.AnchoredMoveX(_backBt, BackShownX, 0.2f).WithEase(Ease.OutBack)));
        if (_content.Length > 0)
        {
            var header = Tag(tweens.AnchoredMove(_content[0], HeaderShown, 0.3f).WithEase(Ease.OutBack));
            // With the back button the header runs at the same time; the next step waits for the longer header.
            if (_backBt is not null) s.Join(header); else s.Append(header);
        }
        for (var i = 1; i < Math.Min(3, _content.Length); i++)
            s.Append(Tag(tweens.Scale(_content[i].Transform, 1f, 0.3f).WithEase(Ease.OutBack)));
        for (var i = 0; i < Math.Min(PackShown.Length, _packs.Length); i++)
            s.Append(Tag(tweens.AnchoredMove(_packs[i], PackShown[i], 0.3f).WithEase(Ease.OutBack)));
    }

    public void Close()
    {
        Engine.Tweens.CompleteById(SceneObject);
        _closing = true;
        var tweens = Engine.Tweens;
        var s = tweens.CreateSequence().WithId(SceneObject);
        if (_content.Length > 0) s.Append(Tag(tweens.AnchoredMove(_content[0], HeaderHidden, 0.2f)));
        if (_backBt is not null) s.Append(Tag(tweens.AnchoredMoveX(_backBt, BackHiddenX, 0.2f)));
        for (var i = 1; i < _content.Length; i++) s.Append(Tag(tweens.Scale(_content[i].Transform, 0f, 0.2f)));
        for (var i = Math.Min(PackShown.Length, _packs.Length) - 1; i >= 0; i--)
            s.Append(Tag(tweens.AnchoredMove(_packs[i], PackHidden, 0.2f).WithEase(Ease.OutBack)));
        if (_bg is not null) s.Append(Tag(tweens.Fade(_bg, 0f, 0.2f)));
        s.AppendCallback(() =>
        {
            _holder?.SceneObject.SetActive(false);
            _closing = false;
        });
    }

    private T Tag<T>(T tween) where T : Tween => tween.WithId(SceneObject);
}
