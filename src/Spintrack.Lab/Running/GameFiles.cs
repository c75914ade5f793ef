using Spintrack.Game.Content;
using Spintrack.Game.Feedback;
using Spintrack.Game.Services;

namespace Spintrack.Lab.Running;

/// <summary>
/// The files a game is built from, read and checked: the content folder's levels and settings, the feedback table,
/// the service settings and the player models. The lab reads them once up front to fail early, and each game reads its own copy, so
/// no two engines share an object.
/// </summary>
public sealed record GameFiles(string Folder, GameContent Content, FeedbackSettings Feedback, ServiceSettings Services, PlayerModels Players)
{
    public const string FeedbackFile = "feedback.json";
    public const string ServicesFile = "services.json";

    /// <summary>Reads the folder; anything wrong raises <see cref="LabArgumentException"/> naming file, field and reason.</summary>
    public static GameFiles Load(string folder)
    {
        try
        {
            return new GameFiles(folder, ContentLoader.Load(folder),
                FeedbackSettings.Load(Path.Combine(folder, FeedbackFile)),
                ServiceSettings.Load(Path.Combine(folder, ServicesFile)),
                PlayerModels.Load(folder));
        }
        catch (Exception e) when (e is ContentException or FeedbackContentException or ServiceSettingsException)
        {
            throw new LabArgumentException(e.Message, e);
        }
    }

    /// <summary>The player model named <paramref name="name"/> (the default when null); an unknown one raises <see cref="LabArgumentException"/>.</summary>
    public Game.Autoplay.PlayerModel Player(string? name)
    {
        try { return Players.Get(name); }
        catch (ContentException e) { throw new LabArgumentException(e.Message, e); }
    }
}
