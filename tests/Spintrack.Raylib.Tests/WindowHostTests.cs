using System.Numerics;
using Spintrack.Runtime;
using Spintrack.Runtime.Scene;

namespace Spintrack.Raylib.Tests;

[Collection(WindowCollection.Name)]
public class WindowHostTests
{
    private sealed class PauseRecorder : Component
    {
        public readonly List<bool> Calls = new();
        public int Frames;
        protected override void OnFrame() => Frames++;
        protected override void OnAppPaused(bool paused) => Calls.Add(paused);
    }

    private sealed class Overlay : IOverlayRenderer
    {
        public (int W, int H) Last;
        public int Order => 0;
        public void DrawOverlay(Engine engine, int viewWidth, int viewHeight) => Last = (viewWidth, viewHeight);
    }

    [DisplayFact]
    public void WindowHost_LetterboxesRunsOverlaysAndPausesOnClose()
    {
        using var engine = new Engine(new EngineOptions { EchoLog = false });
        var recorder = new SceneObject(engine, "Recorder").AddComponent<PauseRecorder>();
        var overlay = new Overlay();
        var host = new WindowHost(engine, new WindowOptions { Audio = false, FixedDelta = 0.02f });
        try
        {
            host.AddOverlay(overlay);
            Assert.True(host.RunFrame());
            Assert.Equal((540, 960), (engine.Screen.Width, engine.Screen.Height));
            Assert.Equal((540, 960), overlay.Last);

            // A landscape window keeps the 9:16 view, centred with bars at the sides.
            Raylib_cs.Raylib.SetWindowSize(1000, 720);
            for (var i = 0; i < 5 && Raylib_cs.Raylib.GetScreenWidth() != 1000; i++) host.RunFrame();
            for (var i = 0; i < 3; i++) host.RunFrame();
            Assert.Equal(1000, Raylib_cs.Raylib.GetScreenWidth());
            Assert.Equal((405, 720), (engine.Screen.Width, engine.Screen.Height));
            Assert.Equal(new Vector4(297, 0, 405, 720), new Vector4(host.ViewRect.X, host.ViewRect.Y, host.ViewRect.Width, host.ViewRect.Height));
            Assert.Equal((405, 720), overlay.Last);

            // Fixed steps: game time is frames × the step.
            Assert.Equal(recorder.Frames * 0.02, engine.Time.Time, 4);
        }
        finally
        {
            host.Dispose();
        }
        Assert.NotEmpty(recorder.Calls);
        Assert.True(recorder.Calls[^1]); // closing reached the components as a pause
        Assert.False(host.RunFrame());
    }
}
