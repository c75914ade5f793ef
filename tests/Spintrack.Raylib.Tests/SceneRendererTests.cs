/*
 * Draws a tube made of many separate segments in a real window and checks both the number of draw
 * calls and the pixels. The segments are then moved and drawn again, which shows that the merged
 * geometry follows their transforms. Draw counts describe the last frame, so they are read right
 * after RunFrame, and the pixels come from a saved screenshot.
 */
using System.Numerics;
using Spintrack.Runtime;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Raylib.Tests;

[Collection(WindowCollection.Name)]
public class SceneRendererTests
{
    [DisplayFact]
    public void TubeSegments_DrawInOneCall_AndAMovedSegmentIsDrawnWhereItNowIs()
    {
        using var engine = new Engine(new EngineOptions { EchoLog = false });
        var camera = new SceneObject(engine, "Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -12);
        var material = new Material(new Vector4(1f, 0.2f, 0.2f, 0.9f), transparent: true) { ShaderName = Material.TubeShader };
        // The transforms are kept so that the segments can be moved after the first frame has
        // already merged them.
        var segments = new List<Transform>();
        for (var i = 0; i < 120; i++)
        {
            var o = new SceneObject(engine, "Segment " + i);
            // Centres run from x = −6 to 5.9 in steps of 0.1, at y = −2, below the camera's height
            // of 0.
            o.Transform.Position = new Vector3(-6 + i * 0.1f, -2, 0);
            o.Transform.LocalScale = new Vector3(1f, 1f, 0.12f);
            // A quarter turn about y lays local z along world x, so the 0.12 scale runs along the
            // tube and exceeds the 0.1 step between centres.
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), MathF.PI / 2);
            o.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.TubeSegment, Material = material });
            segments.Add(o.Transform);
        }
        var host = new WindowHost(engine, new WindowOptions { Audio = false, FixedDelta = 1f / 60f, Resizable = false });
        try
        {
            host.RunFrame();
            Assert.Equal(1, host.Renderer.LastTubeDrawCount);
            Assert.True(host.Renderer.LastDrawCount <= 3, $"{host.Renderer.LastDrawCount} draw calls");
            Assert.True(Redness(host, engine, y: 0.67f) > 0.5, "the tube is not drawn below the middle");

            // The whole tube moves up: merged again, still one call, now above the middle.
            foreach (var t in segments) t.Position += new Vector3(0, 4, 0);
            host.RunFrame();
            Assert.Equal(1, host.Renderer.LastTubeDrawCount);
            Assert.True(Redness(host, engine, y: 0.33f) > 0.5, "the moved tube is not drawn above the middle");
            // Merged geometry left over from the first frame would still show red here, even with
            // the right draw count.
            Assert.True(Redness(host, engine, y: 0.67f) < 0.1, "the tube is still drawn where it was");
        }
        finally
        {
            // Closed in finally so that a failed assertion does not leave the window open for the
            // next test; this also disposes the host before the engine.
            host.Dispose();
        }
    }

    // Share of pixels along a row of the last drawn view that are clearly red.
    private static double Redness(WindowHost host, Engine engine, float y)
    {
        var file = Path.Combine(Path.GetTempPath(), "spintrack-tube-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            Assert.True(host.SaveScreenshot(file));
            var image = Raylib_cs.Raylib.LoadImage(file);
            try
            {
                // Image rows count from the top, so y = 0.67 is below the middle and 0.33 is its
                // mirror row above.
                var row = (int)(image.Height * y);
                var red = 0;
                // Only the middle half of the row is scanned: in a 540-pixel image x runs from 135
                // to 404, and the count is divided by 270.
                for (var x = image.Width / 4; x < image.Width * 3 / 4; x++)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(image, x, row);
                    if (c.R > 150 && c.G < 120 && c.B < 120) red++;
                }
                return red / (image.Width / 2.0);
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(image);
            }
        }
        finally
        {
            File.Delete(file);
        }
    }
}
