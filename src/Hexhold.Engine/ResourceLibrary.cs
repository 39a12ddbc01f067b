namespace Hexhold.Engine;

/// <summary>A source of resources by path. Answers null for a path it does not know.</summary>
public interface IResourceProvider
{
    object? Load(string path, Type kind);
}

/// <summary>
/// Loads resources by path and kind from the registered providers, first answer wins.
/// It does not cache: the game's resource manager does. <see cref="LoadCount"/> counts real
/// loads so tests can see caching.
/// </summary>
public sealed class ResourceLibrary
{
    private readonly List<IResourceProvider> m_providers = new();
    private readonly Dictionary<string, Func<object?>> m_entries = new(StringComparer.Ordinal);

    public int LoadCount { get; private set; }

    public void AddProvider(IResourceProvider provider) => m_providers.Add(provider);

    /// <summary>Registers one resource made on demand (each load calls the factory).</summary>
    public void Register(string path, Func<object?> factory) => m_entries[path] = factory;

    public void RegisterTemplate(string path, Func<SceneObject> build)
    {
        Template? template = null;
        m_entries[path] = () => template ??= new Template(path, build);
    }

    public bool IsRegistered(string path) => m_entries.ContainsKey(path);

    public object? Load(string path, Type kind)
    {
        LoadCount++;
        object? result = null;
        if (m_entries.TryGetValue(path, out var factory)) result = factory();
        if (result == null)
        {
            for (int i = 0; i < m_providers.Count && result == null; i++) result = m_providers[i].Load(path, kind);
        }
        if (result != null && !kind.IsInstanceOfType(result)) return null;
        return result;
    }

    public T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;
}
