/*
 * Builds the PlayerModels set from the root section of players.json. Read checks each model's
 * name, has ReadModel fill in the fields, and looks at the default name only once the whole list
 * is known. Any broken rule throws, so no partial set is returned.
 */
using Spintrack.Game.Autoplay;

namespace Spintrack.Game.Content;

/// <summary>
/// Reads players.json: <c>default</c> names the model played when none is asked for, and <c>players</c> holds each
/// model by name, every field optional with the tireless bot's value as default.
/// </summary>
internal static class PlayerModelReader
{
    public static PlayerModels Read(JsonSection root)
    {
        var defaultName = root.String("default");
        var players = root.Object("players");
        var models = new List<PlayerModel>();
        foreach (var property in players.Element.EnumerateObject())
        {
            // Checked before the model's fields are read, so a bad name is reported ahead of any
            // fault inside the model.
            if (!IsName(property.Name)) throw players.Fail(property.Name, "a model's name is lower-case letters, digits and '-'");
            models.Add(ReadModel(players.Object(property.Name), property.Name));
        }
        players.EndObject();
        // Must precede the default check: All is true for an empty list, so an empty file would be
        // blamed on its default name.
        if (models.Count == 0) throw root.Fail("players", "must hold at least one model");
        // Without this, the lookup in the PlayerModels constructor would fail with a
        // KeyNotFoundException that does not name the field.
        if (models.All(m => m.Name != defaultName))
            throw root.Fail("default", $"\"{defaultName}\" is not one of the players ({string.Join(", ", models.Select(m => m.Name))})");
        root.EndObject();
        return new PlayerModels(models, defaultName);
    }

    private static PlayerModel ReadModel(JsonSection s, string name)
    {
        var d = PlayerModel.Tireless;
        var model = new PlayerModel
        {
            Name = name,
            Description = s.String("description", fallback: "", allowEmpty: true),
            TapFrames = s.Int("tapFrames", 1, 60, d.TapFrames),
            TapBurstSeconds = s.Double("tapBurstSeconds", 0, max: 86_400, fallback: d.TapBurstSeconds),
            TapPauseSeconds = s.Double("tapPauseSeconds", 0, max: 86_400, fallback: d.TapPauseSeconds),
            DecisionSeconds = s.Double("decisionSeconds", 0, true, 3600, d.DecisionSeconds),
            DecisionJitter = s.Double("decisionJitter", 0, max: 0.95, fallback: d.DecisionJitter),
            RewardedUpgradeSeconds = s.Double("rewardedUpgradeSeconds", 0, max: 86_400, fallback: d.RewardedUpgradeSeconds),
            AdAcceptance = s.Double("adAcceptance", 0, max: 1, fallback: d.AdAcceptance),
            DeclineSeconds = s.Double("declineSeconds", 0, true, 86_400, d.DeclineSeconds),
            SaveMinutes = s.Double("saveMinutes", 0, max: 600, fallback: d.SaveMinutes),
            Island = s.Bool("island", d.Island),
        };
        // Compares two yes/no answers: a burst of 20 with a pause of 0 gives true and false, and
        // is refused. Defaults are already filled in, so a file that sets one field is checked
        // against the tireless value of the other.
        if (model.TapBurstSeconds > 0 != model.TapPauseSeconds > 0)
            throw s.Fail("tapPauseSeconds", "tapBurstSeconds and tapPauseSeconds are both 0 (taps nonstop) or both above 0");
        s.EndObject();
        return model;
    }

    /// <summary>
    /// Accepts 1 to 32 ASCII characters: "casual-2" passes, "Casual" and "" do not.
    /// </summary>
    private static bool IsName(string name) =>
        name.Length is > 0 and <= 32 && name.All(c => c is >= 'a' and <= 'z' or >= '0' and <= '9' or '-');
}
