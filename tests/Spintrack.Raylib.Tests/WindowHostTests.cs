/*
 * Runs the window host one frame at a time and checks its letterboxing, overlay sizes, pause on
 * close, thread pinning and the pixels it shows. Tests that open a window build an engine first
 * and the host on it, and dispose the host before the engine. A resize is asked for through raylib
 * and frames are run until the new size is reported, up to a limit, since the window system may
 * apply it later. The refusal and the size table need no display, so they are a plain fact and
 * theory.
 */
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
        /// <summary>
        /// Multiplied by the fixed step, this gives the game time the engine should report.
        /// </summary>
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

    [Fact]
    public void WindowHost_OfAnEngineWithoutViews_IsRefusedBeforeAnyWindowOpens()
    {
        using var engine = new Engine(new EngineOptions { EchoLog = false, Views = false });
        var e = Assert.Throws<ArgumentException>(() => new WindowHost(engine));
        Assert.Contains("Views = false", e.Message);
    }

    [DisplayFact]
    public void WindowHost_LetterboxesRunsOverlaysAndPausesOnClose()
    {
        using var engine = new Engine(new EngineOptions { EchoLog = false });
        var recorder = new SceneObject(engine, "Recorder").AddComponent<PauseRecorder>();
        var overlay = new Overlay();
        // Not a using declaration: the checks after the finally need a host that is already
        // disposed.
        var host = new WindowHost(engine, new WindowOptions { Audio = false, FixedDelta = 0.02f });
        try
        {
            host.AddOverlay(overlay);
            Assert.True(host.RunFrame());
            Assert.Equal((540, 960), (engine.Screen.Width, engine.Screen.Height));
            Assert.Equal((540, 960), overlay.Last);

            // The view fills the window here; once bars appear below, the host no longer draws
            // direct.
            Assert.True(host.DrawsDirect);

            // A landscape window keeps the widest portrait view (3:4), centred with bars at the sides.
            Raylib_cs.Raylib.SetWindowSize(1000, 720);
            for (var i = 0; i < 5 && Raylib_cs.Raylib.GetScreenWidth() != 1000; i++) host.RunFrame();
            for (var i = 0; i < 3; i++) host.RunFrame();
            Assert.Equal(1000, Raylib_cs.Raylib.GetScreenWidth());
            Assert.Equal((540, 720), (engine.Screen.Width, engine.Screen.Height));
            // 720 high at 3:4 gives 540 wide, and (1000 - 540) / 2 leaves 230 on each side.
            Assert.Equal(new Vector4(230, 0, 540, 720), new Vector4(host.ViewRect.X, host.ViewRect.Y, host.ViewRect.Width, host.ViewRect.Height));
            Assert.Equal((540, 720), overlay.Last);
            Assert.False(host.DrawsDirect);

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

    [DisplayFact]
    public void WindowHost_UnderSoftwareGl_KeepsItsThreadOnOneProcessor_AndGivesTheRestBackOnDispose()
    {
        var before = ThreadCorePin.AllowedProcessors();
        Assert.NotNull(before);
        using var engine = new Engine(new EngineOptions { EchoLog = false });
        var host = new WindowHost(engine, new WindowOptions { Audio = false, FixedDelta = 0.02f });
        try
        {
            var software = GlRenderer.IsSoftware(GlRenderer.Current());
            // Where the environment demands software GL, a card must fail here; otherwise the
            // branch below would pass without testing the pinning.
            Assert.True(software || Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") != "1", "asked for software GL but got a card");
            for (var i = 0; i < 3; i++) host.RunFrame();
            var during = ThreadCorePin.AllowedProcessors()!;
            // With a single processor allowed there is nothing to narrow, so the set must stay as
            // it was, as it must on a card.
            if (software && before!.Length > 1) Assert.Single(during);
            else Assert.Equal(before, during);
            Assert.True(host.FrameTimes.LastStepMicroseconds > 0 && host.FrameTimes.LastDrawMicroseconds > 0);
        }
        finally
        {
            host.Dispose();
        }
        // The test's own thread was pinned, so a missed restore would carry over to whatever runs
        // on it next.
        Assert.Equal(before, ThreadCorePin.AllowedProcessors());
    }

    // Paints a green view with its top-left quarter red and its bottom-right quarter blue.
    private sealed class Quarters : IOverlayRenderer
    {
        public int Order => 0;
        public void DrawOverlay(Engine engine, int w, int h)
        {
            // Green stays in the other two quarters, so a view shown upside down or mirrored puts
            // green where red or blue is expected.
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 255, 0, 255));
            Raylib_cs.Raylib.DrawRectangle(0, 0, w / 2, h / 2, new Raylib_cs.Color(255, 0, 0, 255));
            // Subtracting the half covers the odd pixel: a height of 933 splits into 466 and 467.
            Raylib_cs.Raylib.DrawRectangle(w / 2, h / 2, w - w / 2, h - h / 2, new Raylib_cs.Color(0, 0, 255, 255));
        }
    }

    /// <summary>
    /// The nearest shape keeps one side of the window: 1080 × 3/4 = 810 wide, and 400 × 21/9 =
    /// 933.3, cut to 933 high.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 540, 960)]    // 9:16
    [InlineData(450, 1050, 450, 1050)]  // 9:21, the narrowest shown whole
    [InlineData(768, 1024, 768, 1024)]  // 3:4, the widest shown whole
    [InlineData(1920, 1080, 810, 1080)] // full screen on a landscape monitor: 3:4 with bars at the sides
    [InlineData(400, 1200, 400, 933)]   // narrower than 9:21: bars above and below
    public void ViewSize_IsTheWindowWithinThePortraitShapes_ElseTheNearestOfThem(int w, int h, int viewW, int viewH) =>
        Assert.Equal((viewW, viewH), WindowHost.ViewSize(w, h));

    [DisplayFact]
    public void View_IsShownUprightInItsLetterbox_WithBlackBars()
    {
        using var engine = new Engine(new EngineOptions { EchoLog = false });
        using var host = new WindowHost(engine, new WindowOptions { Audio = false, FixedDelta = 0.02f });
        host.AddOverlay(new Quarters());
        // The window's own size, bars at the sides, bars above and below, a 3:4 window without bars.
        foreach (var (w, h) in new[] { (540, 960), (1000, 720), (400, 1100), (600, 800) })
        {
            Raylib_cs.Raylib.SetWindowSize(w, h);
            for (var i = 0; i < 10 && (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()) != (w, h); i++) host.RunFrame();
            for (var i = 0; i < 3; i++) host.RunFrame();
            Assert.Equal((w, h), (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()));

            // Present once more and read the window back before the buffers swap.
            Raylib_cs.Raylib.BeginDrawing();
            host.PresentView();
            // raylib batches its draws; without this flush the image could be read before the view
            // is painted.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            var image = Raylib_cs.Raylib.LoadImageFromScreen();
            Raylib_cs.Raylib.EndDrawing();
            try
            {
                (int, int, int) At(float x, float y)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(image, (int)x, (int)y);
                    return (c.R, c.G, c.B);
                }
                var r = host.ViewRect;
                // Samples lie three pixels inside the view, clear of its edges; the last pixel is
                // at X + Width - 1, hence the 4.
                var (left, top, right, bottom) = (r.X + 3, r.Y + 3, r.X + r.Width - 4, r.Y + r.Height - 4);
                Assert.Equal((255, 0, 0), At(left, top));
                Assert.Equal((0, 0, 255), At(right, bottom));
                Assert.Equal((0, 255, 0), At(left, bottom));
                Assert.Equal((0, 255, 0), At(right, top));
                // Bars are checked at their middle and only where the window has them: one 230
                // wide is read at x = 115.
                if (r.X > 0) Assert.Equal((0, 0, 0), At(r.X / 2, h / 2f));
                if (r.Y > 0) Assert.Equal((0, 0, 0), At(w / 2f, r.Y / 2));
                if (r.Y > 0) Assert.Equal((0, 0, 0), At(w / 2f, h - r.Y / 2));
            }
            finally
            {
                // The image lives in native memory, so it is freed even when a colour check fails.
                Raylib_cs.Raylib.UnloadImage(image);
            }
        }
    }
}
