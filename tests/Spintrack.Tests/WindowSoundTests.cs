using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Spintrack.Tests;

/// <summary>The synthesized clips reach the audio device: the real window plays into a virtual output that is recorded.</summary>
[Collection(WindowCollection.Name)]
public class WindowSoundTests
{
    [SoundFact]
    public void MergesAndPurchases_AreHeard_AndTheSoundButtonSilencesThem()
    {
        var pulse = PulseAudio.Open();
        var dir = Directory.CreateTempSubdirectory("spintrack-sound").FullName;
        var content = CheapContent(Path.Combine(dir, "content"));
        var data = Path.Combine(dir, "data");
        // No interstitials: one on screen would take the clicks meant for the menu.
        using var app = AppRunner.StartWith(pulse.ClientEnvironment, "--autoplay", "--ads", "no-fill", "--seconds", "300", "--content", content, "--data-dir", data);
        try
        {
            var window = WindowInputTests.WaitForWindow(app, data);
            // With prices near zero the autoplayer buys spinners and merges them all the time.
            Thread.Sleep(2000);
            var playing = pulse.Record(4);
            var journal = WindowInputTests.ReadShared(Path.Combine(data, "analytics.jsonl"));
            Assert.Contains("Achievement:Upgrades:MergeLevel", journal);
            Assert.Contains("Achievement:Upgrades:SpinnerLevel", journal);
            var loud = PulseAudio.Rms(playing);
            Assert.True(loud > 0.002, $"the recording during merges and purchases is silent (RMS {loud:E2}, {playing.Length} samples)");

            // The menu's SOUND button, clicked as a player would. The game keeps playing under the menu, so now and
            // then the menu is shut again before SOUND is reached; the sequence is tried again then (a button that
            // does not mute fails every try). A miss leaves the sound on, so a later try never turns it back on.
            var quiet = double.MaxValue;
            for (var attempt = 0; attempt < 3 && !(quiet < loud / 20 && quiet < 0.0005); attempt++)
            {
                WindowInputTests.Xdotool("windowraise", window);
                // The autoplayer lifts its finger once the mouse moves, so the clicks are the mouse's alone.
                WindowInputTests.Xdotool("mousemove", "--window", window, "485", "55");
                Thread.Sleep(500);
                WindowInputTests.Xdotool("click", "1");
                Thread.Sleep(400);
                WindowInputTests.Xdotool("mousemove", "--window", window, "440", "241");
                Thread.Sleep(300);
                WindowInputTests.Xdotool("click", "1");
                Thread.Sleep(800);
                quiet = PulseAudio.Rms(pulse.Record(3));
            }
            Assert.True(quiet < loud / 20 && quiet < 0.0005, $"still sound after the sound button (RMS {quiet:E2}, before {loud:E2})");
        }
        finally
        {
            if (!app.HasExited) app.Kill(entireProcessTree: true);
        }
    }

    /// <summary>The shipped content with level 1's prices cut to almost nothing.</summary>
    internal static string CheapContent(string into)
    {
        var from = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(into, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var level = Path.Combine(into, "levels", "level1.json");
        var json = JsonNode.Parse(File.ReadAllText(level), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        var gameData = json["gameData"]!;
        foreach (var price in new[] { "player_mergePrice", "player_spinnerCountPrice", "player_incomeValuePrice" }) gameData[price] = 1;
        gameData["mergePriceIncreaseMulti"] = 0;
        gameData["spinnerCountPriceIncreaseMulti"] = 0;
        File.WriteAllText(level, json.ToJsonString());
        return into;
    }
}
