using Spintrack.Game.Autoplay;
using Spintrack.Game.Away;
using Spintrack.Game.Content;
using Spintrack.Game.Feedback;
using Spintrack.Game.Scenes;
using Spintrack.Game.Services;
using Spintrack.Runtime;
using Spintrack.Runtime.Scene;

namespace Spintrack;

/// <summary>
/// Reads and checks the content, registers the game's scenes, installs the stand-in services and, when asked, the
/// autoplayer. Bad content or settings raise <see cref="SetupException"/> with a message naming file, field and
/// reason; nothing is saved before this succeeds.
/// </summary>
public static class GameSetup
{
    public const string FeedbackFile = "feedback.json";
    public const string ServicesFile = "services.json";

    /// <summary>
    /// Autoplayer is null unless --autoplay was given; PlayRun passes it on to the report.
    /// </summary>
    public sealed record Result(int FirstScene, Autoplayer? Autoplayer);

    /// <summary>Sets the game up from <paramref name="contentDir"/> (changed content), or the content the options name.</summary>
    public static Result Prepare(Engine engine, CommandLine options, bool windowed, string? contentDir = null)
    {
        contentDir ??= ContentFolder.Resolve(options.ContentDir);
        GameContent content;
        Game.Feedback.FeedbackSettings feedback;
        ServiceSettings services;
        AdPolicy? policy;
        PurchasePolicy? purchases;
        PlayerModel player;
        try
        {
            content = ContentLoader.Load(contentDir);
            feedback = Game.Feedback.FeedbackSettings.Load(Path.Combine(contentDir, FeedbackFile));
            services = ServiceSettings.Load(Path.Combine(contentDir, ServicesFile));
            policy = options.AdsPolicy is null ? null : AdPolicyNames.Parse(options.AdsPolicy);
            purchases = options.PurchasesPolicy is null ? null : PurchasePolicyNames.Parse(options.PurchasesPolicy);
            player = PlayerModels.Load(contentDir).Get(options.Player);
        }
        catch (Exception e) when (e is ContentException or FeedbackContentException or ServiceSettingsException or FormatException)
        {
            throw new SetupException(e.Message, e);
        }

        GameScenes.Register(engine, content, feedback);
        // Headless there is no one to press COLLECT: the money is collected as soon as it is settled; told to watch
        // advertisements (--ads watch), it takes the ×2 as a player would.
        var away = AwayEarnings.Install(engine, content, feedback, services);
        away.AutoCollect = !windowed || options.Headless;
        away.AutoCollectDouble = away.AutoCollect && policy == AdPolicy.Watch;
        if (windowed)
            GameServices.InstallStandIns(engine, services, new UiAdPresenter(engine) { AutoClose = options.Autoplay }, policy,
                new UiStorePresenter(engine) { AutoAnswer = purchases }, purchases);
        else GameServices.InstallHeadless(engine, services, policy ?? AdPolicy.Watch, purchases ?? PurchasePolicy.Approve);

        Autoplayer? autoplayer = null;
        if (options.Autoplay)
        {
            var o = new SceneObject(engine, "Autoplayer");
            autoplayer = new Autoplayer { buyNoAds = purchases == PurchasePolicy.Approve, idle = options.AutoplayIdle, model = player };
            o.AddComponent(autoplayer);
        }
        return new Result(SceneIndices.Boot, autoplayer);
    }
}

public sealed class SetupException(string message, Exception inner) : Exception(message, inner);
