using System.Numerics;
using Spintrack.Game.Content;
using Spintrack.Game.Economy;
using Spintrack.Game.Feedback;
using Spintrack.Game.Flow;
using Spintrack.Game.Track;
using Spintrack.Runtime;
using Spintrack.Runtime.Animation;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;
using static Spintrack.Game.Scenes.UiFactory;
using static Spintrack.Game.Scenes.UiPalette;

namespace Spintrack.Game.Scenes;

/// <summary>
/// Builds the game scene's canvas. Drawing order, bottom to top: the touch surface, the in-game UI (balance, level,
/// upgrades panel, level buttons, the paused cover and the menu), the tutorial overlay, the praise word and tap
/// markers, the hand, the start screen, the level-complete panel, the settings, key help and toast, and the loading
/// screen.
/// </summary>
public static class GameUiBuilder
{
    private static readonly Vector2 Top = new(0.5f, 1f), TopLeft = new(0f, 1f), TopRight = new(1f, 1f), Centre = new(0.5f, 0.5f);
    private static readonly Vector4 Shade = new(0.05f, 0.07f, 0.12f, 0.6f);
    private static readonly Vector4 Badge = new(0.1f, 0.13f, 0.2f, 1f);

    /// <summary>What the scene builder wires into the scene hub and the screen's table.</summary>
    public sealed record Result(Canvas Canvas, GameAssets Assets, ScoreLogic Score, HudParts Hud, Monetisation.ShopUiMovement Shop);

    public static Result Build(Engine engine, GameSettings game, Feedback.FeedbackSettings feedback)
    {
        var canvas = Canvas(engine, "Game Canvas");
        var root = canvas.Transform;
        var ui = game.Ui;

        // The touch surface takes every press no button takes: taps speed the spinners up, drags turn the camera.
        var touch = Stretched(root, "Touch Surface");
        Image(touch, new Vector4(0, 0, 0, 0), raycast: true);
        touch.SceneObject.AddComponent(new TouchController { rotationSpeed = game.Touch.RotationSpeed });

        var inGame = Stretched(root, "In Game UI");
        var trackArea = HudBands.TrackArea(inGame.Transform);
        var score = BuildTopBar(inGame.Transform, ui, out var moneyIcon);
        var upgrades = UpgradesPanelBuilder.Build(inGame.Transform, game.UpgradesPanel.Cooldown,
            new UpgradesPanelBuilder.PanelLook(ui.SpinnerCaption, ui.MergeCaption, ui.IncomeCaption, ui.NextLevelCaption, ui.PanelColor with { W = 1f }));
        var prev = UpgradesPanelBuilder.BuildPreviousLevelButton(upgrades, inGame.Transform, new Vector2(-430f, HudBands.ControlRowY));
        prev.SceneObject.GetComponent<RectTransform>()!.SetAnchor(new Vector2(0.5f, 0f));
        // The panel's fourth button buys the next level and stays pressable; the arrow beside the panel is the
        // next-level button proper, pressable once the next level is unlocked. Both are hidden on the last level.
        var buyNext = upgrades.nextLevelButton!;
        buyNext.SceneObject.AddComponent(new HideOnLastLevel
        {
            spreadOver = [.. new[] { upgrades.spinnerButton, upgrades.mergeButton, upgrades.incomeButton }.Select(b => b!.SceneObject.GetComponent<RectTransform>()!)],
        });
        var next = Button(inGame.Transform, "Next Level Button", new Vector2(0.5f, 0f), new Vector2(430f, HudBands.ControlRowY), new Vector2(160f, HudBands.ControlRowHeight),
            new Vector4(0.75f, 0.35f, 0.9f, 1f), "NEXT", 40f, upgrades.BE_NextLevel);
        upgrades.nextLevelButton = next;
        var menu = GameMenuBuilder.BuildMenu(inGame.Transform);

        TutorialOverlayBuilder.Build(root, upgrades, ui.SpinnerCaption, ui.MergeCaption);
        FeedbackUiBuilder.Build(engine, root, feedback);
        var hand = BuildHand(root, game.Touch.HandFollowsPointer);
        var boosts = BoostsUiBuilder.Build(inGame.Transform, game.Boosts);
        var shop = ShopUiBuilder.Build(inGame.Transform);
        var mainMenu = BuildStartScreen(root, ui, inGame.SceneObject, out var levelText);
        BuildWinMenu(root);
        var toast = GameMenuBuilder.BuildScreens(root, menu);
        // Over the whole game, the boosts and the panel included: it is the first thing a returning player sees.
        WelcomeBackBuilder.Build(root);
        var loading = BuildLoadingScreen(root);
        var pauseMenu = menu.Menu.SceneObject;
        HudOrder.WindowsOnTop(root, hand, boosts.DailyReward.Transform, menu.Cover.Transform, pauseMenu.Transform);

        var assets = new GameAssets
        {
            canvas = canvas,
            mainMenu = mainMenu,
            loadingBar = loading,
            inGameUI = inGame.SceneObject,
            currentLevelText = levelText,
            moneyUIImg = moneyIcon,
            prevLevelButton = prev,
            nextLevelButton = next,
            upgradesUI = upgrades,
            trackArea = trackArea,
        };
        var hud = new HudParts(mainMenu.SceneObject, touch.SceneObject, upgrades.SceneObject, prev.SceneObject, next.SceneObject,
            pauseMenu, shop.ShopButton.SceneObject, boosts.Group.SceneObject, boosts.DailyReward.SceneObject, toast.SceneObject,
            loading.loadingScreen!);
        return new Result(canvas, assets, score, hud, shop.Movement);
    }

    private static ScoreLogic BuildTopBar(Transform parent, UiSettings ui, out RectTransform moneyIcon)
    {
        var score = BalanceBarBuilder.Build(parent, out moneyIcon);
        Label(moneyIcon.Transform, "Sign", Centre, Vector2.Zero, new Vector2(90f, 90f), "$", 62f, new Vector4(0.55f, 0.38f, 0.05f, 1f));

        var level = Rect(parent, "Level Badge", TopLeft, new Vector2(130f, -110f), new Vector2(200f, 120f));
        Image(level, Badge, ImageShape.Rounded);
        Label(level.Transform, "Caption", Centre, new Vector2(0, 32f), new Vector2(190f, 36f), ui.LevelCaption, 28f, new Vector4(1, 1, 1, 0.8f));
        var badge = Label(level.Transform, "Number", Centre, new Vector2(0, -22f), new Vector2(190f, 60f), "1", 56f, White);
        badge.SceneObject.AddComponent<LevelBadge>();

        // Stays active to watch the save; shows its backdrop and text only while progress cannot be saved, right below
        // the top band (and the island's progress strip).
        var watcher = Rect(parent, "Save Problem", Top, new Vector2(0, -368f), new Vector2(620f, 52f));
        var notice = Rect(watcher.Transform, "Notice", Centre, Vector2.Zero, new Vector2(620f, 52f), active: false);
        Image(notice, new Vector4(0.55f, 0.08f, 0.08f, 0.85f), ImageShape.Rounded);
        Label(notice.Transform, "Text", Centre, Vector2.Zero, new Vector2(600f, 44f), ui.SaveProblemNotice, 30f, White);
        watcher.SceneObject.AddComponent(new SaveProblemNotice { notice = notice.SceneObject });
        return score;
    }

    private static Transform BuildHand(Transform parent, bool follow)
    {
        var holder = Stretched(parent, "Hand Layer");
        // A pointing hand whose fingertip sits on the pointer, pressed in on every tap.
        var hand = Rect(holder.Transform, "Hand", Centre, new Vector2(200f, -300f), FeedbackUiBuilder.HandSize);
        hand.Pivot = FeedbackUiBuilder.FingertipUp;
        Image(hand, new Vector4(1f, 0.86f, 0.72f, 1f), ImageShape.HandPointingUp);
        var anim = hand.SceneObject.AddComponent<AnimationController>();
        anim.AddState(HandClick.EmptyState, AnimationClip.Empty(HandClick.EmptyState, 1f, loop: true));
        // The press-in is only seen (the hand takes no pointer): without views the clips run and pose nothing.
        anim.AddState(HandClick.AutoClickState, new AnimationClip(HandClick.AutoClickState, 0.4f, loop: true, static (c, t) =>
        {
            if (c.Engine.Views) c.Transform.LocalScale = new Vector3(1f - 0.25f * MathF.Sin(t / 0.4f * MathF.PI));
        }));
        anim.AddState(HandClick.ClickTrigger, new AnimationClip(HandClick.ClickTrigger, 0.2f, loop: false, static (c, t) =>
        {
            if (c.Engine.Views) c.Transform.LocalScale = new Vector3(1f - 0.3f * MathF.Sin(t / 0.2f * MathF.PI));
        }));
        anim.AddTransition(new AnimationTransition(null, HandClick.ClickTrigger) { Trigger = HandClick.ClickTrigger });
        anim.AddTransition(new AnimationTransition(HandClick.ClickTrigger, HandClick.EmptyState) { AtEnd = true });
        holder.SceneObject.AddComponent(new HandClick { hand = hand, followMouse = follow });
        // The hand only shows while it follows the pointer or taps by itself.
        hand.SceneObject.SetActive(follow);
        return holder.Transform;
    }

    private static MainMenu BuildStartScreen(Transform parent, UiSettings ui, SceneObject inGame, out Label levelText)
    {
        var screen = Stretched(parent, "Start Screen");
        Image(screen, new Vector4(0.02f, 0.04f, 0.1f, 0.35f));
        // The card covers the bottom band, below the track's area: the prompt never lies over the end hole or a
        // paddle, whatever the level and window shape, and the whole track shows above it.
        var card = Rect(screen.Transform, "Card", new Vector2(0.5f, 0f), new Vector2(0, (HudBands.BottomBand + 100f) / 2f - 5f), new Vector2(640f, HudBands.BottomBand - 120f));
        // Opaque over the panel, so the buttons behind it do not show through its words, and it takes the press: a tap
        // on the card starts the level, never a panel button behind it.
        Image(card, Shade with { W = 0.95f }, ImageShape.Rounded, raycast: true);
        Label(card.Transform, "Caption", Centre, new Vector2(0, 180f), new Vector2(600f, 80f), ui.LevelCaption, 64f, Gold);
        levelText = Label(card.Transform, "Level Number", Centre, new Vector2(0, 40f), new Vector2(600f, 180f), "1", 170f, White);
        var prompt = Label(card.Transform, "Prompt", Centre, new Vector2(0, -160f), new Vector2(600f, 90f), ui.StartPrompt, 60f, White);
        prompt.SceneObject.AddComponent<ButtonPulse>();
        var menu = new MainMenu { inGameUI = inGame };
        screen.SceneObject.AddComponent(menu);
        return menu;
    }

    private static void BuildWinMenu(Transform parent)
    {
        var holder = Stretched(parent, "Win Menu");
        var panel = Stretched(holder.Transform, "Panel", active: false);
        Image(panel, new Vector4(0.02f, 0.04f, 0.1f, 0.6f));
        Label(panel.Transform, "Title", Centre, new Vector2(0, 150f), new Vector2(1000f, 200f), "LEVEL COMPLETE!", 110f, Gold);
        holder.SceneObject.AddComponent(new WinMenu { panel = panel.SceneObject });
    }

    private static LoadingBar BuildLoadingScreen(Transform parent)
    {
        var holder = Stretched(parent, "Loading");
        // Shown by the screen's table in the loading mode only.
        var screen = Stretched(holder.Transform, "Loading Screen");
        Image(screen, new Vector4(0.08f, 0.12f, 0.24f, 1f), raycast: true);
        LoadingBarBuilder.Bar(screen.Transform, out var fill);
        var loading = new LoadingBar { fillImg = fill, loadingScreen = screen.SceneObject };
        holder.SceneObject.AddComponent(loading);
        return loading;
    }
}
