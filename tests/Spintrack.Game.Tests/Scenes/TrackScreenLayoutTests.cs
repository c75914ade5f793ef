using System.Numerics;
using Spintrack.Game.Content;
using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Game.Scenes;
using Spintrack.Game.Services;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.UI;
using static Spintrack.Game.Tests.Economy.BoostFixture;

namespace Spintrack.Game.Tests.Scenes;

/// <summary>
/// The track's screen at every level and window shape, read from the UI tree of the real game with every boost
/// shown: no control lies over the track, no two texts overlap, and the whole track is on the screen.
/// </summary>
public class TrackScreenLayoutTests
{
    private static readonly (int W, int H)[] Screens = [(540, 960), (1080, 1920), (1440, 2560), (1080, 2340), (768, 1024)];

    public static TheoryData<int, int, int> Cases()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in Screens)
            for (var level = 1; level <= 5; level++) data.Add(level, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TrackScreen_KeepsTheTrackWholeAndUncovered_AndItsTextsApart(int level, int width, int height)
    {
        using var g = new GameHarness(AdPolicy.Watch, screen: (width, height));
        g.UntilGameScene();
        g.CompleteTutorials();
        while (GameStateManager.currentLevel < level) g.BuyNextLevel();
        PlayerData.Save();
        // The start screen's prompt is not over the end hole.
        g.Restart();
        g.Engine.Clock = new Spintrack.Runtime.Time.ManualClock(Day);
        g.UntilGameScene();
        g.Host.Step();
        var prompt = Named(g, "Prompt");
        Assert.True(prompt.SceneObject.ActiveInHierarchy);
        var hole = Camera.MainOf(g.Engine)!.WorldToScreenPoint(g.Assets.endHole!.Transform.Position);
        Assert.False(prompt.ScreenRect.Contains(new Vector2(hole.X, hole.Y)), $"TAP TO PLAY {prompt.ScreenRect} lies on the end hole at {hole}");

        g.TapStartScreen();
        g.Host.RunSeconds(4);
        if (Find<DailyReward>(g).SceneObject.ActiveSelf) Find<DailyReward>(g).BE_Close();
        g.Host.RunSeconds(1);
        Assert.Equal(level, GameStateManager.currentLevel);
        var track = TrackBounds(g);
        var problems = new List<string>();

        // The whole track inside the view.
        if (track.Min.X < 0 || track.Min.Y < 0 || track.Max.X > width || track.Max.Y > height)
            problems.Add($"the track {track} leaves the {width}×{height} view");

        // No control over the track's projected bounds; every control of the HUD shows.
        var controls = Controls(g);
        foreach (var name in new[] { "Level Badge", "Balance Bar", "Menu Button", "Map Button", "Multiplier Window", "Auto Click Button", "Shop Button", "Upgrades Panel" })
            if (!controls.Any(c => c.SceneObject.Name == name)) problems.Add($"\"{name}\" does not show");
        foreach (var c in controls)
            if (Overlap(c.ScreenRect, track)) problems.Add($"\"{c.SceneObject.Name}\" {c.ScreenRect} lies over the track {track}");

        // No two text boxes overlap.
        var texts = g.Engine.Scenes.FindAll<Label>().Where(l => l.IsActiveAndEnabled && l.Color.W > 0.05f && l.PlainText.Length > 0)
            .Select(l => l.SceneObject.GetComponent<RectTransform>()!).ToList();
        for (var i = 0; i < texts.Count; i++)
        for (var j = i + 1; j < texts.Count; j++)
            if (Overlap(texts[i].ScreenRect, texts[j].ScreenRect))
                problems.Add($"text \"{Text(texts[i])}\" {texts[i].ScreenRect} overlaps \"{Text(texts[j])}\" {texts[j].ScreenRect}");

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static string Text(RectTransform r) => r.SceneObject.GetComponent<Label>()!.PlainText;

    private static RectTransform Named(GameHarness g, string name) =>
        g.Engine.Scenes.FindAll<RectTransform>(includeInactive: true).First(r => r.SceneObject.Name == name);

    private static bool Overlap(UiRect a, UiRect b) =>
        a.Width > 0 && a.Height > 0 && b.Width > 0 && b.Height > 0 && a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// <summary>Everything drawn on the game's canvas that does not fill the screen (buttons, cards, pills, bars), the pointer's hand aside.</summary>
    private static List<RectTransform> Controls(GameHarness g)
    {
        var screen = new Vector2(g.Engine.Screen.Width, g.Engine.Screen.Height);
        var canvas = g.Assets.canvas!.Transform;
        var hand = canvas.Find("Hand Layer")!;
        return g.Engine.Scenes.FindAll<Image>()
            .Where(i => i.IsActiveAndEnabled && i.Color.W > 0.05f && IsUnder(i.Transform, canvas) && !IsUnder(i.Transform, hand))
            .Select(i => i.SceneObject.GetComponent<RectTransform>()!)
            .Where(r => r.ScreenRect.Width < screen.X * 0.99f || r.ScreenRect.Height < screen.Y * 0.99f)
            .ToList();
    }

    private static bool IsUnder(Spintrack.Runtime.Scene.Transform t, Spintrack.Runtime.Scene.Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>
    /// The screen rectangle of the tube round the level's path, wide enough for the widest spinner and high enough
    /// for it and the paddles, as the live camera projects it.
    /// </summary>
    internal static UiRect TrackBounds(GameHarness g)
    {
        var content = ContentLoader.Load(GameHarness.ContentFolder);
        var level = content.Levels[GameStateManager.currentLevel - 1];
        var widest = content.Game.Spinner.Tiers.Max(t => t.Size) * LevelBuilder.SpinnerScale(level.Track.Curve.CreatePath());
        var side = MathF.Max(level.Track.TubeRadius, widest / 2f);
        var up = level.Track.TubeRadius + MathF.Max(widest, content.Game.Paddle.Size.Y);
        var camera = Camera.MainOf(g.Engine)!;
        var path = g.Assets.pathInLevel!;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (var d = 0f; d < path.Length; d += 0.25f)
        {
            var p = path.GetPointAtDistance(d);
            foreach (var o in new[] { new Vector3(side, 0, 0), new Vector3(-side, 0, 0), new Vector3(0, 0, side), new Vector3(0, 0, -side), new Vector3(0, up, 0), new Vector3(0, -level.Track.TubeRadius, 0) })
            {
                var s = camera.WorldToScreenPoint(p + o);
                Assert.True(s.Z > 0, "part of the track is behind the camera");
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }
        }
        return new UiRect(min, max);
    }
}
