/*
 * Checks the helpers that build interface elements in code, the painted interface sprites and the
 * pooled countdown phrases. A test first registers the templates or the art with the kit's
 * resources, then builds or loads through UiKit, UiArt or ResourcesManager, since those look their
 * parts up by path. It then reads sizes, texts, pixels or object identity, after running frames
 * where layout, input or animation needs them.
 */
using Hexhold.Game.Content.Art;

namespace Hexhold.Game.Tests.UI;

public class UiKitTests
{
    [Fact]
    public void A_button_built_by_the_kit_is_pressed_through_the_pointer_and_shows_its_label()
    {
        using var kit = new GameUiKit();
        UiTemplates.Register(kit.World.Resources);
        var canvas = UiKit.Canvas("Menu", 2);
        int clicks = 0;
        var button = UiKit.Button(canvas.Transform, "Play", "PLAY", new Vector2(0, 200), new Vector2(300, 110), Color.Green, () => clicks++, anchor: UiAnchor.Bottom);

        var centre = button.SceneObject.UiRect!.WorldRect.Center;
        // Press and release get a frame each, so that the button sees the pointer go down and then
        // come up over it.
        kit.World.Input.SetPointer(centre, true);
        kit.Frame();
        kit.World.Input.SetPointer(centre, false);
        kit.Frame();

        Assert.Equal(1, clicks);
        Assert.Equal("PLAY", UiKit.ButtonLabel(button)!.Value);
        // The button is anchored to the bottom middle of a 720 wide screen and 200 is its lower
        // edge: x = 720 / 2 = 360 and y = 200 + 110 / 2 = 255.
        Assert.Equal(new Vector2(360, 255), centre);
        Assert.NotNull(button.GetComponent<Image>()!.Sprite);
        Assert.False(kit.World.Log.Contains("Undefined resource", LogLevel.Error));
    }

    [Fact]
    public void A_kit_progress_bar_fills_its_track_inside_the_border()
    {
        using var kit = new GameUiKit();
        UiTemplates.Register(kit.World.Resources);
        var bar = UiKit.ProgressBar(kit.Root, "Division", Vector2.Zero, new Vector2(412, 50), Color.Yellow);
        bar.m_maxValue = 4;
        bar.m_value = 1;
        kit.Frames(2);

        // The border takes 6 units on each side. That leaves 412 - 12 = 400 for the track, of
        // which 1/4 is 100, and 50 - 12 = 38 for the height.
        Assert.Equal(100, bar.m_fill!.Width, 3);
        Assert.Equal(38, bar.m_fill.Height, 3);
        Assert.Equal("1/4", bar.m_progressText!.Value);
    }

    [Fact]
    public void A_kit_input_field_and_scroll_view_are_wired()
    {
        using var kit = new GameUiKit();
        UiTemplates.Register(kit.World.Resources);
        var field = UiKit.InputField(kit.Root, "Name", Vector2.Zero, new Vector2(400, 80), "Your name");
        var scroll = UiKit.ScrollView(kit.Root, "Map", new Vector2(0, -300), new Vector2(600, 400), new Vector2(600, 2000), false, true);

        Assert.Equal(16, field.CharacterLimit);
        // Nothing has been typed, so the placeholder has to be visible.
        Assert.True(field.Placeholder!.SceneObject.ActiveSelf);
        Assert.NotNull(scroll.Content);
        Assert.NotNull(scroll.GetComponent<RectClip>());
        // The content keeps its own height of 2000 inside a view only 400 high, which is why the
        // view needs the clip checked above.
        Assert.Equal(2000, scroll.Content!.Height);
    }

    [Theory]
    [InlineData(UiArt.c_roundedRect)]
    [InlineData(UiArt.c_circle)]
    [InlineData(UiArt.c_coin)]
    [InlineData(UiArt.c_unitCoin)]
    [InlineData(UiArt.c_arrow)]
    [InlineData(UiArt.c_hand)]
    [InlineData(UiArt.c_infinity)]
    [InlineData(UiArt.c_glow)]
    public void Interface_sprites_are_painted_once_with_transparent_corners_and_solid_middles(string path)
    {
        using var kit = new GameUiKit();
        UiArt.Register(kit.World.Resources);

        var sprite = kit.World.Resources.Load<Sprite>(path)!;
        var again = kit.World.Resources.Load<Sprite>(path)!;

        // Loading a path twice must give the same object, so the painting is done once and its
        // texture is shared by all users.
        Assert.Same(sprite, again);
        var t = sprite.Texture;
        int opaque = 0;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                if (t.GetPixel(x, y).A > 0.5f) opaque++;
        // At least a twentieth of the pixels must be more than half opaque; a 64 by 64 texture
        // would need over 204. The corner check looks at pixel (0, 0) alone and leaves out the
        // rounded rectangle.
        Assert.True(opaque > t.Width * t.Height / 20, "something is drawn");
        if (path != UiArt.c_roundedRect) Assert.True(t.GetPixel(0, 0).A < 0.05f, "corners are clear");
    }

    [Fact]
    public void Countdown_words_are_pooled_phrases_that_pop_and_hand_themselves_back()
    {
        using var kit = new GameUiKit();
        UiTemplates.Register(kit.World.Resources);

        var phrase = ResourcesManager.instance.InstantiateFromPool(UiTemplates.c_phrasesPath + "Phrase_Go")!;
        phrase.Transform.SetParent(kit.Root, false);
        phrase.GetComponent<PhraseController>()!.Show();
        kit.Frames(20);
        var text = phrase.Transform.GetChild(0).SceneObject.GetComponent<Text>()!;
        Assert.Equal("GO!", text.Value);
        Assert.True(text.Color.A > 0.5f);
        kit.Frames(60);

        Assert.False(phrase.ActiveSelf);
        // Getting the same object back shows that the phrase returned to the pool when it switched
        // itself off. Had it stayed out, the pool would have had to supply another one.
        Assert.Same(phrase, ResourcesManager.instance.InstantiateFromPool(UiTemplates.c_phrasesPath + "Phrase_Go"));
    }
}
