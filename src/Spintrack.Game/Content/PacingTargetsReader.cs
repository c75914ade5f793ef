/*
 * Turns the root section of pacing.json into the PacingTargets that its Load method returns. Read
 * takes both samples first, then walks the targets player by player, checking them against the
 * level count and player names passed in. The first bad value throws, so a caller gets a complete
 * result or none.
 */
namespace Spintrack.Game.Content;

/// <summary>
/// Reads pacing.json: <c>quick</c> and <c>full</c> samples (<c>runs</c>, <c>seconds</c>), and <c>targets</c>, by player
/// model, a list of <c>{ "level": N, "minutes": [MIN, MAX] }</c>.
/// </summary>
internal static class PacingTargetsReader
{
    public static PacingTargets Read(JsonSection root, int levels, IReadOnlyCollection<string> players)
    {
        var quick = Sample(root.Object("quick"));
        var full = Sample(root.Object("full"));
        var targets = root.Object("targets");
        var bands = new List<PacingBand>();
        foreach (var property in targets.Element.EnumerateObject())
        {
            if (!players.Contains(property.Name))
                throw targets.Fail(property.Name, $"no player model of this name in players.json ({string.Join(", ", players)})");
            // Made anew for each player, so two players may both have a band for level 3 but one
            // player may not have two.
            var seen = new HashSet<int>();
            foreach (var band in targets.Objects(property.Name, 1))
            {
                var level = band.Int("level", 1, levels);
                if (!seen.Add(level)) throw band.Fail("level", $"level {level} has a band already");
                var minutes = band.Array("minutes", 2);
                var path = band.FieldPath("minutes");
                // Both checks come before GetDouble, which throws its own exception type on a
                // value that is not a number.
                if (minutes.Count != 2 || minutes.Any(m => m.ValueKind != System.Text.Json.JsonValueKind.Number))
                    throw new ContentException(band.File, path, "must be [MIN, MAX], two numbers of minutes");
                var (min, max) = (minutes[0].GetDouble(), minutes[1].GetDouble());
                // A finite max above min bounds min as well; [0, 10] passes, [5, 5] does not.
                if (!(min >= 0 && max > min && double.IsFinite(max)))
                    throw new ContentException(band.File, path, $"must be 0 ≤ MIN < MAX, got [{min}, {max}]");
                band.EndObject();
                bands.Add(new PacingBand(property.Name, level, min, max));
            }
        }
        targets.EndObject();
        root.EndObject();
        return new PacingTargets(quick, full, bands);
    }

    private static PacingSample Sample(JsonSection s)
    {
        // A sample plays from one minute to seven days (604,800 seconds).
        var sample = new PacingSample(s.Int("runs", 1, 100_000), s.Double("seconds", 60, max: 7 * 86_400));
        s.EndObject();
        return sample;
    }
}
