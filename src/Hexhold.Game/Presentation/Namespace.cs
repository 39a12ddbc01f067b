namespace Hexhold.Game.Presentation;

// Keeps the namespace present for the project's global usings while the folder fills up.
internal static class NamespaceMarkerPresentation
{
}
