using System.Collections.Concurrent;

namespace Hexhold.Game.Content.Art;

/// <summary>
/// Painted sprites, kept for the whole process: a picture depends only on its path, and painting
/// the menus' art anew for every world (each test makes one) costs seconds. Every world shares
/// the same sprites, so their textures are made read-only once painted.
/// </summary>
public static class ArtCache
{
    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> s_sprites = new(StringComparer.Ordinal);

    public static Sprite Get(string path, Func<Sprite> paint)
        => s_sprites.GetOrAdd(path, static (_, p) => new Lazy<Sprite>(() => Painted(p)), paint).Value;

    private static Sprite Painted(Func<Sprite> paint)
    {
        var sprite = paint();
        sprite.Texture.MakeReadOnly();
        return sprite;
    }

    /// <summary>Registers a sprite that is painted on its first load in any world.</summary>
    public static void Register(ResourceLibrary resources, string path, Func<Sprite> paint)
        => resources.Register(path, () => Get(path, paint));
}
