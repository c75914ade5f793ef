using System.Collections;
using Spintrack.Game.Monetisation;
using Spintrack.Runtime.Routines;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Flow;

/// <summary>
/// The loading bar of the boot scene and of level switches. It never shows real progress: it fills in random
/// steps while the game scene loads in the background, and lets the scene activate only once it is full.
/// </summary>
public sealed class LoadingBar : Component
{
    public const int BootSceneIndex = 0;
    public const int GameSceneIndex = 1;

    /// <summary>The bar; its fill amount is clamped to 0 … 1.</summary>
    public Image fillImg = null!;

    /// <summary>The loading screen of a level switch, shown in the loading mode.</summary>
    public SceneObject? loadingScreen;

    /// <summary>Size of the last fill step.</summary>
    public float fill;

    protected override void OnFirstFrame()
    {
        fillImg.FillAmount = 0;
        if (Engine.Scenes.ActiveSceneIndex == BootSceneIndex) StartRoutine(COR_LoadNextSceneAsync());
    }

    /// <summary>Shows the loading screen and reloads the game scene once the bar is full.</summary>
    public void ShowLoadingScreen()
    {
        ScreenModes.Of(Engine).Show(ScreenMode.Loading);
        StartRoutine(COR_SimulateLoadingScreen());
    }

    private IEnumerator COR_LoadNextSceneAsync()
    {
        var load = Engine.Scenes.LoadSceneAsync(GameSceneIndex);
        load.AllowSceneActivation = false;
        yield return new WaitSeconds(0.25f);
        while ((double)fillImg.FillAmount <= 0.999)
        {
            Step();
            yield return new WaitSeconds(Engine.Random.Range(0f, 0.5f));
        }
        load.AllowSceneActivation = true;
    }

    private IEnumerator COR_SimulateLoadingScreen()
    {
        var load = Engine.Scenes.LoadSceneAsync(GameSceneIndex);
        load.AllowSceneActivation = false;
        yield return new WaitSeconds(0.25f);
        while ((double)fillImg.FillAmount <= 0.999)
        {
            Step();
            yield return new WaitSeconds(Engine.Random.Range(0f, 0.25f));
        }
        AnalyticsManager.instance?.SendLoadingStateEvent(1);
        load.AllowSceneActivation = true;
        // The reloaded level opens on its start screen.
        ScreenModes.Of(Engine).Show(ScreenMode.Start);
    }

    private void Step()
    {
        fill = Engine.Random.Range(0f, 0.5f);
        fillImg.FillAmount += fill;
    }
}
