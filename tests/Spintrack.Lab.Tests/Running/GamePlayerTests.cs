using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Game.Services;
using Spintrack.Lab.Results;
using Spintrack.Lab.Running;

namespace Spintrack.Lab.Tests;

public class GamePlayerTests
{
    private static GamePlan Plan(LabFolders f, double seconds) =>
        new(Seed: 3, Seconds: seconds, Ads: AdPolicy.Watch, Purchases: null, ContentDir: LabFolders.Content(), DataDir: f["game"]);

    [Fact]
    public void AGame_LastsItsSecondsOfGameTime_NotOfFrames()
    {
        using var f = new LabFolders();
        var plan = Plan(f, 120);
        using var game = HeadlessGame.Start(plan);

        var result = GamePlayer.Play(game, plan, CancellationToken.None)!;

        var time = game.Engine.Time;
        Assert.InRange(time.Time, 120 - 1e-6, 120 + game.Host.FixedDelta);
        // The first-time tutorials and the first advertisements stood time still, or this would prove nothing.
        Assert.True(time.UnscaledTime > time.Time + 5, $"{time.UnscaledTime} s of frames for {time.Time} s of game time");
        Assert.Equal([1, 2], result.Timeline.Select(m => m.Minute));
    }

    [Fact]
    public void AGame_WhoseTimeNeverMoves_EndsAfterTwiceItsLengthAndAMinuteOfFrames()
    {
        using var f = new LabFolders();
        var plan = Plan(f, 60);
        using var game = HeadlessGame.Start(plan);
        game.Engine.Holds.Take(Holds.Pause);

        var result = GamePlayer.Play(game, plan, CancellationToken.None)!;

        Assert.InRange(game.Engine.Time.UnscaledTime, 180 - 1e-6, 180 + game.Host.FixedDelta);
        Assert.Equal(0, game.Engine.Time.Time);
        Assert.Empty(result.Timeline);
    }

    [Fact]
    public void PlayerModels_PlayTheSameSeedDifferently_AsTheirSettingsSay()
    {
        using var f = new LabFolders();
        GameResult PlayAs(string player) => GamePlayer.Play(Plan(f, 300) with { Player = player }, CancellationToken.None)!;

        var greedy = PlayAs("greedy");
        var noAds = PlayAs("no-ads");
        var casual = PlayAs("casual");

        Assert.True(greedy.Purchases.RewardedAds > 0, "the greedy player watched no advertisement, so the next line proves nothing");
        Assert.Equal(0, noAds.Purchases.RewardedAds);
        // Resting two thirds of the time and glancing at the panel every few seconds, the casual player is slower.
        Assert.True(casual.LevelDoneAt[0] is null || casual.LevelDoneAt[0] > greedy.LevelDoneAt[0],
            $"casual {casual.LevelDoneAt[0]} s, greedy {greedy.LevelDoneAt[0]} s for level 1");
    }

    [Fact]
    public void APlayerModelTheContentLacks_IsRefusedNamingTheKnownOnes()
    {
        using var f = new LabFolders();
        var error = Assert.Throws<LabArgumentException>(() => HeadlessGame.Start(Plan(f, 60) with { Player = "bob" }));
        Assert.Contains("known: greedy, saver, casual, no-ads", error.Message);
    }

    [Fact]
    public void AGame_CountsEveryCoinSpent_UnderWhatItBought()
    {
        using var f = new LabFolders();
        var timeline = GamePlayer.Play(Plan(f, 300), CancellationToken.None)!.Timeline;

        // A payment left uncounted would show as money from nowhere gone missing: negative other income.
        Assert.All(timeline, m => Assert.True(m.IncomeOther >= -0.01, $"minute {m.Minute}: other income {m.IncomeOther}"));
        foreach (var kind in Spending.Kinds.Where(k => k != SpendKind.Prop))
            Assert.True(timeline.Sum(m => m.Spent[kind]) > 0, $"nothing spent on {kind} in five minutes, so this proves nothing");
        // A minute's spending on a kind comes with more of that kind bought in it.
        (SpendKind Kind, Func<TimelineMinute, double> Bought)[] kinds =
        [
            (SpendKind.Spinner, m => m.SoFar.Spinners), (SpendKind.Merge, m => m.SoFar.Merges),
            (SpendKind.Income, m => m.SoFar.Incomes), (SpendKind.NextLevel, m => m.SoFar.NextLevels),
            (SpendKind.Tile, m => m.MapProgress), (SpendKind.Prop, m => m.MapProgress),
        ];
        for (var i = 1; i < timeline.Count; i++)
            foreach (var (kind, bought) in kinds)
                if (timeline[i].Spent[kind] > 0)
                    Assert.True(bought(timeline[i]) > bought(timeline[i - 1]), $"minute {timeline[i].Minute}: {kind} paid for, none bought");
    }

    [Fact]
    public void AGameThatSailsOn_TimesTheFirstIslandsLevels_AndMarksTheNextIslandsMinutes()
    {
        using var f = new LabFolders();
        // The saving player finishes the first island within the hour and sails on.
        var result = GamePlayer.Play(Plan(f, 4200) with { Player = "saver", Seed = 0 }, CancellationToken.None)!;

        var sailed = result.Timeline.ToList().FindIndex(m => m.Island == 2);
        Assert.True(sailed > 0, "the game never sailed on, so this proves nothing");
        Assert.All(result.Timeline.Skip(sailed), m => Assert.Equal(2, m.Island));
        // Every level was done on the first island, before the sail, and the next island's levels did not move them.
        var sailedAt = result.Timeline[sailed].Minute * 60;
        Assert.All(result.LevelDoneAt, at => Assert.True(at is { } t && t < sailedAt, $"a level done at {at} s, the sail at {sailedAt} s"));
        // The money table leaves the next island out: level 1's income is the first island's alone.
        var firstIslandLevel1 = result.Timeline.Where((m, i) => m.Island == 1 && (i == 0 ? 1 : result.Timeline[i - 1].Level) == 1).Sum(m => m.Income);
        Assert.Contains(Spintrack.Lab.Plots.FigureStyle.Money(firstIslandLevel1), Spintrack.Lab.Report.MoneyFlowTable.Markdown([result], 5).Split('\n')[2]);
    }
}
