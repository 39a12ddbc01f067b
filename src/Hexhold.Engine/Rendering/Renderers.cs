using System.Numerics;

namespace Hexhold.Engine.Rendering;

/// <summary>Base of components the backend draws; each kind keeps a registry of its enabled members in the world.</summary>
public abstract class Renderer : Behaviour
{
    /// <summary>Hidden renderers stay registered but are not drawn.</summary>
    public bool Visible { get; set; } = true;
    /// <summary>Order among renderers of the same queue; higher draws later.</summary>
    public int SortingOrder { get; set; }
    /// <summary>What the drawing backend keeps for this renderer between frames; nothing else reads it.</summary>
    public object? BackendHandle { get; set; }

    protected internal override void OnEnabled() => Register();
    protected internal override void OnDisabled() => Unregister();
    protected internal override void OnDestroyed() => Unregister();

    protected abstract void Register();
    protected abstract void Unregister();
}

/// <summary>A mesh drawn with one material per sub-mesh (the first is used for primitives).</summary>
public class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }
    public Material[] Materials { get; set; } = Array.Empty<Material>();
    /// <summary>Draws a soft round shadow under this renderer (units); cheaper than real shadows.</summary>
    public bool ShadowBlob { get; set; }

    /// <summary>The array this setter made: the renderer's own, so it is reused and swapping materials allocates nothing.</summary>
    private Material[]? m_single;

    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set
        {
            if (value == null)
            {
                Materials = Array.Empty<Material>();
                return;
            }
            // An array given to Materials from outside may be shared, so only our own is written into.
            if (m_single == null || !ReferenceEquals(Materials, m_single)) m_single = new Material[1];
            m_single[0] = value;
            Materials = m_single;
        }
    }

    public Bounds WorldBounds => Mesh == null ? new Bounds(Transform.Position, Vector3.Zero) : Mesh.LocalBounds.Transformed(Transform.LocalToWorld);

    protected override void Register() => World.Registry<MeshRenderer>().Add(this);
    protected override void Unregister() => World.Registry<MeshRenderer>().Remove(this);
}

/// <summary>The renderer of an animated model; the backend poses its parts from the object's <see cref="Animator"/>.</summary>
public class SkinnedMeshRenderer : MeshRenderer
{
}

/// <summary>A sprite in the world, optionally turned to face the camera.</summary>
public class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Size in world units; zero uses the sprite's own size.</summary>
    public Vector2 Size { get; set; }
    public bool Billboard { get; set; }
    public Material? Material { get; set; }

    protected override void Register() => World.Registry<SpriteRenderer>().Add(this);
    protected override void Unregister() => World.Registry<SpriteRenderer>().Remove(this);
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum FontStyle { Normal, Bold }

/// <summary>Text in the world: font size (pixels of the glyph atlas) times character size gives world height.</summary>
public class TextMesh : Renderer
{
    public string Text { get; set; } = "";
    public int FontSize { get; set; } = 48;
    public float CharacterSize { get; set; } = 0.05f;
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;
    public FontStyle Style { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool Billboard { get; set; } = true;

    /// <summary>Height of one line in world units.</summary>
    public float WorldLineHeight => FontSize * CharacterSize * 0.1f;

    protected override void Register() => World.Registry<TextMesh>().Add(this);
    protected override void Unregister() => World.Registry<TextMesh>().Remove(this);
}
