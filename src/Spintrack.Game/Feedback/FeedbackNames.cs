/*
 * Holds the registry names as constants and groups them by registry; FeedbackDefaults makes one
 * sound per entry of Sounds and one effect per entry of Effects, in array order.
 */
namespace Spintrack.Game.Feedback;

/// <summary>Every name that game code asks the sound, effect and haptic registries for.</summary>
public static class FeedbackNames
{
    public const string Click = "Click";
    public const string Success = "Success";
    public const string Failed = "Failed";
    public const string Money = "Money";
    public const string Paddle = "Paddle";
    public const string Death = "Death";
    public const string Rewarded = "Rewarded";
    public const string Merge = "Merge";
    public const string Spawn = "Spawn";
    public const string LevelCompleted = "LevelCompleted";
    public const string Win = "Win";

    public static readonly string[] Sounds = [Click, Success, Failed, Money, Paddle, Death, Rewarded, Merge, Spawn, LevelCompleted];
    public static readonly string[] Effects = [Spawn, Merge, Win];
    /// <summary>
    /// CreateVibrations lists its entries by hand and does not read this array, so a new haptic
    /// name goes in both places.
    /// </summary>
    public static readonly string[] Vibrations = [Failed];
}
