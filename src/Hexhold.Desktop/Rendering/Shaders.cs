using System.Numerics;
using Raylib_cs;

namespace Hexhold.Desktop.Rendering;

/// <summary>
/// Our GLSL 330 programs. Mesh programs take vertices already in the engine's left-handed
/// world space; the mirror to OpenGL's right-handed space is in the view matrix.
/// </summary>
public static class ShaderSources
{
    /// <summary>
    /// Vertex stage for parts already in world space (see <see cref="VertexStream"/>). Software
    /// GL shades vertices on one thread and pays for every attribute and varying, so the plain
    /// variant passes only what its fragments need: lit parts without a highlight get their
    /// light here, per vertex, folded into the colour they pass (fewer values for every triangle
    /// to set up; the fragments only multiply by the material), glossy parts pass the normal.
    /// Every vertex carries its colour: the mesh's own times the material's, put in by the stream,
    /// so parts of different colours draw in one call. TEXTURED adds the UVs.
    /// </summary>
    public const string WorldVertex = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        #if defined(LIT) && (!defined(GLOSS) || defined(VERTEX_GLOSS))
        uniform vec3 u_lightDir;
        uniform vec3 u_lightColor;
        uniform vec3 u_ambient;
        #ifdef VERTEX_GLOSS
        uniform vec3 u_specular;
        uniform float u_gloss;
        uniform vec3 u_halfway;
        out vec3 fragSpecular;
        #endif
        #else
        out vec3 fragNormal;
        #endif
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        out vec2 fragTexCoord;
        #endif
        void main()
        {
            fragColor = vertexColor;
        #if defined(LIT) && (!defined(GLOSS) || defined(VERTEX_GLOSS))
            vec3 n = normalize(vertexNormal);
            float ndl = max(dot(n, u_lightDir), 0.0);
            // Light multiplies the colour, so it is folded in here rather than passed on its own.
            fragColor.rgb *= u_ambient + u_lightColor * ndl;
        #ifdef VERTEX_GLOSS
            float spec = ndl > 0.0 ? pow(max(dot(n, u_halfway), 0.0), u_gloss) : 0.0;
            fragSpecular = u_specular * spec * u_lightColor;
        #endif
        #else
            fragNormal = vertexNormal;
        #endif
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Lit (one directional light and ambient, per vertex; per fragment with the Blinn specular
    /// of glossy parts, for the view direction of the camera) or unlit, with emission, alpha cut-off, saturation and brightness, each compiled in only
    /// for the variants that use it (see <see cref="SurfaceVariant"/>).
    /// </summary>
    public const string SurfaceFragment = """
        in vec4 fragColor;
        #if defined(LIT) && (!defined(GLOSS) || defined(VERTEX_GLOSS))
        #ifdef VERTEX_GLOSS
        in vec3 fragSpecular;
        #endif
        #else
        in vec3 fragNormal;
        #endif
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        uniform vec4 u_color;
        uniform vec3 u_emission;
        uniform vec3 u_specular;
        uniform float u_gloss;
        uniform vec2 u_adjust;
        uniform float u_cutoff;
        uniform vec3 u_lightDir;
        uniform vec3 u_lightColor;
        uniform vec3 u_ambient;
        uniform vec3 u_halfway;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * fragColor * u_color;
        #else
            vec4 base = fragColor * u_color;
        #endif
        #ifdef CUTOUT
            if (base.a < u_cutoff) discard;
        #endif
            vec3 rgb = base.rgb;
        #if defined(LIT) && (!defined(GLOSS) || defined(VERTEX_GLOSS))
            // The light came in with the colour.
        #ifdef VERTEX_GLOSS
            rgb += fragSpecular;
        #endif
        #elif defined(LIT)
            vec3 n = normalize(fragNormal);
            float ndl = max(dot(n, u_lightDir), 0.0);
            rgb *= u_ambient + u_lightColor * ndl;
            float spec = ndl > 0.0 ? pow(max(dot(n, u_halfway), 0.0), u_gloss) : 0.0;
            rgb += u_specular * spec * u_lightColor;
        #endif
            rgb += u_emission;
        #ifdef ADJUST
            float lum = dot(rgb, vec3(0.299, 0.587, 0.114));
            rgb = mix(vec3(lum), rgb, u_adjust.x) * u_adjust.y;
        #endif
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>The blob's vertex stage: only the disc's UVs are needed.</summary>
    public const string BlobVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>A soft round shadow on a disc: dark in the middle, fading to nothing at the rim.</summary>
    public const string BlobFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform vec4 u_color;
        out vec4 finalColor;
        void main()
        {
            float d = length(fragTexCoord - vec2(0.5)) * 2.0;
            float a = (1.0 - smoothstep(0.25, 1.0, d)) * u_color.a;
            finalColor = vec4(u_color.rgb, a);
        }
        """;

    /// <summary>
    /// Sprites with an alpha cut-off (raylib's batch vertex stage): texels below the cut-off are
    /// dropped, the rest are drawn at the vertex colour's alpha, so a fill shows sharp-edged.
    /// </summary>
    public const string SpriteCutoutFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float u_cutoff;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            if (t.a < u_cutoff) discard;
            finalColor = vec4(t.rgb * fragColor.rgb, fragColor.a);
        }
        """;

    /// <summary>
    /// A text's outline as one layer (raylib's batch vertex stage): the glyph's outline field
    /// (see <see cref="Fonts.OutlineField"/>) gives each pixel's distance out from the glyph, and
    /// pixels nearer than the outline's width are covered, with a one-pixel soft edge on screen.
    /// </summary>
    public const string TextOutlineFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float u_width;
        uniform float u_margin;
        out vec4 finalColor;
        void main()
        {
            float d = (1.0 - texture(texture0, fragTexCoord).r) * u_margin;
            float a = clamp((u_width - d) / max(fwidth(d), 0.001) + 0.5, 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * a);
        }
        """;

    /// <summary>UI images with saturation and brightness (locked or disabled looks), drawn through raylib's batch.</summary>
    public const string AdjustFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 u_adjust;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            float lum = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(vec3(lum), c.rgb, u_adjust.x) * u_adjust.y, c.a);
        }
        """;
}

/// <summary>A loaded shader program with the uniform locations it uses.</summary>
public sealed unsafe class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> m_locations = new(StringComparer.Ordinal);

    private ShaderProgram(Shader shader) => Shader = shader;

    public Shader Shader { get; }
    public bool Valid => Shader.Id != 0;

    /// <summary>Loads a program (raylib binds its standard attribute names to their usual locations).</summary>
    public static ShaderProgram Load(string? vertex, string fragment) => new(Raylib.LoadShaderFromMemory(vertex, fragment));

    public int Location(string name)
    {
        if (!m_locations.TryGetValue(name, out var loc)) m_locations[name] = loc = Raylib.GetShaderLocation(Shader, name);
        return loc;
    }

    public void Set(string name, float value) => Raylib.SetShaderValue(Shader, Location(name), value, ShaderUniformDataType.Float);
    public void Set(string name, int value) => Raylib.SetShaderValue(Shader, Location(name), value, ShaderUniformDataType.Int);
    public void Set(string name, Vector2 value) => Raylib.SetShaderValue(Shader, Location(name), value, ShaderUniformDataType.Vec2);
    public void Set(string name, Vector3 value) => Raylib.SetShaderValue(Shader, Location(name), value, ShaderUniformDataType.Vec3);
    public void Set(string name, Vector4 value) => Raylib.SetShaderValue(Shader, Location(name), value, ShaderUniformDataType.Vec4);

    public void Dispose()
    {
        if (Valid) Raylib.UnloadShader(Shader);
    }
}
