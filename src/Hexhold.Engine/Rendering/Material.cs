namespace Hexhold.Engine.Rendering;

/// <summary>
/// Named colour and float properties, a main texture and a render queue. Lower queues draw
/// first; 3000 and above count as transparent. Copying keeps every property.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    private readonly Dictionary<string, Color> m_colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> m_floats = new(StringComparer.Ordinal);

    public Material(string name, Color? color = null)
    {
        Name = name;
        if (color.HasValue) m_colors[ColorProperty] = color.Value;
    }

    public Material(Material source)
    {
        Name = source.Name;
        CopyFrom(source);
    }

    public string Name { get; set; }
    /// <summary>Which shader the backend uses: "Lit" (default), "Unlit", "UI", "UIAdjust" (saturation and brightness), "Sky".</summary>
    public string Shader { get; set; } = "Lit";
    public Texture? MainTexture { get; set; }
    public RenderTexture? MainRenderTexture { get; set; }
    public int RenderQueue { get; set; } = OpaqueQueue;
    /// <summary>Changes whenever a property changes, so a backend can cache uniform values.</summary>
    public int Version { get; private set; }

    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public bool HasColor(string name) => m_colors.ContainsKey(name);
    public bool HasFloat(string name) => m_floats.ContainsKey(name);

    public Color GetColor(string name) => m_colors.TryGetValue(name, out var c) ? c : (name == ColorProperty ? Color.White : Color.Black);

    public void SetColor(string name, Color value)
    {
        m_colors[name] = value;
        Version++;
    }

    public float GetFloat(string name, float fallback = 0f) => m_floats.TryGetValue(name, out var f) ? f : fallback;

    public void SetFloat(string name, float value)
    {
        m_floats[name] = value;
        Version++;
    }

    /// <summary>
    /// Takes every property of <paramref name="source"/> but the name, reusing this material's
    /// own tables: a copy kept for a purpose (a faded look) follows its source without allocating.
    /// </summary>
    public void CopyFrom(Material source)
    {
        Shader = source.Shader;
        MainTexture = source.MainTexture;
        MainRenderTexture = source.MainRenderTexture;
        RenderQueue = source.RenderQueue;
        if (ReferenceEquals(source, this)) return;
        m_colors.Clear();
        m_floats.Clear();
        foreach (var kv in source.m_colors) m_colors[kv.Key] = kv.Value;
        foreach (var kv in source.m_floats) m_floats[kv.Key] = kv.Value;
        Version++;
    }

    public IReadOnlyDictionary<string, Color> Colors => m_colors;
    public IReadOnlyDictionary<string, float> Floats => m_floats;

    public override string ToString() => $"Material {Name}";
}
