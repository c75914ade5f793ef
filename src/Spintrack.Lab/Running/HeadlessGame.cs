using Spintrack.Game.Autoplay;
using Spintrack.Game.Scenes;
using Spintrack.Game.Services;
using Spintrack.Runtime;
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.Time;

namespace Spintrack.Lab.Running;

/// <summary>
/// One game on its own engine, without a window, from a fresh data folder: the game's scenes and headless stand-in
/// services, and the autoplayer at the controls. The game's clock starts at one pinned moment and moves on with game
/// time, as the play command's --clock does, so nothing depends on the day the lab runs and every game replays in
/// the game (see <see cref="Output.LabReplay"/>).
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public static readonly DateTime PinnedDate = new(2026, 1, 5, 12, 0, 0, DateTimeKind.Utc);

    private HeadlessGame(HeadlessHost host, GameFiles files, Autoplayer autoplayer)
    {
        Host = host;
        Files = files;
        Autoplayer = autoplayer;
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public GameFiles Files { get; }
    public Autoplayer Autoplayer { get; }

    public static HeadlessGame Start(GamePlan plan)
    {
        if (Directory.Exists(plan.DataDir)) Directory.Delete(plan.DataDir, recursive: true);
        Directory.CreateDirectory(plan.DataDir);
        var files = GameFiles.Load(plan.ContentDir);
        var engine = new Engine(new EngineOptions
        {
            DataFolder = plan.DataDir,
            Seed = plan.Seed,
            EchoLog = false,
            HoldWritesFor = TimeSpan.FromSeconds(1),
            Views = false,
        });
        engine.Clock = new GameClock(PinnedDate, engine.Time);
        var host = new HeadlessHost(engine);
        GameScenes.Register(engine, files.Content, files.Feedback);
        GameServices.InstallHeadless(engine, files.Services, plan.Ads, plan.Purchases ?? PurchasePolicy.Approve);
        // As the executable's autoplay: the removal of advertisements is bought only when the store is told to approve.
        var autoplayer = new Autoplayer { buyNoAds = plan.Purchases == PurchasePolicy.Approve, model = files.Player(plan.Player) };
        new SceneObject(engine, "Autoplayer").AddComponent(autoplayer);
        engine.Scenes.LoadScene(SceneIndices.Boot);
        return new HeadlessGame(host, files, autoplayer);
    }

    public void Dispose() => Host.Dispose();
}
