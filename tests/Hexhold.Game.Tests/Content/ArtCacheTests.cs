/*
 * Checks that sprites painted before they are needed are shared by all resource libraries in the
 * process, and that a painter's failure is held back until the load. Each test registers a painter
 * under its own path, paints ahead, then loads.
 */
using Hexhold.Game.Content.Art;

namespace Hexhold.Game.Tests.Content;

public class ArtCacheTests
{
    // The cache lives for the process: every test uses paths of its own.
    private static string UniquePath() => "Tests/ArtCache/" + Guid.NewGuid().ToString("N");

    [Fact]
    public void A_sprite_painted_ahead_is_painted_once_and_is_the_one_every_load_answers()
    {
        var library = new ResourceLibrary();
        string path = UniquePath();
        int painted = 0;
        ArtCache.Register(library, path, () =>
        {
            // Counted atomically, so the number holds even if the painter runs on another thread.
            Interlocked.Increment(ref painted);
            return new Sprite(UiArt.Circle(32), "Circle");
        });

        // At least one rather than exactly one, because paths registered by other tests may be
        // waiting in the same cache.
        Assert.True(ArtCache.PaintAhead() >= 1);
        var first = library.Load<Sprite>(path);
        var again = new ResourceLibrary();
        // This painter must not run: the load has to answer the sprite painted for the first
        // library.
        ArtCache.Register(again, path, () => throw new InvalidOperationException("painted twice"));

        Assert.NotNull(first);
        Assert.Same(first, library.Load<Sprite>(path));
        Assert.Same(first, again.Load<Sprite>(path));
        Assert.Equal(1, Volatile.Read(ref painted));
        Assert.Equal(UiArt.Circle(32).Pixels, first.Texture.Pixels);
    }

    [Fact]
    public void A_painter_that_fails_ahead_fails_at_the_load_as_it_would_have_without_the_head_start()
    {
        var library = new ResourceLibrary();
        string path = UniquePath();
        ArtCache.Register(library, path, () => throw new InvalidOperationException("no paint"));

        // Must not throw here; the painter's own exception surfaces at the load below.
        ArtCache.PaintAhead();

        var ex = Assert.Throws<InvalidOperationException>(() => library.Load<Sprite>(path));
        Assert.Equal("no paint", ex.Message);
    }
}
