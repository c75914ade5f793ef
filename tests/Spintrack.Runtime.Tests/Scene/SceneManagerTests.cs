/*
 * Checks how the scene manager swaps scenes: direct loads and reloads, loads asked for during a
 * frame, background loads and unloading. Scenes are registered under an index with a builder that
 * makes their objects, and Marker components count the frames those objects live through. Between
 * frames a load takes effect before the call returns, whereas a request made inside a frame waits
 * for its end.
 */
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Tests.Scene;

public sealed class SceneManagerTests
{
    private sealed class Marker : Component
    {
        public static int Destroyed;
        public int Frames;
        protected override void OnFrame() => Frames++;
        protected override void OnDestroyed() => Destroyed++;
    }

    /// <summary>
    /// Registering loads nothing. The builder runs on each load of its index, so a reload gives new
    /// objects under the same names.
    /// </summary>
    private static void RegisterTwo(Engine e)
    {
        e.Scenes.Register(0, "Boot", en => new SceneObject(en, "boot").AddComponent<Marker>());
        e.Scenes.Register(1, "Game", en => new SceneObject(en, "game").AddComponent<Marker>());
    }

    [Fact]
    public void Reload_ReplacesSceneObjects_ButKeptObjectsSurvive()
    {
        using var host = TestHost.Create();
        var e = host.Engine;
        RegisterTwo(e);
        e.Scenes.LoadScene(1);
        var first = e.Scenes.FindObject("game")!;
        var kept = new SceneObject(e, "audio");
        var keptMarker = kept.AddComponent<Marker>();
        // The object was made while scene 1 was active and would go with it on reload, were it not
        // marked here.
        e.Scenes.KeepAcrossLoads(kept);
        host.Step();

        e.Scenes.ReloadActiveScene();
        var second = e.Scenes.FindObject("game")!;
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        host.Step();
        // One frame before the reload and one after it: the kept component goes on running rather
        // than being made anew.
        Assert.Equal(2, keptMarker.Frames);
        Assert.Equal(1, e.Scenes.ActiveSceneIndex);
    }

    /// <summary>
    /// Asks for a reload in each frame it receives. The test adds it by hand to the loaded object
    /// and not in the builder, so the reloaded scene has none and does not reload again.
    /// </summary>
    private sealed class Reloader : Component
    {
        protected override void OnFrame() => Engine.Scenes.ReloadActiveScene();
    }

    [Fact]
    public void LoadRequestedDuringAFrame_HappensAtItsEnd()
    {
        using var host = TestHost.Create();
        var e = host.Engine;
        e.Scenes.Register(1, "Game", en => new SceneObject(en, "game").AddComponent<Marker>());
        e.Scenes.LoadScene(1);
        var first = e.Scenes.FindObject("game")!;
        var marker = first.GetComponent<Marker>()!;
        first.AddComponent<Reloader>();
        host.Step(); // first frame: the reload request comes from a per-frame call
        Assert.Equal(1, marker.Frames);
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, e.Scenes.FindObject("game"));
    }

    [Fact]
    public void BackgroundLoad_HoldsActivationUntilAllowed()
    {
        using var host = TestHost.Create();
        var e = host.Engine;
        RegisterTwo(e);
        e.Scenes.LoadScene(0);
        var op = e.Scenes.LoadSceneAsync(1);
        // Has to be set before the first step, or the load could activate its scene while the 20
        // frames run.
        op.AllowSceneActivation = false;
        host.StepFrames(20);
        // Progress stops at 0.9 while activation is held, compared to 3 decimal places. The last
        // tenth stands for the activation itself.
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Equal(0, e.Scenes.ActiveSceneIndex);
        // The new scene's objects are already built at this point but inactive, so the lookup
        // needs includeInactive to see them, and scene 0 stays the active one.
        var game = e.Scenes.FindObject("game", includeInactive: true)!;
        Assert.False(game.ActiveInHierarchy);

        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1, e.Scenes.ActiveSceneIndex);
        Assert.True(game.ActiveInHierarchy);
        Assert.True(e.Scenes.FindObject("boot", includeInactive: true) is null);
    }

    [Fact]
    public void Unload_DisablesAndDestroysItsObjects_AndUnknownIndexIsAClearError()
    {
        using var host = TestHost.Create();
        var e = host.Engine;
        RegisterTwo(e);
        e.Scenes.LoadScene(1);
        var game = e.Scenes.FindObject("game")!;
        e.Scenes.Unload(1);
        // No step is needed: called between frames, unloading destroys the objects before it
        // returns, and a destroyed object no longer gives out its components.
        Assert.True(game.IsDestroyed);
        Assert.True(game.GetComponent<Marker>() is null);
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => e.Scenes.LoadScene(7));
        Assert.Contains("build index 7", ex.Message);
    }
}
