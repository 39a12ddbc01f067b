namespace Hexhold.Game.Content;

// Keeps the namespace present for the project's global usings while the folder fills up.
internal static class NamespaceMarkerContent
{
}
