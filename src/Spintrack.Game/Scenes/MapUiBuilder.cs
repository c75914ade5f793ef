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
    public const string SailOnName = "Sail On";

    private static readonly Vector2 Top = new(0.5f, 1f), TopLeft = new(0f, 1f), TopRight = new(1f, 1f), Bottom = new(0.5f, 0f), Centre = new(0.5f, 0.5f);
    private static readonly Vector4 Teal = new(0.1f, 0.62f, 0.68f, 1f), Shade = new(0.05f, 0.07f, 0.12f, 0.6f), Gold = new(1f, 0.84f, 0.2f, 1f);

    public static void Build(GameUiBuilder.Result ui, MapMode mode, ParticleSystem confetti, int island = 1)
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
        var progressText = (MapProgressText)strip.SceneObject.AddComponent(new MapProgressText { label = progress, caption = island == 1 ? "ISLAND" : "ISLAND " + island.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        var hint = Rect(mapUi.Transform, "Hint", Bottom, new Vector2(0f, 250f), new Vector2(900f, 90f));
        progressText.hint = hint.SceneObject;
        Image(hint, Shade, ImageShape.Rounded);
        Label(hint.Transform, "Text", Centre, Vector2.Zero, new Vector2(880f, 80f), "TAP A PRICE TO BUY · DRAG TO LOOK AROUND", 34f, new Vector4(1f, 1f, 1f, 0.9f));

        var sail = BuildSailOn(mapUi.Transform);

        // The ending watches from a holder that is always active; its banner shows on the track as on the map.
        var ending = Stretched(canvasRoot, "Island Ending");
        ending.Transform.SetSiblingIndex(mapUi.Transform.SiblingIndex + 1);
        var banner = Rect(ending.Transform, "Island Complete", Centre, new Vector2(0f, -120f), new Vector2(960f, 360f));
        Image(banner, new Vector4(0.05f, 0.1f, 0.2f, 0.85f), ImageShape.Rounded);
        Label(banner.Transform, "Title", Centre, new Vector2(0f, 60f), new Vector2(920f, 140f), "ISLAND COMPLETE!", 100f, Gold);
        Label(banner.Transform, "Subtitle", Centre, new Vector2(0f, -80f), new Vector2(920f, 100f), "EVERY TILE AND PROP IS YOURS", 44f, Vector4.One);
        ending.SceneObject.AddComponent(new IslandEnding { banner = banner.Transform, confetti = confetti });

        mode.mapUi = mapUi.SceneObject;
        mode.sailOn = sail;
        mode.mapButton = mapButton;
        mode.shop = ui.Shop;
    }

    /// <summary>
    /// SAIL ON at the bottom of the island, where the buying hint was, and its card over the whole screen: the last of
    /// the map's UI, so it draws over the rest of it and takes the presses the island's input layer lets through. The
    /// screen's table shows the holder on the island while the next island is offered.
    /// </summary>
    private static SailOn BuildSailOn(Transform mapUi)
    {
        var holder = Stretched(mapUi, SailOnName);
        var sail = new SailOn();
        var button = Button(holder.Transform, "Sail On Button", Bottom, new Vector2(0f, 300f), new Vector2(640f, 180f), Gold, null, 0f, sail.BE_Ask);
        sail.button = button;
        sail.caption = Label(button.Transform, "Caption", Centre, Vector2.Zero, new Vector2(620f, 170f), "SAIL ON", 88f, new Vector4(0.3f, 0.18f, 0.02f, 1f));

        var card = Stretched(holder.Transform, "Sail On Card");
        Image(card, Shade, raycast: true);
        var box = Rect(card.Transform, "Box", Centre, Vector2.Zero, new Vector2(960f, 620f));
        Image(box, new Vector4(0.05f, 0.1f, 0.2f, 0.95f), ImageShape.Rounded);
        sail.question = Label(box.Transform, "Question", Centre, new Vector2(0f, 110f), new Vector2(920f, 330f), "", 46f, Vector4.One);
        var go = Button(box.Transform, "Sail Button", Centre, new Vector2(-210f, -190f), new Vector2(360f, 150f), Gold, null, 0f, sail.BE_Sail);
        Label(go.Transform, "Caption", Centre, Vector2.Zero, new Vector2(340f, 140f), "SAIL", 70f, new Vector4(0.3f, 0.18f, 0.02f, 1f));
        Button(box.Transform, "Stay Button", Centre, new Vector2(210f, -190f), new Vector2(360f, 150f), Teal, "STAY", 70f, sail.BE_Stay);
        sail.sailButton = go;
        sail.confirm = card.SceneObject;
        holder.SceneObject.AddComponent(sail);
        return sail;
    }
}
