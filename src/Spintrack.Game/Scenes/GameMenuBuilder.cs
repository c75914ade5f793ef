/*
 * Assembles the pause menu and the full-screen windows in two steps. BuildMenu comes first and
 * returns a Result; BuildScreens then takes that Result and gives its MenuActions the settings and
 * statistics windows, which do not exist earlier. The cover, settings, statistics and toast share
 * one pattern: a stretched holder that stays active carries the component, and an inactive child
 * is the part it shows. Components are created before their buttons, because the buttons take
 * their methods as click handlers, and most join the scene only once their fields are set.
 */
using System.Numerics;
using Spintrack.Game.Feedback;
using Spintrack.Game.Flow;
using Spintrack.Runtime.Animation;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;
using static Spintrack.Game.Scenes.UiFactory;
using static Spintrack.Game.Scenes.UiPalette;

namespace Spintrack.Game.Scenes;

/// <summary>
/// Builds the menu and the screens around it: the drop-down menu under the top-right button (RESUME, SOUND,
/// SETTINGS, STATS, QUIT; the button opens it paused and closes it as RESUME does) with the dim "PAUSED" cover below it, and — over the whole game — the settings screen (with EXPORT SAVE) and its
/// reset confirmation, the statistics window, the key help, the toast line and the keyboard controls.
/// </summary>
public static class GameMenuBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1f), TopRight = new(1f, 1f);
    private static readonly Vector4 Card = new(0.07f, 0.09f, 0.16f, 0.97f);
    /// <summary>
    /// Translucent, so the game still shows through. Wherever it is used here the image is also a
    /// raycast target, which keeps presses from reaching the controls underneath.
    /// </summary>
    private static readonly Vector4 Dim = new(0.01f, 0.02f, 0.05f, 0.6f);
    private static readonly Vector4 Blue = new(0.2f, 0.55f, 0.95f, 1f);
    private static readonly Vector4 Grey = new(0.3f, 0.34f, 0.45f, 1f);
    private static readonly Vector4 Red = new(0.9f, 0.25f, 0.3f, 1f);

    /// <summary>
    /// Carries the menu's parts from BuildMenu to BuildScreens, which completes Actions and hands
    /// it to the keyboard controls.
    /// </summary>
    public sealed record Result(PauseMenu Menu, MenuActions Actions, PausedOverlay Cover);

    /// <summary>The paused cover and the drop-down menu, inside the in-game UI after the panel.</summary>
    public static Result BuildMenu(Transform inGame)
    {
        // The cover comes before the menu holder among the children of the in-game UI, so the menu
        // lies over the dimming and its buttons stay usable while paused.
        var cover = Stretched(inGame, "Paused Cover");
        var coverContent = Stretched(cover.Transform, "Content", active: false);
        Image(coverContent, Dim, raycast: true);
        Label(coverContent.Transform, "Title", Centre, new Vector2(0, 120f), new Vector2(1000f, 200f), "PAUSED", 150f, White);
        Label(coverContent.Transform, "Hint", Centre, new Vector2(0, -20f), new Vector2(1000f, 80f), "Esc or RESUME to play on", 44f, new Vector4(1, 1, 1, 0.8f), bold: false);
        var overlay = (PausedOverlay)cover.SceneObject.AddComponent(new PausedOverlay { content = coverContent.SceneObject });

        var menu = new PauseMenu
        {
            pauseActive = new ImageLook(null, new Vector4(0.95f, 0.55f, 0.15f, 1f)),
            pauseInactive = new ImageLook(null, Blue),
            muteActive = new ImageLook(null, new Vector4(0.5f, 0.5f, 0.55f, 1f)),
            muteInactive = new ImageLook(null, new Vector4(0.25f, 0.75f, 0.35f, 1f)),
        };
        // Its settings and stats fields are still unset when this method returns; BuildScreens
        // fills them.
        var actions = new MenuActions { menu = menu };
        var holder = Rect(inGame, "Pause Menu", TopRight, new Vector2(-110f, -110f), new Vector2(120f, 120f));
        Button(holder.Transform, "Menu Button", Centre, Vector2.Zero, new Vector2(120f, 120f), new Vector4(0.15f, 0.18f, 0.28f, 1f), "II", 56f, actions.BE_Toggle);

        // The panel drops out below the menu button; its controller's "isActive" bool opens and closes it.
        var panel = Rect(holder.Transform, "Panel", new Vector2(0.5f, 0f), new Vector2(-90f, -319.5f), new Vector2(310f, 610f));
        Image(panel, Card, ImageShape.Rounded);
        // The panel is hidden by a zero scale and its object stays active, so the animation
        // controller added to it below can go on to open it. Starting at zero keeps it from
        // showing before the controller has applied a state.
        panel.Transform.LocalScale = Vector3.Zero;
        var size = new Vector2(270f, 100f);
        // The buttons are 100 high and placed 115 apart, which leaves gaps of 15. The first centre
        // at -70 puts 20 above it; the last at -530 ends at -580, 30 short of the panel's height
        // of 610. Another button needs a taller panel and a lower panel position.
        Button(panel.Transform, "Resume Button", Top, new Vector2(0, -70f), size, new Vector4(0.25f, 0.75f, 0.35f, 1f), "RESUME", 40f, actions.BE_Resume);
        var sound = Button(panel.Transform, "Sound Button", Top, new Vector2(0, -185f), size, menu.muteInactive.Color, "SOUND", 40f, menu.BE_SoundToggle);
        Button(panel.Transform, "Settings Button", Top, new Vector2(0, -300f), size, Grey, "SETTINGS", 40f, actions.BE_Settings);
        Button(panel.Transform, "Stats Button", Top, new Vector2(0, -415f), size, Blue, "STATS", 40f, actions.BE_Stats);
        Button(panel.Transform, "Quit Button", Top, new Vector2(0, -530f), size, Red, "QUIT", 40f, actions.BE_Quit);
        // The button could only be made once the menu existed, so its image is handed back here.
        // It starts in the muteInactive colour, matching a game whose sound is on.
        menu.soundImg = sound.TargetGraphic as Image;
        var anim = panel.SceneObject.AddComponent<AnimationController>();
        // The clips only set a scale, so opening and closing is practically instant. The two
        // transitions test the same bool for opposite values, so the panel follows that parameter
        // and needs no other trigger.
        anim.AddState("Closed", new AnimationClip("Closed", 0.01f, loop: false, static (c, _) => c.Transform.LocalScale = Vector3.Zero));
        anim.AddState("Open", new AnimationClip("Open", 0.01f, loop: false, static (c, _) => c.Transform.LocalScale = Vector3.One));
        anim.AddTransition(new AnimationTransition("Closed", "Open") { BoolName = PauseMenu.IsActiveParameterName, BoolValue = true });
        anim.AddTransition(new AnimationTransition("Open", "Closed") { BoolName = PauseMenu.IsActiveParameterName, BoolValue = false });
        menu.anim = anim;
        holder.SceneObject.AddComponent(menu);
        holder.SceneObject.AddComponent(actions);
        return new Result(menu, actions, overlay);
    }

    /// <summary>The settings screen, the key help, the toast and the keyboard controls, over the whole canvas; the toast is returned.</summary>
    public static Toast BuildScreens(Transform root, Result menu)
    {
        // The screens are created in this order under the same root, with the toast last so that
        // its line lies over the windows.
        var settings = BuildSettings(root);
        menu.Actions.settings = settings;
        var stats = BuildStats(root);
        menu.Actions.stats = stats;
        var help = BuildKeyHelp(root);
        var toast = BuildToast(root);
        // The shop is found by its object name, so it must already stand under the root when this
        // runs. If there is no child called "Shop", the lookup gives null and the controls are
        // built without a shop.
        root.SceneObject.AddComponent(new Controls.GameInput
        {
            menu = menu.Actions, settings = settings, stats = stats, keyHelp = help,
            shop = root.Find("Shop")?.SceneObject.GetComponent<Monetisation.ShopUiMovement>(),
        });
        return toast;
    }

    private static SettingsMenu BuildSettings(Transform root)
    {
        var holder = Stretched(root, "Settings");
        var screen = Stretched(holder.Transform, "Settings Screen", active: false);
        Image(screen, Dim, raycast: true);
        var card = Rect(screen.Transform, "Card", Centre, new Vector2(0, 40f), new Vector2(920f, 1180f));
        Image(card, Card, ImageShape.Rounded, raycast: true);
        var c = card.Transform;
        // Created detached, so that the buttons below can bind to its methods while its text
        // fields are filled one by one; it joins the holder at the end.
        var settings = new SettingsMenu { panel = screen.SceneObject };
        Label(c, "Title", Centre, new Vector2(0, 490f), new Vector2(880f, 110f), "SETTINGS", 84f, Gold);

        RowLabel(c, "Volume", 330f, "VOLUME");
        // Minus, value and plus sit side by side from x 55 to 425: 55 to 165, 165 to 315 and 315
        // to 425. The toggles below, 370 wide around 240, cover the same span, so the right column
        // lines up.
        Button(c, "Volume Down", Centre, new Vector2(110f, 330f), new Vector2(110f, 100f), Grey, "–", 64f, settings.BE_VolumeDown);
        settings.volumeText = Label(c, "Volume Value", Centre, new Vector2(240f, 330f), new Vector2(150f, 100f), "100 %", 48f, White);
        Button(c, "Volume Up", Centre, new Vector2(370f, 330f), new Vector2(110f, 100f), Grey, "+", 64f, settings.BE_VolumeUp);

        RowLabel(c, "Shake", 180f, "CAMERA SHAKE");
        // The button gets no caption of its own; a separate label is laid on it, so the settings
        // component holds the text it has to change. The full screen toggle does the same.
        var shake = Button(c, "Shake Toggle", Centre, new Vector2(240f, 180f), new Vector2(370f, 100f), Blue, null, 48f, settings.BE_ToggleShake);
        settings.shakeText = Label(shake.Transform, "Value", Centre, Vector2.Zero, new Vector2(370f, 100f), "ON", 48f, White);

        RowLabel(c, "Fullscreen", 30f, "FULL SCREEN (F11)");
        var full = Button(c, "Fullscreen Toggle", Centre, new Vector2(240f, 30f), new Vector2(370f, 100f), Blue, null, 48f, settings.BE_ToggleFullscreen);
        settings.fullscreenText = Label(full.Transform, "Value", Centre, Vector2.Zero, new Vector2(370f, 100f), "OFF", 48f, White);

        Button(c, "Export Button", Centre, new Vector2(-200f, -170f), new Vector2(380f, 110f), Blue, "EXPORT SAVE", 44f, settings.BE_ExportSave);
        // This only leads to the confirmation; the reset itself hangs on the RESET button of the
        // box below.
        Button(c, "Reset Button", Centre, new Vector2(200f, -170f), new Vector2(380f, 110f), Red, "RESET PROGRESS", 44f, settings.BE_ResetProgress);
        settings.statusText = Label(c, "Status", Centre, new Vector2(0, -290f), new Vector2(880f, 70f), "", 38f, new Vector4(1f, 0.6f, 0.5f, 1f), bold: false);
        Button(c, "Close Button", Centre, new Vector2(0, -450f), new Vector2(500f, 120f), new Vector4(0.25f, 0.75f, 0.35f, 1f), "CLOSE", 54f, settings.BE_Close);

        // As a later child of the screen it covers the settings card, and it cannot show while the
        // screen is inactive.
        var confirm = Stretched(screen.Transform, "Reset Confirmation", active: false);
        Image(confirm, Dim, raycast: true);
        var box = Rect(confirm.Transform, "Card", Centre, Vector2.Zero, new Vector2(880f, 560f));
        Image(box, new Vector4(0.12f, 0.08f, 0.1f, 1f), ImageShape.Rounded, raycast: true);
        Label(box.Transform, "Question", Centre, new Vector2(0, 170f), new Vector2(840f, 100f), "Reset all progress?", 64f, White);
        Label(box.Transform, "Detail", Centre, new Vector2(0, 60f), new Vector2(840f, 120f),
            "You start again at level 1.\nYour current save is kept as a backup file.", 38f, new Vector4(1, 1, 1, 0.8f), bold: false);
        Button(box.Transform, "Confirm Reset", Centre, new Vector2(-200f, -150f), new Vector2(340f, 120f), Red, "RESET", 52f, settings.BE_ConfirmReset);
        Button(box.Transform, "Cancel Reset", Centre, new Vector2(200f, -150f), new Vector2(340f, 120f), Grey, "CANCEL", 52f, settings.BE_CancelReset);
        settings.confirmation = confirm.SceneObject;

        holder.SceneObject.AddComponent(settings);
        return settings;
    }

    /// <summary>The statistics window: one row per figure, title on the left, value on the right, and CLOSE.</summary>
    private static Stats.StatsWindow BuildStats(Transform root)
    {
        var holder = Stretched(root, "Stats");
        var screen = Stretched(holder.Transform, "Stats Screen", active: false);
        Image(screen, Dim, raycast: true);
        var rows = Stats.StatsWindow.Rows;
        const float rowHeight = 96f;
        // 200 for the title, 96 per row and 180 for the button. With five rows the height is 860
        // and top is 430: the rows run from 230 down to -250, and CLOSE, centred at -330, begins
        // 20 below them.
        var height = 200f + rows.Length * rowHeight + 180f;
        var card = Rect(screen.Transform, "Card", Centre, Vector2.Zero, new Vector2(920f, height));
        Image(card, Card, ImageShape.Rounded, raycast: true);
        var c = card.Transform;
        var window = new Stats.StatsWindow { panel = screen.SceneObject };
        var top = height / 2f;
        Label(c, "Title", Centre, new Vector2(0, top - 100f), new Vector2(880f, 110f), "STATS", 84f, Gold);
        for (var i = 0; i < rows.Length; i++)
        {
            var y = top - 200f - rowHeight * (i + 0.5f);
            RowLabel(c, rows[i], y, rows[i]);
            var value = Label(c, rows[i] + " Value", Centre, new Vector2(230f, y), new Vector2(380f, rowHeight), "", 48f, White);
            value.Alignment = TextAlignment.Right;
            // Values are matched to titles by index alone, so the window's array needs a slot for
            // each entry of Rows, in the same order.
            window.values[i] = value;
        }
        Button(c, "Close Button", Centre, new Vector2(0, -top + 100f), new Vector2(500f, 120f), new Vector4(0.25f, 0.75f, 0.35f, 1f), "CLOSE", 54f, window.BE_Close);
        holder.SceneObject.AddComponent(window);
        return window;
    }

    private static void RowLabel(Transform card, string name, float y, string text)
    {
        // The text starts at x -410 and its box ends at 10, short of the controls and values on
        // the right.
        var label = Label(card, name + " Label", Centre, new Vector2(-200f, y), new Vector2(420f, 100f), text, 44f, White);
        label.Alignment = TextAlignment.Left;
    }

    /// <summary>The keys, in two columns; any press on it closes it.</summary>
    private static SceneObject BuildKeyHelp(Transform root)
    {
        var keys = Controls.GameKeys.Help;
        var help = Stretched(root, "Key Help", active: false);
        Image(help, Dim, raycast: true);
        // The whole overlay is one button. The card on it is not made a raycast target as the
        // settings card is, so a press there counts as well. Equal normal and pressed colours keep
        // the screen from changing under the press.
        var close = help.SceneObject.AddComponent<Button>();
        close.TargetGraphic = help.SceneObject.GetComponent<Image>();
        close.NormalColor = close.PressedColor = Vector4.One;
        close.Clicked.AddListener(() => help.SceneObject.SetActive(false));
        var card = Rect(help.Transform, "Card", Centre, Vector2.Zero, new Vector2(960f, 240f + keys.Length * 100f));
        Image(card, Card, ImageShape.Rounded);
        var top = card.SizeDelta.Y / 2f;
        Label(card.Transform, "Title", Centre, new Vector2(0, top - 80f), new Vector2(900f, 100f), "KEYS", 72f, Gold);
        for (var i = 0; i < keys.Length; i++)
        {
            // Rows step down by 100 and the card grows by 100 per key, so the closing hint stays
            // 100 below the last row's centre. With eight keys top is 520, the rows go from 330 to
            // -370 and the hint sits at -470.
            var y = top - 190f - i * 100f;
            // Keys are right-aligned up to x -60 and their meanings left-aligned from -40, so the
            // two columns meet at a narrow gap.
            var k = Label(card.Transform, "Key " + (i + 1), Centre, new Vector2(-250f, y), new Vector2(380f, 90f), keys[i].Keys, 42f, Gold);
            k.Alignment = TextAlignment.Right;
            var w = Label(card.Transform, "What " + (i + 1), Centre, new Vector2(220f, y), new Vector2(520f, 90f), keys[i].What, 34f, White, bold: false);
            w.Alignment = TextAlignment.Left;
        }
        Label(card.Transform, "Close", Centre, new Vector2(0, -top + 50f), new Vector2(900f, 60f), "click or Esc to close", 30f, new Vector4(1, 1, 1, 0.6f), bold: false);
        return help.SceneObject;
    }

    private static Toast BuildToast(Transform root)
    {
        var holder = Stretched(root, "Toast");
        // Just above the bottom band's row: clear of the top band's buttons, the shop's header and the map's hint.
        var content = Rect(holder.Transform, "Content", new Vector2(0.5f, 0f), new Vector2(0, HudBands.BottomBand + 80f), new Vector2(980f, 120f), active: false);
        Image(content, new Vector4(0.1f, 0.1f, 0.14f, 0.95f), ImageShape.Rounded);
        var label = Label(content.Transform, "Text", Centre, Vector2.Zero, new Vector2(940f, 110f), "", 44f, White);
        // The component sits on the active holder, so it can bring up the content, which starts
        // hidden. AddComponent returns a more general type for a ready-made instance, hence the
        // cast.
        return (Toast)holder.SceneObject.AddComponent(new Toast { content = content.SceneObject, label = label });
    }
}
