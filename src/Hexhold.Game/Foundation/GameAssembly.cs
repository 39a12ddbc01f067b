namespace Hexhold.Game.Foundation;

/// <summary>Marker for the game assembly (architecture tests find it through this type).</summary>
public static class GameAssembly
{
}
