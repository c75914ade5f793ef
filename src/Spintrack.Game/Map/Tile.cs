using System.Globalization;
using System.Numerics;
using Spintrack.Game.Economy;
using Spintrack.Game.Feedback;
using Spintrack.Game.Monetisation;
using Spintrack.Runtime;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.Tweening;

namespace Spintrack.Game.Map;

/// <summary>
/// One tile of the island map. Bought with money it turns active: it takes a colour, flips and bounces, makes its
/// neighbours purchasable and nudges them. Tiles under a prop never become purchasable by themselves; the prop's
/// purchase activates them. The tile's state lives in the preferences store under "TileActive" and "TileBought"
/// followed by its index among its parent's children; restored tiles come back without animations or events. A tile
/// restored active opens its neighbours again: the state is written at the purchase, the neighbours only when the
/// tile lands, so a quit in between must not leave them closed for good.
/// </summary>
public sealed class Tile : Component
{
    public const string ActiveKeyPrefix = "TileActive";
    public const string BoughtKeyPrefix = "TileBought";
    public const string ProgressLog = "Achievement Map Progress Percentage = ";

    /// <summary>Tiles whose centres are closer than this are neighbours.</summary>
    public const float NeighbourDistance = 2.5f;

    /// <summary>Seconds the price marker waits, then grows; the tile is purchasable once it has grown.</summary>
    public const float PriceDelay = 0.2f, PriceGrowSeconds = 0.2f;

    private static readonly Vector3 Up = new(0f, 1f, 0f);

    /// <summary>Run once when the tile becomes active for the first time (not when restored as active).</summary>
    public event Action? onActive;

    /// <summary>The tile lies under a prop; set by the prop at its creation.</summary>
    public bool hasProb;

    /// <summary>The tile surrounds a prop; set by the prop on its first frame.</summary>
    public bool isSurrounding;

    public bool isActive;

    /// <summary>The price is shown and a tap may buy the tile.</summary>
    public bool canBeBought;

    /// <summary>Outline of an inactive tile.</summary>
    public LineRenderer? _lineRenderer;

    /// <summary>Its material colour shows the tile's state.</summary>
    public MeshRenderer? _renderer;

    /// <summary>Turned by the flip and the neighbour tilt (world rotation).</summary>
    public Transform? _pivot;

    /// <summary>Moved up and down by the bounce (local height).</summary>
    public Transform? _offset;

    /// <summary>Price marker, holding a label with the price.</summary>
    public Transform? _price;

    /// <summary>The price's shown label, the one a tap on the price hits.</summary>
    public WorldLabel? _priceTag;

    /// <summary>Distance between the centres of neighbouring tiles; the tile's hexagon is hit within half of it.</summary>
    public float _spacing = 2.2f;

    public Vector4 _desactivationColor = new(0.72f, 0.7f, 0.62f, 1f);
    public Vector4[] _activationColor = [new(0.45f, 0.75f, 0.35f, 1f)];
    public Vector4 _fullColor = new(0.9f, 0.8f, 0.5f, 1f);
    public bool _canBeBoughtOnStart;
    /// <summary>Price in money. Whole numbers, 64-bit: late island prices pass what a 32-bit number holds.</summary>
    public long _priceAmount = 500;

    /// <summary>Tiles whose centres are closer than <see cref="NeighbourDistance"/>; found at creation.</summary>
    public Tile[] _neighbours = [];

    /// <summary>Index among the parent's children; the suffix of the tile's preference keys.</summary>
    public int _id;

    private PropertyTween<Quaternion>? _flip;

    // Made with the tile and replayed: the price growing in, the settle after the bounce, and the tilt when a
    // neighbour lands. Landing happens in a frame of its own, well after the purchase.
    private PropertyTween<Vector3>? _priceGrow;
    private PropertyTween<float>? _settleDown, _settleUp;
    private PropertyTween<Quaternion>? _tiltAway, _tiltBack;
    private string? _activeKey, _boughtKey;

    /// <summary>The tile counters, kept for the run of the app (they outlive reloads of the game scene).</summary>
    private sealed class Counters
    {
        public int unlockedTiles;
        public int allTiles;
    }

    /// <summary>Active tiles that exist, for the whole run of the app.</summary>
    public static int unlockedTiles
    {
        get => Engine.HasCurrent ? Engine.Current.RunState<Counters>().unlockedTiles : 0;
        set => Engine.Current.RunState<Counters>().unlockedTiles = value;
    }

    /// <summary>Tiles that exist, for the whole run of the app.</summary>
    public static int allTiles
    {
        get => Engine.HasCurrent ? Engine.Current.RunState<Counters>().allTiles : 0;
        set => Engine.Current.RunState<Counters>().allTiles = value;
    }

    public string ActiveKey => _activeKey ?? ActiveKeyPrefix + _id.ToString(CultureInfo.InvariantCulture);
    public string BoughtKey => _boughtKey ?? BoughtKeyPrefix + _id.ToString(CultureInfo.InvariantCulture);

    protected override void OnCreate()
    {
        allTiles += 1;
        onActive += MapProgress;
        _id = Transform.SiblingIndex;
        _activeKey = ActiveKeyPrefix + _id.ToString(CultureInfo.InvariantCulture);
        _boughtKey = BoughtKeyPrefix + _id.ToString(CultureInfo.InvariantCulture);
        MakeTweens();
        SetColor(_desactivationColor);
        if (_price is not null)
        {
            _price.LocalScale = Vector3.Zero;
            var label = _price.SceneObject.GetComponentInChildren<WorldLabel>(includeInactive: true);
            if (label is not null) label.Text = _priceAmount.ToString(CultureInfo.InvariantCulture);
        }
        if (_pivot is not null) _pivot.Rotation = Quaternion.Identity;

        var neighbours = new List<Tile>();
        var here = Transform.Position;
        foreach (var other in Engine.Scenes.FindAll<Tile>(includeInactive: true))
            if (other != this && Vector3.Distance(other.Transform.Position, here) < NeighbourDistance) neighbours.Add(other);
        _neighbours = neighbours.ToArray();

        if (_canBeBoughtOnStart) CanBeBought();
        if (Engine.Preferences.GetInt(ActiveKey, 0) == 1)
        {
            isActive = true;
            unlockedTiles += 1;
            HideMarkers();
        }
    }

    protected override void OnFirstFrame()
    {
        if (Engine.Preferences.GetInt(ActiveKey, 0) == 1)
        {
            SetActiveColor();
            OpenNeighboursAtOnce();
        }
        if (Engine.Preferences.GetInt(BoughtKey, 0) == 1)
        {
            if (_price is not null) _price.LocalScale = Vector3.One;
            canBeBought = true;
        }
    }

    protected override void OnDestroyed()
    {
        allTiles -= 1;
        if (isActive) unlockedTiles -= 1;
    }

    /// <summary>Shows the price and, once it has grown in, lets a tap buy the tile. Tiles under a prop never become purchasable.</summary>
    public void CanBeBought()
    {
        if (canBeBought || hasProb) return;
        Engine.Preferences.SetInt(BoughtKey, 1);
        if (_price is null)
        {
            canBeBought = true;
            return;
        }
        // Asked again while the price still grows, a second growth runs on top of the first, as it always has.
        if (_priceGrow is { IsActive: false }) _priceGrow.Restart();
        else GrowPrice();
    }

    /// <summary>
    /// Makes the tile purchasable with its price already shown, as a restore finds it: no growth, nothing played.
    /// Tiles under a prop and active tiles are left as they are.
    /// </summary>
    public void OpenAtOnce()
    {
        if (canBeBought || hasProb || isActive) return;
        Engine.Preferences.SetInt(BoughtKey, 1);
        if (_price is not null) _price.LocalScale = Vector3.One;
        canBeBought = true;
    }

    /// <summary>
    /// Activates the tile without its flip, bounce or sound, then opens its neighbours at once: how a bought prop
    /// finishes on load what a quit cut short. It counts as the tile's first activation (its progress is reported).
    /// </summary>
    public void ActivateAtOnce()
    {
        if (isActive) return;
        Engine.Preferences.SetInt(ActiveKey, 1);
        isActive = true;
        SetActiveColor();
        HideMarkers();
        onActive?.Invoke();
        OpenNeighboursAtOnce();
    }

    private void OpenNeighboursAtOnce()
    {
        foreach (var n in _neighbours) n.OpenAtOnce();
    }

    private PropertyTween<Vector3> GrowPrice() =>
        Engine.Tweens.Scale(_price!, 1f, PriceGrowSeconds).WithEase(Ease.OutBack).WithDelay(PriceDelay)
            .WhenComplete(() => canBeBought = true);

    private void MakeTweens()
    {
        if (_price is not null) _priceGrow = GrowPrice().Parked();
        if (_offset is not null) MakeSettle(_offset);
        if (_pivot is not null) MakeTilt(_pivot);
    }

    private void MakeSettle(Transform offset)
    {
        _settleDown = Engine.Tweens.LocalMoveY(offset, 0f, 0.1f).WithEase(Ease.OutSine).Parked();
        _settleUp = Engine.Tweens.LocalMoveY(offset, 0f, 0.1f).WithEase(Ease.InSine).WithDelay(0.1f).Parked();
    }

    private void MakeTilt(Transform pivot)
    {
        _tiltAway = Engine.Tweens.Rotate(pivot, Quaternion.Identity, 0.1f).WithEase(Ease.OutSine).Parked();
        _tiltBack = Engine.Tweens.Rotate(pivot, Quaternion.Identity, 0.1f).WithEase(Ease.InSine).WithDelay(0.1f).Parked();
    }

    /// <summary>Tilts the pivot by <paramref name="eulerDegrees"/> and back, as when a neighbour lands.</summary>
    private void Tilt(Vector3 eulerDegrees)
    {
        if (!ReferenceEquals(_tiltAway?.Target, _pivot)) MakeTilt(_pivot!);
        _tiltAway!.Restart(Quaternion.Normalize(EulerMath.FromEuler(eulerDegrees)));
        _tiltBack!.Restart(Quaternion.Identity);
    }

    /// <summary>Buys the tile when the balance covers its price; otherwise the tile shakes.</summary>
    public void CheckUpdate()
    {
        // The payment and the tile are one step on disk.
        using var step = Engine.Progress.Step();
        if (!MapPurchase.Pay(this, _priceAmount, SpendKind.Tile, FeedbackNames.Click)) return;
        Stats.Statistics.Of(Engine).TileBought();
        ActiveTile(1f);
    }

    /// <summary>Activates the tile with a normal bounce.</summary>
    public void ActiveTile() => ActiveTile(1f);

    /// <summary>Activates the tile: colour, flip and bounce scaled by <paramref name="impactMultiplier"/>, then the neighbours.</summary>
    public void ActiveTile(float impactMultiplier)
    {
        var m = impactMultiplier;
        Engine.Preferences.SetInt(ActiveKey, 1);
        var wasActive = isActive;
        isActive = true;
        SetActiveColor();
        HideMarkers();
        if (_pivot is null || _offset is null)
        {
            Landed(wasActive, m);
            return;
        }
        _flip = Engine.Tweens.Rotate(_pivot, new Vector3(0f, 0f, 180f), 0.4f).WithEase(Ease.Linear);
        Engine.Tweens.LocalMoveY(_offset, 4f * m, 0.2f).WithEase(Ease.OutCubic).WithLoops(2, LoopType.Yoyo)
            .WhenComplete(() => Landed(wasActive, m));
    }

    private void Landed(bool wasActive, float m)
    {
        if (!wasActive) onActive?.Invoke();
        if (_pivot is not null)
        {
            // The flip ends together with the bounce; stopping it first keeps it from turning the pivot back over.
            _flip?.Kill();
            _pivot.Rotation = Quaternion.Identity;
        }
        if (_offset is not null)
        {
            if (!ReferenceEquals(_settleDown?.Target, _offset)) MakeSettle(_offset);
            _settleDown!.Restart(-0.25f * m);
            _settleUp!.Restart(0f);
        }
        foreach (var n in _neighbours)
        {
            n.CanBeBought();
            var pivot = n._pivot;
            if (pivot is null || Vector3.Dot(pivot.Up, Up) <= 0.999f) continue;
            Engine.Tweens.KillByTarget(pivot);
            var away = n.Transform.Position - Transform.Position;
            if (away.LengthSquared() < 1e-12f) continue;
            var axis = Vector3.Cross(Vector3.Normalize(away), Up);
            n.Tilt(axis * 10f * m);
        }
    }

    /// <summary>The map-progress handler every tile runs on its first activation.</summary>
    private void MapProgress()
    {
        unlockedTiles += 1;
        var all = allTiles;
        var percentage = all > 0 ? unlockedTiles * 10000 / all / 100f : 0f;
        Engine.Log.Info(ProgressLog + percentage.ToString(CultureInfo.InvariantCulture) + "%");
        AnalyticsManager.instance?.SendMapProgressionEvent(percentage);
    }

    private void SetActiveColor()
    {
        if (hasProb) SetColor(_fullColor);
        else if (_activationColor.Length > 0) SetColor(_activationColor[Engine.ViewRandom.Range(0, _activationColor.Length)]);
    }

    private void SetColor(Vector4 color)
    {
        if (_renderer is not null) _renderer.Material.Color = color;
    }

    private void HideMarkers()
    {
        _lineRenderer?.SceneObject.SetActive(false);
        _price?.SceneObject.SetActive(false);
    }
}
