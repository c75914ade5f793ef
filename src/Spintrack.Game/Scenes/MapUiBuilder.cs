using System.Numerics;
using Spintrack.Game.Map;
using Spintrack.Runtime.Particles;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;
using static Spintrack.Game.Scenes.UiFactory;

namespace Spintrack.Game.Scenes;

/// <summary>
/// The map's part of the game canvas: the MAP button in the track's HUD, the map's own UI (back button, island
/// progress, a hint) drawn just above the in-game UI and below the praise words, and the island-complete banner.
/// Which of them shows when is the screen's table's to say (<see cref="ScreenTable"/>).
/// </summary>
public static class MapUiBuilder
{
    public const string MapButtonName = "Map Button";
    public const string BackButtonName = "Map Back Button";

    private static readonly Vector2 Top = new(0.5f, 1f), TopLeft = new(0f, 1f), TopRight = new(1f, 1f), Bottom = new(0.5f, 0f), Centre = new(0.5f, 0.5f);
    private static readonly Vector4 Teal = new(0.1f, 0.62f, 0.68f, 1f), Shade = new(0.05f, 0.07f, 0.12f, 0.6f), Gold = new(1f, 0.84f, 0.2f, 1f);

    public static void Build(GameUiBuilder.Result ui, MapMode mode, ParticleSystem confetti)
    {
        var canvasRoot = ui.Canvas.Transform;
        var inGame = ui.Assets.inGameUI?.Transform ?? canvasRoot;
        // The top band's second row, left of the income boost.
        var mapButton = Button(inGame, MapButtonName, TopLeft, new Vector2(115f, HudBands.SecondRowY), new Vector2(170f, HudBands.SecondRowHeight), Teal, "MAP", 48f, mode.BE_EnterMap);

        var mapUi = Stretched(canvasRoot, "Map UI");
        // Drawn right above the in-game UI, so praise words, the hand and the loading screen stay on top.
        if (ui.Assets.inGameUI is { } hud) mapUi.Transform.SetSiblingIndex(hud.Transform.SiblingIndex + 1);
        mode.backButton = Button(mapUi.Transform, BackButtonName, TopRight, new Vector2(-110f, -110f), new Vector2(170f, 120f), Teal, "BACK", 44f, mode.BE_ExitMap);
        // Below the row of the save-problem notice, which stays on the map.
        var strip = Rect(mapUi.Transform, "Progress", Top, new Vector2(0f, -300f), new Vector2(760f, 80f));
        Image(strip, Shade, ImageShape.Rounded);
        var progress = Label(strip.Transform, "Text", Centre, Vector2.Zero, new Vector2(740f, 70f), "ISLAND", 40f, Vector4.One);
        var progressText = (MapProgressText)strip.SceneObject.AddComponent(new MapProgressText { label = progress });
        var hint = Rect(mapUi.Transform, "Hint", Bottom, new Vector2(0f, 250f), new Vector2(900f, 90f));
        progressText.hint = hint.SceneObject;
        Image(hint, Shade, ImageShape.Rounded);
        Label(hint.Transform, "Text", Centre, Vector2.Zero, new Vector2(880f, 80f), "TAP A PRICE TO BUY · DRAG TO LOOK AROUND", 34f, new Vector4(1f, 1f, 1f, 0.9f));

        // The ending watches from a holder that is always active; its banner shows on the track as on the map.
        var ending = Stretched(canvasRoot, "Island Ending");
        ending.Transform.SetSiblingIndex(mapUi.Transform.SiblingIndex + 1);
        var banner = Rect(ending.Transform, "Island Complete", Centre, new Vector2(0f, -120f), new Vector2(960f, 360f));
        Image(banner, new Vector4(0.05f, 0.1f, 0.2f, 0.85f), ImageShape.Rounded);
        Label(banner.Transform, "Title", Centre, new Vector2(0f, 60f), new Vector2(920f, 140f), "ISLAND COMPLETE!", 100f, Gold);
        Label(banner.Transform, "Subtitle", Centre, new Vector2(0f, -80f), new Vector2(920f, 100f), "EVERY TILE AND PROP IS YOURS", 44f, Vector4.One);
        ending.SceneObject.AddComponent(new IslandEnding { banner = banner.Transform, confetti = confetti });

        mode.mapUi = mapUi.SceneObject;
        mode.mapButton = mapButton;
        mode.shop = ui.Shop;
    }
}
