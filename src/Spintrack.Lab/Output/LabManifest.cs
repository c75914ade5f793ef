using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Spintrack.Lab.Output;

/// <summary>
/// lab.json: what a lab folder holds — the game version that played it, the seeds asked for, the length of play, the service answers, the content
/// it was built from (a fingerprint of its JSON files, so shards from different machines can be checked against each
/// other), the shard when it is one, and whether every game asked for finished.
/// </summary>
public sealed record LabManifest
{
    public const string FileName = "lab.json";

    /// <summary>The version of the build that plays the games (the same in every assembly of one build).</summary>
    public static string BuildVersion { get; } =
        typeof(LabManifest).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The game version that played the games; slices of different builds are not merged.</summary>
    public string GameVersion { get; init; } = BuildVersion;

    public required int Runs { get; init; }
    public required int FirstSeed { get; init; }
    public required double Seconds { get; init; }
    public required string Ads { get; init; }
    public string? Purchases { get; init; }

    /// <summary>The player model that played the games (a name in the content's players.json).</summary>
    public string Player { get; init; } = "greedy";

    public required int Levels { get; init; }
    public required string Content { get; init; }

    /// <summary>"K/N" for one slice of a sharded run; null for a whole run or a merge of all its slices.</summary>
    public string? Shard { get; init; }

    public required bool Complete { get; init; }

    /// <summary>The content overrides the lab played with ("FILE:PATH=VALUE"), in order; empty for the content as it is.</summary>
    public IReadOnlyList<string> Overrides { get; init; } = [];

    /// <summary>The overrides as one text, "none" without any.</summary>
    public string OverridesText => Overrides.Count == 0 ? "none" : string.Join(" ", Overrides);

    /// <summary>Whether two folders can be merged or compared as slices of one run.</summary>
    public bool SameRunAs(LabManifest o) =>
        GameVersion == o.GameVersion && Runs == o.Runs && FirstSeed == o.FirstSeed && Seconds.Equals(o.Seconds) && Ads == o.Ads && Purchases == o.Purchases
        && Player == o.Player && Levels == o.Levels && Content == o.Content;

    /// <summary>
    /// What makes this folder's plan differ from <paramref name="asked"/>, one "field: here, asked" text each (seeds,
    /// length of play, services, levels, content fingerprint, shard); empty when the two plans are the same.
    /// </summary>
    public IEnumerable<string> PlanDifferences(LabManifest asked)
    {
        (string Name, object? Here, object? Asked)[] fields =
        [
            ("game version", GameVersion, asked.GameVersion), ("runs", Runs, asked.Runs), ("first seed", FirstSeed, asked.FirstSeed), ("seconds", Seconds, asked.Seconds),
            ("ads", Ads, asked.Ads), ("player", Player, asked.Player), ("purchases", Purchases ?? "default", asked.Purchases ?? "default"),
            ("levels", Levels, asked.Levels), ("content", Content, asked.Content),
            ("shard", Shard ?? "whole", asked.Shard ?? "whole"),
            ("overrides", OverridesText, asked.OverridesText),
        ];
        foreach (var (name, here, wanted) in fields)
            if (!Equals(here, wanted))
                yield return string.Create(CultureInfo.InvariantCulture, $"{name} {here} in the folder, {wanted} asked");
    }

    public void Write(string path)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("gameVersion", GameVersion);
            w.WriteNumber("runs", Runs);
            w.WriteNumber("firstSeed", FirstSeed);
            w.WriteNumber("seconds", Seconds);
            w.WriteString("ads", Ads);
            if (Purchases is not null) w.WriteString("purchases", Purchases);
            w.WriteString("player", Player);
            w.WriteNumber("levels", Levels);
            w.WriteString("content", Content);
            if (Overrides.Count > 0)
            {
                w.WriteStartArray("overrides");
                foreach (var o in Overrides) w.WriteStringValue(o);
                w.WriteEndArray();
            }
            if (Shard is not null) w.WriteString("shard", Shard);
            w.WriteBoolean("complete", Complete);
            w.WriteEndObject();
        }
        File.WriteAllBytes(path, [.. stream.ToArray(), (byte)'\n']);
    }

    public static LabManifest Read(string path)
    {
        if (!File.Exists(path)) throw new LabArgumentException($"{path}: no lab manifest here; is this a folder the lab wrote?");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var r = doc.RootElement;
            return new LabManifest
            {
                GameVersion = r.TryGetProperty("gameVersion", out var v) ? v.GetString() ?? "" : "unknown",
                Runs = r.GetProperty("runs").GetInt32(),
                FirstSeed = r.GetProperty("firstSeed").GetInt32(),
                Seconds = r.GetProperty("seconds").GetDouble(),
                Ads = r.GetProperty("ads").GetString() ?? "",
                Purchases = r.TryGetProperty("purchases", out var p) ? p.GetString() : null,
                Player = r.TryGetProperty("player", out var pl) ? pl.GetString() ?? "" : "greedy",
                Levels = r.GetProperty("levels").GetInt32(),
                Content = r.GetProperty("content").GetString() ?? "",
                Shard = r.TryGetProperty("shard", out var s) ? s.GetString() : null,
                Complete = r.GetProperty("complete").GetBoolean(),
                Overrides = r.TryGetProperty("overrides", out var o) ? o.EnumerateArray().Select(e => e.GetString() ?? "").ToArray() : [],
            };
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new LabArgumentException($"{path}: not a lab manifest ({e.Message})", e);
        }
    }

    /// <summary>
    /// A short fingerprint of the JSON files under the content folder (names and bytes, in name order): what the games
    /// read, not the README, fonts or pictures beside it.
    /// </summary>
    public static string Fingerprint(string contentDir) => Fingerprint(contentDir, []);

    /// <summary>The fingerprint of changed content: its files, then the overrides that changed it.</summary>
    public static string Fingerprint(string contentDir, IEnumerable<string> overrides)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var file in Directory.GetFiles(contentDir, "*.json", SearchOption.AllDirectories)
                     .Select(f => Path.GetRelativePath(contentDir, f).Replace('\\', '/'))
                     .Order(StringComparer.Ordinal))
        {
            sha.AppendData(Encoding.UTF8.GetBytes(file + "\n"));
            sha.AppendData(File.ReadAllBytes(Path.Combine(contentDir, file)));
        }
        foreach (var o in overrides) sha.AppendData(Encoding.UTF8.GetBytes("--set " + o + "\n"));
        return Convert.ToHexStringLower(sha.GetHashAndReset())[..16];
    }
}
