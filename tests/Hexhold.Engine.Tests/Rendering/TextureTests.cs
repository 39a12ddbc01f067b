/*
 * Makes a filled texture read-only and tries each kind of change on it, expecting an exception and
 * no trace of the attempt in pixels, version or smoothing.
 */
namespace Hexhold.Engine.Tests.Rendering;

public sealed class TextureTests
{
    [Fact]
    public void A_read_only_texture_refuses_every_change_and_keeps_its_pixels()
    {
        var texture = new Texture(2, 2, "Shared");
        texture.Fill(Color.Red);
        int version = texture.Version;
        // ToArray makes a separate copy, so a write that slipped through would differ from it.
        var before = texture.Pixels.ToArray();

        texture.MakeReadOnly();

        Assert.True(texture.IsReadOnly);
        Assert.Throws<InvalidOperationException>(() => texture.SetPixel(0, 0, Color.Blue));
        Assert.Throws<InvalidOperationException>(() => texture.Fill(Color.Blue));
        Assert.Throws<InvalidOperationException>(() => texture.MarkChanged());
        Assert.Throws<InvalidOperationException>(() => texture.Smooth = false);
        Assert.Throws<InvalidOperationException>(() => texture.WritablePixels[0] = 0);
        Assert.Equal(before, texture.Pixels.ToArray());
        Assert.Equal(version, texture.Version);
        // Smooth was true before the refused assignment.
        Assert.True(texture.Smooth);
    }
}
