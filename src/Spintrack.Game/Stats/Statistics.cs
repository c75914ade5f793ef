using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Spintrack.Runtime;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.Storage;

namespace Spintrack.Game.Stats;

/// <summary>
/// The player's figures over every run, kept in "statistics.json" in the data folder: time played (real seconds while
/// no hold stops the game), money earned (income and grants, never spending), merges, the best spinner tier reached,
/// and spinners, tiles and props bought and advertisements watched. Counted where the game does each thing, and
/// written as part of the progress steps (keeping its older copy as "statistics.json.bak"); none of it is a grant, so
/// every change is held, and money earned joins the next step as the balance does. A file that cannot be read is logged and left as it is; the figures then count this run only.
/// </summary>
public sealed class Statistics : IProgressFile, IEngineSystem
{
    public const string FileName = "statistics.json";
    public const string CheckKey = "StatisticsCheck";
    private readonly Engine? _engine;
    private readonly string? _path;
    private readonly string? _olderPath;
    // The file is formed in one reused buffer: a step written while the game runs makes no garbage.
    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    private Utf8JsonWriter? _writer;
    private readonly ProgressStore? _progress;
    private bool _damaged;
    private bool _marked;
    // Time played or money earned not yet on disk: they join the next step, as the balance does.
    private bool _joining;
    private double _unwrittenSeconds;

    /// <summary>
    /// Play time that asks for a step of its own (held) once this much of it is not on disk; until then it joins the
    /// steps that come. Every step costs the runtime a little garbage and a device sync, so steady play makes none
    /// between purchases.
    /// </summary>
    public const double WriteEverySeconds = 60;

    public Statistics(Engine engine) : this(engine, engine.DataFolderPath, engine.Progress) { }

    private Statistics(Engine? engine, string? dataFolder, ProgressStore? progress)
    {
        _engine = engine;
        if (dataFolder is null) return;
        _path = Path.Combine(dataFolder, FileName);
        _olderPath = _path + ".bak";
        _progress = progress;
        Read();
        // Islands sailed before they were counted here: a player on island N has sailed at least N - 1 times.
        if (engine is not null) IslandsSailed = Math.Max(IslandsSailed, Map.IslandVoyage.Number(engine.Preferences) - 1);
        if (_progress is null) return;
        _progress.Add(this);
        _progress.BeforeStep += JoinStep;
    }

    private void JoinStep()
    {
        if (!_joining || _damaged) return;
        _joining = false;
        _progress!.Changed(this);
    }

    /// <summary>The figures of <paramref name="engine"/>'s data folder, read on first use.</summary>
    public static Statistics Of(Engine engine) => (engine ?? throw new ArgumentNullException(nameof(engine))).GetSystem<Statistics>();

    public double PlayedSeconds { get; private set; }
    public double MoneyEarned { get; private set; }
    public long Merges { get; private set; }
    /// <summary>The highest spinner tier (index of <see cref="Flow.SpinnerTypes"/>) ever on the track; -1 before any.</summary>
    public int BestTier { get; private set; } = -1;
    public long SpinnersBought { get; private set; }
    public long TilesBought { get; private set; }
    public long PropsBought { get; private set; }
    public long AdsWatched { get; private set; }
    public long IslandsSailed { get; private set; }

    /// <summary>Money collected from earnings while away (the ×2 included).</summary>
    public double EarnedAway { get; private set; }

    string IProgressFile.FilePath => _path ?? "";
    string IProgressFile.CheckKey => CheckKey;
    public EnginePhase Phase => EnginePhase.Late;

    /// <summary>Adds the frame's real time while the game runs; it reaches the disk with the next step (held at most the store's hold).</summary>
    public void Step()
    {
        if (_engine is null || _engine.Holds.Any) return;
        var dt = _engine.Time.UnscaledDeltaTime;
        if (!(dt > 0)) return;
        PlayedSeconds += dt;
        _unwrittenSeconds += dt;
        _joining = true;
        if (!_marked && _unwrittenSeconds >= WriteEverySeconds) Changed();
    }

    /// <summary>Income or a grant: joins the next step, as the balance does, and is never a step of its own.</summary>
    public void Earned(double amount)
    {
        if (!(amount > 0) || double.IsInfinity(amount)) return;
        MoneyEarned += amount;
        _joining = true;
    }

    public void Merged() { Merges++; Changed(); }
    public void SpinnerBought() { SpinnersBought++; Changed(); }
    public void TileBought() { TilesBought++; Changed(); }
    public void PropBought() { PropsBought++; Changed(); }
    public void AdWatched() { AdsWatched++; Changed(); }
    public void Sailed() { IslandsSailed++; Changed(); }

    public void CollectedAway(double amount)
    {
        if (!(amount > 0) || double.IsInfinity(amount)) return;
        EarnedAway += amount;
        Changed();
    }

    public void Reached(Flow.SpinnerTypes tier)
    {
        if ((int)tier <= BestTier) return;
        BestTier = (int)tier;
        Changed();
    }

    private void Changed()
    {
        if (_progress is null || _damaged) return;
        _marked = true;
        _progress.Changed(this, held: true);
    }

    ReadOnlySpan<byte> IProgressFile.WriteStep()
    {
        var bytes = Serialize();
        RotatingFile.Replace(_path!, _olderPath!, bytes);
        _marked = _joining = false;
        _unwrittenSeconds = 0;
        return bytes;
    }

    private ReadOnlySpan<byte> Serialize()
    {
        _buffer.ResetWrittenCount();
        if (_writer is null) _writer = new Utf8JsonWriter(_buffer);
        else _writer.Reset(_buffer);
        var w = _writer;
        w.WriteStartObject();
        w.WriteNumber("playedSeconds"u8, PlayedSeconds);
        w.WriteNumber("moneyEarned"u8, MoneyEarned);
        w.WriteNumber("merges"u8, Merges);
        w.WriteNumber("bestTier"u8, BestTier);
        w.WriteNumber("spinnersBought"u8, SpinnersBought);
        w.WriteNumber("tilesBought"u8, TilesBought);
        w.WriteNumber("propsBought"u8, PropsBought);
        w.WriteNumber("adsWatched"u8, AdsWatched);
        w.WriteNumber("islandsSailed"u8, IslandsSailed);
        w.WriteNumber("earnedAway"u8, EarnedAway);
        w.WriteEndObject();
        w.Flush();
        return _buffer.WrittenSpan;
    }

    private void Read()
    {
        if (!File.Exists(_path)) return;
        try
        {
            var bytes = LastCompleteStep.ReadAndRestore(_path!, _progress?.ExpectedCheck(this), out var restored);
            if (restored) _engine?.Log.Info($"Statistics: {_path} was a step ahead of the preferences; the last complete step ({_path}.bak) is used");
            Parse(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            _damaged = true;
            PlayedSeconds = MoneyEarned = EarnedAway = 0;
            Merges = SpinnersBought = TilesBought = PropsBought = AdsWatched = IslandsSailed = 0;
            BestTier = -1;
            _engine?.Log.Error($"Statistics: cannot read {_path} ({e.Message}); it is kept as it is and the figures count this run only.");
        }
    }

    /// <summary>Reads <paramref name="bytes"/> as the file is read at start; throws <see cref="JsonException"/> naming what is wrong.</summary>
    public static void Check(byte[] bytes) => new Statistics(null, null, null).Parse(bytes);

    private void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("$: must be an object of figures");
        PlayedSeconds = Number(root, "playedSeconds");
        MoneyEarned = Number(root, "moneyEarned");
        Merges = Count(root, "merges");
        SpinnersBought = Count(root, "spinnersBought");
        TilesBought = Count(root, "tilesBought");
        PropsBought = Count(root, "propsBought");
        AdsWatched = Count(root, "adsWatched");
        IslandsSailed = Count(root, "islandsSailed");
        EarnedAway = Number(root, "earnedAway");
        BestTier = -1;
        if (root.TryGetProperty("bestTier", out var tier))
        {
            if (tier.ValueKind != JsonValueKind.Number || !tier.TryGetInt32(out var t) || t < -1 || t >= Flow.LevelValues.TierCount)
                throw new JsonException($"$.bestTier: must be a tier from -1 to {Flow.LevelValues.TierCount - 1}");
            BestTier = t;
        }
    }

    // A missing figure reads as 0 (a file from before it was counted).
    private static double Number(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var v)) return 0;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !(d >= 0) || double.IsInfinity(d))
            throw new JsonException($"$.{name}: must be a number of at least 0");
        return d;
    }

    private static long Count(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var v)) return 0;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out var n) || n < 0)
            throw new JsonException($"$.{name}: must be a whole number of at least 0");
        return n;
    }

    /// <summary>"45 s", "12 min", "1 h 05 min".</summary>
    public static string Duration(double seconds)
    {
        var total = (long)Math.Floor(Math.Max(0, seconds));
        if (total < 60) return total.ToString(CultureInfo.InvariantCulture) + " s";
        var minutes = total / 60;
        if (minutes < 60) return minutes.ToString(CultureInfo.InvariantCulture) + " min";
        return (minutes / 60).ToString(CultureInfo.InvariantCulture) + " h " + (minutes % 60).ToString("00", CultureInfo.InvariantCulture) + " min";
    }

    /// <summary>"x16", or "–" before any spinner.</summary>
    public static string Tier(int tier) => tier < 0 ? "–" : ((Flow.SpinnerTypes)tier).ToString();
}
