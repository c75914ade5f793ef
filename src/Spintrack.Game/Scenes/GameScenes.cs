/*
 * Hands the engine two scene build callbacks; the game one captures the content and feedback
 * settings, so both are checked for null here rather than when that scene is built.
 */
using Spintrack.Game.Content;
using Spintrack.Runtime;

namespace Spintrack.Game.Scenes;

/// <summary>Registers the boot and game scenes built from the loaded content.</summary>
public static class GameScenes
{
    public static void Register(Engine engine, GameContent content, Feedback.FeedbackSettings feedback)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(feedback);
        engine.Scenes.Register(SceneIndices.Boot, "Boot", BootSceneBuilder.Build);
        engine.Scenes.Register(SceneIndices.Game, "Game", e => GameSceneBuilder.Build(e, content, feedback));
    }
}
