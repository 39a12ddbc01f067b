namespace Hexhold.Game.UI;

/// <summary>
/// The live 3D previews of the units menu and the unlock popup: one rig per class and look (25),
/// each a camera drawing a copy of the unit's model into its own render texture, which a UI
/// material shows. The models are on the preview layer, which only the rig cameras draw, and
/// carry no game logic or physics. Rig cameras start switched off; the units menu and the popup
/// switch on the ones they show. The match controller keeps this object active only while one
/// of them is open.
/// </summary>
public sealed class UnitsPreviewController : Behaviour
{
    public const string c_renderTexturePath = "UI3D/PreviewUnit";
    public const string c_materialPath = "Materials/UI3D/PreviewUnit";
    public const string c_rigPath = "Prefabs/3D/UnitPreview";
    public const string c_previewLayerName = "UI3D";
    /// <summary>The layer of preview models: drawn by the rig cameras only.</summary>
    public const int c_previewLayer = 8;
    public const int c_previewLayerMask = 1 << c_previewLayer;
    /// <summary>Distance between neighbouring rigs along x.</summary>
    public const float c_rigSpacing = 10f;

    internal Transform? m_transform;
    internal readonly Dictionary<int, UnitPreview> m_unitPreviews = new();
    internal readonly Dictionary<int, PreviewUnit> m_previewUnits = new();
    internal readonly Dictionary<int, RenderTexture> m_renderTextures = new();
    internal readonly Dictionary<int, Material> m_renderMaterials = new();
    private readonly List<Behaviour> m_logic = new();

    /// <summary>Number of rigs built.</summary>
    public int count => m_unitPreviews.Count;

    protected override void OnCreate()
    {
        m_transform = Transform;
        ConstructPreviews();
    }

    private void ConstructPreviews()
    {
        var resources = ResourcesManager.instance;
        var textureTemplate = resources.Load<RenderTexture>(c_renderTexturePath);
        var materialTemplate = resources.Load<Material>(c_materialPath);
        var rigTemplate = resources.Load<Template>(c_rigPath);
        if (textureTemplate == null || materialTemplate == null || rigTemplate == null)
        {
            World.Log.Error("Unit previews need '" + c_renderTexturePath + "', '" + c_materialPath + "' and '" + c_rigPath + "'.");
            return;
        }

        int made = 0;
        for (var skin = UnitSkin.None; skin < UnitSkin.MAX; skin++)
        {
            for (int c = 0; c < UnitHelper.c_unitClassesCount; c++)
            {
                var unitClass = (UnitClass)c;
                int key = UnitHelper.ConvertUnitSkinToRawNumber(unitClass, skin);
                var texture = new RenderTexture(textureTemplate.Width, textureTemplate.Height, "PreviewUnit" + key);
                var material = new Material(materialTemplate) { MainRenderTexture = texture };

                var rigObject = rigTemplate.Instantiate();
                rigObject.Transform.SetParent(m_transform, false);
                rigObject.Transform.LocalPosition = new Vector3(c_rigSpacing * made, 0, 0);
                made++;
                var rig = rigObject.GetComponent<UnitPreview>();
                if (rig == null)
                {
                    World.Log.Error("The rig '" + c_rigPath + "' has no UnitPreview.");
                    rigObject.Destroy();
                    continue;
                }

                var preview = BuildModel(unitClass, skin, rig);
                if (rig.camera != null) rig.camera.TargetTexture = texture;

                m_unitPreviews[key] = rig;
                m_renderTextures[key] = texture;
                m_renderMaterials[key] = material;
                if (preview != null) m_previewUnits[key] = preview;
            }
        }
    }

    /// <summary>A copy of the unit's model under the rig's holder: on the preview layer, without logic or physics, wearing the look.</summary>
    private PreviewUnit? BuildModel(UnitClass unitClass, UnitSkin skin, UnitPreview rig)
    {
        string path = GameController.GetUnitPrefabName(unitClass);
        var template = ResourcesManager.instance.Load<Template>(path);
        if (template == null)
        {
            World.Log.Error("Undefined resource '" + path + "'!");
            return null;
        }
        var model = template.Instantiate();
        SetLayer(model, c_previewLayer);
        var preview = model.AddComponent<PreviewUnit>();
        preview.m_animator = model.GetComponent<Animator>();
        StripLogic(model);
        model.Transform.SetParent(rig.unitHolder ?? rig.Transform, false);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        var mesh = model.GetComponent<UnitMeshController>();
        preview.m_unitMeshController = mesh;
        mesh?.UpdateSkin(skin);
        return preview;
    }

    /// <summary>Removes the unit's behaviour, its body in the physics and any navigation, wherever they sit in the model.</summary>
    private void StripLogic(SceneObject model)
    {
        m_logic.Clear();
        model.GetComponentsInChildren(m_logic, includeInactive: true);
        for (int i = 0; i < m_logic.Count; i++)
        {
            var component = m_logic[i];
            if (component is UnitController or Hexhold.Engine.Physics.PhysicsBody or Hexhold.Engine.Navigation.NavigationAgent)
                component.SceneObject.DestroyComponent(component);
        }
        m_logic.Clear();
    }

    private static void SetLayer(SceneObject root, int layer)
    {
        root.Layer = layer;
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++) SetLayer(children[i].SceneObject, layer);
    }

    public PreviewUnit? GetUnitPreview(UnitClass _unitClass, UnitSkin _unitSkin)
        => TryKey(_unitClass, _unitSkin, out int key) && m_previewUnits.TryGetValue(key, out var p) ? p : Undefined<PreviewUnit>(_unitClass, _unitSkin);

    public RenderTexture? GetRenderTextureForUnitSkin(UnitClass _unitClass, UnitSkin _unitSkin)
        => TryKey(_unitClass, _unitSkin, out int key) && m_renderTextures.TryGetValue(key, out var t) ? t : Undefined<RenderTexture>(_unitClass, _unitSkin);

    /// <summary>The UI material that shows the look's preview (its <see cref="Material.MainRenderTexture"/> is the rig's texture), or null.</summary>
    public Material? GetMaterialForUnitSkin(UnitClass _unitClass, UnitSkin _unitSkin)
        => TryKey(_unitClass, _unitSkin, out int key) && m_renderMaterials.TryGetValue(key, out var m) ? m : Undefined<Material>(_unitClass, _unitSkin);

    /// <summary>Switches the look's rig camera on or off; an unknown look is logged and ignored.</summary>
    public void SetPreviewEnabled(UnitClass _unitClass, UnitSkin _unitSkin, bool _enabled)
    {
        if (!TryKey(_unitClass, _unitSkin, out int key) || !m_unitPreviews.TryGetValue(key, out var rig))
        {
            Undefined<UnitPreview>(_unitClass, _unitSkin);
            return;
        }
        var camera = rig.camera;
        if (camera != null && camera.Enabled != _enabled) camera.Enabled = _enabled;
    }

    /// <summary>Whether the look's rig camera is on (false for an unknown look).</summary>
    public bool IsPreviewEnabled(UnitClass _unitClass, UnitSkin _unitSkin)
        => TryKey(_unitClass, _unitSkin, out int key) && m_unitPreviews.TryGetValue(key, out var rig) && rig.camera != null && rig.camera.Enabled;

    // The raw number alone would take (Peasant, MAX) for (Barbarian, None): both parts are checked first.
    private static bool TryKey(UnitClass unitClass, UnitSkin unitSkin, out int key)
    {
        bool valid = (uint)unitClass < UnitHelper.c_unitClassesCount && (uint)unitSkin < (uint)UnitSkin.MAX;
        key = valid ? UnitHelper.ConvertUnitSkinToRawNumber(unitClass, unitSkin) : -1;
        return valid;
    }

    private T? Undefined<T>(UnitClass unitClass, UnitSkin unitSkin) where T : class
    {
        World.Log.Error("Undefined UnitClass = " + unitClass + " Skin = " + unitSkin);
        return null;
    }
}
