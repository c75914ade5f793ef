/*
 * Checks what AnalyticsManager passes on to the analytics journal and how often. A table pairs
 * each operation with the event it should produce, and one test method runs every row against a
 * fresh harness. The other tests read the journal file back as JSON lines and check that reloading
 * the scene leaves one listener for advertisement revenue. The manager initialises on its first
 * frame, so a step follows the load before events are sent.
 */
using System.Text.Json;
using Spintrack.Game.Monetisation;
using Spintrack.Game.Services;

namespace Spintrack.Game.Tests.Monetisation;

public class AnalyticsManagerTests
{
    /// <summary>
    /// Each row holds a label, the call, and the expected kind, identifier and value; a null kind
    /// means that nothing may be sent, as for enum values outside the named ones. Values travel as
    /// floats: 16777217 is one above 2 to the 24th, which a float cannot hold, so it arrives as
    /// 16777216. Identifiers are compared literally and need not match the enum names.
    /// </summary>
    public static TheoryData<string, Action<AnalyticsManager>, string?, string?, float?> Operations => new()
    {
        { "balance", a => a.SendBalanceEvent(1234.5), AnalyticsEvent.Design, "Achievement:Money:Balance", 1234.5f },
        { "balance above 24 bits", a => a.SendBalanceEvent(16777217d), AnalyticsEvent.Design, "Achievement:Money:Balance", 16777216f },
        { "map", a => a.SendMapProgressionEvent(12.34f), AnalyticsEvent.Design, "Achievement:Map:Progress:Percentage", 12.34f },
        { "progression", a => a.SendProgressionEvent(ProgressionStatus.Start, 7), AnalyticsEvent.Progression, "Level_7", null },
        { "tutorial", a => a.SendTutorialStateEvent(1), AnalyticsEvent.Design, "Achievement:Tutorial:isFinished", 1f },
        { "loading", a => a.SendLoadingStateEvent(1), AnalyticsEvent.Design, "Achievement:Loading:isFinished", 1f },
        { "reward video", a => a.SendRewardStateEvent(1), AnalyticsEvent.Design, "Achievement:Ad:RewardVideo", 1f },
        { "auto click", a => a.SendRewardButtonClickedEvent(AnalyticsManager.RewardButtons.AutoClick), AnalyticsEvent.Design, "Achievement:Buttons:AutoClick", 1f },
        { "multiplier", a => a.SendRewardButtonClickedEvent(AnalyticsManager.RewardButtons.Multiplyer), AnalyticsEvent.Design, "Achievement:Buttons:Multiplayer", 1f },
        { "reward button 2", a => a.SendRewardButtonClickedEvent((AnalyticsManager.RewardButtons)2), null, null, null },
        { "reward button -1", a => a.SendRewardButtonClickedEvent((AnalyticsManager.RewardButtons)(-1)), null, null, null },
        { "merge level", a => a.SendUpgradeLevels(AnalyticsManager.UpgradeLevels.Merge, 4), AnalyticsEvent.Design, "Achievement:Upgrades:MergeLevel", 4f },
        { "spinner level", a => a.SendUpgradeLevels(AnalyticsManager.UpgradeLevels.Spinner, 9), AnalyticsEvent.Design, "Achievement:Upgrades:SpinnerLevel", 9f },
        { "income level", a => a.SendUpgradeLevels(AnalyticsManager.UpgradeLevels.income, 2), AnalyticsEvent.Design, "Achievement:Upgrades:IncomeLevel", 2f },
        { "upgrade 3", a => a.SendUpgradeLevels((AnalyticsManager.UpgradeLevels)3, 5), null, null, null },
        { "upgrade -1", a => a.SendUpgradeLevels((AnalyticsManager.UpgradeLevels)(-1), 5), null, null, null },
        { "unlock percentage", a => a.SendPercentageToUnlockNextLevel(37.5f), AnalyticsEvent.Design, "Achievement:Balance:NextLevel:Unlock:Percentage", 37.5f },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void AnalyticsManager_EachOperationSendsOneEventOrNone(string name, Action<AnalyticsManager> send, string? kind, string? identifier, float? value)
    {
        using var h = new MonetisationHarness();
        h.Load(1);
        h.Host.Step();
        // Loading the scene may journal events of its own, so only those added after this count
        // are examined.
        var before = h.Services.Journal.GameEventCount;
        send(AnalyticsManager.instance!);
        var sent = h.Services.Journal.Events.Skip(before).ToList();
        if (kind is null)
        {
            Assert.Empty(sent);
            return;
        }
        var e = Assert.Single(sent);
        Assert.Equal(kind, e.Kind);
        Assert.Equal(identifier, e.Identifier);
        Assert.Equal(value, e.Value);
        // Only progression events are checked for a status, and the table's single progression row
        // sends Start.
        if (kind == AnalyticsEvent.Progression) Assert.Equal(ProgressionStatus.Start, e.Status);
        Assert.Contains(h.Lines, l => l.Line.StartsWith("Analytics " + kind + " " + identifier, StringComparison.Ordinal));
        // The label only tells the cases apart in the test list; the discard marks the parameter
        // as used.
        _ = name;
    }

    [Fact]
    public void AnalyticsManager_EventsAreAppendedToTheJournalFileOneObjectALine()
    {
        // A fresh folder for each run, so no earlier journal adds lines. The finally block removes
        // it even when an assertion fails.
        var folder = Directory.CreateTempSubdirectory("spintrack-analytics-").FullName;
        try
        {
            // The harness is disposed at the end of this block, before the file is read, so the
            // journal is finished by then.
            using (var h = new MonetisationHarness(dataFolder: folder))
            {
                h.Load(1);
                h.Host.Step();
                var a = AnalyticsManager.instance!;
                a.SendProgressionEvent(ProgressionStatus.Start, 3);
                a.SendBalanceEvent(16777217d);
                // Attribution events go into the same journal, so this one must appear third,
                // between the manager's own.
                h.Services.Attribution.SendEvent("level_started", new Dictionary<string, string> { ["level_started"] = "3" });
                a.SendPercentageToUnlockNextLevel(float.NaN);
            }
            var lines = File.ReadAllLines(Path.Combine(folder, AnalyticsJournal.FileName));
            // One line for each of the four calls above, in call order, which the indexes below
            // rely on.
            Assert.Equal(4, lines.Length);
            var docs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
            Assert.All(docs, d => Assert.True(d.TryGetProperty("time", out _)));
            Assert.Equal(("progression", "Level_3", "Start"), (docs[0].GetProperty("kind").GetString(), docs[0].GetProperty("identifier").GetString(), docs[0].GetProperty("status").GetString()));
            Assert.Equal(16777216d, docs[1].GetProperty("value").GetDouble());
            Assert.Equal("attribution", docs[2].GetProperty("kind").GetString());
            Assert.Equal("3", docs[2].GetProperty("map").GetProperty("level_started").GetString());
            // JSON has no number for NaN, so the value is written as a string and the line still
            // parses.
            Assert.Equal("NaN", docs[3].GetProperty("value").GetString());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AnalyticsManager_InitialisesOnItsFirstFrameAndListensToAdRevenueOnce()
    {
        using var h = new MonetisationHarness();
        h.Load(1);
        h.UntilReady();
        // The second load brings a second manager, which initialises on the step that follows.
        // That makes the expected count 2, one for each load.
        h.Load(1);
        h.Host.Step();
        var analytics = (StandInAnalyticsService)h.Services.Analytics;
        Assert.Equal(2, analytics.InitialiseCount);
        h.Waiter.WaitForReward();
        h.StepUntil(() => h.Waiter.Granted is not null);
        h.Seconds(1);
        // A listener left behind by the first manager would record the same impression twice, and
        // Single would fail.
        Assert.Single(h.Services.Journal.Events, e => e.Kind == AnalyticsEvent.Impression && e.Identifier == h.Manager.rewardedAdUnitId);
    }
}
