namespace Hexhold.Engine.UI;

/// <summary>
/// Clips everything drawn below this object to its rectangle (axis-aligned on screen; a
/// rotated mask clips to its bounds). Nested masks clip to their intersection.
/// </summary>
public sealed class RectMask : Behaviour
{
}
