namespace Hexhold.Game.UI;

/// <summary>
/// The popup that presents a newly unlocked unit look (its live preview in the selected colours)
/// or a newly reached biome (its preview picture). The match controller opens it, fills it right
/// after entering the popup state, and closes it.
/// </summary>
public sealed class UnlockPopup : Behaviour
{
    public SceneObject? m_unitHolder;
    public Image? m_unitImage;
    public SceneObject? m_worldHolder;
    public Image? m_worldImage;
    internal UnitColors m_unitSelectedColors;

    /// <summary>The look last asked for (also when the previews were off and nothing was shown).</summary>
    public UnitClass unitClass { get; private set; }
    public UnitSkin unitSkin { get; private set; }
    /// <summary>The biome shown, or −1 when the popup was last filled with a unit.</summary>
    public int biomIndex { get; private set; } = -1;

    protected override void OnCreate()
    {
        var material = ResourcesManager.instance.Load<Material>(UnitsList.c_selectedColorsPath);
        if (material != null) m_unitSelectedColors.InitializeByMaterial(material);
        else World.Log.Error("Undefined resource '" + UnitsList.c_selectedColorsPath + "'!");
    }

    public void InitializeWithUnitClass(UnitClass _unitClass, UnitSkin _unitSkin)
    {
        unitClass = _unitClass;
        unitSkin = _unitSkin;
        biomIndex = -1;
        var previews = GameController.Of(World)?.unitsPreviewController;
        if (previews == null || !SceneObject.IsAlive(previews.SceneObject) || !previews.SceneObject.ActiveInHierarchy) return;

        SetActive(m_unitHolder, true);
        SetActive(m_worldHolder, false);
        previews.GetUnitPreview(_unitClass, _unitSkin)?.SetColorTo(m_unitSelectedColors.diffuse, m_unitSelectedColors.emission, m_unitSelectedColors.specular);
        previews.SetPreviewEnabled(_unitClass, _unitSkin, true);
        if (m_unitImage != null) UnitsList.ShowPreview(m_unitImage, previews.GetMaterialForUnitSkin(_unitClass, _unitSkin));
    }

    public void InitializeWithBiom(int _biomIndex)
    {
        biomIndex = _biomIndex;
        SetActive(m_unitHolder, false);
        SetActive(m_worldHolder, true);
        if (m_worldImage != null) m_worldImage.Sprite = LevelsHelper.GetBiomPreview(_biomIndex);
    }

    private static void SetActive(SceneObject? o, bool active)
    {
        if (o != null && SceneObject.IsAlive(o) && o.ActiveSelf != active) o.SetActive(active);
    }
}
