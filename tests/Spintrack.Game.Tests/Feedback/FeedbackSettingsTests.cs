/*
 * Checks that feedback settings are read correctly from JSON and that bad input is reported as a
 * FeedbackContentException naming the file, the field and the reason. Most tests parse text in
 * memory; the bad cases each make one edit to the Valid text, so only that edit can cause the
 * error. Two tests go through Load: one with the game's content file, found by walking up from the
 * test binaries, and one with a path that does not exist.
 */
using System.Numerics;
using Spintrack.Game.Feedback;

namespace Spintrack.Game.Tests.Feedback;

public sealed class FeedbackSettingsTests
{
    /// <summary>
    /// The rows of the bad-content theory search this text literally, so a change to its spacing or
    /// values must be matched there.
    /// </summary>
    private const string Valid = """
        {
          "praise": { "modulo": 10, "countdownSeconds": 10, "words": [ { "name": "WOW!", "color": [1, 0.5, 0, 1] } ] },
          "hint": { "targetClicks": 5, "ringColor": [1, 1, 1, 1], "fingerColor": [1, 1, 1, 1], "fingerWaypoints": [[0, -100], [50, 20.5]] }
        }
        """;

    [Fact]
    public void Load_TheGamesContentFile_GivesUsableWordsAndHints()
    {
        // Checks only that the content is usable, not its exact values, so words and colours can
        // be edited without touching this test.
        var settings = FeedbackSettings.Load(ContentFile());
        Assert.NotEmpty(settings.Words);
        Assert.All(settings.Words, w => Assert.False(string.IsNullOrWhiteSpace(w.name)));
        Assert.Equal(settings.Words.Count, settings.Words.Select(w => w.name).Distinct().Count());
        Assert.True(settings.Modulo >= 1);
        Assert.True(settings.TargetClicks >= 1);
        Assert.NotEmpty(settings.FingerWaypoints);
    }

    [Fact]
    public void Parse_ReadsEveryField()
    {
        var s = FeedbackSettings.Parse(Valid, "test.json");
        Assert.Equal("WOW!", s.Words.Single().name);
        Assert.Equal(new Vector4(1, 0.5f, 0, 1), s.Words[0].color);
        Assert.Equal((10, 10f, 5), (s.Modulo, s.Countdown, s.TargetClicks));
        Assert.Equal([new Vector2(0, -100), new Vector2(50, 20.5f)], s.FingerWaypoints);
    }

    /// <summary>
    /// Each row holds the text to find, its replacement, the expected field path and part of the
    /// reason. Paths join names with dots and count list items from zero: in [1, 2, 0, 1] the
    /// second component is out of range, so the path ends in color[1]. Broken JSON has no field to
    /// name and reports (file).
    /// </summary>
    [Theory]
    [InlineData("\"modulo\": 10", "\"modulo\": 0", "praise.modulo", "between 1 and")]
    [InlineData("\"modulo\": 10", "\"modulo\": 2.5", "praise.modulo", "whole number")]
    [InlineData("\"countdownSeconds\": 10", "\"countdownSeconds\": -1", "praise.countdownSeconds", "between")]
    [InlineData("[ { \"name\": \"WOW!\", \"color\": [1, 0.5, 0, 1] } ]", "[]", "praise.words", "at least 1")]
    [InlineData("\"name\": \"WOW!\"", "\"name\": \" \"", "praise.words[0].name", "empty")]
    [InlineData("[1, 0.5, 0, 1]", "[1, 0.5, 0]", "praise.words[0].color", "four numbers")]
    [InlineData("[1, 0.5, 0, 1]", "[1, 2, 0, 1]", "praise.words[0].color[1]", "between 0 and 1")]
    [InlineData("\"targetClicks\": 5,", "", "hint.targetClicks", "missing")]
    [InlineData("\"targetClicks\": 5", "\"targetClicks\": 5, \"targetClick\": 6", "hint.targetClick", "not a known field")]
    [InlineData("[[0, -100], [50, 20.5]]", "[[0, -100], [50]]", "hint.fingerWaypoints[1]", "two numbers")]
    [InlineData("[[0, -100], [50, 20.5]]", "[]", "hint.fingerWaypoints", "at least 1")]
    [InlineData("{ \"targetClicks\"", "[ \"targetClicks\"", "(file)", "not valid JSON")]
    public void Parse_BadContent_NamesFileFieldAndReason(string find, string replace, string field, string reason)
    {
        // A search text that no longer occurs would leave the JSON valid, and the row would fail
        // with a misleading missing exception.
        Assert.Contains(find, Valid);
        var json = Valid.Replace(find, replace);
        var e = Assert.Throws<FeedbackContentException>(() => FeedbackSettings.Parse(json, "content/feedback.json"));
        Assert.Equal("content/feedback.json", e.FileName);
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Reason);
        Assert.StartsWith($"content/feedback.json: {field}: ", e.Message);
    }

    [Fact]
    public void Load_MissingFile_NamesIt()
    {
        // The directory is never created here, so the read fails, and the failure must arrive as a
        // content exception carrying the path as given.
        var path = Path.Combine(Path.GetTempPath(), "spintrack-no-such-dir", "feedback.json");
        var e = Assert.Throws<FeedbackContentException>(() => FeedbackSettings.Load(path));
        Assert.Equal(path, e.FileName);
        Assert.Contains("cannot be read", e.Reason);
    }

    private static string ContentFile()
    {
        // Tries each ancestor in turn, so the depth of the build output folder does not matter;
        // the parent of the root is null, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", FeedbackSettings.DefaultFileName);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("content/feedback.json not found above " + AppContext.BaseDirectory);
    }
}
