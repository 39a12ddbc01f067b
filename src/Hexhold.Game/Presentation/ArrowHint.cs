namespace Hexhold.Game.Presentation;

/// <summary>Marks the hint arrow over a capture point; the point shows and hides its object.</summary>
public class ArrowHint : Behaviour
{
}
