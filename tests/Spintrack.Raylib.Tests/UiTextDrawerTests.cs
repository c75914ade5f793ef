using Raylib_cs;
using Spintrack.Runtime;
using Spintrack.Runtime.UI;
using Gfx = Raylib_cs.Raylib;

namespace Spintrack.Raylib.Tests;

[Collection(WindowCollection.Name)]
public class UiTextDrawerTests
{
    // A money text changes many times a second: once the drawer has seen a text of each shape, drawing the label
    // with a new text (parsed, wrapped, measured and encoded for raylib) makes no garbage.
    [DisplayFact]
    public void ChangingLabelText_IsWrappedAndDrawnWithoutGarbage()
    {
        using var engine = new Engine(new EngineOptions { EchoLog = false });
        using var host = new WindowHost(engine, new WindowOptions { Audio = false, FixedDelta = 1f / 60f, Resizable = false });
        using var fonts = new FontCache(Path.Combine(AppContext.BaseDirectory, "no-fonts-here"));
        var drawer = new UiTextDrawer(fonts);
        var labels = new[]
        {
            new Label { FontSize = 30f },
            new Label { FontSize = 30f, WordWrap = true },
            new Label { FontSize = 30f, WordWrap = true, RichText = false },
        };
        var texts = Enumerable.Range(0, 30)
            .Select(i => $"<color=#FFD700>{i * i * 7919}</color> coins and <size=60%>more words {i}</size>\nnext line").ToArray();
        var box = new Rectangle(0, 0, 160, 400);

        void DrawAll()
        {
            foreach (var text in texts)
            {
                Gfx.BeginDrawing();
                foreach (var label in labels)
                {
                    label.SetText(text);
                    drawer.Draw(label, box, 1f, 1f);
                }
                Gfx.EndDrawing();
            }
        }

        DrawAll();
        var before = GC.GetAllocatedBytesForCurrentThread();
        DrawAll();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
