using Spintrack.Game.Core;
using Spintrack.Game.Controls;
using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Game.Track;
using Spintrack.Runtime.Input;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Autoplay;

/// <summary>
/// Plays the game as a player would: starts each level with a tap, taps steadily to keep the spinners fast, buys
/// whatever the balance covers (the next level first, then the cheapest upgrade), and now and then takes an upgrade
/// for a rewarded advertisement when the balance falls short, and spends on the island map when the track has
/// nothing within reach (see <see cref="MapAutoplayer"/>). It presses the same buttons a player presses.
/// Lives for the whole run, across reloads of the game scene.
/// </summary>
public sealed class Autoplayer : Component
{
    /// <summary>
    /// How it plays (taps, glances at the panel, spending, advertisements); set before the first frame. The time
    /// between two decisions varies by the model's jitter, drawn from the engine's seeded random source: a player does
    /// not glance at the panel like clockwork, and games with different seeds play out differently.
    /// </summary>
    public PlayerModel model = PlayerModel.Tireless;

    /// <summary>The run's purchases (counted by the panel, whoever pressed).</summary>
    public PurchaseCounts Purchases => PurchaseCounts.Of(Engine);

    /// <summary>Where the finger taps, as fractions of the screen from its top-left corner: the lawn inside the track.</summary>
    public static readonly System.Numerics.Vector2 TapPoint = new(0.5f, 0.42f);

    /// <summary>Seconds the finger keeps off after someone else moved the pointer.</summary>
    public const double YieldSeconds = 2.0;

    private bool _fingerDown;
    private double _yieldUntil = double.NegativeInfinity;
    private System.Numerics.Vector2 _fingerAt;

    /// <summary>Buy the removal of advertisements once, on level 2 (the store approves every purchase).</summary>
    public bool buyNoAds;

    /// <summary>
    /// Only start each level and press nothing else: the track left to itself, as while the player is away. Anything
    /// that stops play (an advertisement) waits for its own end.
    /// </summary>
    public bool idle;

    /// <summary>Its visits to the island map.</summary>
    public MapAutoplayer Map { get; } = new();

    private BoostPlayer? _boosts;

    private int _tapFrame;
    private float _decisionTimer;
    private float _rewardedTimer;

    protected override void OnCreate()
    {
        Engine.Scenes.KeepAcrossLoads(SceneObject);
        Engine.Scenes.SceneLoaded += _ => _decisionTimer = (float)model.DecisionSeconds;
    }

    protected override void OnFrame()
    {
        var assets = GameAssets.Instance;
        if (assets is null || GameStateManager.instance is null) return;
        if (GameStateManager.GetIsGameEnded())
        {
            Finger(false);
            // The start screen is played through the input layers, as a player's press would be.
            if (assets.mainMenu is { IsActiveAndEnabled: true } && assets.loadingBar?.loadingScreen is not { ActiveSelf: true }) Send(GameActions.Press);
            return;
        }
        if (idle)
        {
            Finger(false);
            return;
        }
        // Nothing is played while play stands still (an advertisement, the store's dialog, the pause); the first-time
        // tutorial's freeze waits for its lit button.
        if (Engine.Holds.Any)
        {
            Finger(false);
            PressPulsingButton(assets.upgradesUI);
            return;
        }

        // On the island the track cannot be tapped; the map's own play takes the frame.
        if (Map.Step(Engine))
        {
            Finger(false);
            return;
        }

        (_boosts ??= new BoostPlayer(Engine, model) { BuyNoAds = buyNoAds }).Step(assets);
        if (_boosts.Busy)
        {
            Finger(false);
            return;
        }

        var tapFrames = model.TapFrames;
        _tapFrame = (_tapFrame + 1) % (tapFrames * 2);
        Finger(_tapFrame < tapFrames && model.TapsAt(Engine.Time.Time));

        _decisionTimer -= Engine.Time.DeltaTime;
        _rewardedTimer -= Engine.Time.DeltaTime;
        if (_decisionTimer > 0) return;
        var jitter = (float)model.DecisionJitter;
        _decisionTimer = (float)model.DecisionSeconds * (1f + Engine.Random.Range(-jitter, jitter));
        Decide(assets.upgradesUI);
    }

    /// <summary>
    /// Presses or lifts the finger through the pointer input the host feeds, so a tap reaches the touch surface, the
    /// tap markers, the finger hint and the hand exactly as a player's does. Each tap lands a little beside the last.
    /// </summary>
    private void Finger(bool down)
    {
        var input = Engine.Input;
        // Someone else moved the pointer (a player at the mouse): lift the finger and leave the pointer to them a while.
        if (input.PointerPosition != _fingerAt && !input.PointerChangePending)
        {
            _fingerAt = input.PointerPosition;
            _yieldUntil = Engine.Time.UnscaledTime + YieldSeconds;
            down = false;
        }
        if (Engine.Time.UnscaledTime < _yieldUntil) down = false;
        if (down == _fingerDown) return;
        if (!down)
        {
            _fingerDown = false;
            input.SetPointer(false, input.PointerPosition);
            return;
        }
        var screen = Engine.Screen;
        var step = (int)(Engine.Time.FrameCount / (model.TapFrames * 2) % 7) - 3;
        var at = new System.Numerics.Vector2(screen.Width * (TapPoint.X + 0.04f * step), screen.Height * (TapPoint.Y + 0.015f * (step % 2)));
        // A player taps the lawn, not a button that happens to lie there; without free lawn the finger waits.
        if (!OnTouchSurface(at))
        {
            at = new System.Numerics.Vector2(screen.Width * TapPoint.X, screen.Height * TapPoint.Y);
            if (!OnTouchSurface(at)) return;
        }
        _fingerDown = true;
        _fingerAt = at;
        Engine.Input.SetPointer(true, at);
    }

    private bool OnTouchSurface(System.Numerics.Vector2 screen)
    {
        var hit = Engine.GetSystem<UiEventSystem>().HitTest(screen);
        return hit is null || hit.SceneObject.GetComponent<TouchController>() is not null;
    }

    private void Decide(UpgradesUI? ui)
    {
        var record = GameStateManager.instance?.currentLevelValues;
        var score = ScoreLogic.Instance;
        if (ui is null || record is null || score is null) return;
        var offers = TrackOffersNow.Of(record, score.Score);

        if (offers.NextLevel.CanTake && Send(GameActions.NextLevel))
        {
            _decisionTimer = float.MaxValue; // nothing more to decide on a level being left
            return;
        }

        // A saver keeps the money for the next level once it is near; an advertisement may still pay for an upgrade.
        if (!Saving(offers))
        {
            if (model.Island && Map.Decide(Engine, ui, offers)) return;

            // The cheapest upgrade the balance covers.
            if (offers.CheapestUpgrade(ui, static (u, o) => o.Affordable && Pressable(u, o.Kind)) is { } best && Send(ActionFor(best.Kind))) return;
        }

        // Short of money: now and then watch an advertisement for the cheapest upgrade on offer.
        if (model.RewardedUpgradeSeconds > 0 && _rewardedTimer <= 0)
        {
            if (offers.CheapestUpgrade(ui, static (u, o) => Pressable(u, o.Kind)) is not { } offer) return;
            if (!model.TakesAd(Engine.Random)) _rewardedTimer = (float)model.DeclineSeconds;
            else if (Send(ActionFor(offer.Kind))) _rewardedTimer = (float)model.RewardedUpgradeSeconds;
        }
    }

    /// <summary>The next level (or the last level's goal) is within the model's saving horizon of income.</summary>
    private bool Saving(TrackOffers offers)
    {
        if (model.SaveMinutes <= 0 || offers.NextLevel.Unlocked) return false;
        var gap = offers.NextLevel.Price - offers.Balance;
        return gap > 0 && gap <= Map.IncomeRate * 60 * model.SaveMinutes;
    }

    /// <summary>
    /// Hands <paramref name="action"/> to the input dispatcher, as a player's key would: it reaches the panel only when
    /// no window above takes it. True when it was taken.
    /// </summary>
    private bool Send(string action) => Engine.GetSystem<InputDispatcher>().Send(action);

    private static string ActionFor(OfferKind kind) => kind switch
    {
        OfferKind.Merge => GameActions.Merge,
        OfferKind.Spinner => GameActions.Spinner,
        OfferKind.Income => GameActions.Income,
        _ => GameActions.NextLevel,
    };

    /// <summary>The panel's button that buys an upgrade of <paramref name="kind"/>.</summary>
    internal static Button? ButtonFor(UpgradesUI ui, OfferKind kind) => kind switch
    {
        OfferKind.Merge => ui.mergeButton,
        OfferKind.Spinner => ui.spinnerButton,
        OfferKind.Income => ui.incomeButton,
        _ => null,
    };

    /// <summary>Whether a finger could press the button of <paramref name="kind"/> now (the spinner's cools down after each purchase).</summary>
    private static bool Pressable(UpgradesUI ui, OfferKind kind) => ButtonFor(ui, kind) is { Interactable: true, IsActiveAndEnabled: true };

    // The first-time tutorial waits for its lit button: the action of that button, through the tutorial's layer.
    private void PressPulsingButton(UpgradesUI? ui)
    {
        switch (ui?.Tutorial.Current)
        {
            case TutorialStep.Spinner: Send(GameActions.Spinner); break;
            case TutorialStep.Merge: Send(GameActions.Merge); break;
        }
    }

    /// <summary>Clicks <paramref name="button"/> when a player could (active and interactable); false otherwise.</summary>
    internal static bool Press(Button? button)
    {
        if (button is not { Interactable: true, IsActiveAndEnabled: true }) return false;
        button.Click();
        return true;
    }
}
