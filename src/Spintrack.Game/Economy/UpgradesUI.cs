using System.Numerics;
using Spintrack.Game.Core;
using Spintrack.Game.Feedback;
using Spintrack.Game.Flow;
using Spintrack.Game.Monetisation;
using Spintrack.Game.Track;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.Tweening;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Economy;

/// <summary>
/// The upgrades panel, where money is spent: a merge, one more spinner, one more income level and the next level.
/// A merge, spinner or income purchase the balance does not cover is offered for a rewarded advertisement instead,
/// and each of those buttons shows a paid or a free look to match. The panel also runs the first-time tutorial (the
/// game freezes with a button pulsating the first time a spinner, and then a merge, can be afforded), the cooldown
/// of the add-spinner button and the panel's slide in and out. Prices and shown levels live in the level record.
/// </summary>
public sealed class UpgradesUI : Component
{
    public const string MergeLevelKey = "MergeLevel";
    public const string SpinnerLevelKey = "SpinnerLevel";
    public const string IncomeLevelKey = "IncomeLevel";
    public const int MergeIndex = 0, SpinnerIndex = 1, IncomeIndex = 2;
    public const float DockedY = 500f, UndockedY = 1064f, SlideSeconds = 0.5f;

    // Set by the scene.
    /// <summary>The panel, moved by <see cref="Dock"/> and <see cref="UnDock"/>.</summary>
    public RectTransform? rectTransform;
    /// <summary>Seconds of the add-spinner cooldown.</summary>
    public float cooldown = 1f;
    /// <summary>Paid look of each button: 0 merge, 1 add spinner, 2 income.</summary>
    public SceneObject?[] _paidUi = new SceneObject?[3];
    /// <summary>Advertisement look of each button, same indices.</summary>
    public SceneObject?[] _freeUi = new SceneObject?[3];
    public Label? mergePriceText, spinnerCountPriceText, incomePriceText, nextLevelPriceText;
    public Label? mergeLevelText, spinnerCountLevelText, incomeLevelText;
    public Button? mergeButton, spinnerButton, incomeButton;
    /// <summary>Moves on; pressable only once the next level is unlocked.</summary>
    public Button? nextLevelButton;
    /// <summary>The cooldown fill over the add-spinner button.</summary>
    public Image? fillImg;
    /// <summary>The look of the panel's next-level button, shaken when pressed without the money.</summary>
    public NextLevelLook? nextLevelLook;

    // Run time.
    public ButtonPulse? spinnerButtonAnim, mergeButtonAnim;
    public LevelValues? currentLevelValues;
    public bool completedSpinnerTutorial;
    public bool shouldPulsateSpinnerCount = true;
    public bool shouldPulsateMerge = true;
    public double spinnerInitialPrice;
    public double mergeInitialPrice;
    public bool animMergeDone = true;
    public bool completedMergeTutorial;
    private int _mergeLevel, _spinnerLevel, _incomeLevel;

    private bool _setUp;
    private Action? _mergeBought, _spinnerBought, _incomeBought, _updatePrices, _updateButtons, _mergeLanded;

    /// <summary>Merge upgrades granted since installation, all levels together (for analytics).</summary>
    public int MergeLevel
    {
        get => _mergeLevel = Engine.Preferences.GetInt(MergeLevelKey, _mergeLevel);
        set { _mergeLevel = value; Engine.Preferences.SetInt(MergeLevelKey, value); }
    }

    /// <summary>Spinner upgrades granted since installation, all levels together (for analytics).</summary>
    public int SpinnerLevel
    {
        get => _spinnerLevel = Engine.Preferences.GetInt(SpinnerLevelKey, _spinnerLevel);
        set { _spinnerLevel = value; Engine.Preferences.SetInt(SpinnerLevelKey, value); }
    }

    /// <summary>Income upgrades granted since installation, all levels together (for analytics).</summary>
    public int IncomeLevel
    {
        get => _incomeLevel = Engine.Preferences.GetInt(IncomeLevelKey, _incomeLevel);
        set { _incomeLevel = value; Engine.Preferences.SetInt(IncomeLevelKey, value); }
    }

    private static double Balance => ScoreLogic.Instance?.Score ?? 0d;

    private LevelValues Record
    {
        get
        {
            SetUp();
            return currentLevelValues ?? throw new InvalidOperationException("The upgrades panel has no level record.");
        }
    }

    protected override void OnEnabled()
    {
        var events = TrackEvents.Of(Engine);
        events.PricesChanged += _updatePrices ??= UpdatePrices;
        events.ButtonsAvailabilityChanged += _updateButtons ??= UpdateButtonsAvailability;
        events.MergeLanded += _mergeLanded ??= () => SetMergeButtonInteraction(true);
    }

    protected override void OnDisabled()
    {
        // A tutorial never outlives its panel: its hold on game time goes with it.
        _tutorial?.End();
        var events = TrackEvents.Of(Engine);
        events.PricesChanged -= _updatePrices;
        events.ButtonsAvailabilityChanged -= _updateButtons;
        events.MergeLanded -= _mergeLanded;
    }

    protected override void OnFirstFrame()
    {
        SetUp();
        UpdatePrices();
    }

    // The first-frame reads. A refresh asked for before the first frame (an income, a spinner ordered) does them
    // first, so the tutorial never compares the balance with a base price that has not been read yet.
    private void SetUp()
    {
        if (_setUp) return;
        var manager = GameStateManager.instance ?? throw new InvalidOperationException("The upgrades panel needs the game state manager.");
        _setUp = true;
        currentLevelValues = manager.currentLevelValues;
        var player = GameStateManager.playerData;
        completedSpinnerTutorial = player.completedSpinnerTutorial;
        completedMergeTutorial = player.completedMergeTutorial;
        spinnerButtonAnim = spinnerButton?.GetComponent<ButtonPulse>();
        mergeButtonAnim = mergeButton?.GetComponent<ButtonPulse>();
        spinnerInitialPrice = manager.currentLevelData.player_spinnerCountPrice;
        mergeInitialPrice = manager.currentLevelData.player_mergePrice;
    }

    protected override void OnFrame()
    {
        // While a tutorial stands, whatever changes its way out (an advertisement's reward) is looked at every frame.
        if (Tutorial.Current != TutorialStep.None) PulsateButtons();
        var cool = SpinnerCooldown;
        if (!cool.Active) return;
        var ended = cool.Step(Engine.Time.DeltaTime);
        if (fillImg is not null)
        {
            fillImg.SceneObject.SetActive(cool.Active);
            fillImg.FillAmount = cool.Filled;
        }
        // Pressable again as the offer stands now.
        if (ended) SetInteractable(spinnerButton, TrackOffersNow.Of(Record, Balance).Spinner.Open);
    }

    /// <summary>The add-spinner cooldown's rule, shown by the fill over the button.</summary>
    public UpgradeCooldown SpinnerCooldown { get; } = new();

    /// <summary>Rewrites every price and level label, then <see cref="UpdateButtonsAvailability"/>.</summary>
    public void UpdatePrices()
    {
        var r = Record;
        SetText(mergeLevelText, ShortNumberFormat.UpgradeLevel(r.mergeLevel));
        SetText(spinnerCountLevelText, ShortNumberFormat.UpgradeLevel(r.spinnerLevel));
        SetText(incomeLevelText, ShortNumberFormat.UpgradeLevel(r.incomeLevel));

        var offers = TrackOffersNow.Of(r, Balance);
        if (offers.NextLevel.Unlocked) nextLevelPriceText?.SceneObject.SetActive(false);
        else FormatUINumbers(offers.NextLevel.Price, nextLevelPriceText);

        PriceOrMax(offers.Merge, mergePriceText, mergeButton);
        PriceOrMax(offers.Spinner, spinnerCountPriceText, spinnerButton);
        PriceOrMax(offers.Income, incomePriceText, incomeButton);

        UpdateButtonsAvailability();
    }

    private void PriceOrMax(Offer offer, Label? text, Button? button)
    {
        if (offer.AtLimit)
        {
            SetText(text, ShortNumberFormat.Max);
            if (button is not null) button.Interactable = false;
        }
        else
        {
            FormatUINumbers(offer.Price, text);
        }
    }

    /// <summary>Sets which buttons can be pressed and which look each shows, then <see cref="PulsateButtons"/>.</summary>
    public void UpdateButtonsAvailability()
    {
        var offers = TrackOffersNow.Of(Record, Balance);

        SetInteractable(incomeButton, offers.Income.Open);
        SetInteractable(nextLevelButton, offers.NextLevel.Unlocked);
        SetInteractable(mergeButton, offers.Merge.Open);
        // A refresh during the cooldown leaves the button off: a press there would buy past the cooldown.
        SetInteractable(spinnerButton, offers.Spinner.Open && !SpinnerCooldown.Active);

        // Each look follows the balance, the merge's too while no pair exists, so no button shows a coin it cannot
        // pay; at its limit ("MAX") a button shows neither.
        Look(IncomeIndex, offers.Income);
        Look(MergeIndex, offers.Merge);
        Look(SpinnerIndex, offers.Spinner);

        PulsateButtons();
    }

    /// <summary>Starts the first-time tutorial pulses when the balance first reaches a base price.</summary>
    public void PulsateButtons()
    {
        if (GameStateManager.instance?.isTestScene ?? false) return;
        SetUp();
        var before = Tutorial.Current;
        var started = Tutorial.Update(
            completedSpinnerTutorial || !shouldPulsateSpinnerCount, completedMergeTutorial || !shouldPulsateMerge, Balance,
            spinnerInitialPrice, Pressable(spinnerButton) && !SpinnerCooldown.Active, mergeInitialPrice, Pressable(mergeButton) && TrackOffersNow.PairToMerge);
        // A freeze that lost its way out ends with its light.
        if (before != TutorialStep.None && Tutorial.Current == TutorialStep.None) (before == TutorialStep.Spinner ? spinnerButtonAnim : mergeButtonAnim)?.Play(ButtonPulse.IdleState);
        if (started == TutorialStep.Spinner)
        {
            spinnerButtonAnim?.Play(ButtonPulse.PulsateState);
            completedSpinnerTutorial = true;
            shouldPulsateSpinnerCount = false;
            GameStateManager.playerData.completedSpinnerTutorial = true;
            PlayerData.Save();
        }
        else if (started == TutorialStep.Merge)
        {
            mergeButtonAnim?.Play(ButtonPulse.PulsateState);
            shouldPulsateMerge = false;
            completedMergeTutorial = true;
            GameStateManager.playerData.completedMergeTutorial = true;
            PlayerData.Save();
        }
    }

    /// <summary>The first-time tutorials' rules (which one is on, the hold on game time).</summary>
    public FirstTimeTutorial Tutorial => _tutorial ??= new FirstTimeTutorial(Engine.Holds);

    private FirstTimeTutorial? _tutorial;

    private static bool Pressable(Button? button) => button is { IsActiveAndEnabled: true, Interactable: true };

    /// <summary>Writes <paramref name="v"/> into <paramref name="label"/> in the short balance form.</summary>
    public void FormatUINumbers(double v, Label? label) => SetText(label, ShortNumberFormat.Balance(v));

    /// <summary>Slides the panel out.</summary>
    public void UnDock() => Slide(UndockedY, Ease.InBounce);

    /// <summary>Slides the panel in.</summary>
    public void Dock() => Slide(DockedY, Ease.OutBounce);

    private void Slide(float y, Ease ease)
    {
        var rect = rectTransform;
        if (rect is null) return;
        Engine.Tweens.KillByTarget(rect);
        Engine.Tweens.To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, v), y, SlideSeconds)
            .WithEase(ease)
            .WithTarget(rect);
    }

    public void SetMergeButtonInteraction(bool v) => animMergeDone = v;

    // ---- button handlers ----

    public void BE_BuyMerge()
    {
        if (!animMergeDone) return;
        Play(FeedbackNames.Click);
        Buy(Record.mergePrice, SpendKind.Merge, _mergeBought ??= MergeBought);
    }

    public void BE_BuySpinner()
    {
        // The button is off while its cooldown runs; a press reaching here all the same buys nothing.
        if (SpinnerCooldown.Active) return;
        Play(FeedbackNames.Click);
        Buy(Record.spinnerCountPrice, SpendKind.Spinner, _spinnerBought ??= SpinnerBought);
    }

    public void BE_BuyIncome()
    {
        Play(FeedbackNames.Click);
        Buy(Record.incomeValuePrice, SpendKind.Income, _incomeBought ??= IncomeBought);
    }

    public void BE_NextLevel()
    {
        // A press while a switch is under way would pay again for a level that is already being left.
        if (GameStateManager.IsSwitchingLevel) return;
        Play(FeedbackNames.Click);
        // On the last level there is nothing to move on to: paying would only reload the same level.
        if (!GameStateManager.HasNextLevel)
        {
            Play(FeedbackNames.Failed);
            return;
        }
        var r = Record;
        using var step = Engine.Progress.Step();
        if (r.nextLevelUnlocked)
        {
            PurchaseCounts.Of(Engine).nextLevel++;
            GameStateManager.JumpToNextLevel();
            return;
        }
        if (ScoreLogic.Instance?.SpendCoins(r.nextLevelPrice, SpendKind.NextLevel) ?? false)
        {
            Play(FeedbackNames.Success);
            PurchaseCounts.Of(Engine).nextLevel++;
            GameStateManager.JumpToNextLevel();
            // A zero price has no share to report.
            if (r.nextLevelPrice > 0)
                AnalyticsManager.instance?.SendPercentageToUnlockNextLevel((float)(Balance / r.nextLevelPrice * 100d));
            return;
        }
        Play(FeedbackNames.Failed);
        VibrationsManager.Instance?.PlayVibration(FeedbackNames.Failed, false);
        nextLevelLook?.Shake();
    }

    public void BE_PreviousLevel()
    {
        Play(FeedbackNames.Click);
        GameStateManager.JumpToPrevLevel();
    }

    private void Buy(double price, SpendKind kind, Action bought)
    {
        // The payment and what it buys are one step on disk, written before the purchase is announced.
        using var step = Engine.Progress.Step();
        if (ScoreLogic.Instance?.SpendCoins(price, kind) ?? false) bought();
        else AdsManager.Instance?.ShowUpgradeReward(RewardedFor(bought));
    }

    /// <summary>The completion as a reward action, counted as a granted reward when it runs.</summary>
    private Action RewardedFor(Action bought)
    {
        var counts = GrantCounts.Of(Engine);
        return () =>
        {
            counts.rewarded++;
            bought();
        };
    }

    // ---- completions, run when paid or when the advertisement's reward is granted ----

    private void MergeBought()
    {
        // A reward granted after the panel's scene was unloaded has no level left to change.
        if (IsDestroyed) return;
        PurchaseCounts.Of(Engine).merge++;
        MergeLevel += 1;
        AnalyticsManager.instance?.SendUpgradeLevels(AnalyticsManager.UpgradeLevels.Merge, MergeLevel);
        Play(FeedbackNames.Success);
        Tutorial.Pressed(TutorialStep.Merge);
        if (mergeButtonAnim is { CurrentState: ButtonPulse.PulsateState }) mergeButtonAnim.Play(ButtonPulse.IdleState);
        var r = Record;
        r.mergePrice += GameStateManager.instance!.currentLevelData.mergePriceIncreaseMulti;
        animMergeDone = false;
        Player.instance?.UpgradeMerge();
        UpdatePrices();
        AnalyticsManager.instance?.SendBalanceEvent(Balance);
        if (completedSpinnerTutorial && completedMergeTutorial) AnalyticsManager.instance?.SendTutorialStateEvent(1);
    }

    private void SpinnerBought()
    {
        // A reward granted after the panel's scene was unloaded has no level left to change.
        if (IsDestroyed) return;
        PurchaseCounts.Of(Engine).spinner++;
        Stats.Statistics.Of(Engine).SpinnerBought();
        SpinnerLevel += 1;
        AnalyticsManager.instance?.SendUpgradeLevels(AnalyticsManager.UpgradeLevels.Spinner, SpinnerLevel);
        Play(FeedbackNames.Success);
        Tutorial.Pressed(TutorialStep.Spinner);
        if (spinnerButtonAnim is { CurrentState: ButtonPulse.PulsateState }) spinnerButtonAnim.Play(ButtonPulse.IdleState);
        var r = Record;
        r.spinnerCountPrice += GameStateManager.instance!.currentLevelData.spinnerCountPriceIncreaseMulti;
        Player.instance?.UpgradeSpinnerCount();
        UpdatePrices();
        if (spinnerButton is { Interactable: true })
        {
            SpinnerCooldown.Start(cooldown);
            spinnerButton.Interactable = false;
        }
        AnalyticsManager.instance?.SendBalanceEvent(Balance);
    }

    private void IncomeBought()
    {
        // A reward granted after the panel's scene was unloaded has no level left to change.
        if (IsDestroyed) return;
        PurchaseCounts.Of(Engine).income++;
        IncomeLevel += 1;
        AnalyticsManager.instance?.SendUpgradeLevels(AnalyticsManager.UpgradeLevels.income, IncomeLevel);
        Play(FeedbackNames.Success);
        var r = Record;
        r.incomeValuePrice *= GameStateManager.instance!.currentLevelData.GetIncomePriceMultiplier();
        Player.instance?.UpgradeIncome();
        UpdatePrices();
        AnalyticsManager.instance?.SendBalanceEvent(Balance);
    }

    // ---- helpers ----

    private void Look(int index, Offer offer)
    {
        if (!offer.AtLimit)
        {
            ShowLook(index, offer.Affordable);
            return;
        }
        SetActive(_paidUi, index, false);
        SetActive(_freeUi, index, false);
    }

    private void ShowLook(int index, bool paid)
    {
        SetActive(_paidUi, index, paid);
        SetActive(_freeUi, index, !paid);
    }

    private static void SetActive(SceneObject?[] looks, int index, bool active)
    {
        if (index < looks.Length) looks[index]?.SetActive(active);
    }

    private static void SetInteractable(Button? button, bool value)
    {
        if (button is not null) button.Interactable = value;
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null && label.Text != text) label.Text = text;
    }

    private static void Play(string sound) => AudioManager.Instance?.Play(sound, false);
}
