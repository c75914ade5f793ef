/*
 * Records a scripted session to text, plays it into a second game and expects the same outcome,
 * then checks that damaged recordings are refused with the number of the bad line. The second game
 * is built with the same harness settings and takes its clock from the recording, so the replayed
 * input is what must reproduce the result.
 */
using System.Numerics;
using Spintrack.Game.Economy;
using Spintrack.Game.Services;
using Spintrack.Game.Tests.Scenes;
using Spintrack.Runtime.Input;
using Spintrack.Runtime.Time;

namespace Spintrack.Game.Tests.Controls;

/// <summary>A session's input recorded frame by frame plays back into the same seed as the same game.</summary>
public class ReplayTests
{
    /// <summary>
    /// Being a record, it compares by value. The balance must match exactly, without a tolerance,
    /// and so must the frame count.
    /// </summary>
    private sealed record Outcome(double Balance, int Spinners, int Incomes, int Merges, bool MapMode, long Frames, int Events);

    private static Outcome Of(GameHarness g) => new(g.Score.Score, g.Manager.currentLevelValues.spinnerLevel, g.Manager.currentLevelValues.incomeLevel,
        g.Manager.currentLevelValues.mergeLevel, g.Manager.isMapMode, g.Engine.Time.FrameCount, g.GameEvents.Count());

    [Fact]
    public void RecordedSession_PlayedBackIntoTheSameSeed_IsTheSameGame()
    {
        var text = new StringWriter();
        Outcome played;
        using (var g = new GameHarness(AdPolicy.Watch, screen: (540, 960)))
        {
            // The clock is set before the recorder is created, and the replay later starts from
            // the clock time it reads back.
            g.Engine.Clock = new ManualClock(new DateTime(2027, 1, 2, 10, 0, 0, DateTimeKind.Local));
            using var recorder = new InputRecorder(g.Engine, text, seed: 7);
            g.UntilGameScene();
            g.TapStartScreen();
            for (var i = 0; i < 40; i++)
            {
                g.Host.Tap(new Vector2(270, 420));
                g.Host.RunSeconds(0.5);
                if (i % 5 == 0) g.Host.PressKey(Key.Alpha1);
                if (i % 7 == 0) g.Host.PressKey(Key.Alpha3);
                if (i % 11 == 0) g.Host.PressKey(Key.Alpha2);
            }
            g.Host.PressKey(Key.M);
            g.Host.RunSeconds(2);
            // Taken before the game is disposed at the end of the block. The text is read only
            // after the recorder has been disposed too.
            played = Of(g);
        }
        // Two sessions in which nothing happened would also be equal, so this makes sure the
        // script really bought something.
        Assert.True(played.Spinners > 1 && played.Events > 3, $"the session bought nothing: {played}");

        var replay = InputReplay.Read(new StringReader(text.ToString()), "session");
        using var again = new GameHarness(AdPolicy.Watch, screen: (540, 960));
        again.Engine.Clock = new ManualClock(replay.Clock);
        // Each call plays recorded input into the game until it returns false at the end.
        while (replay.Step(again.Engine)) { }
        Assert.Equal(played, Of(again));
    }

    [Theory]
    [InlineData("not a session\n", "line 1")]
    [InlineData("spintrack-input 1\nclock yesterday\n", "line 2")]
    [InlineData("spintrack-input 1\nclock 2027-01-02T10:00:00\nseed x\n", "line 3")]
    [InlineData("spintrack-input 1\nclock 2027-01-02T10:00:00\nseed 1\nf 0.016 0.016\nk NoSuchKey 1\n", "line 5")]
    [InlineData("spintrack-input 1\nclock 2027-01-02T10:00:00\nseed 1\nf 99 0.016\n", "line 4")]
    public void DamagedRecording_IsRefusedWithTheLine(string content, string where)
    {
        var e = Assert.Throws<InvalidDataException>(() => InputReplay.Read(new StringReader(content), "r.txt"));
        Assert.Contains(where, e.Message);
    }
}
