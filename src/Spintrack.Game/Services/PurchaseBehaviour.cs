namespace Spintrack.Game.Services;

/// <summary>How the stand-in store behaves: its timings and how often a payment fails.</summary>
public sealed record PurchaseBehaviour
{
    /// <summary>Real seconds the store spends on a payment after the buyer confirms.</summary>
    public float ProcessingSeconds { get; init; } = 1f;

    /// <summary>Real seconds the outcome stays on the dialog before it closes.</summary>
    public float ResultSeconds { get; init; } = 1f;

    /// <summary>Chance, 0 to 1, that a confirmed payment fails.</summary>
    public float FailureRate { get; init; }

    /// <summary>When true, the store cannot be reached: every purchase fails at once.</summary>
    public bool Unavailable { get; init; }

    /// <summary>The behaviour under <paramref name="policy"/> (the <c>--purchases</c> value).</summary>
    public PurchaseBehaviour WithPolicy(PurchasePolicy policy) => policy switch
    {
        PurchasePolicy.Approve or PurchasePolicy.Cancel => this with { FailureRate = 0f, Unavailable = false },
        PurchasePolicy.Fail => this with { FailureRate = 1f, Unavailable = false },
        PurchasePolicy.None => this with { Unavailable = true },
        _ => throw new ArgumentOutOfRangeException(nameof(policy), policy, "Unknown purchase policy."),
    };
}
