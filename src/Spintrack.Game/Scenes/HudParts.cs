using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Scenes;

/// <summary>The parts of the game canvas that come and go with the screen's mode, as the canvas builder made them.</summary>
public sealed record HudParts(
    SceneObject StartScreen,
    SceneObject TouchSurface,
    SceneObject UpgradesPanel,
    SceneObject PreviousLevel,
    SceneObject NextLevel,
    SceneObject PauseMenu,
    SceneObject ShopButton,
    SceneObject Boosts,
    SceneObject DailyReward,
    SceneObject Toast,
    SceneObject LoadingScreen);
