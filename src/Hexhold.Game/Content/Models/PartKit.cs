namespace Hexhold.Game.Content.Models;

/// <summary>Small helpers for building models out of the engine's primitive meshes.</summary>
public static class PartKit
{
    /// <summary>An empty node (a pivot or a group).</summary>
    public static SceneObject Node(string name, Transform parent, Vector3 position, Quaternion? rotation = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        if (rotation is { } r) o.Transform.LocalRotation = r;
        return o;
    }

    /// <summary>A primitive part with one shared material.</summary>
    public static MeshRenderer Part(string name, Transform parent, Mesh mesh, Material material, Vector3 position, Vector3 scale, Quaternion? rotation = null)
    {
        var o = Node(name, parent, position, rotation);
        o.Transform.LocalScale = scale;
        return o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
    }

    public static Quaternion RotX(float radians) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, radians);
    public static Quaternion RotY(float radians) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians);
    public static Quaternion RotZ(float radians) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians);

    public const float c_quarterTurn = MathF.PI * 0.5f;
}
