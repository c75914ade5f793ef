namespace Spintrack.Game.Flow;

/// <summary>The live <see cref="UniqueID"/> components of one run, by identifier.</summary>
public sealed class UniqueIdRegistry
{
    public Dictionary<string, UniqueID> Items { get; } = new(StringComparer.Ordinal);
}
