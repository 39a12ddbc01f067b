namespace Hexhold.Game.Presentation;

/// <summary>
/// Knows which renderers of a unit model take the body material, which objects belong to which
/// skin, and which renderers of those objects take the skin-part material. Templates fill the lists.
/// </summary>
public class UnitMeshController : Behaviour
{
    public readonly List<MeshRenderer> m_meshRenderers = new();
    public readonly List<SkinnedMeshRenderer> m_skinnedMeshRenderers = new();
    public readonly List<SceneObject> m_skinObjects0 = new();
    public readonly List<SceneObject> m_skinObjects1 = new();
    public readonly List<SceneObject> m_skinObjects2 = new();
    public readonly List<SceneObject> m_skinObjects3 = new();
    public readonly List<SceneObject> m_skinObjects4 = new();
    public readonly Dictionary<UnitSkin, List<SceneObject>> m_skinObjectsByUnitSkin = new();
    public readonly List<MeshRenderer> m_skinPartsMeshRenderers = new();

    public UnitMeshController()
    {
        m_skinObjectsByUnitSkin.Add(UnitSkin.None, m_skinObjects0);
        m_skinObjectsByUnitSkin.Add(UnitSkin.Skin1, m_skinObjects1);
        m_skinObjectsByUnitSkin.Add(UnitSkin.Skin2, m_skinObjects2);
        m_skinObjectsByUnitSkin.Add(UnitSkin.Skin3, m_skinObjects3);
        m_skinObjectsByUnitSkin.Add(UnitSkin.Skin4, m_skinObjects4);
    }

    protected override void OnCreate() => CollectSkinParts();

    /// <summary>Rebuilds the skin-part renderer list from the skin objects (once at creation; previews may call it after filling lists).</summary>
    public void CollectSkinParts()
    {
        m_skinPartsMeshRenderers.Clear();
        foreach (var pair in m_skinObjectsByUnitSkin)
        {
            var list = pair.Value;
            for (int i = 0; i < list.Count; i++)
            {
                var renderer = list[i].GetComponent<MeshRenderer>();
                if (renderer != null) m_skinPartsMeshRenderers.Add(renderer);
            }
        }
    }

    /// <summary>Shows the objects of <paramref name="skin"/> and hides every other skin object. <c>MAX</c> and other values are refused.</summary>
    public void UpdateSkin(UnitSkin skin)
    {
        if (!m_skinObjectsByUnitSkin.TryGetValue(skin, out var shown))
        {
            World.Log.Error("Unknown unit skin " + skin + "!");
            return;
        }
        foreach (var pair in m_skinObjectsByUnitSkin)
        {
            if (pair.Key == skin) continue;
            var list = pair.Value;
            for (int i = 0; i < list.Count; i++) list[i].SetActive(false);
        }
        for (int i = 0; i < shown.Count; i++) shown[i].SetActive(true);
    }

    /// <summary>Every rigid and skinned body renderer gets <paramref name="material"/>.</summary>
    public void UpdateMaterials(Material? material)
    {
        for (int i = 0; i < m_meshRenderers.Count; i++) SetSingleMaterial(m_meshRenderers[i], material);
        for (int i = 0; i < m_skinnedMeshRenderers.Count; i++) SetSingleMaterial(m_skinnedMeshRenderers[i], material);
    }

    public void UpdateSkinPartsMaterials(Material? material)
    {
        for (int i = 0; i < m_skinPartsMeshRenderers.Count; i++) SetSingleMaterial(m_skinPartsMeshRenderers[i], material);
    }

    /// <summary>One material per renderer; reuses the renderer's own one-slot array so hit flashes allocate nothing.</summary>
    internal static void SetSingleMaterial(MeshRenderer renderer, Material? material)
    {
        if (material == null) return;
        var materials = renderer.Materials;
        if (materials.Length == 1) materials[0] = material;
        else renderer.Material = material;
    }
}
