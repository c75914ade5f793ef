using System.Globalization;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Map;

/// <summary>Shows the island's progress on the map's UI: the share of tiles active and the props bought.</summary>
public sealed class MapProgressText : Component
{
    public Label? label;
    public string caption = "ISLAND";

    /// <summary>The buying hint, hidden once there is nothing left to buy.</summary>
    public SceneObject? hint;

    private (int Tiles, int Props, bool Complete) _shown = (-1, -1, false);

    protected override void OnFrame()
    {
        if (label is null || MapMode.Instance is not { } map) return;
        var complete = IslandProgress.IsComplete(map);
        if (hint is { ActiveSelf: true } && complete) hint.SetActive(false);
        // The text is made again only when the island changed.
        var now = (Tile.unlockedTiles, IslandProgress.BoughtProps(map), complete);
        if (now == _shown) return;
        _shown = now;
        label.Text = complete
            ? caption + " COMPLETE"
            : string.Create(CultureInfo.InvariantCulture, $"{caption} {IslandProgress.Percent():0.##}%   PROPS {now.Item2}/{map.props.Length}");
    }
}
