using System.Numerics;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Scenes;

/// <summary>
/// The track screen's layout in canvas units (the canvas always holds the whole 1080 × 1920, see
/// <see cref="Canvas.Expand"/>). Every control sits in one of two bands: the top band (level, balance and menu in
/// its first row; map, income boost and shop in its second) and the bottom band (banner, upgrades panel, and the row
/// above the panel with the level arrows and the automatic tapper). The track is framed in the area between them,
/// which a narrower window makes taller and a wider one wider.
/// </summary>
public static class HudBands
{
    /// <summary>Height the top band takes from the top edge, its margin included.</summary>
    public const float TopBand = 335f;

    /// <summary>Height the bottom band takes from the bottom edge, its margin included.</summary>
    public const float BottomBand = 630f;

    /// <summary>Space left free at either side of the track.</summary>
    public const float SideMargin = 20f;

    /// <summary>Centre of the top band's second row, below the top edge (negative: downwards).</summary>
    public const float SecondRowY = -260f;
    public const float SecondRowHeight = 110f;

    /// <summary>Centre of the row above the upgrades panel, above the bottom edge.</summary>
    public const float ControlRowY = 560f;
    public const float ControlRowHeight = 110f;

    public const string TrackAreaName = "Track Area";

    /// <summary>The rectangle between the bands that the camera frames the track in; it draws nothing and takes no pointer.</summary>
    public static RectTransform TrackArea(Transform parent)
    {
        var o = new SceneObject(parent.SceneObject.Engine, TrackAreaName, parent);
        var r = o.AddComponent<RectTransform>();
        r.Stretch();
        r.SizeDelta = new Vector2(-2f * SideMargin, -(TopBand + BottomBand));
        r.AnchoredPosition = new Vector2(0f, (BottomBand - TopBand) / 2f);
        return r;
    }
}
