/*
 * Checks that ContentLoader accepts the shipped content, lays level overrides over shared values
 * and answers broken content with a ContentException that names file, field and reason. Shipped
 * files are only read; tests that change content work on a ContentFolder copy, which is deleted
 * when the test ends. BrokenFiles feeds the theory one kind of damage per row, made through
 * ContentFolder, direct file writes or the helpers further down. A separate test projects every
 * shipped track into its level's camera.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Spintrack.Game.Content;
using Xunit.Abstractions;

namespace Spintrack.Game.Tests.Content;

public class ContentLoaderTests(ITestOutputHelper output)
{
    /// <summary>
    /// Paths are relative to the content folder. The loaded list counts from 0, so an edit to L2
    /// shows up in content.Levels[1].
    /// </summary>
    private const string Game = "game.json";
    private const string L1 = "levels/level1.json";
    private const string L2 = "levels/level2.json";
    private const string MapFile = "map.json";

    /// <summary>
    /// Pins the make-up of the shipped set, so adding a level or a spinner tier means changing the
    /// numbers here too.
    /// </summary>
    [Fact]
    public void ContentLoader_LoadsShippedContent()
    {
        var content = ContentLoader.Load(ContentFolder.Shipped());

        Assert.Equal(5, content.Levels.Count);
        Assert.Equal([1, 2, 3, 4, 5], content.Levels.Select(l => l.Number));
        Assert.Equal(5, content.Levels.Select(l => l.Name).Distinct().Count());
        foreach (var level in content.Levels)
        {
            var track = level.Track;
            // Two markers more than the income limit: level 1 has a limit of 8 and so 10 markers.
            // The loader enforces the same rule, as the row "too few paddle markers" shows.
            Assert.Equal(level.GameData.IncomeCountLimit + 2, track.PaddleMarkers.Count);
            // The spawn point is the first control point and the loop closes on it.
            Assert.Equal(track.ControlPoints[0].Position, track.Curve.PointAt(0f));
            // The end of the loop may miss the start by up to a millimetre of rounding, while the
            // start itself has to match exactly.
            Assert.True(Vector3.Distance(track.ControlPoints[0].Position, track.Curve.PointAt(track.Curve.Length)) < 1e-3f);
            Assert.NotEmpty(track.Stickmen);
        }

        var game = content.Game;
        Assert.Equal(7, game.Spinner.Tiers.Count);
        Assert.Equal(0.5f, game.SpawnerTube.MergeInterval);
        Assert.True(game.Money.LabelPoolSize >= 1);
    }

    [Fact]
    public void ContentLoader_AppliesLevelOverridesOverSharedValues()
    {
        using var folder = ContentFolder.CopyOfShipped();
        // Set replaces the whole node, so pathSpeed becomes the only spawnerTube value level 2
        // overrides, whatever the shipped file held. The same goes for player below.
        folder.Set(L2, "spawnerTube", new JsonObject { ["pathSpeed"] = 5.0 });
        folder.Set(L2, "player", new JsonObject { ["tapCooldownTimer"] = 0.5 });

        var content = ContentLoader.Load(folder.Path);

        var shared = content.Game;
        // Level 1 was not edited, so it shows that an override stays within its own level. This
        // relies on the shipped level 1 having no spawnerTube values that differ from the shared
        // ones.
        Assert.Equal(shared.SpawnerTube, content.Levels[0].SpawnerTube);
        // Comparing with a changed copy of the shared record checks both halves at once: the
        // overridden field has the new value and the remaining fields still come from the shared
        // file.
        Assert.Equal(shared.SpawnerTube with { PathSpeed = 5f }, content.Levels[1].SpawnerTube);
        Assert.Equal(shared.Player with { TapCooldownTimer = 0.5f }, content.Levels[1].Player);
    }

    /// <summary>
    /// Each row holds a name, the damage and a piece of the expected message; the piece may leave
    /// out the file or stop before a computed value. Many rows lean on shipped numbers and must
    /// follow when those change. In "unhide before the model hides", 40.5 lies 1.3 m after the end
    /// hole at 39.2, short of the 10.5 × 0.2 = 2.1 m needed. Duplicate keys and 1e999 are written
    /// as raw text, since a JSON tree cannot hold a key twice or a number beyond the range of
    /// double.
    /// </summary>
    public static TheoryData<string, Action<ContentFolder>, string> BrokenFiles => new()
    {
        { "missing level file", f => File.Delete(f.FilePath("levels/level3.json")), "content/levels/level3.json: $: missing file" },
        { "missing shared file", f => File.Delete(f.FilePath(Game)), "content/game.json: $: missing file" },
        { "invalid JSON", f => File.WriteAllText(f.FilePath(L2), "{\n  \"name\": \"Bean\",\n  \"gameData\": }"), "content/levels/level2.json: $: invalid JSON at line 3" },
        { "root not an object", f => File.WriteAllText(f.FilePath(L1), "[1, 2]"), "content/levels/level1.json: $: must be an object, got an array" },
        { "negative price", f => f.Set(L1, "gameData.player_mergePrice", -5), "content/levels/level1.json: $.gameData.player_mergePrice: must be at least 0, got -5" },
        { "income count limit too high", f => f.Set(L2, "gameData.incomeCountLimit", 30), "content/levels/level2.json: $.gameData.incomeCountLimit: must be within 1 to 24, got 30" },
        { "income count limit zero", f => f.Set(L2, "gameData.incomeCountLimit", 0), "$.gameData.incomeCountLimit: must be within 1 to 24, got 0" },
        { "empty income factors", f => f.Set(L1, "gameData.incomePriceIncreaseMulti", new JsonArray()), "level1.json: $.gameData.incomePriceIncreaseMulti: must not be empty" },
        { "zero income factor", f => f.Set(L1, "gameData.incomePriceIncreaseMulti[2]", 0), "$.gameData.incomePriceIncreaseMulti[2]: must be greater than 0, got 0" },
        { "one control point", f => f.Set(L1, "track.controlPoints", new JsonArray(new JsonObject { ["position"] = new JsonArray(0, 0, 0) })), "level1.json: $.track.controlPoints: must hold at least 3 entries, got 1" },
        { "repeated control point", f => f.Set(L1, "track.controlPoints[1]", new JsonObject { ["position"] = new JsonArray(0.0, 0.0, -8.5) }), "$.track.controlPoints[1].position: must differ from the previous control point" },
        { "figure eight without its bridge", FlattenLevel3, "content/levels/level3.json: $.track.controlPoints: the tube runs into itself: the track at " },
        { "unknown tier", f => f.Set(L1, "gameData.defaultSpinnerType", "x3"), "$.gameData.defaultSpinnerType: unknown tier \"x3\"" },
        { "unknown tier look", f => f.Set(Game, "spinner.tiers.x128", new JsonObject { ["color"] = "#FFFFFF", ["size"] = 1 }), "content/game.json: $.spinner.tiers.x128: unknown tier \"x128\"" },
        { "infinite number", f => f.Replace(L1, NextLevelPriceText(f), "\"player_nextLevelPrice\": 1e999"), "$.gameData.player_nextLevelPrice: must be a finite number, got 1e999" },
        { "NaN as text", f => f.Set(L1, "gameData.x1IncomeValue", "NaN"), "$.gameData.x1IncomeValue: must be a number, got text \"NaN\"" },
        { "text for a count", f => f.Set(L1, "gameData.activeSpinnerCountLimit", "12"), "$.gameData.activeSpinnerCountLimit: must be a whole number, got text \"12\"" },
        { "fraction for a count", f => f.Set(L1, "gameData.activeSpinnerCountLimit", 2.5), "$.gameData.activeSpinnerCountLimit: must be a whole number, got 2.5" },
        { "missing field", f => f.Set(L2, "gameData.x4IncomeValue", null), "level2.json: $.gameData.x4IncomeValue: missing" },
        { "misspelt field", f => f.Set(Game, "spawnerTube.pathSped", 2), "content/game.json: $.spawnerTube.pathSped: unknown field" },
        { "bad colour", f => f.Set(L1, "gameData.skybox.top", "blue"), "$.gameData.skybox.top: must be a colour \"#RRGGBB\" or \"#RRGGBBAA\", got \"blue\"" },
        { "tier worth less than the one below", f => f.Set(L1, "gameData.x2IncomeValue", 0.5), "$.gameData.x2IncomeValue: must be at least x1IncomeValue (1), got 0.5" },
        { "too few paddle markers", f => f.Set(L1, "track.paddleMarkers[9]", null), "$.track.paddleMarkers: must hold incomeCountLimit + 2 = 10 markers, got 9" },
        { "marker in the hidden stretch", f => f.Set(L1, "track.paddleMarkers[9]", 40.5), "$.track.paddleMarkers[9]: must lie between startTrigger (0.5) and endHole (39.2)" },
        { "markers out of order", f => f.Set(L1, "track.paddleMarkers[3]", 3.0), "$.track.paddleMarkers[3]: must lie further along the track than the marker before it" },
        { "unhide before the end hole", f => f.Set(L1, "track.unHideTrigger", 20), "$.track.unHideTrigger: must lie after endHole (39.2) and before startTrigger (0.5)" },
        { "unhide before the model hides", f => f.Set(L1, "track.unHideTrigger", 40.5), "$.track.unHideTrigger: must be at least 2.1 m after endHole (at the tapping speed of 10.5 m/s a spinner runs that far in the 0.2 s before its model hides), got 1.3 m" },
        { "trigger beyond the track", f => f.Set(L1, "track.endHole", 400), "$.track.endHole: must be within 0 to " },
        { "stickman outside the tube", f => f.Set(L1, "track.stickmen[0].waypoints[1]", new JsonArray(0, 0, 0)), "$.track.stickmen[0].waypoints[1]: must lie inside the tube (within 0.6 m of the track), got " },
        { "unknown end of path", f => f.Set(L1, "track.stickmen[0].endOfPath", "bounce"), "$.track.stickmen[0].endOfPath: must be one of \"loop\", \"reverse\", \"stop\", got \"bounce\"" },
        { "more spinners than the track holds", f => f.Set(L1, "gameData.activeSpinnerCountLimit", 100), "level1.json: $.gameData.activeSpinnerCountLimit: 100 spinners spaced 1.6 m apart need 160 m of track, the track is 43.4" },
        { "level override out of range", f => f.Set(L2, "spawnerTube", new JsonObject { ["pathSpeed"] = 0 }), "level2.json: $.spawnerTube.pathSpeed: must be greater than 0, got 0" },
        { "merge interval without fly-up", f => f.Set(Game, "spawnerTube.mergeInterval", 0.05), "$.spawnerTube.mergeInterval: must be greater than 0.1, got 0.05" },
        { "level file outside the folder", f => f.Set(Game, "levels[1]", "../level2.json"), "content/game.json: $.levels[1]: must be a path inside the content folder" },
        { "invalid UTF-8", f => BreakBytes(f, L2, "\"name\": \"", [0xC3, 0x28]), "content/levels/level2.json: $: not UTF-8 text: invalid byte 0xC3 at line 2, column 12" },
        { "duplicate key", f => f.Replace(L1, "\"x1IncomeValue\": 1,", "\"x1IncomeValue\": 1, \"x1IncomeValue\": 1000,"), "content/levels/level1.json: $.gameData.x1IncomeValue: duplicate key" },
        { "duplicate key in the shared file", f => f.Replace(Game, "\"startPrompt\":", "\"levelCaption\": \"L\", \"startPrompt\":"), "content/game.json: $.ui.levelCaption: duplicate key" },
        { "daily reward bounds swapped", f => f.Set(Game, "boosts.dailyReward.maxReward", 50), "$.boosts.dailyReward.maxReward: must be at least minReward (100), got 50" },
        { "daily reward no counter holds", f => f.Set(Game, "boosts.dailyReward.maxReward", int.MaxValue), "$.boosts.dailyReward.maxReward: must be " },
        { "claim bar longer than it can show", f => f.Set(Game, "boosts.claimBar.multipliers", new JsonArray(2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14)), "$.boosts.claimBar.multipliers: must have at most 12 entries, got 13" },
        { "claim bar factor too large", f => f.Set(Game, "boosts.claimBar.multipliers", new JsonArray(2, 500)), "$.boosts.claimBar.multipliers[1]: must be at most 100, got 500" },
        // The island map.
        { "missing map", f => File.Delete(f.FilePath(MapFile)), "content/map.json: $: missing file" },
        { "cell taken twice", f => f.Set(MapFile, "tiles[1].at", new JsonArray(0, -4)), "$.tiles[1].at: cell [0, -4] is already taken by tiles[0]" },
        { "price not whole", f => f.Set(MapFile, "tiles[3].price", 12.5), "$.tiles[3].price: must be a whole number, got number 12.5" },
        { "negative price", f => f.Set(MapFile, "props[0].price", -1), "$.props[0].price: must be within 0 to" },
        { "no entry", f => { for (var i = 0; i < 3; i++) f.Set(MapFile, $"tiles[{i}].entry", null); }, "$.tiles: needs at least one entry tile" },
        { "prop off the island", f => f.Set(MapFile, "props[0].under[0]", new JsonArray(9, 9)), "$.props[0].under[0]: cell [9, 9] is not a tile of the island" },
        { "tile under two props", f => f.Set(MapFile, "props[1].under[0]", new JsonArray(-4, 0)), "$.props[1].under: tile [-4, 0] already lies under props[0]" },
        { "bad reveal", f => f.Set(MapFile, "props[2].reveal", "some"), "$.props[2].reveal: must be \"one\" or \"all\", got \"some\"" },
        { "unknown kind", f => f.Set(MapFile, "props[2].kind", "pagoda"), "$.props[2].kind: must be one of" },
        { "spacing too wide", f => f.Set(MapFile, "tileSpacing", 2.5), "$.tileSpacing: must be within 1.45 to 2.45, got 2.5" },
        { "entry under a prop", f => f.Set(MapFile, "props[0].under[0]", new JsonArray(0, -4)), "$.tiles[0].entry: an entry tile cannot lie under a prop (props[0])" },
        { "misspelt field", f => f.Set(MapFile, "waterRing", 2), "$.waterRing: unknown field" },
    };

    /// <summary>
    /// Projects points of each track as the camera would and requires them to fall inside the
    /// visible part of the screen, so moving a camera or a control point can fail here.
    /// </summary>
    [Fact]
    public void ShippedCameras_FrameTheWholeTrackOnAPortraitScreen()
    {
        // Horizontal field of view fixed by the game; a 9:16 screen then sees 60 degrees vertically.
        var halfWidth = MathF.Tan(35.9834f / 2f * MathF.PI / 180f);
        // Half the view's height at distance 1, about 0.577; times 9/16 it gives the half width of
        // about 0.325. The check below allows heights from -0.4 to 1 of this, which keeps the
        // lowest 30 % of the screen free of track.
        var halfHeight = MathF.Tan(30f * MathF.PI / 180f);
        foreach (var level in ContentLoader.Load(ContentFolder.Shipped()).Levels)
        {
            var camera = level.Camera;
            // The inverse rotation takes world directions into the camera's own axes, where x is
            // across, y is up and z is the distance ahead.
            var toCamera = Quaternion.Inverse(camera.CameraRotation);
            var curve = level.Track.Curve;
            // Samples every half metre, so a track of 43.4 m is tested at 87 points, from 0 to 43
            // m.
            for (var d = 0f; d < curve.Length; d += 0.5f)
            {
                var local = Vector3.Transform(curve.PointAt(d) - camera.CameraPosition, toCamera);
                // Has to come before the divisions by Z: a point behind the camera would give
                // mirrored ratios that could still fall within the limits.
                Assert.True(local.Z > 0f, $"level {level.Number}: track at {d} m is behind the camera");
                Assert.InRange(local.X / local.Z, -halfWidth, halfWidth);
                // The lower part of the screen belongs to the upgrades panel.
                Assert.InRange(local.Y / local.Z, -0.4f * halfHeight, halfHeight);
            }
        }
    }

    // Puts raw bytes right after the first occurrence of a text.
    /// <summary>The next-level price entry of level 1 as the file spells it, whatever the shipped value.</summary>
    private static string NextLevelPriceText(ContentFolder folder) =>
        $"\"player_nextLevelPrice\": {JsonNode.Parse(File.ReadAllText(folder.FilePath(L1)))!["gameData"]!["player_nextLevelPrice"]!.ToJsonString()}";

    /// <summary>
    /// Works on bytes because writing a string would always produce valid UTF-8. In the table's
    /// row, 0xC3 opens a two-byte character that 0x28 cannot complete. The bytes go in after two
    /// spaces and the nine characters of "name": ", hence column 12 in the expected message.
    /// </summary>
    private static void BreakBytes(ContentFolder folder, string file, string after, byte[] bytes)
    {
        var path = folder.FilePath(file);
        var data = File.ReadAllBytes(path);
        // The search gives a byte position while Length counts characters, so the text must be
        // plain ASCII. It must also occur in the file.
        var at = data.AsSpan().IndexOf(System.Text.Encoding.UTF8.GetBytes(after)) + after.Length;
        File.WriteAllBytes(path, [.. data[..at], .. bytes, .. data[at..]]);
    }

    /// <summary>
    /// Puts every control point of level 3 at height 0, so the strands that cross over a bridge
    /// meet at one level and the loader finds the tube running into itself.
    /// </summary>
    private static void FlattenLevel3(ContentFolder folder)
    {
        // Counted once up front, which stays right because Set changes heights and leaves the
        // number of points alone. Each Set call reads and writes the file again.
        var count = JsonNode.Parse(File.ReadAllText(folder.FilePath("levels/level3.json")))!["track"]!["controlPoints"]!.AsArray().Count;
        for (var i = 0; i < count; i++)
        {
            folder.Set("levels/level3.json", $"track.controlPoints[{i}].position[1]", 0);
        }
    }

    /// <summary>
    /// Runs once per row of BrokenFiles. Each row gets a fresh copy, so damage from one cannot
    /// reach the next, and the copy is removed even when an assertion fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ContentLoader_NamesFileFieldAndReason(string name, Action<ContentFolder> breakIt, string expected)
    {
        using var folder = ContentFolder.CopyOfShipped();
        breakIt(folder);

        // Accepts exactly ContentException, so a parser or file error that escapes the loader
        // unwrapped fails the row.
        var error = Assert.Throws<ContentException>(() => ContentLoader.Load(folder.Path));
        // Written before the check, so the full message can be read in the test output whether the
        // row passes or fails.
        output.WriteLine(error.Message);

        // Backslashes are turned round so that the expected paths also match on Windows. Contains
        // lets a row give only part of the message.
        Assert.True(error.Message.Replace('\\', '/').Contains(expected, StringComparison.Ordinal),
            $"{name}: expected \"{expected}\" in \"{error.Message}\"");
    }

    [Fact]
    public void ContentLoader_ReportsMissingFolder()
    {
        // The random name makes sure that no such folder exists; nothing is created, so there is
        // nothing to delete.
        var missing = Path.Combine(Path.GetTempPath(), "spintrack-none-" + Guid.NewGuid().ToString("N"));

        var error = Assert.Throws<ContentException>(() => ContentLoader.Load(missing));

        // With no file to blame, the error points at the root "$", the same field that missing
        // files report.
        Assert.Equal("$", error.Field);
        Assert.Contains("content folder not found", error.Message);
    }
}
