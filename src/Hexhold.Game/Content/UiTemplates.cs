using System.Collections.Immutable;
using Hexhold.Game.Content.Art;

namespace Hexhold.Game.Content;

/// <summary>
/// Templates of the interface's pooled pieces: the flying coins ("Prefabs/UI/UICoin",
/// "Prefabs/UI/UICoinUnits"), the landing flash ("Prefabs/FX/UICoinFX") and the countdown words
/// ("Prefabs/UI/Phrases/Phrase_3", "_2", "_1", "Phrase_Go"). <see cref="Register"/> also
/// registers the interface sprites of <see cref="UiArt"/>.
/// </summary>
public static class UiTemplates
{
    public const string c_coin = "Prefabs/UI/UICoin";
    public const string c_unitCoin = "Prefabs/UI/UICoinUnits";
    public const string c_coinFlash = "Prefabs/FX/UICoinFX";
    public const string c_phrasesPath = "Prefabs/UI/Phrases/";

    /// <summary>Size of a coin icon, in canvas units.</summary>
    public const float c_coinSize = 56f;

    /// <summary>The countdown words by phrase name.</summary>
    public static readonly ImmutableArray<(string Name, string Text)> s_phrases =
    [
        ("Phrase_3", "3"),
        ("Phrase_2", "2"),
        ("Phrase_1", "1"),
        ("Phrase_Go", "GO!"),
    ];

    public static void Register(ResourceLibrary resources)
    {
        UiArt.Register(resources);
        resources.RegisterTemplate(c_coin, () => BuildCoin("UICoin", UiArt.c_coin));
        resources.RegisterTemplate(c_unitCoin, () => BuildCoin("UICoinUnits", UiArt.c_unitCoin));
        resources.RegisterTemplate(c_coinFlash, BuildCoinFlash);
        foreach (var (name, text) in s_phrases)
        {
            string n = name, t = text;
            resources.RegisterTemplate(c_phrasesPath + n, () => BuildPhrase(n, t));
        }
    }

    public static SceneObject BuildCoin(string name, string spritePath)
    {
        var o = new SceneObject(name, null, ui: true);
        o.UiRect!.SizeDelta = new Vector2(c_coinSize, c_coinSize);
        o.AddComponent<Image>(i =>
        {
            i.Sprite = UiKit.Sprite(spritePath);
            i.RaycastTarget = false;
        });
        o.AddComponent<UICoin>();
        return o;
    }

    /// <summary>The flash is placed with a root scale of 15, so its root is 8 units and its glow grows on a child.</summary>
    public static SceneObject BuildCoinFlash()
    {
        var o = new SceneObject("UICoinFX", null, ui: true);
        o.UiRect!.SizeDelta = new Vector2(8, 8);
        var glow = UiKit.Stretch(o.Transform, "Glow");
        var image = glow.SceneObject.AddComponent<Image>(i =>
        {
            i.Sprite = UiKit.Sprite(UiArt.c_glow);
            i.RaycastTarget = false;
        });
        o.AddComponent<UICoinFlash>(f =>
        {
            f.m_visual = glow;
            f.m_graphic = image;
        });
        return o;
    }

    /// <summary>A countdown word: a glow behind a big outlined text, both fading with the bounce.</summary>
    public static SceneObject BuildPhrase(string name, string text)
    {
        var o = new SceneObject(name, null, ui: true);
        o.UiRect!.SizeDelta = new Vector2(420, 260);
        var image = o.AddComponent<Image>(i =>
        {
            i.Sprite = UiKit.Sprite(UiArt.c_glow);
            i.Color = new Color(1, 0.9f, 0.5f, 0);
            i.RaycastTarget = false;
        });
        var label = UiKit.Label(o.Transform, "Text", text, Vector2.Zero, new Vector2(420, 260), 180, Color.White);
        label.OutlineWidth = 6;
        label.SceneObject.AddComponent<UIAlphaFollower>(f => f.m_source = image);
        o.AddComponent<LabelBounce>(b =>
        {
            b.m_progressSpeed = 1.25f;
            b.m_startScale = 0.5f;
            b.m_highScale = 1.15f;
        });
        o.AddComponent<PhraseController>(p => p.m_image = image);
        return o;
    }
}
