using System.Numerics;
using Spintrack.Game.Flow;
using Spintrack.Game.Map;
using Spintrack.Game.Tests.Scenes;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Tests.Flow;

public class ScreenSwitchTests
{
    // Level 2 with both tutorials done, on its start screen: the level arrows and the boosts are theirs to show.
    private static GameHarness OnLevelTwo()
    {
        var g = new GameHarness();
        g.UntilGameScene();
        g.BuyNextLevel();
        return g;
    }

    private static void Reach(GameHarness g, ScreenMode mode)
    {
        if (mode == ScreenMode.Start) return;
        g.TapStartScreen();
        g.Host.Step();
        if (mode == ScreenMode.Island)
        {
            MapMode.Instance!.mapButton!.Click();
            g.Host.Step();
        }
        else if (mode == ScreenMode.Loading)
        {
            g.GiveMoney(g.Manager.currentLevelValues.nextLevelPrice);
            g.Panel.BE_NextLevel();
            g.Host.StepUntil(() => ScreenModes.Of(g.Engine).Current == ScreenMode.Loading, 600);
            g.Host.Step();
        }
    }

    private static bool Shrunk(SceneObject o)
    {
        for (Transform? t = o.Transform; t is not null; t = t.Parent)
            if (t.LocalScale == Vector3.Zero) return true;
        return false;
    }

    [Theory]
    [InlineData(ScreenMode.Start)]
    [InlineData(ScreenMode.Track)]
    [InlineData(ScreenMode.Island)]
    [InlineData(ScreenMode.Loading)]
    public void EachPart_ShowsInTheModesOfItsRow_AndNowhereElse(ScreenMode mode)
    {
        using var g = OnLevelTwo();
        Assert.Equal(ScreenMode.Start, ScreenModes.Of(g.Engine).Current);
        Reach(g, mode);

        Assert.Equal(mode, ScreenModes.Of(g.Engine).Current);
        var parts = g.Engine.Scenes.FindFirst<ScreenSwitch>()!.parts;
        Assert.Contains(parts, p => p.Name == "Island");
        Assert.All(parts, p =>
        {
            if (!p.ShownIn(mode)) Assert.True(!p.Part.ActiveInHierarchy || Shrunk(p.Part), p.Name + " shows in " + mode);
            // A running part may be closed by its own doing (the daily reward once claimed); it is never put away.
            else Assert.True(!Shrunk(p.Part) && (p.Part.ActiveInHierarchy || p.KeepsRunning), p.Name + " is hidden in " + mode);
        });
    }

    [Fact]
    public void Parts_ComeBackAsTheyWere_AfterTheIsland()
    {
        using var g = new GameHarness();
        g.UntilGameScene();
        g.TapStartScreen();
        g.Host.Step();
        // Level 1 has no previous level: its arrow stays off by the level's own doing, whatever the mode.
        var previous = g.Assets.prevLevelButton!.SceneObject;
        Assert.False(previous.ActiveSelf);

        MapMode.Instance!.BE_EnterMap();
        g.Host.Step();
        MapMode.Instance!.BE_ExitMap();
        g.Host.Step();

        Assert.False(previous.ActiveSelf);
        Assert.True(g.Panel.SceneObject.ActiveInHierarchy);
        Assert.True(g.Assets.nextLevelButton!.SceneObject.ActiveInHierarchy);
    }
}
