using Spintrack.Game.Content;
using Spintrack.Game.Economy;
using Spintrack.Game.Feedback;
using Spintrack.Game.Flow;
using Spintrack.Game.Monetisation;
using Spintrack.Runtime;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Scenes;

/// <summary>
/// Builds the game scene (build index 1): every level as an inactive object, the managers, the money label pool
/// and the canvas. The game state manager shows the saved level when the scene activates.
/// </summary>
public static class GameSceneBuilder
{
    public static void Build(Engine engine, GameContent content, Feedback.FeedbackSettings feedback)
    {
        var game = content.Game;
        var levelObjects = new SceneObject[content.Levels.Count];
        for (var i = 0; i < levelObjects.Length; i++) levelObjects[i] = LevelBuilder.Build(engine, content.Levels[i], game);

        var ui = GameUiBuilder.Build(engine, game, feedback);
        var island = content.Map is { } map ? MapSceneBuilder.Build(engine, map, ui) : null;
        // The canvas is never switched off: it carries the switch that shows each part in its modes.
        ui.Canvas.SceneObject.AddComponent(new ScreenSwitch { parts = ScreenTable.For(ui.Hud, island) });

        var managers = new SceneObject(engine, "Managers");
        managers.AddComponent(ui.Assets);
        var skies = new Dictionary<string, SkyContent>(StringComparer.Ordinal);
        for (var i = 0; i < content.Levels.Count; i++) skies[GameDataMapping.SkyName(i + 1)] = content.Levels[i].GameData.Skybox;
        managers.AddComponent(new GameStateManager
        {
            levels = engine.RunState<LevelDataStore>().For(content),
            levelScenes = levelObjects,
            applySky = name => ApplySky(engine, skies, name),
        });
        managers.AddComponent<AnalyticsManager>();
        managers.AddComponent<AdsManager>();
        managers.AddComponent(new AdTimer { startingTime = game.AdTimer.StartingTime, rules = game.AdTimer, shop = ui.Shop });

        var feedbackObject = new SceneObject(engine, "Feedback");
        feedbackObject.AddComponent(new FXManager { effects = FeedbackDefaults.CreateEffects(feedbackObject.Transform) });
        feedbackObject.AddComponent(new VibrationsManager { vibrations = FeedbackDefaults.CreateVibrations() });
        new SceneObject(engine, "Audio").AddComponent(new AudioManager { sounds = FeedbackDefaults.CreateSounds(clips: engine.RunState<SoundClipStore>()) });

        var money = game.Money;
        // Labels are only seen: without views income is credited as it comes, with no label to carry it.
        MoneyPoolBuilder.Build(engine, engine.Views ? money.LabelPoolSize : 0, money.SpawnValueDuration, configure: m =>
        {
            m.disappearTimer = money.DisappearTimer;
            m.upwardsSpeed = money.UpwardsSpeed;
            m.fadeAwaySpeed = money.FadeAwaySpeed;
            m.rotationSpeed = money.RotationSpeed;
            if (m.textComp is not null) m.textComp.Color = money.LabelColor;
        });
    }

    /// <summary>Gives the level's camera the sky of the named level.</summary>
    private static void ApplySky(Engine engine, IReadOnlyDictionary<string, SkyContent> skies, string name)
    {
        // An unknown name leaves the current colours in place.
        if (!skies.TryGetValue(name, out var content)) return;
        // Inactive objects are included because levels are built inactive; the scene check below
        // keeps the colours off skies of other loaded scenes, such as the boot scene's.
        foreach (var sky in engine.Scenes.FindAll<Sky>(includeInactive: true))
        {
            if (sky.SceneObject.Scene != engine.Scenes.ActiveScene) continue;
            sky.TopColor = content.Top;
            sky.BottomColor = content.Bottom;
        }
    }
}
