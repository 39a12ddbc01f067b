using static Hexhold.Game.Content.Models.PartKit;

namespace Hexhold.Game.Content.Models;

/// <summary>
/// The small world objects: the leader's crown, the player's directional arrow, the floating name
/// label and the two unit death effects.
/// </summary>
public static class MarkerTemplates
{
    public const string c_crownPath = "Prefabs/3D/Misc/Crown";
    public const string c_directionalArrowPath = "Prefabs/3D/Misc/DirectionalArrow";
    public const string c_playerNamePath = "Prefabs/3D/PlayerName";
    public const string c_unitDeathFX00Path = "Prefabs/FX/UnitDeathFX00";
    public const string c_unitDeathFX01Path = "Prefabs/FX/UnitDeathFX01";
    public const string c_arrowSpritePath = "Sprites/World/DirectionalArrow";
    /// <summary>The arrow draws after the labels (their text and flags are at 10), so no castle's flag covers it.</summary>
    public const int c_arrowSortingOrder = 20;
    /// <summary>The arrow's size on the ground (width, length) and how far its middle lies ahead of its origin.</summary>
    public static readonly Vector2 s_arrowSize = new(0.95f, 1.5f);
    public const float c_arrowCentre = 0.4f;

    /// <summary>Label text: 48-pixel glyphs at 0.2 world units per 10 pixels, a line about a unit high.</summary>
    public const int c_labelFontSize = 48;
    public const float c_labelCharacterSize = 0.2f;
    public static readonly Vector2 s_flagSize = new(1.5f, 1.0f);

    public static void Register(ResourceLibrary library)
    {
        library.RegisterTemplate(c_crownPath, BuildCrown);
        library.RegisterTemplate(c_directionalArrowPath, BuildDirectionalArrow);
        library.RegisterTemplate(c_playerNamePath, BuildPlayerName);
        library.RegisterTemplate(c_unitDeathFX00Path, BuildUnitDeathFX00);
        library.RegisterTemplate(c_unitDeathFX01Path, BuildUnitDeathFX01);
        Art.ArtCache.Register(library, c_arrowSpritePath, () => new Sprite(ArrowTexture(64, 100), "DirectionalArrow"));
    }

    /// <summary>A white arrow pointing up (row 0 is the top): a head the full width over a shaft a third as wide.</summary>
    public static Texture ArrowTexture(int width, int height)
    {
        var p = new Art.PixelPainter(width, height, "DirectionalArrow");
        const float head = 0.467f, shaft = 0.179f;
        p.Polygon(Color.White, new Vector2(0.5f, 0f), new Vector2(1f, head), new Vector2(0.5f + shaft, head),
            new Vector2(0.5f + shaft, 1f), new Vector2(0.5f - shaft, 1f), new Vector2(0.5f - shaft, head), new Vector2(0f, head));
        return p.ToTexture();
    }

    /// <summary>A gold band with four points; its origin is its base, set on the leader's head.</summary>
    public static SceneObject BuildCrown()
    {
        var root = new SceneObject("Crown");
        var gold = ModelMaterials.instance.gold;
        Part("Band", root.Transform, Mesh.Cylinder, gold, new Vector3(0, 0.1f, 0), new Vector3(0.56f, 0.2f, 0.56f));
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI * 0.25f + i * MathF.PI * 0.5f;
            Part("Point" + i, root.Transform, Mesh.Cone, gold, new Vector3(MathF.Sin(a) * 0.2f, 0.3f, MathF.Cos(a) * 0.2f), new Vector3(0.16f, 0.24f, 0.16f));
        }
        return root;
    }

    /// <summary>
    /// A flat, three-quarters opaque arrow on the ground pointing along the object's forward; the
    /// squad scales it with its size. It is a sprite laid on the ground rather than a mesh, so it is
    /// drawn with the labels, after them: hidden by what stands in front of it, never by a label.
    /// </summary>
    public static SceneObject BuildDirectionalArrow()
    {
        var root = new SceneObject("DirectionalArrow");
        var flat = new SceneObject("Arrow", root.Transform);
        flat.Transform.LocalPosition = new Vector3(0, 0.06f, c_arrowCentre);
        // The sprite's up goes forward, its face up.
        flat.Transform.LocalRotation = RotX(c_quarterTurn);
        flat.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = ResourcesManager.instance.Load<Sprite>(c_arrowSpritePath);
            s.Size = s_arrowSize;
            s.Color = new Color(1f, 1f, 1f, 0.75f);
            s.SortingOrder = c_arrowSortingOrder;
        });
        return root;
    }

    /// <summary>
    /// The name label: the root faces the camera and carries <see cref="PlayerName"/>; the text (with
    /// its outline) is centred on it and the flag stands left of the text.
    /// </summary>
    public static SceneObject BuildPlayerName()
    {
        var root = new SceneObject("PlayerName");
        var text = new SceneObject("Text", root.Transform);
        var mesh = text.AddComponent<TextMesh>(t =>
        {
            t.FontSize = c_labelFontSize;
            t.CharacterSize = c_labelCharacterSize;
            t.Anchor = TextAnchor.MiddleCenter;
            t.Style = FontStyle.Bold;
            t.Color = Color.White;
            t.Billboard = true;
            t.SortingOrder = 10;
        });
        var outline = text.AddComponent<WorldTextOutline>(o =>
        {
            o.pixelSize = 1.5f;
            o.resolutionDependant = true;
            o.outlineColor = new Color(0.05f, 0.05f, 0.08f, 1f);
            o.worldText = mesh;
        });
        var flag = new SceneObject("Flag", root.Transform);
        var sprite = flag.AddComponent<SpriteRenderer>(s =>
        {
            s.Size = s_flagSize;
            s.Billboard = true;
            s.Visible = false;
            s.SortingOrder = 10;
        });
        root.AddComponent<PlayerName>(p =>
        {
            p.m_worldText = mesh;
            p.m_worldTextOutline = outline;
            p.m_flagSprite = sprite;
        });
        root.AddComponent<RotateToCamera>();
        return root;
    }

    /// <summary>A burst of sparks in the killed unit's colour (the match tints the first system it finds).</summary>
    public static SceneObject BuildUnitDeathFX00()
    {
        var root = new SceneObject("UnitDeathFX00");
        var burst = new SceneObject("Sparks", root.Transform);
        burst.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        var main = burst.AddComponent<ParticleSystem>(p =>
        {
            p.BurstCount = 18;
            p.Duration = 0.4f;
            p.StartLifetime = 0.65f;
            p.StartSpeed = 4.5f;
            p.SpeedJitter = 0.45f;
            p.StartSize = 0.32f;
            p.EndSizeFactor = 0.3f;
            p.EndColor = Color.Clear;
            p.Gravity = new Vector3(0, -12f, 0);
            p.ShapeRadius = 0.3f;
            p.Direction = new Vector3(0, 0.8f, 0);
            p.MaxParticles = 32;
        });
        root.AddComponent<ParticleBurstReplay>();
        root.AddComponent<ParticleSystemDeactivater>(d => d.m_ParticleSystem = main);
        return root;
    }

    /// <summary>A tinted puff that swells and fades where the unit stood, with a little grey dust.</summary>
    public static SceneObject BuildUnitDeathFX01()
    {
        var root = new SceneObject("UnitDeathFX01");
        var puff = new SceneObject("Puff", root.Transform);
        puff.Transform.LocalPosition = new Vector3(0, 0.45f, 0);
        var main = puff.AddComponent<ParticleSystem>(p =>
        {
            p.BurstCount = 9;
            p.Duration = 0.5f;
            p.StartLifetime = 0.8f;
            p.StartSpeed = 1.4f;
            p.SpeedJitter = 0.3f;
            p.StartSize = 0.75f;
            p.EndSizeFactor = 1.9f;
            p.EndColor = new Color(1f, 1f, 1f, 0f);
            p.Gravity = new Vector3(0, 0.6f, 0);
            p.ShapeRadius = 0.35f;
            p.Direction = new Vector3(0, 0.15f, 0);
            p.MaxParticles = 16;
        });
        var dust = new SceneObject("Dust", root.Transform);
        dust.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        dust.AddComponent<ParticleSystem>(p =>
        {
            p.BurstCount = 8;
            p.Duration = 0.5f;
            p.StartLifetime = 1.1f;
            p.StartSpeed = 1.8f;
            p.StartSize = 0.22f;
            p.EndSizeFactor = 1.4f;
            p.StartColor = new Color(0.72f, 0.68f, 0.6f, 0.8f);
            p.EndColor = new Color(0.72f, 0.68f, 0.6f, 0f);
            p.Gravity = new Vector3(0, -1.5f, 0);
            p.ShapeRadius = 0.45f;
            p.Direction = new Vector3(0, 0.6f, 0);
            p.MaxParticles = 16;
        });
        root.AddComponent<ParticleBurstReplay>();
        root.AddComponent<ParticleSystemDeactivater>(d => d.m_ParticleSystem = main);
        return root;
    }
}
