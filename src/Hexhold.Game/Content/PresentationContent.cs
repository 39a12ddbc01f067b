using Hexhold.Game.Content.Models;

namespace Hexhold.Game.Content;

/// <summary>The world's look: player materials, the crown, arrow and label templates, the death effects.</summary>
public static class PresentationContent
{
    /// <summary>
    /// Registers every material and template of the world's look under its resource path,
    /// replacing whatever was registered there before.
    /// </summary>
    public static void Register(World world)
    {
        var library = world.Resources;
        ModelMaterials.RegisterMaterials(library);
        MarkerTemplates.Register(library);
    }
}
