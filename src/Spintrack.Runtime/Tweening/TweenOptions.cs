namespace Spintrack.Runtime.Tweening;

/// <summary>Fluent settings for tweens; each returns the tween itself, keeping its type.</summary>
public static class TweenOptions
{
    public static T WithEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.EnsureConfigurable();
        if (!Enum.IsDefined(ease)) throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting; the start value is read after the wait.</summary>
    public static T WithDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.EnsureConfigurable();
        if (!float.IsFinite(seconds) || seconds < 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Delay must be a finite number of seconds, 0 or more.");
        tween.Delay = seconds;
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> loops (-1: for ever). A yoyo counts there and back as two loops.</summary>
    public static T WithLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.EnsureConfigurable();
        if (count == 0 || count < -1)
            throw new ArgumentOutOfRangeException(nameof(count), count, "Loop count must be 1 or more, or -1 for endless loops.");
        if (!Enum.IsDefined(type)) throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown loop type.");
        tween.Loops = count;
        tween.LoopType = type;
        return tween;
    }

    /// <summary>Tags the tween for <see cref="TweenManager.KillById"/> and <see cref="TweenManager.CompleteById"/>.</summary>
    public static T WithId<T>(this T tween, object id) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(id);
        tween.Id = id;
        return tween;
    }

    /// <summary>Sets the target for <see cref="TweenManager.KillByTarget"/>; the transform factories set it themselves.</summary>
    public static T WithTarget<T>(this T tween, object target) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(target);
        tween.Target = target;
        return tween;
    }

    /// <summary>Runs on unscaled (real) time, so the tween plays while the game's time scale is 0.</summary>
    public static T UsingUnscaledTime<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.EnsureConfigurable();
        tween.UsesUnscaledTime = unscaled;
        return tween;
    }

    /// <summary>Adds a completion callback; added after the tween has completed, it runs at once.</summary>
    public static T WhenComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.AddCompletionCallback(callback);
        return tween;
    }

    /// <summary>
    /// Stops a tween just made before it first moves, to be played later with <see cref="Tween.Restart"/>: an effect
    /// a component shows later in its life is made with the component, not in the frame it is shown.
    /// </summary>
    public static T Parked<T>(this T tween) where T : Tween
    {
        if (tween.HasStarted) throw new InvalidOperationException("A tween that has started cannot be parked.");
        tween.Kill();
        return tween;
    }
}
