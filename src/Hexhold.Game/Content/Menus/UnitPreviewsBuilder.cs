namespace Hexhold.Game.Content.Menus;

/// <summary>
/// The units preview controller and what it is made from: the rig template
/// ("Prefabs/3D/UnitPreview": a camera that sees only the preview layer, and a holder turned so
/// the unit shows three quarters of its front), the render-texture template ("UI3D/PreviewUnit")
/// and the UI material template ("Materials/UI3D/PreviewUnit"). It also gives the locked-look and
/// armour materials a plain stand-in when no model content registered them.
/// </summary>
public static class UnitPreviewsBuilder
{
    public const int c_textureWidth = 256;
    public const int c_textureHeight = 384;
    /// <summary>Where the rigs stand, far from any level, so nothing of the world is near them.</summary>
    public static readonly Vector3 s_rigsPosition = new(0, -500, 0);
    /// <summary>Turn of the model (which faces the camera at 0) about its up axis, for a three-quarter view.</summary>
    public const float c_modelTurnDegrees = 25f;

    public static void Register(ResourceLibrary resources)
    {
        if (!resources.IsRegistered(UnitsPreviewController.c_renderTexturePath))
        {
            var texture = new RenderTexture(c_textureWidth, c_textureHeight, "PreviewUnit");
            resources.Register(UnitsPreviewController.c_renderTexturePath, () => texture);
        }
        if (!resources.IsRegistered(UnitsPreviewController.c_materialPath))
        {
            var material = new Material("PreviewUnit") { Shader = "UI" };
            resources.Register(UnitsPreviewController.c_materialPath, () => material);
        }
        if (!resources.IsRegistered(UnitsPreviewController.c_rigPath)) resources.RegisterTemplate(UnitsPreviewController.c_rigPath, BuildRig);

        StandInMaterial(resources, UnitsList.c_lockedColorsPath, new Color(0.10f, 0.10f, 0.12f));
        StandInMaterial(resources, UnitsList.c_selectedLockedColorsPath, new Color(0.28f, 0.28f, 0.33f));
        StandInMaterial(resources, PreviewUnit.c_skinPartMaterialPath, new Color(0.42f, 0.42f, 0.46f));
    }

    /// <summary>The controller under its own root, inactive (the match controller switches it on); its rigs are built at once.</summary>
    public static UnitsPreviewController Build()
    {
        Register(World.Current.Resources);
        var root = new SceneObject("UnitsPreviews");
        root.Transform.LocalPosition = s_rigsPosition;
        var controller = root.AddComponent<UnitsPreviewController>();
        root.SetActive(false);
        return controller;
    }

    /// <summary>Takes the preview layer out of a camera that draws the world.</summary>
    public static void ExcludePreviews(Camera camera) => camera.CullingMask &= ~UnitsPreviewController.c_previewLayerMask;

    public static SceneObject BuildRig()
    {
        var root = new SceneObject("UnitPreview");
        var cameraObject = new SceneObject("Camera", root.Transform);
        cameraObject.Transform.LocalPosition = new Vector3(0, 1.6f, 5.4f);
        cameraObject.Transform.LookAlong(new Vector3(0, 1.15f, 0) - cameraObject.Transform.LocalPosition);
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.Enabled = false;
            c.FieldOfView = 30f;
            c.Near = 0.5f;
            c.Far = 20f;
            c.CullingMask = UnitsPreviewController.c_previewLayerMask;
            c.Clear = CameraClear.SolidColor;
            c.ClearColor = Color.Clear;
            c.Depth = -10;
        });
        var holder = new SceneObject("UnitHolder", root.Transform);
        holder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, c_modelTurnDegrees * MathF.PI / 180f);
        root.AddComponent<UnitPreview>(p =>
        {
            p.m_camera = camera;
            p.m_unitHolder = holder.Transform;
        });
        return root;
    }

    private static void StandInMaterial(ResourceLibrary resources, string path, Color color)
    {
        if (resources.IsRegistered(path)) return;
        var material = new Material(path[(path.LastIndexOf('/') + 1)..], color);
        material.SetColor(PlayerMaterialsData.c_emissionColor, Color.Black);
        material.SetColor(PlayerMaterialsData.c_specularColor, new Color(0.15f, 0.15f, 0.15f));
        resources.Register(path, () => material);
    }
}
