using System.Globalization;

namespace Hexhold.Game.Content.Levels;

/// <summary>
/// One material per biome, part and colour for the whole world, so that every rock of a
/// biome shares one material and the renderer can draw the parts of a kind in one group.
/// Level materials are shared: callers must copy one before changing it.
/// </summary>
public sealed class LevelMaterials
{
    private readonly Dictionary<string, Material> m_materials = new(StringComparer.Ordinal);

    public static LevelMaterials instance => World.Current.Service<LevelMaterials>();

    public int Count => m_materials.Count;

    /// <summary>A lit material named "Level_" + biome + "_" + part; a non-black glow sets "_EmissionColor".</summary>
    public Material Get(string biome, string part, Color color, Color? glow = null)
    {
        var (r, g, b, a) = color.ToBytes();
        string key = string.Create(CultureInfo.InvariantCulture, $"{biome}/{part}/{r:X2}{g:X2}{b:X2}{a:X2}");
        if (glow is { } e) key += string.Create(CultureInfo.InvariantCulture, $"/{e.R:0.###},{e.G:0.###},{e.B:0.###}");
        if (m_materials.TryGetValue(key, out var m)) return m;
        m = new Material($"Level_{biome}_{part}", color);
        if (glow is { } emission) m.SetColor("_EmissionColor", emission);
        m_materials[key] = m;
        return m;
    }

    /// <summary>The sky of a level: shader "Sky" with "_SkyTop" and "_SkyHorizon".</summary>
    public Material Sky(LevelData level)
    {
        string key = "sky/" + level.Name;
        if (m_materials.TryGetValue(key, out var m)) return m;
        m = new Material("Sky_" + level.Name) { Shader = "Sky" };
        m.SetColor("_SkyTop", level.Sky.Top);
        m.SetColor("_SkyHorizon", level.Sky.Horizon);
        m_materials[key] = m;
        return m;
    }
}
