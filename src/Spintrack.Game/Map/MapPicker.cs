using System.Numerics;
using Spintrack.Runtime.Physics;
using Spintrack.Runtime.Rendering;

namespace Spintrack.Game.Map;

/// <summary>
/// What a tap on the island reaches, in the order a player reads the screen: a tile's price shown under the finger
/// first (the prices are drawn over everything, and a tile's wins over a prop's), then a prop's price, then the body
/// of a revealed prop (its own hit shapes, the only colliders of the island), then the tile whose hexagon lies under
/// the finger on the ground (the hexagons of neighbouring tiles share their edges: no seam or corner is dead).
/// </summary>
public static class MapPicker
{
    /// <summary>Slack around a price's text, as a share of its line height, so a tap on its outline still counts.</summary>
    public const float PriceSlack = 0.2f;

    /// <summary>The tile or prop under <paramref name="screen"/>, or null (water, sky, nothing).</summary>
    public static object? Pick(Camera camera, Vector2 screen, IReadOnlyList<Tile> tiles, IReadOnlyList<Prob> props, PhysicsWorld physics)
    {
        var height = camera.Engine.Screen.Height;
        if (NearestPrice(camera, screen, height, tiles) is { } tile) return tile;
        if (NearestPrice(camera, screen, height, props) is { } prop) return prop;

        var ray = camera.ScreenPointToRay(screen);
        var groundHeight = tiles.Count > 0 ? tiles[0].Transform.Position.Y : 0f;
        var onGround = PlaneMath.IntersectHorizontal(ray, groundHeight, out var ground);
        var groundDistance = onGround ? Vector3.Distance(ray.Origin, ground) : float.PositiveInfinity;
        // Props stand on the ground: a body hit before the ground point stands in front of the tile there.
        if (physics.Raycast(ray, out var hit, groundDistance, hitTriggers: false) && hit.SceneObject.GetComponentInParent<Prob>() is { } body)
            return body;
        return onGround ? TileAt(ground, tiles) : null;
    }

    /// <summary>The tile whose hexagon holds the ground point <paramref name="world"/>, or null.</summary>
    public static Tile? TileAt(Vector3 world, IReadOnlyList<Tile> tiles)
    {
        Tile? best = null;
        var bestDistance = float.MaxValue;
        foreach (var t in tiles)
        {
            var d = world - t.Transform.Position;
            var flat = new Vector2(d.X, d.Z);
            if (!InHexagon(flat, t._spacing)) continue;
            var distance = flat.LengthSquared();
            if (distance < bestDistance) { best = t; bestDistance = distance; }
        }
        return best;
    }

    /// <summary>
    /// Whether an offset (x, z) from a tile's centre lies in its cell: the hexagon, corners east and west, whose
    /// sides face the six neighbours at <paramref name="spacing"/> (the block drawn in it fills most of it).
    /// </summary>
    public static bool InHexagon(Vector2 offset, float spacing)
    {
        var half = spacing / 2f;
        const float c = 0.8660254f;
        return MathF.Abs(offset.Y) <= half
            && MathF.Abs(c * offset.X + 0.5f * offset.Y) <= half
            && MathF.Abs(c * offset.X - 0.5f * offset.Y) <= half;
    }

    /// <summary>The tile whose shown price box (with slack) holds the point; the nearest centre among several.</summary>
    private static Tile? NearestPrice(Camera camera, Vector2 screen, int height, IReadOnlyList<Tile> tiles)
    {
        Tile? best = null;
        var bestDistance = float.MaxValue;
        foreach (var t in tiles)
        {
            if (t.isActive) continue;
            var d = PriceDistance(camera, screen, height, t._priceTag);
            if (d < bestDistance) { best = t; bestDistance = d; }
        }
        return best;
    }

    /// <summary>The revealed prop whose shown price box (with slack) holds the point; the nearest centre among several.</summary>
    private static Prob? NearestPrice(Camera camera, Vector2 screen, int height, IReadOnlyList<Prob> props)
    {
        Prob? best = null;
        var bestDistance = float.MaxValue;
        foreach (var p in props)
        {
            if (p.isActive || !p.IsRevealed) continue;
            var d = PriceDistance(camera, screen, height, p._priceTag);
            if (d < bestDistance) { best = p; bestDistance = d; }
        }
        return best;
    }

    /// <summary>Squared distance from the point to the centre of a shown price whose box holds it; infinity otherwise.</summary>
    private static float PriceDistance(Camera camera, Vector2 screen, int height, WorldLabel? tag)
    {
        if (!PriceShows(tag)) return float.PositiveInfinity;
        var r = PriceLabelRect.Of(camera, tag!, height);
        return r.Grown(r.Height * PriceSlack).Contains(screen) ? Vector2.DistanceSquared(r.Centre, screen) : float.PositiveInfinity;
    }

    /// <summary>A price counts while its label is drawn at some size (a price still growing in counts: the tap is its).</summary>
    public static bool PriceShows(WorldLabel? tag) => tag is { IsActiveAndEnabled: true } && MathF.Abs(tag.Transform.LossyScale.X) > 0.05f;
}
