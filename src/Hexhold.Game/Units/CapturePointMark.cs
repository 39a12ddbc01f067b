namespace Hexhold.Game.Units;

/// <summary>
/// Placeholder in a level template: where a capture point goes and which unit power it offers.
/// Level set-up replaces it by a capture point of a class of that power.
/// </summary>
public sealed class CapturePointMark : Behaviour
{
    /// <summary>Set by the level template.</summary>
    internal UnitPower m_unitPower;

    public UnitPower unitPower => m_unitPower;
}
