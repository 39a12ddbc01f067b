namespace Hexhold.Game.UI;

/// <summary>Marks a preview rig: the camera that draws it into its texture and the holder its unit model stands under.</summary>
public sealed class UnitPreview : Behaviour
{
    public Camera? m_camera;
    public Transform? m_unitHolder;

    public Camera? camera => m_camera;
    public Transform? unitHolder => m_unitHolder;
}
