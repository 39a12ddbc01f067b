namespace Hexhold.Game.UI;

/// <summary>The 3D previews of the units menu; active only while the units menu or an unlock popup is open.</summary>
public sealed class UnitsPreviewController : Behaviour
{
}
