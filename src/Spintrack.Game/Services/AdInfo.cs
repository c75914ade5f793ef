namespace Spintrack.Game.Services;

/// <summary>What the mediation service tells about one advertisement in its notices.</summary>
public sealed record AdInfo(string AdUnitId, AdFormat Format, string NetworkName, double Revenue);
