namespace Hexhold.Game.Presentation;

/// <summary>
/// A player's eight materials: three loaded resources (unit, flag, building) and five derived
/// from the unit material (bodies, skin parts and their hit flashes). The set owns the derived
/// copies. A set without a base material has no derived ones and is refused by units.
/// </summary>
public struct PlayerMaterialsData
{
    public const string c_materialsPath = "Materials/3D/Players/";
    /// <summary>How much brighter the hit materials are, in every channel.</summary>
    public const float c_damageFXKoef = 0.25f;
    public const string c_emissionColor = "_EmissionColor";
    public const string c_specularColor = "_SpecularColor";

    public Material? baseMaterial;
    public Material? baseSkinPartMaterial;
    public Material? baseSkinMaterial;
    public Material? baseHitMaterial;
    public Material? baseSkinPartHitMaterial;
    public Material? baseSkinHitMaterial;
    public Material? flagMaterial;
    public Material? buildingMaterial;

    /// <summary>Loads "Materials/3D/Players/" + each name (a missing one stays null) and derives the rest.</summary>
    public PlayerMaterialsData(string unitMaterialName, string flagMaterialName, string buildingMaterialName)
        : this(LoadMaterial(unitMaterialName), LoadMaterial(flagMaterialName), LoadMaterial(buildingMaterialName))
    {
    }

    public PlayerMaterialsData(Material? baseMaterial = null, Material? flagMaterial = null, Material? buildingMaterial = null)
    {
        this.baseMaterial = baseMaterial;
        this.flagMaterial = flagMaterial;
        this.buildingMaterial = buildingMaterial;
        baseSkinPartMaterial = null;
        baseSkinMaterial = null;
        baseHitMaterial = null;
        baseSkinPartHitMaterial = null;
        baseSkinHitMaterial = null;
        GenerateAdditionalMaterials();
    }

    /// <summary>
    /// Derives, in draw order after the base material (queue q): body q+1, hit q+3, body hit q+4,
    /// skin part q+5 (half as bright), skin-part hit q+6. Hit colours add 0.25 to every channel, alpha included.
    /// </summary>
    public void GenerateAdditionalMaterials()
    {
        if (baseMaterial == null)
        {
            World.CurrentOrNull?.Log.Error("Null Material!");
            return;
        }
        int q = baseMaterial.RenderQueue;
        var brighten = new Color(c_damageFXKoef, c_damageFXKoef, c_damageFXKoef, 1f);

        var skin = new Material(baseMaterial) { RenderQueue = q + 1 };
        baseSkinMaterial = skin;

        var hit = new Material(baseMaterial) { RenderQueue = skin.RenderQueue + 2 };
        hit.Color = hit.Color + brighten;
        baseHitMaterial = hit;

        var skinHit = new Material(hit) { RenderQueue = q + 1 + 3 };
        baseSkinHitMaterial = skinHit;

        var part = new Material(baseMaterial) { RenderQueue = q + 1 + 4 };
        part.Color = Half(baseMaterial.Color);
        part.SetColor(c_emissionColor, Half(baseMaterial.GetColor(c_emissionColor)));
        part.SetColor(c_specularColor, Half(baseMaterial.GetColor(c_specularColor)));
        baseSkinPartMaterial = part;

        var partHit = new Material(part) { RenderQueue = q + 1 + 5 };
        partHit.Color = partHit.Color + brighten;
        baseSkinPartHitMaterial = partHit;
    }

    private static Color Half(Color c) => new(0.5f * c.R, 0.5f * c.G, 0.5f * c.B, 1f);

    private static Material? LoadMaterial(string name)
        => World.Current.Resources.Load<Material>(c_materialsPath + name);
}
