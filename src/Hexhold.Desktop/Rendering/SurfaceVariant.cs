using EngineMaterial = Hexhold.Engine.Rendering.Material;

namespace Hexhold.Desktop.Rendering;

/// <summary>What a mesh material needs of the surface program; each combination is its own compiled variant.</summary>
[Flags]
public enum SurfaceFeatures
{
    None = 0,
    /// <summary>Samples the albedo texture and multiplies in vertex colours.</summary>
    Textured = 1,
    /// <summary>Discards fragments below the cut-off alpha.</summary>
    Cutout = 2,
    Lit = 4,
    /// <summary>Adds the specular highlight.</summary>
    Gloss = 8,
    /// <summary>Applies saturation and brightness.</summary>
    Adjust = 16,
    /// <summary>With <see cref="Gloss"/>: the highlight worked out per vertex, for parts a few pixels across.</summary>
    VertexGloss = 32,
}

/// <summary>
/// Chooses the surface program variant of a material. Software GL cannot test depth before
/// shading a fragment of a program that may discard, and it runs both sides of every branch,
/// so each feature is compiled in only where a material uses it: opaque parts without a
/// cut-off are tested early and shaded with just the lighting they need.
/// </summary>
public static class SurfaceVariant
{
    /// <summary>Number of distinct variants (every combination of <see cref="SurfaceFeatures"/>).</summary>
    public const int Count = 64;
    /// <summary>Transparent parts drop texels that are all but invisible, so they neither shade nor blend.</summary>
    public const float TransparentCutoff = 0.003f;

    /// <summary>The alpha below which fragments are discarded, or a negative value for none.</summary>
    public static float Cutoff(EngineMaterial material)
    {
        if (material.HasFloat("_Cutoff")) return material.GetFloat("_Cutoff");
        return material.RenderQueue >= EngineMaterial.TransparentQueue ? TransparentCutoff : -1f;
    }

    /// <summary>
    /// The variant for a material; <paramref name="small"/> parts (a few pixels across, where a
    /// highlight cannot fall between vertices anyway) get theirs per vertex, which costs far less.
    /// </summary>
    public static SurfaceFeatures For(EngineMaterial material, bool meshHasColors, bool small = false)
    {
        var f = SurfaceFeatures.None;
        if (material.MainTexture != null || material.MainRenderTexture != null || meshHasColors) f |= SurfaceFeatures.Textured;
        if (Cutoff(material) > 0f) f |= SurfaceFeatures.Cutout;
        if (!(material.Shader is "Unlit" or "UI" or "UI3D" or "Sky")) f |= SurfaceFeatures.Lit;
        if ((f & SurfaceFeatures.Lit) != 0 && material.HasColor("_SpecularColor"))
        {
            var c = material.GetColor("_SpecularColor");
            if (c.R != 0 || c.G != 0 || c.B != 0) f |= small ? SurfaceFeatures.Gloss | SurfaceFeatures.VertexGloss : SurfaceFeatures.Gloss;
        }
        if (material.GetFloat("_Saturation", 1f) != 1f || material.GetFloat("_Brightness", 1f) != 1f) f |= SurfaceFeatures.Adjust;
        return f;
    }

    /// <summary>The GLSL version line and defines of a variant.</summary>
    public static string Header(SurfaceFeatures f) =>
        "#version 330\n"
        + ((f & SurfaceFeatures.Textured) != 0 ? "#define TEXTURED\n" : "")
        + ((f & SurfaceFeatures.Cutout) != 0 ? "#define CUTOUT\n" : "")
        + ((f & SurfaceFeatures.Lit) != 0 ? "#define LIT\n" : "")
        + ((f & SurfaceFeatures.Gloss) != 0 ? "#define GLOSS\n" : "")
        + ((f & SurfaceFeatures.Adjust) != 0 ? "#define ADJUST\n" : "")
        + ((f & SurfaceFeatures.VertexGloss) != 0 ? "#define VERTEX_GLOSS\n" : "");
}
