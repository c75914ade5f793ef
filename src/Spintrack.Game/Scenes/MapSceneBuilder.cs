using System.Globalization;
using System.Numerics;
using Spintrack.Game.Content;
using Spintrack.Game.Economy;
using Spintrack.Game.Map;
using Spintrack.Runtime;
using Spintrack.Runtime.Particles;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Scenes;

/// <summary>
/// Builds the island map of the game scene from <see cref="MapContent"/>, away from the tracks: the land tiles (a
/// hexagonal block each, with its outline and price marker, in content order so that a tile's index is its key),
/// the props over them, the bobbing sea around the land, the map's camera rig, and the map-mode switch with its UI.
/// Which island is built is the preferences' (<see cref="IslandVoyage"/>). All of the island hangs under one root, which the screen's table switches on and off as a unit.
/// </summary>
public static class MapSceneBuilder
{
    /// <summary>Share of the grid cell a block fills; the rest is the seam between blocks.</summary>
    private const float BlockFill = 0.94f;

    /// <summary>Line height of a tile's price (world units): two neighbours' prices fit side by side on the screen.</summary>
    public const float PriceSize = 0.72f;

    /// <summary>Builds the island being played: the first island's content itself, or the island made from it for a later number.</summary>
    public static MapMode Build(Engine engine, MapContent firstIsland, GameUiBuilder.Result ui)
    {
        if (IslandVoyage.Problem(engine.Preferences) is { } problem) engine.Log.Warning(problem);
        var number = IslandVoyage.Number(engine.Preferences);
        var map = IslandGenerator.Island(firstIsland, number);
        var root = new SceneObject(engine, "Island Map");
        root.Transform.Position = map.Origin;
        var look = map.Look;

        var tilesParent = new SceneObject(engine, "Tiles", root.Transform);
        var byCell = new Dictionary<HexCoord, Tile>();
        var tiles = new Tile[map.Tiles.Count];
        for (var i = 0; i < tiles.Length; i++)
        {
            var content = map.Tiles[i];
            tiles[i] = Tile(tilesParent.Transform, map.LocalPosition(content.At), content.Price, content.Entry, look, map.TileSpacing, map.TileHeight);
            byCell[map.Tiles[i].At] = tiles[i];
        }

        var propsParent = new SceneObject(engine, "Props", root.Transform);
        var props = new Prob[map.Props.Count];
        for (var i = 0; i < props.Length; i++)
        {
            var content = map.Props[i];
            var under = content.Under.Select(c => byCell[c]).ToArray();
            var centre = content.Under.Aggregate(Vector3.Zero, (s, c) => s + map.LocalPosition(c)) / content.Under.Count;
            props[i] = MapPropBuilder.Build(propsParent.Transform, content, centre, map.Look.UnboughtProp, under,
                content.Surrounding.Select(c => byCell[c]).ToArray(), content.Under.Select(c => map.LocalPosition(c) - centre).ToArray());
        }

        BuildSea(root.Transform, map);
        var (camera, slide) = CameraRig(root.Transform, map.CameraHeight, map.CameraDistance);
        slide.tiles = tiles;
        slide.props = props;
        slide.Transform.LocalPosition = slide.Home;

        var confetti = MapPropBuilder.Confetti(root.Transform, new Vector3(0f, 6f, 0f), 2.5f);
        var mode = new MapMode
        {
            mapCamera = camera,
            cameraSlide = slide,
            skyTop = look.SkyTop,
            skyBottom = look.SkyBottom,
            tiles = tiles,
            props = props,
        };
        root.AddComponent(mode);
        MapUiBuilder.Build(ui, mode, confetti, number);
        return mode;
    }

    /// <summary>
    /// One land tile under <paramref name="parent"/>: a hexagonal block on a pivot (the flip) and an offset (the
    /// bounce), its outline and its price marker. <paramref name="spacing"/> is the distance between neighbouring
    /// tiles' centres. A tile has no collider: taps find it by its hexagon on the ground (<see cref="MapPicker"/>).
    /// </summary>
    public static Tile Tile(Transform parent, Vector3 localPosition, long priceAmount, bool entry, MapLookContent look, float spacing, float height)
    {
        var engine = parent.SceneObject.Engine;
        var o = new SceneObject(engine, "Tile " + parent.ChildCount.ToString(CultureInfo.InvariantCulture), parent);
        o.Transform.LocalPosition = localPosition;
        // The block's top is level with the ground plane; it flips about its own middle.
        var pivot = new SceneObject(engine, "Pivot", o.Transform).Transform;
        pivot.LocalPosition = new Vector3(0f, -height / 2f, 0f);
        var offset = new SceneObject(engine, "Offset", pivot).Transform;
        var across = 2f * spacing / MathF.Sqrt(3f) * BlockFill;
        var block = MeshRenderer.Create(offset, "Block", PrimitiveMesh.HexPrism, Vector3.Zero, new Vector3(across, height, across), look.Inactive);

        var outline = new SceneObject(engine, "Outline", offset).AddComponent<LineRenderer>();
        outline.UseWorldSpace = false;
        outline.Loop = true;
        outline.Width = 0.09f;
        outline.Color = look.Outline;
        var corners = new Vector3[6];
        for (var k = 0; k < 6; k++)
        {
            var a = MathF.Tau * k / 6f;
            corners[k] = new Vector3(across * 0.47f * MathF.Cos(a), height / 2f + 0.02f, -across * 0.47f * MathF.Sin(a));
        }
        outline.SetPoints(corners);

        var price = PriceMarker(o.Transform, new Vector3(0f, 0.35f, 0f), priceAmount, PriceSize);
        var tile = new Tile
        {
            _renderer = block,
            _lineRenderer = outline,
            _pivot = pivot,
            _offset = offset,
            _price = price,
            _priceTag = ShownTag(price),
            _spacing = spacing,
            _desactivationColor = look.Inactive,
            _activationColor = look.Active.ToArray(),
            _canBeBoughtOnStart = entry,
            _priceAmount = priceAmount,
        };
        o.AddComponent(tile);
        return tile;
    }

    /// <summary>
    /// A price marker: the amount in decimal on a hidden label (what the tile and the prop read and write), shown
    /// in the game's short number form on a label that grows with the marker.
    /// </summary>
    public static Transform PriceMarker(Transform parent, Vector3 localPosition, long price, float size)
    {
        var engine = parent.SceneObject.Engine;
        var marker = new SceneObject(engine, "Price", parent).Transform;
        marker.LocalPosition = localPosition;
        var amount = new SceneObject(engine, "Amount", marker, active: false).AddComponent<WorldLabel>();
        amount.Text = price.ToString(CultureInfo.InvariantCulture);
        var tag = new SceneObject(engine, "Tag", marker).AddComponent<WorldLabel>();
        tag.Text = Tag(price);
        tag.Size = size;
        tag.Color = new Vector4(1f, 0.9f, 0.3f, 1f);
        tag.ScalesWithTransform = true;
        return marker;
    }

    /// <summary>The label of a price marker that is drawn (the other holds the amount in decimal).</summary>
    public static WorldLabel ShownTag(Transform marker) => marker.Find("Tag")!.SceneObject.GetComponent<WorldLabel>()!;

    /// <summary>A price in the balance's short form without trailing zeros: "500", "1.5K", "12M".</summary>
    public static string Tag(long price)
    {
        var text = ShortNumberFormat.Balance(price).Trim();
        var unit = text.Length > 0 && char.IsLetter(text[^1]) ? text[^1..] : "";
        var number = text[..^unit.Length];
        if (number.Contains('.')) number = number.TrimEnd('0').TrimEnd('.');
        return number + unit;
    }

    private static void BuildSea(Transform parent, MapContent map)
    {
        var engine = parent.SceneObject.Engine;
        // Only ever seen: no collider, no rule reads it, so a run without views has no sea to bob.
        if (!engine.Views) return;
        var sea = new SceneObject(engine, "Sea", parent);
        sea.AddComponent<WaterSea>();
        var across = 2f * map.TileSpacing / MathF.Sqrt(3f) * BlockFill;
        var colours = map.Look.Water;
        // Deep water out to the horizon, under the bobbing tiles.
        var deep = colours[0] * new Vector4(0.7f, 0.75f, 0.85f, 1f);
        MeshRenderer.Create(sea.Transform, "Deep Water", PrimitiveMesh.Plane, new Vector3(0f, -map.TileHeight - 1.6f, 0f), new Vector3(400f, 1f, 400f), deep);
        var i = 0;
        foreach (var cell in map.WaterCells())
        {
            // Low enough that the highest wave stays under the land's top.
            var p = map.LocalPosition(cell) + new Vector3(0f, -map.TileHeight / 2f - 1.1f, 0f);
            var block = MeshRenderer.Create(sea.Transform, "Water", PrimitiveMesh.HexPrism, p, new Vector3(across, map.TileHeight, across), colours[i++ % colours.Count]);
            block.SceneObject.AddComponent(new WaterTile { trans = block.Transform });
        }
    }

    /// <summary>
    /// The map's camera rig: the rig (dragged by its <see cref="CameraSlide"/>) and a camera above and behind it
    /// looking at it; both off until the island is first shown.
    /// </summary>
    public static (Camera Camera, CameraSlide Slide) CameraRig(Transform parent, float cameraHeight, float cameraDistance)
    {
        var engine = parent.SceneObject.Engine;
        var rig = new SceneObject(engine, "Map Camera Rig", parent);
        var cameraObject = new SceneObject(engine, "Map Camera", rig.Transform);
        cameraObject.Transform.LocalPosition = new Vector3(0f, cameraHeight, -cameraDistance);
        var pitch = MathF.Atan2(cameraHeight, cameraDistance) * 180f / MathF.PI;
        cameraObject.Transform.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Depth = 10;
        // Off until the map is first shown, so the level's camera stays the main one while the island settles.
        camera.Enabled = false;
        cameraObject.AddComponent<Sky>();
        var slide = new CameraSlide { _cam = camera, Enabled = false };
        rig.AddComponent(slide);
        return (camera, slide);
    }
}
