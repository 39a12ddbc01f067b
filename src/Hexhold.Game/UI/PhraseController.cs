namespace Hexhold.Game.UI;

/// <summary>
/// A word of the start countdown: it pops (its <see cref="LabelBounce"/>), fades in and out with
/// the bounce and deactivates its object when the bounce ends, which hands a pooled phrase back.
/// </summary>
public sealed class PhraseController : Behaviour
{
    internal LabelBounce? m_bounce;
    /// <summary>The faded image of the word.</summary>
    public Image? m_image;

    protected override void OnStart() => m_bounce = GetComponent<LabelBounce>();

    /// <summary>Starts the pop and fade; called right after the phrase is taken from its pool and parented.</summary>
    public void Show()
    {
        m_bounce ??= GetComponent<LabelBounce>();
        if (m_bounce == null) return;
        ApplyAlpha();
        m_bounce.StartBounce();
    }

    protected override void OnFrame()
    {
        if (m_bounce == null) return;
        if (m_bounce.bounceProgress >= 1f) SceneObject.SetActive(false);
        else ApplyAlpha();
    }

    /// <summary>1 − (2t − 1)²: transparent at both ends of the bounce, opaque in the middle.</summary>
    public float LerpInvParabola(float t) => Foundation.Math.LerpInvParabola(t);

    private void ApplyAlpha()
    {
        if (m_image == null || m_bounce == null) return;
        float a = UiCurves.SmoothStep(0f, 1f, LerpInvParabola(m_bounce.bounceProgress));
        m_image.Color = m_image.Color.WithAlpha(a);
    }
}
