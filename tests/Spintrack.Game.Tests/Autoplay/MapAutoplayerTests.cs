using Spintrack.Game.Autoplay;
using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Game.Map;
using Spintrack.Game.Tests.Scenes;

namespace Spintrack.Game.Tests.Autoplay;

public sealed class MapAutoplayerTests
{
    // A wide window shows less of the island from front to back than the portrait one: tiles far from the camera's
    // first view lie off the screen until the camera pans to them, and some are hidden behind a prop standing in
    // front of them until the camera looks from elsewhere.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1600, 600)]
    public void MapAutoplayer_WithMoneyForEverything_BuysTheWholeIsland_WhateverTheScreenShape(int width, int height)
    {
        using var game = new GameHarness(screen: (width, height));
        game.UntilGameScene();
        game.TapStartScreen();
        game.CompleteTutorials();
        AllowTheWholeIsland(game);
        var player = new MapAutoplayer();
        var map = MapMode.Instance!;

        for (var frame = 0; frame < 60 * 300 && !Done(); frame++)
        {
            if (!player.Step(game.Engine) && TrackOffersNow.Read(game.Score.Score) is { } offers)
                player.Decide(game.Engine, game.Panel, offers);
            game.Host.Step();
        }

        Assert.Equal((map.tiles.Length, map.props.Length), (IslandProgress.ActiveTiles(map), IslandProgress.BoughtProps(map)));

        bool Done() => IslandProgress.ActiveTiles(map) == map.tiles.Length && IslandProgress.BoughtProps(map) == map.props.Length;
    }

    // Later islands lie turned and mirrored: every tile and prop of each is still tapped and bought, and once the
    // island is complete the automatic player sails on.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(10)]
    public void MapAutoplayer_BuysTheWholeIslandOfAnyNumber_ThenSailsOn(int island)
    {
        using var game = new GameHarness();
        game.UntilGameScene();
        using (game.Engine.Progress.Step()) game.Engine.Preferences.SetInt(IslandVoyage.NumberKey, island);
        game.Restart();
        game.UntilGameScene();
        game.TapStartScreen();
        game.CompleteTutorials();
        AllowTheWholeIsland(game);
        var player = new MapAutoplayer();
        var map = MapMode.Instance!;
        var bought = false;

        for (var frame = 0; frame < 60 * 400 && IslandVoyage.Number(game.Engine.Preferences) == island; frame++)
        {
            bought |= IslandProgress.IsComplete(map);
            if (!player.Step(game.Engine) && TrackOffersNow.Read(game.Score.Score) is { } offers)
                player.Decide(game.Engine, game.Panel, offers);
            game.Host.Step();
        }

        Assert.True(bought, $"island {island}: {IslandProgress.ActiveTiles(map)}/{map.tiles.Length} tiles, {IslandProgress.BoughtProps(map)}/{map.props.Length} props");
        Assert.Equal(island + 1, IslandVoyage.Number(game.Engine.Preferences));
    }

    // Every island purchase is allowed once the last level is at its limits, and the money is there for all of them.
    private static void AllowTheWholeIsland(GameHarness game)
    {
        var records = GameStateManager.playerData.levelValuesList;
        records[^1] ??= new LevelValues();
        records[^1]!.ReachedSpinnerLimit = records[^1]!.ReachedMergeLimit = records[^1]!.ReachedIncomeLimit = true;
        game.GiveMoney(1e18);
    }
}
