using System.Numerics;
using System.Text.RegularExpressions;
using Spintrack.Game.Content;
using Spintrack.Game.Map;
using Spintrack.Game.Scenes;
using Spintrack.Game.Services;
using Spintrack.Runtime;
using Spintrack.Runtime.Hosting;

namespace Spintrack.Tests;

/// <summary>Real clicks on the island in the real window, on the prices of the tiles beside the props.</summary>
[Collection(WindowCollection.Name)]
public class WindowIslandTests
{
    private const int Width = 540, Height = 960;

    /// <summary>
    /// A rich late game (autoplayed deep into the first island), its island set back: each prop that one tile reveals revealed and
    /// for sale, every other prop bought, and the tiles within two steps of a prop for sale. A click on each of those
    /// tiles' prices, where the island's first view shows it, buys that tile and no prop.
    /// </summary>
    [DisplayFact]
    public void ClickOnThePriceOfEachTileNextToAProp_BuysThatTile()
    {
        var root = Directory.CreateTempSubdirectory("spintrack-island").FullName;
        try
        {
            var data = Path.Combine(root, "data");
            // Far enough for the money to buy what the test sets for sale, short of the first island's end (the player
            // would sail on to the next island and start again with nothing).
            var (code, output, error) = AppRunner.Run("--headless", "--autoplay", "--seconds", "4600", "--seed", "1", "--data-dir", data);
            Assert.True(code == 0, output + error);
            var (near, forSale, bought) = Probe(root, data, map => NearProps(map));
            SetIsland(data, near, bought);
            var points = Probe(root, data, map =>
            {
                map.BE_EnterMap();
                return near.Select(i => map.tiles[i]).Where(t => t.canBeBought && !t.isActive)
                    .Select(t => (Index: Array.IndexOf(map.tiles, t), At: map.mapCamera!.WorldToScreenPoint(t._priceTag!.Transform.Position)))
                    .Where(p => p.At.X > 0 && p.At.Y > 0 && p.At.X < Width && p.At.Y < Height).ToArray();
            });
            Assert.True(points.Length >= 20, $"only {points.Length} prices beside props are in view");

            using var app = AppRunner.Start("--data-dir", data, "--ads", "no-fill", "--seconds", "300");
            try
            {
                var window = WindowInputTests.WaitForWindow(app, data);
                WindowInputTests.Xdotool("windowraise", window);
                WindowInputTests.Xdotool("mousemove", "--window", window, "270", "480", "click", "1");
                Thread.Sleep(1500);
                WindowInputTests.Xdotool("mousemove", "--window", window, "65", "125", "click", "1");
                Thread.Sleep(1500);
                foreach (var (_, at) in points)
                {
                    WindowInputTests.Xdotool("mousemove", "--window", window, ((int)at.X).ToString(), ((int)at.Y).ToString(), "click", "1");
                    Thread.Sleep(700);
                }
                using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", app.Id.ToString()])) kill.WaitForExit();
                Assert.True(app.WaitForExit(TimeSpan.FromSeconds(15)), "the window did not quit on a terminate signal");
            }
            finally
            {
                if (!app.HasExited) app.Kill(entireProcessTree: true);
            }
            var prefs = File.ReadAllText(Path.Combine(data, "preferences.txt"));
            var missed = points.Where(p => !prefs.Contains($"\nTileActive{p.Index}=1")).Select(p => p.Index).ToArray();
            Assert.True(missed.Length == 0, "clicks on these tiles' prices did not buy them: " + string.Join(", ", missed));
            foreach (var p in forSale) Assert.DoesNotContain($"\nProb{p}=1", prefs);
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Tiles within two steps of a prop (less those a bought prop activates and one beside each prop for sale), the props for sale and those bought.</summary>
    private static (int[] Near, int[] ForSale, int[] Bought) NearProps(MapMode map)
    {
        var near = new HashSet<Tile>();
        foreach (var p in map.props)
            foreach (var t in map.tiles.Where(t => !t.hasProb))
                if (p._underTiles.Any(u => Vector3.Distance(u.Transform.Position, t.Transform.Position) < 4.5f)) near.Add(t);
        foreach (var p in map.props)
        {
            if (p._isOneSurroundingCount) near.Remove(p._surroundingTiles.First(t => !t.hasProb));
            else near.ExceptWith(p._surroundingTiles);
        }
        return (near.Select(t => Array.IndexOf(map.tiles, t)).Order().ToArray(),
            map.props.Where(p => p._isOneSurroundingCount).Select(p => p._id).ToArray(),
            map.props.Where(p => !p._isOneSurroundingCount).Select(p => p._id).ToArray());
    }

    /// <summary>Rewrites the island's keys of the preferences: every tile active but <paramref name="near"/>, the <paramref name="bought"/> props bought.</summary>
    private static void SetIsland(string data, int[] near, int[] bought)
    {
        var path = Path.Combine(data, "preferences.txt");
        var keep = File.ReadAllLines(path).Where(l => l.Length > 0 && !Regex.IsMatch(l, @"^((TileActive|TileBought|Prob)\d+|LastSeen(Max)?)="));
        var tiles = ContentLoader.Load(Path.Combine(AppContext.BaseDirectory, "content")).Map!.Tiles.Count;
        var island = Enumerable.Range(0, tiles).Where(i => !near.Contains(i)).SelectMany(i => new[] { $"TileActive{i}=1", $"TileBought{i}=1" })
            .Concat(bought.Select(p => $"Prob{p}=1"));
        File.WriteAllLines(path, keep.Concat(island).Order(StringComparer.Ordinal));
        File.Delete(path + ".bak");
    }

    /// <summary>Plays a copy of <paramref name="data"/> headless in the window's size, to the island's first frame on the track, and asks it <paramref name="ask"/>.</summary>
    private static T Probe<T>(string root, string data, Func<MapMode, T> ask)
    {
        var copy = Path.Combine(root, "probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        foreach (var f in Directory.GetFiles(data)) if (!f.EndsWith(".lock", StringComparison.Ordinal)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        var engine = new Engine(new EngineOptions { Seed = 1, EchoLog = false, DataFolder = copy });
        engine.Screen.Resize(Width, Height);
        using var host = new HeadlessHost(engine);
        var dir = Path.Combine(AppContext.BaseDirectory, "content");
        GameScenes.Register(engine, ContentLoader.Load(dir), Spintrack.Game.Feedback.FeedbackSettings.Load(Path.Combine(dir, "feedback.json")));
        GameServices.InstallHeadless(engine, ServiceSettings.Load(Path.Combine(dir, "services.json")), AdPolicy.None);
        engine.Scenes.LoadScene(SceneIndices.Boot);
        host.StepUntil(() => MapMode.Instance is not null && engine.Scenes.ActiveSceneIndex == SceneIndices.Game, 60 * 10);
        host.StepFrames(2);
        host.Tap(new Vector2(Width / 2f, Height / 2f));
        host.RunSeconds(1.5);
        return ask(MapMode.Instance!);
    }
}
