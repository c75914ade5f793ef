using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Game.Monetisation;
using Spintrack.Game.Services;
using Spintrack.Runtime;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Autoplay;

/// <summary>
/// The autoplayer's hand on the boosts and the shop: claims the daily reward when its window shows, starts the
/// automatic tapper whenever its button is pressable, presses the multiplier claim when the bar shows its highest
/// value, and, when told to, buys the removal of advertisements once on level 2 through the shop panel, like a paying
/// player. It presses the buttons a player presses, and waits a moment between two presses.
/// </summary>
public sealed class BoostPlayer
{
    /// <summary>Game seconds between two boost presses, so a refused offer is not pressed on every frame.</summary>
    public const float PressInterval = 3f;

    /// <summary>The level on which the removal of advertisements is bought.</summary>
    public const int NoAdsLevel = 2;

    private readonly Engine _engine;
    private float _cooldown;
    private Scene? _scene;
    private AutoClicker? _auto;
    private ClaimBar? _bar;
    private Button? _claim;
    private DailyReward? _daily;
    private Button? _dailyClaim;
    private Button? _dailyClose;
    private int _dailyClaims;
    private ShopUiMovement? _shop;
    private ShopManager? _shopManager;
    private Button? _shopButton;
    private ShopStep _step;
    private float _shopTimer;

    private readonly PlayerModel _model;

    public BoostPlayer(Engine engine, PlayerModel? model = null)
    {
        _engine = engine;
        _model = model ?? PlayerModel.Tireless;
    }

    /// <summary>Buy the removal of advertisements once, on level 2.</summary>
    public bool BuyNoAds { get; set; }

    /// <summary>The shop panel is in use: the autoplayer leaves the upgrades panel alone meanwhile.</summary>
    public bool Busy => _step is ShopStep.Opening or ShopStep.Buying or ShopStep.Closing;

    public void Step(GameAssets assets)
    {
        Find(assets);
        var dt = _engine.Time.DeltaTime;
        _cooldown -= dt;
        if (BuyNoAds && StepShop(dt)) return;
        if (_cooldown > 0) return;

        // The daily reward's window holds the keys and presses while it shows: claim it, and when the claim brought
        // nothing (no advertisement to watch) close it, as a player would.
        if (_daily is { IsActiveAndEnabled: true })
        {
            if (_dailyClaims++ == 0 && _model.TakesAd(_engine.Random) ? Press(_dailyClaim) : Press(_dailyClose)) return;
        }
        else _dailyClaims = 0;
        if (_auto is { autoClick: false, IsActiveAndEnabled: true } && _auto.autoClickButton is { Interactable: true, IsActiveAndEnabled: true } && Offered(_auto.autoClickButton)) return;
        if (_bar is { IsActiveAndEnabled: true, window.ActiveInHierarchy: true } bar && bar.multiplier >= HighestMultiplier(bar)) Offered(_claim);
    }

    /// <summary>An advertisement offer a player could press now: pressed when the model takes it, else left a while.</summary>
    private bool Offered(Button? button)
    {
        if (button is not { Interactable: true, IsActiveAndEnabled: true }) return false;
        if (_model.TakesAd(_engine.Random)) return Press(button);
        _cooldown = (float)_model.DeclineSeconds;
        return true;
    }

    private bool Press(Button? button)
    {
        if (!Autoplayer.Press(button)) return false;
        _cooldown = PressInterval;
        return true;
    }

    private int _highest = int.MinValue;

    private int HighestMultiplier(ClaimBar bar)
    {
        if (_highest != int.MinValue) return _highest;
        // The bar's values are the ones its animation reports; watch it for one sweep's worth of frames first.
        _seen.Add(bar.multiplier);
        _watchedFrames++;
        if (_watchedFrames < 120) return int.MaxValue;
        _highest = _seen.Max();
        return _highest;
    }

    private readonly HashSet<int> _seen = new();
    private int _watchedFrames;

    /// <summary>Drives the one purchase of the removal of advertisements; true while it keeps the autoplayer's hands busy.</summary>
    private bool StepShop(float dt)
    {
        if (_shop is null || _shopManager is null) return false;
        _shopTimer -= dt;
        switch (_step)
        {
            case ShopStep.Waiting:
                if (GameStateManager.currentLevel != NoAdsLevel || GameStateManager.instance?.IsAdsRemoved() != false) return false;
                if (!Autoplayer.Press(_shopButton)) return false;
                _step = ShopStep.Opening;
                _shopTimer = 2.5f; // the opening animation takes 2.1 s
                return true;
            case ShopStep.Opening:
                if (_shopTimer > 0) return true;
                if (!Autoplayer.Press(_shopManager._buyAds)) { _step = ShopStep.Closing; return true; }
                _step = ShopStep.Buying;
                return true;
            case ShopStep.Buying:
                if (GameServices.Of(_engine).Purchases?.IsPurchasing == true) return true;
                _step = ShopStep.Closing;
                _shop.Close();
                _shopTimer = 2f;
                return true;
            case ShopStep.Closing:
                if (_shopTimer > 0) return true;
                _step = ShopStep.Done;
                return false;
            default:
                return false;
        }
    }

    private void Find(GameAssets assets)
    {
        var scene = assets.SceneObject.Scene;
        if (scene == _scene) return;
        _scene = scene;
        var scenes = _engine.Scenes;
        _auto = scenes.FindFirst<AutoClicker>(includeInactive: true);
        _bar = scenes.FindFirst<ClaimBar>(includeInactive: true);
        _claim = _bar?.SceneObject.GetComponentInChildren<Button>(includeInactive: true);
        _daily = scenes.FindFirst<DailyReward>(includeInactive: true);
        _dailyClaim = _daily?.SceneObject.Transform.Find("Card/Claim Button")?.SceneObject.GetComponent<Button>();
        _dailyClose = _daily?.SceneObject.Transform.Find("Card/Close Button")?.SceneObject.GetComponent<Button>();
        _shop = scenes.FindFirst<ShopUiMovement>(includeInactive: true);
        _shopManager = scenes.FindFirst<ShopManager>(includeInactive: true);
        _shopButton = assets.inGameUI?.Transform.Find("Shop Button")?.SceneObject.GetComponent<Button>();
        if (_step != ShopStep.Done) _step = ShopStep.Waiting;
    }

    private enum ShopStep { Waiting, Opening, Buying, Closing, Done }
}
