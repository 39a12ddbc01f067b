namespace Hexhold.Game.Presentation;

/// <summary>The three colours of a unit material, for tinting previews.</summary>
public struct UnitColors
{
    public Color diffuse;
    public Color emission;
    public Color specular;

    public void InitializeByMaterial(Material material)
    {
        diffuse = material.Color;
        emission = material.GetColor(PlayerMaterialsData.c_emissionColor);
        specular = material.GetColor(PlayerMaterialsData.c_specularColor);
    }

    /// <summary>Scales the colour channels of all three; alpha becomes 1.</summary>
    public static UnitColors operator *(UnitColors colors, float v) => new()
    {
        diffuse = Scale(colors.diffuse, v),
        emission = Scale(colors.emission, v),
        specular = Scale(colors.specular, v),
    };

    public static UnitColors operator /(UnitColors colors, float v) => colors * (1f / v);

    private static Color Scale(Color c, float v) => new(c.R * v, c.G * v, c.B * v, 1f);
}
