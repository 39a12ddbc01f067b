namespace Hexhold.Game.Content.Models;

/// <summary>
/// What a unit model builder made: the limb pivots its poser drives, the renderers that wear the
/// body material, the parts that keep their own material (weapons), and the objects of every skin
/// (each with its own renderer, drawn in the skin-part material).
/// </summary>
public sealed class UnitModelParts
{
    private readonly List<SceneObject>[] m_skinObjects;

    public UnitModelParts(SceneObject root, UnitClass unitClass, float crownY)
    {
        this.root = root;
        this.unitClass = unitClass;
        this.crownY = crownY;
        m_skinObjects = new List<SceneObject>[(int)UnitSkin.MAX];
        for (int i = 0; i < m_skinObjects.Length; i++) m_skinObjects[i] = new List<SceneObject>();
    }

    public SceneObject root { get; }
    public UnitClass unitClass { get; }
    /// <summary>Height of the squad's crown over this unit when it leads.</summary>
    public float crownY { get; }
    public UnitPoser? poser { get; set; }

    public List<MeshRenderer> bodyRenderers { get; } = new();
    /// <summary>Weapons and the like: not recoloured by owners.</summary>
    public List<MeshRenderer> fixedRenderers { get; } = new();

    /// <summary>The objects shown for <paramref name="skin"/> (<c>None</c> to <c>Skin4</c>).</summary>
    public List<SceneObject> SkinObjects(UnitSkin skin) => m_skinObjects[(int)skin];

    /// <summary>Hides the objects of every other skin, then shows those of <paramref name="skin"/>.</summary>
    public void ShowSkin(UnitSkin skin)
    {
        if (skin < UnitSkin.None || skin >= UnitSkin.MAX) return;
        for (int s = 0; s < m_skinObjects.Length; s++)
        {
            if (s == (int)skin) continue;
            var list = m_skinObjects[s];
            for (int i = 0; i < list.Count; i++) list[i].SetActive(false);
        }
        var shown = m_skinObjects[(int)skin];
        for (int i = 0; i < shown.Count; i++) shown[i].SetActive(true);
    }

    /// <summary>
    /// Hands the model to its mesh controller: the body renderers take the body material and each
    /// skin's objects go to that skin's list. Call while the template is built (before the
    /// controller's creation collects the skin-part renderers). Returns the parts for chaining.
    /// </summary>
    public UnitModelParts FillMeshController(UnitMeshController mesh)
    {
        mesh.m_meshRenderers.AddRange(bodyRenderers);
        for (int s = 0; s < m_skinObjects.Length; s++) mesh.m_skinObjectsByUnitSkin[(UnitSkin)s].AddRange(m_skinObjects[s]);
        return this;
    }

    /// <summary>Renderers drawn for a skin: body, fixed parts and that skin's objects.</summary>
    public int PartCount(UnitSkin skin) => bodyRenderers.Count + fixedRenderers.Count + SkinObjects(skin).Count;
}
