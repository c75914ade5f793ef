using System.Numerics;
using Spintrack.Game.Core;
using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Game.Map;
using Spintrack.Runtime;
using Spintrack.Runtime.Physics;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Autoplay;

/// <summary>
/// The automatic player's visits to the island. It goes to the map when nothing on the track can be bought within a
/// minute of income and a tile or prop costing at most that minute's income is affordable, when a tile or prop costs
/// no more than a few seconds of income, and always once the last level's upgrades are all at their limits. On the map it taps the cheapest affordable tile or prop through the
/// pointer, as a finger would (press, release over the object's point on the screen), and goes back to the track
/// once nothing more is worth buying. Once the island is complete and the track has nothing left, it goes to the map and
/// presses SAIL ON, then the card's SAIL, so a long run goes on to the next island.
/// </summary>
public sealed class MapAutoplayer
{
    /// <summary>Seconds of income the island may take at a time while the track still has things to buy.</summary>
    public float incomeHorizon = 60f;

    /// <summary>
    /// Seconds of income that a purchase may cost at any time: small change, which hardly delays the track. Without it
    /// the island would wait for the end of the game, as the track always has an upgrade within a minute.
    /// </summary>
    public float smallChange = 9f;

    /// <summary>Seconds over which the income rate is averaged.</summary>
    public float incomeSmoothing = 30f;

    /// <summary>Game seconds between two taps on the map, so each purchase plays out.</summary>
    public float tapInterval = 0.6f;

    /// <summary>
    /// Game seconds a target that could not be tapped even with the camera over it is left out, so the automatic
    /// player neither waits on it for good nor goes back to the map for it at every decision.
    /// </summary>
    public float unreachableRetry = 30f;

    /// <summary>Taps made on tiles and props.</summary>
    public int Taps { get; private set; }

    /// <summary>Income per game second, smoothed.</summary>
    public double IncomeRate { get; private set; }

    private enum Phase { Track, Settle, Release, Wait }

    private Phase _phase;
    private float _timer;
    private Vector2 _point;
    private double _lastCoins;
    // Targets left out, each until the game time given.
    private readonly Dictionary<object, double> _unreachable = new();

    /// <summary>
    /// One frame of the automatic player. Returns true while it is busy on the map; the track's play then waits.
    /// </summary>
    public bool Step(Engine engine)
    {
        SampleIncome(engine);
        var map = MapMode.Instance;
        if (map is null || !map.IsShown)
        {
            _phase = Phase.Track;
            return false;
        }
        _timer -= engine.Time.DeltaTime;
        switch (_phase)
        {
            case Phase.Track:
                // On the map without having gone there (a person pressed the button): play it from here.
                _phase = Phase.Settle;
                _timer = tapInterval;
                break;
            case Phase.Release:
                engine.Input.SynthesizePointer(false, _point);
                _phase = Phase.Wait;
                _timer = tapInterval;
                break;
            default:
                if (_timer > 0) break;
                if (PressSailOn(map)) _timer = tapInterval;
                else if (NextTap(engine, map)) _phase = Phase.Release;
                else Leave();
                break;
        }
        return true;
    }

    /// <summary>At a purchase decision on the track: goes to the map when the island is where the money should go.</summary>
    public bool Decide(Engine engine, UpgradesUI ui, TrackOffers offers)
    {
        var map = MapMode.Instance;
        if (map is null || map.IsShown) return false;
        var budget = Budget(offers, ui);
        if (map.sailOn is not { Shown: true } && Cheapest(map, offers.Balance, budget, engine.Time.Time) is null) return false;
        if (map.mapButton is not { Interactable: true, IsActiveAndEnabled: true } button) return false;
        button.Click();
        if (!map.IsShown) return false;
        _unreachable.Clear();
        _phase = Phase.Settle;
        _timer = tapInterval;
        return true;
    }

    /// <summary>
    /// The most one island purchase may cost now: anything affordable once the last level is at its limits;
    /// a minute of income while nothing on the track is within a minute of income; small change otherwise.
    /// </summary>
    private double Budget(TrackOffers offers, UpgradesUI ui)
    {
        if (IslandProgress.IsLastLevelMaxed()) return double.PositiveInfinity;
        var minute = IncomeRate * incomeHorizon;
        var track = offers.CheapestPrice(ui, static (u, o) => o.Kind == OfferKind.NextLevel || Autoplayer.ButtonFor(u, o.Kind) is { Interactable: true });
        return track - offers.Balance > minute ? minute : IncomeRate * smallChange;
    }

    private bool NextTap(Engine engine, MapMode map)
    {
        var score = ScoreLogic.Instance;
        var ui = GameAssets.Instance?.upgradesUI;
        if (score is null || ui is null || TrackOffersNow.Read(score.Score) is not { } offers) return false;
        // The panel is hidden on the map; its buttons' states are those of the moment the map was entered.
        var budget = Budget(offers, ui);
        var now = engine.Time.Time;
        while (Cheapest(map, score.Score, budget, now) is { } target)
        {
            if (TapPoint(engine, map, target, out _point) || PanToView(engine, map, target, out _point))
            {
                engine.Input.SynthesizePointer(true, _point);
                Taps++;
                return true;
            }
            _unreachable[target] = now + unreachableRetry;
        }
        return false;
    }

    /// <summary>SAIL ON when it shows, then SAIL on its card; true when a button was pressed.</summary>
    private static bool PressSailOn(MapMode map)
    {
        if (map.sailOn is not { Shown: true } sail) return false;
        var press = sail.Asking ? sail.sailButton : sail.button;
        if (press is not { Interactable: true, IsActiveAndEnabled: true }) return false;
        press.Click();
        return true;
    }

    private void Leave()
    {
        _phase = Phase.Track;
        MapMode.Instance?.backButton?.Click();
    }

    /// <summary>The cheapest tile or revealed prop on sale that the balance and the budget cover, and not left out at <paramref name="now"/>.</summary>
    private object? Cheapest(MapMode map, double balance, double budget, double now)
    {
        object? best = null;
        var bestPrice = double.MaxValue;
        foreach (var t in map.tiles)
            if (!t.isActive && t.canBeBought && Fits(t._priceAmount) && !LeftOut(t)) { best = t; bestPrice = t._priceAmount; }
        foreach (var p in map.props)
            if (!p.isActive && p.IsRevealed && Fits(p._priceAmount) && !LeftOut(p)) { best = p; bestPrice = p._priceAmount; }
        return best;

        bool Fits(long price) => price <= balance && price <= budget && price < bestPrice;
        bool LeftOut(object target) => _unreachable.TryGetValue(target, out var until) && now < until;
    }

    /// <summary>
    /// Rig positions tried, relative to the target on the ground plane, when the target cannot be tapped from where
    /// the camera is: over it first, then beyond it (a steeper look over whatever stands in front) and beside it.
    /// </summary>
    private static readonly Vector2[] Views =
        [new(0f, 0f), new(0f, 3f), new(-3f, 0f), new(3f, 0f), new(0f, 6f), new(-3f, 3f), new(3f, 3f), new(0f, -3f)];

    /// <summary>
    /// Brings a target that is off the screen, under the map's UI or hidden behind a prop into a view where a tap
    /// reaches it, as a player drags the map: moves the camera rig (within the bounds a drag keeps it in) through
    /// <see cref="Views"/> until one works. Without one the rig goes back where it was and the result is false.
    /// </summary>
    private static bool PanToView(Engine engine, MapMode map, object target, out Vector2 point)
    {
        point = default;
        if (map.cameraSlide is not { } slide) return false;
        var rig = slide.Transform;
        var start = rig.LocalPosition;
        var world = Centre(target);
        var local = rig.Parent?.InverseTransformPoint(world) ?? world;
        foreach (var v in Views)
        {
            var to = slide.Clamp(new Vector3(local.X + v.X, start.Y, local.Z + v.Y));
            if (Vector3.DistanceSquared(start, to) < 1e-6f) continue;
            rig.LocalPosition = to;
            if (TapPoint(engine, map, target, out point)) return true;
        }
        rig.LocalPosition = start;
        return false;
    }

    private static Vector3 Centre(object target) => target switch
    {
        Tile t => t.Transform.Position,
        Prob p => p._body?.Position ?? p.Transform.Position,
        _ => Vector3.Zero,
    };

    /// <summary>
    /// A screen point, clear of the UI, where a tap reaches the target: its price first, as a player taps it, then
    /// its middle and points around it.
    /// </summary>
    private static bool TapPoint(Engine engine, MapMode map, object target, out Vector2 point)
    {
        point = default;
        var camera = map.mapCamera;
        if (camera is null) return false;
        var centre = Centre(target);
        var (radius, height) = target is Prob ? (0.5f, 1.2f) : (0.6f, 0f);
        var tag = target switch { Tile t => t._priceTag, Prob p => p._priceTag, _ => null };
        var physics = engine.GetSystem<PhysicsWorld>();
        var ui = engine.GetSystem<UiEventSystem>();
        for (var k = -1; k <= 6; k++)
        {
            Vector3 world;
            if (k < 0)
            {
                if (!MapPicker.PriceShows(tag)) continue;
                world = tag!.Transform.Position;
            }
            else
            {
                var a = MathF.Tau * k / 6f;
                world = centre + (k == 0 ? new Vector3(0f, height, 0f) : new Vector3(radius * MathF.Cos(a), height, radius * MathF.Sin(a)));
            }
            var s = camera.WorldToScreenPoint(world);
            var screen = new Vector2(s.X, s.Y);
            if (s.Z <= camera.NearClip || s.X < 1 || s.Y < 1 || s.X > engine.Screen.Width - 1 || s.Y > engine.Screen.Height - 1) continue;
            if (ui.HitTest(screen) is not null) continue;
            if (!ReferenceEquals(MapPicker.Pick(camera, screen, map.tiles, map.props, physics), target)) continue;
            point = screen;
            return true;
        }
        return false;
    }

    private void SampleIncome(Engine engine)
    {
        var coins = ScoreLogic.CoinsGathered;
        // Spending on the map lowers the count and a level switch resets it; neither is income.
        var income = Math.Max(0, coins - _lastCoins);
        _lastCoins = coins;
        var dt = engine.Time.DeltaTime;
        if (dt <= 0) return;
        var k = Math.Min(1.0, dt / incomeSmoothing);
        IncomeRate += (income / dt - IncomeRate) * k;
    }
}
