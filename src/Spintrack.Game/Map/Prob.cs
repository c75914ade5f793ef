using System.Collections;
using System.Globalization;
using System.Numerics;
using Spintrack.Game.Economy;
using Spintrack.Game.Feedback;
using Spintrack.Runtime.Particles;
using Spintrack.Runtime.Physics;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Routines;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.Tweening;

namespace Spintrack.Game.Map;

/// <summary>
/// A prop of the island map (a lighthouse, a house, a windmill…) standing over tiles. Hidden until enough of its
/// surrounding tiles are active, it then pops up with a puff and shows its price. Bought, it jumps, turns its
/// tiles underneath active in their full colour, bursts confetti and activates the free tiles around it.
/// Bought props are remembered under "Prob" followed by the prop's index among its parent's children.
/// </summary>
public sealed class Prob : Component
{
    public const string KeyPrefix = "Prob";

    public bool isActive;

    /// <summary>The prop's main part: <see cref="_desactivationMat"/> until bought, <see cref="_activationMat"/> afterwards.</summary>
    public MeshRenderer? _renderer;
    public Material? _desactivationMat;
    public Material? _activationMat;

    /// <summary>Further parts of the body with their own bought look; they show <see cref="_desactivationMat"/> until bought.</summary>
    public MeshRenderer[] _parts = [];
    public Material[] _partActivationMats = [];

    public Tile[] _underTiles = [];
    public Tile[] _surroundingTiles = [];
    public ParticleSystem? _puffVfx;
    public ParticleSystem? _confettiVfx;

    /// <summary>The visible prop; scale 0 until revealed.</summary>
    public Transform? _body;

    /// <summary>Price marker, holding a label whose text is the price in decimal.</summary>
    public Transform? _price;

    /// <summary>The price's shown label, the one a tap on the price hits.</summary>
    public WorldLabel? _priceTag;

    /// <summary>The body's hit shapes; taking part from the prop's reveal on (a hidden prop is not tapped).</summary>
    public Collider[] _hitShapes = [];

    /// <summary>One active surrounding tile is enough to reveal the prop (otherwise all are needed).</summary>
    public bool _isOneSurroundingCount;

    /// <summary>Surrounding tiles still to become active before the prop is revealed.</summary>
    public int _surroundingCount;

    public int _id;

    /// <summary>Price in money, read from the price label on the first frame (64-bit, like the tiles').</summary>
    public long _priceAmount;

    /// <summary>The prop has been revealed on this load of the map.</summary>
    public bool IsRevealed => _surroundingCount <= 0 && _revealed;

    private bool _revealed;
    // The purchase waits to open the tiles around it.
    private bool _surroundingDue;

    public string Key => KeyPrefix + _id.ToString(CultureInfo.InvariantCulture);

    protected override void OnCreate()
    {
        _id = Transform.SiblingIndex;
        foreach (var t in _underTiles) t.hasProb = true;
    }

    protected override void OnFirstFrame()
    {
        if (_body is not null) _body.LocalScale = Vector3.Zero;
        if (_price is not null) _price.LocalScale = Vector3.Zero;
        SetHitShapes(false);
        SetLook(bought: false);
        _priceAmount = ReadPrice();
        _surroundingCount = _isOneSurroundingCount ? 1 : _surroundingTiles.Length;
        foreach (var t in _surroundingTiles)
        {
            t.isSurrounding = true;
            t.onActive += CheckForBuy;
            if (t.isActive) CheckForBuy();
        }
        Init();
    }

    /// <summary>Counts one more active surrounding tile; the prop is revealed when none is left to wait for.</summary>
    public void CheckForBuy()
    {
        _surroundingCount -= 1;
        if (_surroundingCount != 0) return;
        _revealed = true;
        SetHitShapes(true);
        _puffVfx?.Play();
        if (_body is not null) Engine.Tweens.Scale(_body, 1f, 0.3f).WithEase(Ease.OutBack);
        if (_price is not null) Engine.Tweens.Scale(_price, 1f, 0.2f).WithEase(Ease.OutBack).WithDelay(0.2f);
    }

    /// <summary>Buys the prop when the balance covers its price; otherwise the prop shakes.</summary>
    public void CheckUpdate()
    {
        // The payment, the prop and the tiles under it are one step on disk.
        using var step = Engine.Progress.Step();
        if (!MapPurchase.Pay(this, _priceAmount, SpendKind.Prop, FeedbackNames.Success)) return;
        Stats.Statistics.Of(Engine).PropBought();
        StartRoutine(ActiveProb());
    }

    /// <summary>The purchase: the prop jumps, its tiles turn active, then confetti and the tiles around it.</summary>
    public IEnumerator ActiveProb()
    {
        if (isActive) yield break;
        Engine.Preferences.SetInt(Key, 1);
        isActive = true;
        if (_price is not null)
        {
            Engine.Tweens.CompleteByTarget(_price);
            _price.SceneObject.SetActive(false);
        }
        if (_body is { } body)
        {
            Engine.Tweens.LocalMoveY(body, 8f, 0.2f).WithEase(Ease.OutExpo).WithLoops(2, LoopType.Yoyo).WhenComplete(() =>
            {
                WowWords.instance?.ShowFeedback();
                Engine.Tweens.CompleteByTarget(body);
                Engine.Tweens.PunchScale(body, new Vector3(0.2f), 0.2f, vibrato: 10f, elasticity: 1f);
                SetLook(bought: true);
            });
        }
        else SetLook(bought: true);
        foreach (var t in _underTiles) t.ActiveTile(1.5f);
        _surroundingDue = true;
        yield return new WaitSeconds(0.4f);
        _surroundingDue = false;
        _confettiVfx?.Play();
        foreach (var t in _surroundingTiles)
            if (!t.hasProb) t.ActiveTile(0.5f);
    }

    // The island is switched off when the player goes back to the track, which ends the purchase's wait: the tiles
    // around, already paid for, turn active at once then.
    protected override void OnDisabled()
    {
        if (!_surroundingDue) return;
        _surroundingDue = false;
        foreach (var t in _surroundingTiles)
            if (!t.hasProb) t.ActivateAtOnce();
    }

    /// <summary>
    /// Restores the bought state from the preferences store. The purchase activates the tiles around only after its
    /// wait, so a quit in between leaves them inactive: a bought prop activates (at once, without animation) any of
    /// its tiles that the purchase would have activated and that are not active yet.
    /// </summary>
    public void Init()
    {
        if (Engine.Preferences.GetInt(Key, 0) != 1) return;
        isActive = true;
        _price?.SceneObject.SetActive(false);
        SetLook(bought: true);
        foreach (var t in _underTiles) t.ActivateAtOnce();
        foreach (var t in _surroundingTiles)
            if (!t.hasProb) t.ActivateAtOnce();
    }

    private void SetHitShapes(bool on)
    {
        foreach (var c in _hitShapes) c.Enabled = on;
    }

    private long ReadPrice()
    {
        var label = _price?.SceneObject.GetComponentInChildren<WorldLabel>(includeInactive: true);
        var text = label?.Text ?? "";
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var price)) return price;
        // A prop whose price cannot be read is never sold for less than it should be.
        Engine.Log.Warning($"Prob {_id}: price label \"{text}\" is not a decimal integer; the prop cannot be bought");
        return long.MaxValue;
    }

    private void SetLook(bool bought)
    {
        if (_renderer is not null && (bought ? _activationMat : _desactivationMat) is { } main) _renderer.Material = main;
        for (var i = 0; i < _parts.Length; i++)
        {
            var look = bought ? (i < _partActivationMats.Length ? _partActivationMats[i] : null) : _desactivationMat;
            if (look is not null) _parts[i].Material = look;
        }
    }
}
