/*
 * Tints a unit model by blending three colours (main, emission, specular) for the body and three
 * more for the skin parts, all on one timer. OnCreate builds the materials and OnStart hands them
 * to the mesh controller, so the materials exist before the meshes ask for them. SetColorTo only
 * records start and target colours and rewinds the timer; the materials change in Step, which
 * OnFrame calls with the frame time. A second, independent timer in Step ends the attack swing.
 */
namespace Hexhold.Game.UI;

/// <summary>
/// The unit model of a preview rig. It wears private copies of the player material (body) and
/// the armour material (skin parts), and <see cref="SetColorTo"/> tints them over
/// <see cref="m_colorTime"/> seconds from whatever is on screen, so a new tint during another
/// one never jumps. Skin parts always carry half the brightness of the body colours.
/// The model stands in its idle pose; <see cref="PlayAttackAnimation"/> swings once.
/// </summary>
public sealed class PreviewUnit : Behaviour
{
    public const string c_bodyMaterialPath = "Materials/3D/Players/Player00_Unit00";
    public const string c_skinPartMaterialPath = "Materials/3D/UnitArmor";
    public const float c_attackTime = 0.2f;

    public Animator? m_animator;
    public UnitMeshController? m_unitMeshController;
    /// <summary>
    /// Takes the same colours as m_skinnedMeshMaterial but is not the one handed to the mesh
    /// controller; SetColorTo reads the current body colours back from it.
    /// </summary>
    internal Material? m_meshMaterial;
    internal Material? m_skinnedMeshMaterial;
    internal Color m_colorFrom = Color.White;
    internal Color m_colorTo = Color.White;
    internal Color m_emissionColorFrom = Color.White;
    internal Color m_emissionColorTo = Color.White;
    internal Color m_specularColorFrom = Color.White;
    internal Color m_specularColorTo = Color.White;
    internal Material? m_skinPartMaterial;
    internal Color m_skinPartColorFrom = Color.White;
    internal Color m_skinPartColorTo = Color.White;
    internal Color m_skinPartEmissionColorFrom = Color.White;
    internal Color m_skinPartEmissionColorTo = Color.White;
    internal Color m_skinPartSpecularColorFrom = Color.White;
    internal Color m_skinPartSpecularColorTo = Color.White;
    /// <summary>
    /// Counts up from 0 to m_colorTime; once it gets there no tint is running.
    /// </summary>
    internal float m_colorTimer;
    public float m_colorTime = 0.25f;
    /// <summary>
    /// Counts down from c_attackTime; zero or below means no swing is in progress.
    /// </summary>
    internal float m_attackingTimer;
    // The engine's materials name their properties; these stand where property ids would.
    private readonly string m_emissionColorPropertyID = PlayerMaterialsData.c_emissionColor;
    private readonly string m_specularColorPropertyID = PlayerMaterialsData.c_specularColor;

    /// <summary>The body material the meshes wear (its colours are what is on screen).</summary>
    public Material? skinnedMeshMaterial => m_skinnedMeshMaterial;
    public Material? skinPartMaterial => m_skinPartMaterial;
    public bool isTinting => m_colorTimer < m_colorTime;

    protected override void OnCreate()
    {
        var resources = ResourcesManager.instance;
        var body = resources.Load<Material>(c_bodyMaterialPath);
        if (body == null) World.Log.Error("Undefined resource '" + c_bodyMaterialPath + "'!");
        // Copying keeps tints off the loaded resource. If the load failed, a plain white material
        // takes its place, so the steps below still have one to work with.
        m_meshMaterial = body != null ? new Material(body) : new Material("PreviewUnit", Color.White);
        m_skinnedMeshMaterial = new Material(m_meshMaterial);
        // Start and target both take the material's own colours, so the blend has matching ends
        // until the first SetColorTo.
        m_colorFrom = m_colorTo = m_meshMaterial.Color;
        m_emissionColorFrom = m_emissionColorTo = m_meshMaterial.GetColor(m_emissionColorPropertyID);
        m_specularColorFrom = m_specularColorTo = m_meshMaterial.GetColor(m_specularColorPropertyID);

        var armor = resources.Load<Material>(c_skinPartMaterialPath);
        if (armor == null) World.Log.Error("Undefined resource '" + c_skinPartMaterialPath + "'!");
        m_skinPartMaterial = armor != null ? new Material(armor) : new Material("PreviewUnitArmor", Color.White);
        // Derived from the body colours, not from the armour material, so the half-brightness rule
        // holds before any tint.
        m_skinPartColorFrom = m_skinPartColorTo = Half(m_colorTo);
        m_skinPartEmissionColorFrom = m_skinPartEmissionColorTo = Half(m_emissionColorTo);
        m_skinPartSpecularColorFrom = m_skinPartSpecularColorTo = Half(m_specularColorTo);
        // Written at once because the timer set below counts as finished, so Step would not write
        // these colours.
        WriteSkinPart(m_skinPartColorTo, m_skinPartEmissionColorTo, m_skinPartSpecularColorTo);
        // Marks the tint as finished, which keeps isTinting false until SetColorTo is called.
        m_colorTimer = m_colorTime;
    }

    protected override void OnStart()
    {
        if (m_animator != null)
        {
            m_animator.SetBool(UnitController.c_isWalking, false);
            m_animator.SetBool(UnitController.c_isAttacking, false);
        }
        // A controller assigned beforehand is kept; the lookup on this object runs only when there
        // is none.
        m_unitMeshController ??= GetComponent<UnitMeshController>();
        if (m_unitMeshController == null) return;
        m_unitMeshController.UpdateSkinPartsMaterials(m_skinPartMaterial);
        m_unitMeshController.UpdateMaterials(m_skinnedMeshMaterial);
    }

    /// <summary>Starts a tint from the colours now on screen to these, with the skin parts at half brightness.</summary>
    public void SetColorTo(Color _color, Color _emissionColor, Color _specularColor)
    {
        if (m_meshMaterial != null)
        {
            m_colorFrom = m_meshMaterial.Color;
            m_emissionColorFrom = m_meshMaterial.GetColor(m_emissionColorPropertyID);
            m_specularColorFrom = m_meshMaterial.GetColor(m_specularColorPropertyID);
        }
        if (m_skinPartMaterial != null)
        {
            m_skinPartColorFrom = m_skinPartMaterial.Color;
            m_skinPartEmissionColorFrom = m_skinPartMaterial.GetColor(m_emissionColorPropertyID);
            m_skinPartSpecularColorFrom = m_skinPartMaterial.GetColor(m_specularColorPropertyID);
        }
        m_colorTo = _color;
        m_emissionColorTo = _emissionColor;
        m_specularColorTo = _specularColor;
        m_skinPartColorTo = Half(_color);
        m_skinPartEmissionColorTo = Half(_emissionColor);
        m_skinPartSpecularColorTo = Half(_specularColor);
        // Rewinding the timer is what starts the tint; the materials keep their present colours
        // until the next Step.
        m_colorTimer = 0f;
    }

    /// <summary>
    /// Calling this during a swing sets the timer back to the full 0.2 seconds, so the attacking
    /// flag stays on longer and is cleared once.
    /// </summary>
    public void PlayAttackAnimation()
    {
        m_attackingTimer = c_attackTime;
        m_animator?.SetBool(UnitController.c_isAttacking, true);
    }

    protected override void OnFrame() => Step(World.Clock.FrameSeconds);

    internal void Step(float dt)
    {
        if (m_colorTimer < m_colorTime)
        {
            // Capping at m_colorTime makes the last step land on t = 1, exactly the target
            // colours. With 0.25 seconds, a timer of 0.1 gives t = 0.4.
            m_colorTimer = MathF.Min(m_colorTimer + dt, m_colorTime);
            float t = m_colorTime > 0f ? m_colorTimer / m_colorTime : 1f;
            var color = Color.Lerp(m_colorFrom, m_colorTo, t);
            var emission = Color.Lerp(m_emissionColorFrom, m_emissionColorTo, t);
            var specular = Color.Lerp(m_specularColorFrom, m_specularColorTo, t);
            // Both body materials get identical colours; if only the worn one were written, the
            // next SetColorTo would start from stale values.
            WriteBody(m_meshMaterial, color, emission, specular);
            WriteBody(m_skinnedMeshMaterial, color, emission, specular);
            WriteSkinPart(Color.Lerp(m_skinPartColorFrom, m_skinPartColorTo, t),
                Color.Lerp(m_skinPartEmissionColorFrom, m_skinPartEmissionColorTo, t),
                Color.Lerp(m_skinPartSpecularColorFrom, m_skinPartSpecularColorTo, t));
        }
        if (m_attackingTimer > 0f)
        {
            m_attackingTimer -= dt;
            // Runs once per swing, in the step where the timer crosses zero, because the enclosing
            // check then fails until the next PlayAttackAnimation.
            if (m_attackingTimer <= 0f) m_animator?.SetBool(UnitController.c_isAttacking, false);
        }
    }

    /// <summary>
    /// Serves the skin part material too, since both kinds use the same property names; a null
    /// material is skipped.
    /// </summary>
    private void WriteBody(Material? material, Color color, Color emission, Color specular)
    {
        if (material == null) return;
        material.Color = color;
        material.SetColor(m_emissionColorPropertyID, emission);
        material.SetColor(m_specularColorPropertyID, specular);
    }

    private void WriteSkinPart(Color color, Color emission, Color specular) => WriteBody(m_skinPartMaterial, color, emission, specular);

    /// <summary>Red, green and blue halved; alpha 1.</summary>
    internal static Color Half(Color c) => new(c.R * 0.5f, c.G * 0.5f, c.B * 0.5f, 1f);
}
