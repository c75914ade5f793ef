/*
 * Get answers from a dictionary and goes to disk only on a name's first request; the cache owns
 * the textures, so those handed out are unusable after Dispose.
 */
using Raylib_cs;

namespace Spintrack.Raylib;

/// <summary>UI pictures by name: "NAME.png" in the sprite folder, loaded on first use; unknown names give none.</summary>
public sealed class SpriteCache : IDisposable
{
    private readonly string _folder;
    /// <summary>
    /// A null value records a failed lookup, which spares a disk check on every later request; a
    /// file added afterwards stays unseen until Dispose clears the entries.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public SpriteCache(string spriteFolder) => _folder = spriteFolder;

    public Texture2D? Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (_textures.TryGetValue(name, out var t)) return t;
        Texture2D? loaded = null;
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0)
        {
            var file = Path.Combine(_folder, name + ".png");
            if (File.Exists(file))
            {
                var tex = Raylib_cs.Raylib.LoadTexture(file);
                // Raylib reports a failed load as id 0, which is cached as null.
                if (tex.Id != 0)
                {
                    Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                    loaded = tex;
                }
            }
        }
        _textures[name] = loaded;
        return loaded;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
            if (t is { } tex) Raylib_cs.Raylib.UnloadTexture(tex);
        _textures.Clear();
    }
}
