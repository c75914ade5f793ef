using System.Numerics;
using Spintrack.Game.Flow;
using Spintrack.Runtime;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;
using static Spintrack.Game.Scenes.UiFactory;

namespace Spintrack.Game.Scenes;

/// <summary>Builds the boot scene (build index 0): a sky, and the loading bar that brings up the game scene.</summary>
public static class BootSceneBuilder
{
    public static void Build(Engine engine)
    {
        var cameraObject = new SceneObject(engine, "Boot Camera");
        cameraObject.AddComponent<Camera>();
        var sky = cameraObject.AddComponent<Sky>();
        sky.TopColor = new Vector4(0.12f, 0.2f, 0.45f, 1f);
        sky.BottomColor = new Vector4(0.35f, 0.55f, 0.9f, 1f);

        var canvas = Canvas(engine, "Boot Canvas");
        var screen = Stretched(canvas.Transform, "Loading Screen");
        LoadingBarBuilder.Bar(screen.Transform, out var fill);
        screen.SceneObject.AddComponent(new LoadingBar { fillImg = fill });
    }
}
