using System.Numerics;

namespace Hexhold.Engine.Rendering;

public enum CameraClear { Sky, SolidColor, DepthOnly, Nothing }

/// <summary>
/// A perspective (or orthographic) camera looking along its transform's forward. Screen
/// coordinates are pixels of its target with the origin at the bottom-left, y up.
/// </summary>
public class Camera : Behaviour
{
    public const int AllLayers = ~0;

    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Bit mask of the layers drawn (bit n = layer n).</summary>
    public int CullingMask { get; set; } = AllLayers;
    public RenderTexture? TargetTexture { get; set; }
    public CameraClear Clear { get; set; } = CameraClear.Sky;
    public Color ClearColor { get; set; } = new(0.2f, 0.3f, 0.45f);
    /// <summary>Draw order among cameras; lower first.</summary>
    public int Depth { get; set; }
    /// <summary>Sky material used when <see cref="Clear"/> is Sky; null uses the clear colour.</summary>
    public Material? SkyMaterial { get; set; }

    public bool SeesLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>Pixel size of what this camera renders into.</summary>
    public Vector2 TargetSize => TargetTexture != null ? new Vector2(TargetTexture.Width, TargetTexture.Height) : World.ScreenSize;

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pos = Transform.Position;
            var rot = Transform.Rotation;
            var fwd = Vector3.Transform(Vector3.UnitZ, rot);
            var up = Vector3.Transform(Vector3.UnitY, rot);
            return Matrix4x4.CreateLookAtLeftHanded(pos, pos + fwd, up);
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        if (Orthographic)
            return Matrix4x4.CreateOrthographicLeftHanded(OrthographicSize * 2 * aspect, OrthographicSize * 2, Near, Far);
        return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathF.PI / 180f, aspect, Near, Far);
    }

    public Matrix4x4 ViewProjection
    {
        get
        {
            var size = TargetSize;
            return ViewMatrix * ProjectionMatrix(size.X / MathF.Max(1, size.Y));
        }
    }

    /// <summary>World point to screen pixels; z is the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var size = TargetSize;
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix(size.X / MathF.Max(1, size.Y)));
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        float nx = clip.X / w, ny = clip.Y / w;
        return new Vector3((nx + 1) * 0.5f * size.X, (ny + 1) * 0.5f * size.Y, view.Z);
    }

    /// <summary>
    /// Screen pixels and a distance in front of the camera (along its forward, as
    /// <see cref="WorldToScreen"/> gives it) back to a world point.
    /// </summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var fwd = Transform.Forward;
        float along = Vector3.Dot(ray.Direction, fwd);
        // The ray starts on the near plane; depth counts from the camera itself.
        float originDepth = Vector3.Dot(ray.Origin - Transform.Position, fwd);
        return ray.Origin + ray.Direction * ((screen.Z - originDepth) / MathF.Max(1e-6f, along));
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var size = TargetSize;
        float nx = screen.X / MathF.Max(1, size.X) * 2 - 1;
        float ny = screen.Y / MathF.Max(1, size.Y) * 2 - 1;
        Matrix4x4.Invert(ViewProjection, out var inv);
        var near = Vector4.Transform(new Vector4(nx, ny, 0, 1), inv);
        var far = Vector4.Transform(new Vector4(nx, ny, 1, 1), inv);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return new Ray(a, Vector3.Normalize(b - a));
    }

    protected internal override void OnEnabled() => World.Registry<Camera>().Add(this);
    protected internal override void OnDisabled() => World.Registry<Camera>().Remove(this);
    protected internal override void OnDestroyed() => World.Registry<Camera>().Remove(this);
}

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Distance along the ray to the horizontal plane y = height, or null when parallel or behind.</summary>
    public float? IntersectPlaneY(float height)
    {
        if (MathF.Abs(Direction.Y) < 1e-6f) return null;
        float t = (height - Origin.Y) / Direction.Y;
        return t >= 0 ? t : null;
    }
}
