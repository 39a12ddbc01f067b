namespace Hexhold.Game.UI;

/// <summary>A castle count on a plate that widens with its integer digits.</summary>
public sealed class CastleCounter : Behaviour
{
    /// <summary>The widest the plate's digit allowance goes.</summary>
    public const int c_maxExtraDigits = 5;

    public UiRect? m_backgroundRect;
    public Text? m_text;
    internal readonly float m_defaultWidth = 200f;

    protected override void OnStart() => UpdateCastlesCount(0);

    /// <summary>Ignored while inactive. Shows the number in its plain float form ("3", "2.5").</summary>
    public void UpdateCastlesCount(float _castlesCount)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        if (m_text != null)
            m_text.Value = _castlesCount >= 0 && _castlesCount < NumberTexts.c_tableSize && _castlesCount == MathF.Floor(_castlesCount)
                ? NumberTexts.Plain((int)_castlesCount)
                : _castlesCount.ToString();
        m_backgroundRect?.SetWidth(m_defaultWidth + 30f * ExtraDigits(_castlesCount));
    }

    internal static int ExtraDigits(float count)
    {
        if (count == 0) return 0;
        float magnitude = MathF.Abs(count);
        if (magnitude < 1) return -1;
        long whole = magnitude >= long.MaxValue ? long.MaxValue : (long)magnitude;
        return System.Math.Min(c_maxExtraDigits, MathHelper.CountDigit(whole) - 1);
    }
}
