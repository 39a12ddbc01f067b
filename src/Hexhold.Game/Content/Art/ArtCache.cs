using System.Collections.Concurrent;

namespace Hexhold.Game.Content.Art;

/// <summary>
/// Painted sprites, kept for the whole process: a picture depends only on its path, and painting
/// the menus' art anew for every world (each test makes one) costs seconds. Every world shares
/// the same sprites, so their textures are made read-only once painted. Painters are pure (they
/// read nothing but their arguments and read-only tables), so <see cref="PaintAhead"/> may run
/// them on worker threads.
/// </summary>
public static class ArtCache
{
    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> s_sprites = new(StringComparer.Ordinal);

    public static Sprite Get(string path, Func<Sprite> paint) => Entry(path, paint).Value;

    /// <summary>Registers a sprite that is painted on its first load in any world (or ahead, see <see cref="PaintAhead"/>).</summary>
    public static void Register(ResourceLibrary resources, string path, Func<Sprite> paint)
    {
        var entry = Entry(path, paint);
        resources.Register(path, () => entry.Value);
    }

    /// <summary>
    /// Starts painting, on worker threads, every registered sprite not painted yet, so that the
    /// scene finds them ready; a load that comes first paints (or waits for) its own sprite.
    /// Answers how many were started. A painter's failure is left for that load to report.
    /// </summary>
    public static int PaintAhead()
    {
        int started = 0;
        foreach (var entry in s_sprites.Values)
        {
            if (entry.IsValueCreated) continue;
            ThreadPool.UnsafeQueueUserWorkItem(static e =>
            {
                try { _ = e.Value; }
                catch (Exception) { }
            }, entry, preferLocal: false);
            started++;
        }
        return started;
    }

    private static Lazy<Sprite> Entry(string path, Func<Sprite> paint)
        => s_sprites.GetOrAdd(path, static (_, p) => new Lazy<Sprite>(() => Painted(p), LazyThreadSafetyMode.ExecutionAndPublication), paint);

    private static Sprite Painted(Func<Sprite> paint)
    {
        var sprite = paint();
        sprite.Texture.MakeReadOnly();
        return sprite;
    }
}
