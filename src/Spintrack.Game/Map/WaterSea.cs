using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Map;

/// <summary>
/// Bobs every <see cref="WaterTile"/> under its object in one pass a frame, instead of one per-frame call for each of
/// a sea of tiles. The tiles are gathered on its first frame (the sea's tiles are all built with it). A tile is moved
/// while it takes part in frames (so it has taken its rest height). The sea belongs to the island, which is switched
/// off while the track is shown: it only moves while seen.
/// </summary>
public sealed class WaterSea : Component
{
    private List<WaterTile> _tiles = new();

    protected override void OnFirstFrame() => _tiles = SceneObject.GetComponentsInChildren<WaterTile>(includeInactive: true);

    protected override void OnFrame()
    {
        var tiles = _tiles;
        if (tiles.Count == 0) return;
        var clock = Engine.RunState<WaterTile.WaveClock>().At(Engine.Time.Time);
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            if (!tile.IsRunning) continue;
            tile.Bob(clock);
        }
    }
}
