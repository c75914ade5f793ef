using Spintrack.Game.Autoplay;

namespace Spintrack.Game.Content;

/// <summary>
/// The player models of content/players.json, by name, and the one played when none is named. A content folder
/// without the file has only <see cref="PlayerModel.Tireless"/>.
/// </summary>
public sealed class PlayerModels
{
    public const string FileName = "players.json";

    private readonly Dictionary<string, PlayerModel> _byName;

    public PlayerModels(IReadOnlyList<PlayerModel> models, string defaultName)
    {
        _byName = models.ToDictionary(m => m.Name, StringComparer.Ordinal);
        All = models;
        Default = _byName[defaultName];
    }

    public IReadOnlyList<PlayerModel> All { get; }
    public PlayerModel Default { get; }

    public static PlayerModels BuiltIn { get; } = new([PlayerModel.Tireless], PlayerModel.Tireless.Name);

    /// <summary>The model named <paramref name="name"/> (the default when null); an unknown name raises <see cref="ContentException"/>.</summary>
    public PlayerModel Get(string? name)
    {
        if (name is null) return Default;
        if (_byName.TryGetValue(name, out var model)) return model;
        throw new ContentException("--player", name, $"no such player model (known: {string.Join(", ", All.Select(m => m.Name))})");
    }

    /// <summary>Reads <paramref name="directory"/>/players.json, or <see cref="BuiltIn"/> when it has none.</summary>
    public static PlayerModels Load(string directory) =>
        File.Exists(Path.Combine(directory, FileName)) ? PlayerModelReader.Read(ContentLoader.ReadRoot(directory, FileName)) : BuiltIn;
}
