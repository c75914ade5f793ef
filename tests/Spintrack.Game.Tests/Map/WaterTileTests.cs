/*
 * Checks that water tiles under a displaced parent keep to WaterTile.Height over 2000 frames,
 * through a move, a switched-off tile and a spell with hidden renderers. Each pass of the loop
 * makes its changes first, then steps the host, then compares world heights with the formula at
 * the engine's current time.
 */
using System.Numerics;
using Spintrack.Game.Map;
using Spintrack.Runtime;
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Tests.Map;

public sealed class WaterTileTests
{
    [Fact]
    public void WaterTiles_FollowTheWaveFormula_AtTheirPlaceOverTime_AlsoAfterBeingMoved_ButNotWhileSwitchedOff()
    {
        using var host = new HeadlessHost(new EngineOptions { EchoLog = false });
        var sea = new SceneObject(host.Engine, "Sea");
        sea.AddComponent<WaterSea>();
        var parent = sea.Transform;
        parent.Position = new Vector3(3f, 0f, -2f);
        var tiles = new List<WaterTile>();
        foreach (var (x, z) in new[] { (0f, 0f), (7.5f, -3.25f), (-40f, 55f) })
        {
            var o = new SceneObject(host.Engine, "Water", parent);
            o.Transform.LocalPosition = new Vector3(x, -1.5f, z);
            o.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.HexPrism });
            tiles.Add((WaterTile)o.AddComponent(new WaterTile { trans = o.Transform }));
        }
        host.Step();
        for (var frame = 0; frame < 2000; frame++)
        {
            if (frame == 1000) tiles[1].Transform.Position += new Vector3(2f, 0f, 1f);
            if (frame == 1500) tiles[2].Enabled = false;
            // Read before the step, so a switched-off tile can be compared with the height it had
            // going into the frame.
            var resting = tiles[2].Transform.Position.Y;
            // Hidden for a while (the track shown): right again on the first frame it is drawn.
            var hidden = frame is >= 500 and < 700;
            foreach (var tile in tiles) tile.GetComponent<MeshRenderer>()!.Visible = !hidden;
            host.Step();
            // Hidden frames are skipped. Of the others, only multiples of 97 and frame 700, the
            // first one drawn again, are compared; the move at 1000 is therefore first checked at
            // 1067.
            if (hidden || frame % 97 != 0 && frame != 700) continue;
            var t = (float)host.Engine.Time.Time;
            if (frame >= 1500) Assert.Equal(resting, tiles[2].Transform.Position.Y);
            foreach (var tile in tiles)
            {
                if (!tile.Enabled) continue;
                var p = tile.Transform.Position;
                // The wave is sampled at the tile's present world X and Z, so a moved tile must
                // take the height of its new place.
                var expected = WaterTile.Height(tile._y0, t, p.X, p.Z);
                Assert.True(MathF.Abs(expected - p.Y) < 1e-4f, $"at t {t}, ({p.X}, {p.Z}): {p.Y} instead of {expected}");
            }
        }
        Assert.Equal(-1.5f, tiles[0]._y0);
    }
}
