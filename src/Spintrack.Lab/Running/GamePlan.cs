using Spintrack.Game.Autoplay;
using Spintrack.Game.Services;

namespace Spintrack.Lab.Running;

/// <summary>One game of a lab run: its seed, how long it plays, how the stand-in services answer, where it saves, who plays.</summary>
public sealed record GamePlan(int Seed, double Seconds, AdPolicy Ads, PurchasePolicy? Purchases, string ContentDir, string DataDir)
{
    /// <summary>The player model at the controls (the content's default when null).</summary>
    public string? Player { get; init; }
}
