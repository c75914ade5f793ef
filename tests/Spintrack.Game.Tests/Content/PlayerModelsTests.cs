/*
 * Loads the player models for the autoplay bot and checks the shipped set, the refusal of
 * malformed files and the rhythm of tapping. Bad files are written to a temporary folder and
 * loaded through the same PlayerModels.Load as the shipped one, so parsing and validation are
 * tested together.
 */
using Spintrack.Game.Autoplay;
using Spintrack.Game.Content;

namespace Spintrack.Game.Tests.Content;

public class PlayerModelsTests
{
    [Fact]
    public void PlayerModels_ShippedFile_HoldsTheGreedyDefaultAndTheOtherModels()
    {
        var models = PlayerModels.Load(ContentFolder.Shipped());

        // Description is copied over before comparing, which leaves it as the one field where the
        // file may differ from PlayerModel.Tireless.
        Assert.Equal("greedy", models.Default.Name);
        // The greedy model is the tireless bot field for field, so its labs reproduce the ones before the file.
        Assert.Equal(PlayerModel.Tireless with { Description = models.Default.Description }, models.Default);
        // The order counts here, and the error for an unknown name lists the models in the same
        // order.
        Assert.Equal(["greedy", "saver", "casual", "no-ads"], models.All.Select(m => m.Name));
        Assert.Equal(0, models.Get("no-ads").AdAcceptance);
        var error = Assert.Throws<ContentException>(() => models.Get("bob"));
        Assert.Equal("--player: bob: no such player model (known: greedy, saver, casual, no-ads)", error.Message);
    }

    /// <summary>
    /// A burst given without a pause is reported on the pause field, and JSON that can't be parsed
    /// is reported at the root, "$".
    /// </summary>
    [Theory]
    [InlineData("""{ "default": "fast", "players": { "slow": {} } }""", "$.default", "\"fast\" is not one of the players (slow)")]
    [InlineData("""{ "default": "a", "players": { "a": { "adAcceptance": 1.5 } } }""", "$.players.a.adAcceptance", "must be within")]
    [InlineData("""{ "default": "a", "players": { "a": { "tapBurstSeconds": 20 } } }""", "$.players.a.tapPauseSeconds", "both 0")]
    [InlineData("""{ "default": "a", "players": { "a": { "saveMinute": 3 } } }""", "$.players.a.saveMinute", "unknown field")]
    [InlineData("""{ "default": "A", "players": { "A": {} } }""", "$.players.A", "lower-case")]
    [InlineData("""{ "default": "a", "players": {} }""", "$.players", "at least one")]
    [InlineData("""{ "default": "a", "players": { "a": {} }, }""", "$", "invalid JSON")]
    public void PlayerModels_BadFile_IsOneErrorNamingFileAndField(string json, string field, string reason)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(PlayerModels.FileName), json);

        var error = Assert.Throws<ContentException>(() => PlayerModels.Load(folder.Path));

        Assert.EndsWith("players.json", error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains(reason, error.Reason);
        Assert.DoesNotContain('\n', error.Message);
    }

    /// <summary>
    /// A burst of 20 and a pause of 40 make a cycle of 60 seconds: 19.9 is still in the burst, 20.1
    /// is in the rest, and 60.5 is half a second into the next burst. With both at 0 there is no
    /// rest.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, true)]
    [InlineData(20, 40, 19.9, true)]
    [InlineData(20, 40, 20.1, false)]
    [InlineData(20, 40, 60.5, true)]
    public void PlayerModel_TapsInBurstsWithRests(double burst, double pause, double at, bool taps) =>
        Assert.Equal(taps, (PlayerModel.Tireless with { TapBurstSeconds = burst, TapPauseSeconds = pause }).TapsAt(at));
}
