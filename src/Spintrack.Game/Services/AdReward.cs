namespace Spintrack.Game.Services;

/// <summary>The reward label and amount carried by a reward notice.</summary>
public sealed record AdReward(string Label, int Amount);
