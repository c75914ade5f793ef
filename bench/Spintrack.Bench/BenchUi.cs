/*
 * Draws a fixed set of shapes and texts with immediate Raylib calls, so it must run inside an open
 * drawing pass. Its animation advances by one step per Draw call, not by time, which makes the
 * picture depend only on the view size and the number of calls.
 */
using System.Numerics;
using Raylib_cs;
using Spintrack.Raylib;
using Spintrack.Runtime;
using Gfx = Raylib_cs.Raylib;

namespace Spintrack.Bench;

/// <summary>A stand-in for the game's UI: a balance panel, four upgrade buttons with prices and a progress bar.</summary>
internal sealed class BenchUi : IOverlayRenderer
{
    private static readonly string[] Labels = { "MERGE", "SPINNER", "INCOME", "NEXT" };
    private int _frame;

    public int Order => 100;

    public void DrawOverlay(Engine engine, int viewWidth, int viewHeight) => Draw(viewWidth, viewHeight);

    public void Draw(int width, int height)
    {
        _frame++;
        // Sizes are written for a view 540 wide and scaled by width alone; the buttons are
        // measured up from the bottom edge.
        var s = width / 540f;
        Gfx.DrawRectangleRounded(new Rectangle(120 * s, 24 * s, 300 * s, 64 * s), 0.5f, 8, new Color(0, 0, 0, 140));
        Gfx.DrawText("$ 1.25M", (int)(170 * s), (int)(38 * s), (int)(36 * s), Color.Gold);
        for (var i = 0; i < 4; i++)
        {
            var r = new Rectangle((16 + i * 130) * s, height - 150 * s, 118 * s, 118 * s);
            // The highlight moves on every 30 calls: at _frame 45, 45 / 30 % 4 is 1, the SPINNER
            // button.
            Gfx.DrawRectangleRounded(r, 0.25f, 8, i == _frame / 30 % 4 ? new Color(255, 190, 40, 255) : new Color(60, 170, 255, 255));
            Gfx.DrawText(Labels[i], (int)(r.X + 12 * s), (int)(r.Y + 20 * s), (int)(22 * s), Color.White);
            Gfx.DrawText("$120K", (int)(r.X + 12 * s), (int)(r.Y + 70 * s), (int)(22 * s), Color.White);
        }
        Gfx.DrawRectangle((int)(40 * s), (int)(110 * s), (int)(460 * s), (int)(14 * s), new Color(0, 0, 0, 120));
        Gfx.DrawRectangle((int)(40 * s), (int)(110 * s), (int)(460 * s * (_frame % 240 / 240f)), (int)(14 * s), Color.Lime);
    }
}
