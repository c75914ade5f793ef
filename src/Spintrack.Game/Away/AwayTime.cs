using Spintrack.Runtime.Storage;

namespace Spintrack.Game.Away;

/// <summary>
/// When the game was last seen running, kept in the preferences as whole seconds since 2020-01-01 00:00 UTC by the
/// game's clock: <see cref="LastSeenKey"/> the last time written, <see cref="LastSeenMaxKey"/> the latest the clock
/// ever showed. Time away counts from the later of the two, so a clock moved back and forward again pays once.
/// </summary>
public static class AwayTime
{
    public const string LastSeenKey = "LastSeen";
    public const string LastSeenMaxKey = "LastSeenMax";

    /// <summary>Shorter absences pay nothing: a restart is not time away.</summary>
    public const int MinSeconds = 60;

    public static readonly DateTime Epoch = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Whole seconds since <see cref="Epoch"/>, kept within what the preferences hold.</summary>
    public static int SecondsOf(DateTime now)
    {
        var seconds = Math.Floor((now.ToUniversalTime() - Epoch).TotalSeconds);
        return (int)Math.Clamp(seconds, 0, int.MaxValue);
    }

    /// <summary>
    /// The seconds away to pay for at <paramref name="now"/>: none on a first start, under a minute, or when the clock
    /// shows a time before the last one seen (moved back); at most <paramref name="capSeconds"/>.
    /// </summary>
    public static int Away(Preferences preferences, int now, double capSeconds)
    {
        if (!preferences.HasKey(LastSeenKey)) return 0;
        var since = Math.Max(preferences.GetInt(LastSeenKey), preferences.GetInt(LastSeenMaxKey));
        var away = (long)now - since;
        if (away < MinSeconds) return 0;
        return (int)Math.Min(away, Math.Floor(capSeconds));
    }

    /// <summary>Writes <paramref name="now"/> as last seen (held: it may reach the disk a moment later, or with the step it is in).</summary>
    public static void Write(Preferences preferences, int now)
    {
        preferences.SetIntHeld(LastSeenKey, now);
        if (now > preferences.GetInt(LastSeenMaxKey, int.MinValue)) preferences.SetIntHeld(LastSeenMaxKey, now);
    }
}
