using Spintrack.Game.Economy;
using Spintrack.Game.Feedback;
using Spintrack.Game.Monetisation;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.Tweening;

namespace Spintrack.Game.Map;

/// <summary>How tiles and props are paid for: with money off the balance, or a shake when it falls short.</summary>
public static class MapPurchase
{
    /// <summary>
    /// Takes <paramref name="price"/> off the balance when it covers it, writes the balance and sends the balance
    /// event, and counts the price as spent on <paramref name="kind"/>; otherwise completes the object's running tweens and shakes it in place. True when paid.
    /// </summary>
    public static bool Pay(Component buyer, long price, SpendKind kind, string sound)
    {
        var score = ScoreLogic.Instance;
        if (score is not null && score.Score >= price)
        {
            score.IncreaseScore(-price, false);
            SpendingByKind.Of(buyer.Engine).Count(kind, price);
            // The payment is written at once, like every other spending, so nothing is had for free after a crash.
            ScoreLogic.SaveCoinsGathered();
            AnalyticsManager.instance?.SendBalanceEvent(score.Score);
            AudioManager.Instance?.Play(sound, true);
            return true;
        }
        var tweens = buyer.Engine.Tweens;
        tweens.CompleteByTarget(buyer.Transform);
        tweens.ShakePosition(buyer.Transform, 0.2f, 0.4f, vibrato: 50f, randomness: 90f, fadeOut: true, snap: false);
        AudioManager.Instance?.Play(FeedbackNames.Failed, true);
        return false;
    }
}
