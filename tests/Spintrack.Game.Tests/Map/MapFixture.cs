using System.Numerics;
using Spintrack.Game.Content;
using Spintrack.Game.Feedback;
using Spintrack.Game.Map;
using Spintrack.Game.Scenes;
using Spintrack.Game.Tests.Economy;
using Spintrack.Runtime;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Tests.Map;

/// <summary>
/// A small island on the economy fixture (balance, analytics, save): tiles and props made by the game's own map
/// builders at chosen places, all created in one batch the way a scene load creates them, a praise word, and on
/// request the map camera rig looking straight down at the origin from 30 units up (its slide switched on).
/// </summary>
internal sealed class MapFixture : IDisposable
{
    public static readonly MapLookContent Look = new(
        new Vector4(0.7f, 0.7f, 0.6f, 1f), [new Vector4(0.4f, 0.8f, 0.3f, 1f), new Vector4(0.3f, 0.7f, 0.2f, 1f)],
        [new Vector4(0.2f, 0.5f, 0.8f, 1f)], Vector4.One, new Vector4(0.9f, 0.9f, 0.9f, 1f), Vector4.One, Vector4.One);

    public static readonly Vector4 Ground = new(0.5f, 0.5f, 0.5f, 1f);

    private readonly SceneObject _island;
    private readonly Transform _tiles;
    private readonly Transform _props;

    public MapFixture(string? dataFolder = null)
    {
        Economy = new EconomyFixture(dataFolder: dataFolder);
        var canvas = new SceneObject(Engine, "Word Canvas").AddComponent<Canvas>();
        var word = new SceneObject(Engine, "Praise Word", canvas.Transform).AddComponent<Label>();
        Words = (WowWords)word.SceneObject.AddComponent(new WowWords { _textLabel = word, _wowWords = [new WowWord { name = "WOW" }] });
        _island = new SceneObject(Engine, "Island", active: false);
        _tiles = new SceneObject(Engine, "Tiles", _island.Transform).Transform;
        _props = new SceneObject(Engine, "Props", _island.Transform).Transform;
    }

    public EconomyFixture Economy { get; }
    public Engine Engine => Economy.Engine;
    public WowWords Words { get; }
    public List<Tile> Tiles { get; } = new();
    public List<Prob> Props { get; } = new();
    public Camera? Camera { get; private set; }
    public CameraSlide? Slide { get; private set; }

    public double Balance
    {
        get => Economy.Score.Score;
        set => Economy.Score.Score = value;
    }

    /// <summary>Values of the map progress events sent so far.</summary>
    public List<float?> ProgressEvents => Economy.Design.Where(d => d.Id == "Achievement:Map:Progress:Percentage").Select(d => d.Value).ToList();

    public List<float?> BalanceEvents => Economy.Design.Where(d => d.Id == "Achievement:Money:Balance").Select(d => d.Value).ToList();

    public int Pref(string key) => Engine.Preferences.GetInt(key, 0);

    public Tile AddTile(float x, float z, long price = 500, bool entry = false)
    {
        var tile = MapSceneBuilder.Tile(_tiles, new Vector3(x, 0f, z), price, entry, Look, 2.2f, 1.6f);
        Tiles.Add(tile);
        return tile;
    }

    /// <summary>A house over <paramref name="under"/> (placed at their middle) revealed by <paramref name="surrounding"/>.</summary>
    public Prob AddProp(Tile[] under, Tile[] surrounding, long price, bool one = false)
    {
        var centre = under.Aggregate(Vector3.Zero, (s, t) => s + t.Transform.LocalPosition) / under.Length;
        var content = new MapPropContent(MapPropKind.House, price, [], [], one, Ground);
        var prob = MapPropBuilder.Build(_props, content, centre, Look.UnboughtProp, under, surrounding,
            under.Select(t => t.Transform.LocalPosition - centre).ToArray());
        Props.Add(prob);
        return prob;
    }

    /// <summary>Adds the camera rig, looking down at the origin from 30 units up (or from a height and a distance behind).</summary>
    public void AddCamera(float height = 30f, float distance = 0.001f)
    {
        (Camera, Slide) = MapSceneBuilder.CameraRig(_island.Transform, height, distance);
        Camera.Enabled = true;
        Slide.Enabled = true;
    }

    /// <summary>Adds the map-mode switch over the island's tiles and props, and the ending with its banner.</summary>
    public IslandEnding AddEnding()
    {
        _island.AddComponent(new MapMode { tiles = Tiles.ToArray(), props = Props.ToArray() });
        var banner = new SceneObject(Engine, "Banner", _island.Transform).Transform;
        return (IslandEnding)new SceneObject(Engine, "Ending", _island.Transform).AddComponent(new IslandEnding { banner = banner });
    }

    /// <summary>Creates everything added so far in one batch and runs the first frame.</summary>
    public void Start()
    {
        _island.SetActive(true);
        Step();
    }

    public void Step(int frames = 1) => Economy.Step(frames);

    public void Seconds(double seconds) => Economy.Host.RunSeconds(seconds);

    /// <summary>Where a world point shows on the screen.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public Vector2 ScreenOf(Tile tile) => ScreenOf(tile.Transform.Position);

    /// <summary>A press and a release over a screen point, one frame each.</summary>
    public void Tap(Vector2 screen)
    {
        Economy.Host.Tap(screen);
    }

    public void Dispose() => Economy.Dispose();
}
