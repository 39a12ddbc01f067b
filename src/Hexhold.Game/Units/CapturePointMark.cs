namespace Hexhold.Game.Units;

/// <summary>Marks in a level where a capture point of a given unit power stands; no behaviour.</summary>
public class CapturePointMark : Behaviour
{
    public UnitPower m_unitPower;

    public UnitPower unitPower => m_unitPower;
}
