namespace Hexhold.Game.Progress;

/// <summary>One node of the map: the biome picture in a frame, the arrow of the current node, and the lock overlay with the badge of the division that opens it.</summary>
public sealed class MapMenuElement : Behaviour
{
    public Image? m_mapImage;
    public Image? m_frameImage;
    public Image? m_arrowImage;
    public Image? m_lockImage;
    public Image? m_lockRankImage;
}
