using System.Collections.Immutable;
using System.Numerics;
using Hexhold.Engine.Rendering;

namespace Hexhold.Desktop.Rendering;

/// <summary>
/// Level of detail of a mesh part from its size on screen. Software GL sets up every triangle on
/// one thread, so a far unit's facets cost as much as a near one's while nobody can see them:
/// round shapes get coarser with the radius of their round section in pixels (a long thin shaft
/// is as coarse as its thickness allows), and parts smaller than a pixel are not drawn at all.
/// </summary>
public static class PartDetail
{
    /// <summary>No draw: the whole part covers less than this radius in pixels.</summary>
    public const float SkipPixels = 0.6f;
    /// <summary>
    /// Round-section radii (pixels) from which levels 0 to 4 of <see cref="PrimitiveGeometry.Details"/>
    /// are used; below the last, the coarsest: a round section under 4 pixels in radius is three-sided,
    /// which looks the same in a crowd of small figures and leaves a fifth of their triangles unsent.
    /// </summary>
    public static readonly ImmutableArray<float> LevelPixels = [28f, 12f, 7f, 5f, 4f];

    /// <summary>From this level on (round sections under 7 pixels) a glossy part's highlight is worked out per vertex.</summary>
    public const int VertexGlossLevel = 3;

    /// <summary>The level for a round section of this many pixels (0 finest).</summary>
    public static int Level(float roundPixels)
    {
        for (int i = 0; i < LevelPixels.Length; i++)
            if (roundPixels >= LevelPixels[i]) return i;
        return LevelPixels.Length;
    }

    /// <summary>
    /// Radius of the round section of a unit primitive under a transform, in world units: the
    /// sphere's largest axis; for shapes round about their y axis (cylinder, cone, capsule,
    /// torus) the larger of the x and z axes. Zero for shapes without levels.
    /// </summary>
    public static float RoundRadius(PrimitiveShape shape, in Matrix4x4 m)
    {
        if (!PrimitiveGeometry.HasDetailLevels(shape)) return 0f;
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        float r = MathF.Max(x, z);
        if (shape == PrimitiveShape.Sphere) r = MathF.Max(r, new Vector3(m.M21, m.M22, m.M23).LengthSquared());
        return 0.5f * MathF.Sqrt(r);
    }
}
