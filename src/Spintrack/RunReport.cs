using System.Globalization;
using System.Text.Json;
using Spintrack.Game.Autoplay;
using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Game.Map;
using Spintrack.Game.Monetisation;
using Spintrack.Game.Services;
using Spintrack.Runtime;

namespace Spintrack;

/// <summary>The JSON summary written by --report at exit.</summary>
public static class RunReport
{
    public static void Write(string path, Engine engine, double wallSeconds, Autoplayer? autoplayer)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var record = GameStateManager.instance?.currentLevelValues;
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("level", GameStateManager.currentLevel);
            WriteFinite(w, "balance", ScoreLogic.Instance?.Score ?? 0);
            w.WriteStartArray("spinners");
            for (var i = 0; i < LevelValues.TierCount; i++) w.WriteNumberValue(record?.spinnersInLevel[i].count ?? 0);
            w.WriteEndArray();
            w.WriteNumber("incomeCount", record?.incomeCount ?? 0);
            // Every purchase the panel completed, whoever pressed.
            var p = PurchaseCounts.Of(engine);
            w.WriteStartObject("purchases");
            w.WriteNumber("merge", p.merge);
            w.WriteNumber("spinner", p.spinner);
            w.WriteNumber("income", p.income);
            w.WriteNumber("nextLevel", p.nextLevel);
            var granted = GrantCounts.Of(engine);
            w.WriteNumber("rewarded", granted.rewarded);
            w.WriteEndObject();
            w.WriteStartObject("boosts");
            w.WriteNumber("autoClick", granted.autoClick);
            w.WriteNumber("multiplier", granted.multiplier);
            w.WriteNumber("dailyReward", granted.dailyReward);
            w.WriteEndObject();
            // Game seconds at which the boost buttons first showed in this run; null when they never did.
            if (BoostsShown.Of(engine).FirstAt is { } shownAt) w.WriteNumber("boostsShownAt", Math.Round(shownAt, 3));
            else w.WriteNull("boostsShownAt");
            w.WriteStartObject("shop");
            foreach (var product in ShopProducts.All) w.WriteNumber(ShopProducts.KeyOf(product), granted.Shop(product));
            w.WriteEndObject();
            WriteMap(w);
            WriteIslands(w, engine);
            // Time away paid at this start, and what it earned.
            var away = Game.Away.AwayEarnings.Of(engine);
            w.WriteStartObject("offline");
            w.WriteNumber("seconds", away?.Seconds ?? 0);
            WriteFinite(w, "earned", Math.Round(away?.Earned ?? 0, 2));
            w.WriteEndObject();
            w.WriteNumber("events", GameServices.Of(engine).Journal.GameEventCount);
            w.WriteString("scene", engine.Scenes.ActiveScene.Name);
            w.WriteNumber("frames", engine.Time.FrameCount);
            w.WriteNumber("gameSeconds", Math.Round(engine.Time.Time, 3));
            w.WriteNumber("wallSeconds", Math.Round(wallSeconds, 3));
            w.WriteEndObject();
        }
        Runtime.Storage.AtomicFile.WriteAllBytes(full, stream.ToArray());
        engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Report written: {full}"));
    }

    /// <summary>The island: tiles active of all tiles, props bought of all props, and the progress in percent.</summary>
    private static void WriteMap(Utf8JsonWriter w)
    {
        // Null when the map is not present; the four counts are then 0, while the progress is
        // asked of IslandProgress either way.
        var map = MapMode.Instance;
        w.WriteStartObject("map");
        w.WriteNumber("tilesActive", map is null ? 0 : IslandProgress.ActiveTiles(map));
        w.WriteNumber("tiles", map?.tiles.Length ?? 0);
        w.WriteNumber("propsBought", map is null ? 0 : IslandProgress.BoughtProps(map));
        w.WriteNumber("props", map?.props.Length ?? 0);
        w.WriteNumber("progress", Math.Round(IslandProgress.Percent(), 2));
        w.WriteEndObject();
    }

    /// <summary>The island being played (1 before the first SAIL ON) and the islands completed so far.</summary>
    private static void WriteIslands(Utf8JsonWriter w, Engine engine)
    {
        var number = IslandVoyage.Number(engine.Preferences);
        var complete = MapMode.Instance is { } map && IslandProgress.IsComplete(map);
        w.WriteStartObject("islands");
        w.WriteNumber("number", number);
        w.WriteNumber("completed", IslandVoyage.Completed(number, complete));
        w.WriteEndObject();
    }

    /// <summary>JSON has no NaN or infinity: such a number is written as null rather than failing the whole report.</summary>
    public static void WriteFinite(Utf8JsonWriter w, string name, double value)
    {
        // Utf8JsonWriter throws on NaN and infinity, hence the test before the call.
        if (double.IsFinite(value)) w.WriteNumber(name, value);
        else w.WriteNull(name);
    }
}
