using System.Collections.Immutable;

namespace Hexhold.Game.Content.Models;

/// <summary>
/// The shared materials of models (weapons, crowns, castle trim) and the player material
/// resources. One of each per world, so the renderer can draw every part of a kind in one group.
/// Shared materials must be copied before being changed.
/// </summary>
public sealed class ModelMaterials
{
    public const string c_playersPath = "Materials/3D/Players/";
    public const string c_unitArmorPath = "Materials/3D/UnitArmor";
    public const string c_emission = "_EmissionColor";
    public const string c_specular = "_SpecularColor";
    public const string c_gloss = "_Glossiness";

    /// <summary>The neutral side's colour, then player slots 0 to 5 (slot 0 is the human player).</summary>
    public static readonly ImmutableArray<(string name, Color color)> s_playerColors =
    [
        ("NoPlayer", new Color(0.70f, 0.68f, 0.64f)),
        ("Player00", new Color(0.20f, 0.50f, 0.95f)),
        ("Player01", new Color(0.90f, 0.20f, 0.18f)),
        ("Player02", new Color(0.25f, 0.75f, 0.28f)),
        ("Player03", new Color(0.98f, 0.78f, 0.15f)),
        ("Player04", new Color(0.60f, 0.32f, 0.90f)),
        ("Player05", new Color(1.00f, 0.50f, 0.12f)),
    ];

    private static readonly Color s_stone = new(0.80f, 0.77f, 0.72f);

    public static ModelMaterials instance => World.Current.Service<ModelMaterials>();

    public Material steel { get; } = Lit("Model_Steel", new Color(0.78f, 0.80f, 0.86f), 0.55f, 48f);
    public Material darkIron { get; } = Lit("Model_DarkIron", new Color(0.30f, 0.31f, 0.35f), 0.4f, 32f);
    public Material wood { get; } = Lit("Model_Wood", new Color(0.55f, 0.37f, 0.20f), 0.05f, 8f);
    public Material darkWood { get; } = Lit("Model_DarkWood", new Color(0.36f, 0.23f, 0.13f), 0.05f, 8f);
    public Material gold { get; } = Glowing("Model_Gold", new Color(1.00f, 0.80f, 0.18f), new Color(0.30f, 0.22f, 0.02f), 0.8f);
    public Material hint { get; } = Glowing("Model_Hint", new Color(1.00f, 0.86f, 0.20f), new Color(0.55f, 0.42f, 0.05f), 0.3f);
    public Material roofTile { get; } = Lit("Model_RoofTile", new Color(0.42f, 0.30f, 0.26f), 0.1f, 12f);
    public Material stoneDark { get; } = Lit("Model_StoneDark", new Color(0.45f, 0.44f, 0.42f), 0.05f, 8f);

    /// <summary>Neutral stand-ins until an owner's materials arrive (units and castles always get them).</summary>
    public Material unitBody { get; } = UnitMaterial("NoPlayer_Unit00", s_playerColors[0].color);
    public Material unitArmor { get; } = UnitMaterial("UnitArmor", new Color(0.42f, 0.42f, 0.46f));
    public Material building { get; } = BuildingMaterial("NoPlayer_Building00", s_playerColors[0].color);
    public Material flag { get; } = FlagMaterial("NoPlayer_Flag00", s_playerColors[0].color);

    /// <summary>
    /// Registers the player materials ("Materials/3D/Players/" + NoPlayer or Player00..05 + _Unit00,
    /// _Flag00, _Building00), the preview lock tints (LockedUnit00, SelectedLockedUnit00) and the
    /// armour material "Materials/3D/UnitArmor". Each path answers one material, made on first load.
    /// </summary>
    public static void RegisterMaterials(ResourceLibrary library)
    {
        for (int i = 0; i < s_playerColors.Length; i++)
        {
            var (name, color) = s_playerColors[i];
            Once(library, c_playersPath + name + "_Unit00", () => UnitMaterial(name + "_Unit00", color));
            Once(library, c_playersPath + name + "_Flag00", () => FlagMaterial(name + "_Flag00", color));
            Once(library, c_playersPath + name + "_Building00", () => BuildingMaterial(name + "_Building00", color));
        }
        Once(library, c_playersPath + "LockedUnit00", () => UnitMaterial("LockedUnit00", new Color(0.10f, 0.10f, 0.12f), 0f));
        Once(library, c_playersPath + "SelectedLockedUnit00", () => UnitMaterial("SelectedLockedUnit00", new Color(0.28f, 0.28f, 0.33f), 0f));
        Once(library, c_unitArmorPath, () => UnitMaterial("UnitArmor", new Color(0.42f, 0.42f, 0.46f)));
    }

    /// <summary>A player's unit material: its colour, a faint glow of it and a soft highlight.</summary>
    public static Material UnitMaterial(string name, Color color, float glow = 0.1f)
    {
        var m = new Material(name, color);
        m.SetColor(c_emission, new Color(color.R * glow, color.G * glow, color.B * glow));
        m.SetColor(c_specular, new Color(0.22f, 0.22f, 0.22f));
        m.SetFloat(c_gloss, 20f);
        return m;
    }

    /// <summary>Banners: the player's colour itself is the main colour (the ring and standings read it).</summary>
    public static Material FlagMaterial(string name, Color color)
    {
        var m = new Material(name, color);
        m.SetColor(c_emission, new Color(color.R * 0.18f, color.G * 0.18f, color.B * 0.18f));
        m.SetColor(c_specular, new Color(0.1f, 0.1f, 0.1f));
        return m;
    }

    /// <summary>Walls: stone with a quarter of the owner's colour.</summary>
    public static Material BuildingMaterial(string name, Color color)
    {
        var c = Color.Lerp(s_stone, color, 0.25f).WithAlpha(1f);
        var m = new Material(name, c);
        m.SetColor(c_emission, Color.Black);
        m.SetColor(c_specular, new Color(0.05f, 0.05f, 0.05f));
        m.SetFloat(c_gloss, 8f);
        return m;
    }

    private static Material Lit(string name, Color color, float specular, float gloss)
    {
        var m = new Material(name, color);
        m.SetColor(c_emission, Color.Black);
        m.SetColor(c_specular, new Color(specular, specular, specular));
        m.SetFloat(c_gloss, gloss);
        return m;
    }

    private static Material Glowing(string name, Color color, Color glow, float specular)
    {
        var m = Lit(name, color, specular, 40f);
        m.SetColor(c_emission, glow);
        return m;
    }

    private static void Once(ResourceLibrary library, string path, Func<Material> make)
    {
        Material? made = null;
        library.Register(path, () => made ??= make());
    }
}
