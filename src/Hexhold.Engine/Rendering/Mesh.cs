using System.Numerics;

namespace Hexhold.Engine.Rendering;

public enum PrimitiveShape { Custom, Cube, Sphere, Cylinder, Cone, Capsule, Quad, Plane, Disc, Ring, Pyramid, Torus }

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;
    public Vector3 Size => Extents * 2;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>The bounds of this box after a transform (all eight corners).</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3(
                (i & 1) == 0 ? Min.X : Max.X,
                (i & 2) == 0 ? Min.Y : Max.Y,
                (i & 4) == 0 ? Min.Z : Max.Z);
            var p = Vector3.Transform(c, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return FromMinMax(min, max);
    }
}

/// <summary>
/// A mesh: either a primitive shape the backend generates (unit size, centred at the origin;
/// plane and quad span 1×1 in x/z and x/y) or custom triangles. Shared primitive meshes are
/// static, so the renderer can group parts by mesh identity.
/// </summary>
public sealed class Mesh
{
    public static readonly Mesh Cube = new("Cube", PrimitiveShape.Cube);
    public static readonly Mesh Sphere = new("Sphere", PrimitiveShape.Sphere);
    public static readonly Mesh Cylinder = new("Cylinder", PrimitiveShape.Cylinder);
    public static readonly Mesh Cone = new("Cone", PrimitiveShape.Cone);
    public static readonly Mesh Capsule = new("Capsule", PrimitiveShape.Capsule);
    public static readonly Mesh Quad = new("Quad", PrimitiveShape.Quad);
    public static readonly Mesh Plane = new("Plane", PrimitiveShape.Plane);
    public static readonly Mesh Disc = new("Disc", PrimitiveShape.Disc);
    public static readonly Mesh Ring = new("Ring", PrimitiveShape.Ring);
    public static readonly Mesh Pyramid = new("Pyramid", PrimitiveShape.Pyramid);

    public Mesh(string name, PrimitiveShape shape)
    {
        Name = name;
        Shape = shape;
        LocalBounds = shape switch
        {
            PrimitiveShape.Quad => new Bounds(Vector3.Zero, new Vector3(0.5f, 0.5f, 0)),
            PrimitiveShape.Plane or PrimitiveShape.Disc or PrimitiveShape.Ring => new Bounds(Vector3.Zero, new Vector3(0.5f, 0, 0.5f)),
            PrimitiveShape.Capsule => new Bounds(Vector3.Zero, new Vector3(0.5f, 1f, 0.5f)),
            _ => new Bounds(Vector3.Zero, new Vector3(0.5f)),
        };
    }

    /// <summary>A custom mesh from triangles (three indices each, clockwise seen from the front in our left-handed world).</summary>
    public Mesh(string name, Vector3[] vertices, int[] indices, Vector3[]? normals = null, Color[]? colors = null, Vector2[]? uvs = null)
    {
        Name = name;
        Shape = PrimitiveShape.Custom;
        Vertices = vertices;
        Indices = indices;
        Normals = normals;
        Colors = colors;
        UVs = uvs;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        LocalBounds = vertices.Length == 0 ? default : Bounds.FromMinMax(min, max);
    }

    public string Name { get; }
    public PrimitiveShape Shape { get; }
    public Vector3[]? Vertices { get; }
    public Vector3[]? Normals { get; }
    public Vector2[]? UVs { get; }
    public Color[]? Colors { get; }
    public int[]? Indices { get; }
    public Bounds LocalBounds { get; }

    /// <summary>Backend handle (uploaded GPU mesh); opaque to the engine.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => $"Mesh {Name}";
}
