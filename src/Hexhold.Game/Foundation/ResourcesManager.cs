namespace Hexhold.Game.Foundation;

/// <summary>
/// Loads resources by path once and keeps them; keeps pools of scene objects per template.
/// Pooled objects are never destroyed here: a user gives one back by deactivating it.
/// </summary>
public sealed class ResourcesManager
{
    private readonly StringObjectDictionary m_resources = new();
    private readonly StringSceneObjectDictionary m_sceneObjectsPool = new();

    /// <summary>One per world, so a fresh world starts with an empty cache.</summary>
    public static ResourcesManager instance => World.Current.Service<ResourcesManager>();

    /// <summary>Cached load; the first load of a path decides what is stored for it (a miss included).</summary>
    public object? Load(string id, Type type)
    {
        if (m_resources.TryGetValue(id, out var cached)) return cached;
        var loaded = World.Current.Resources.Load(id, type);
        m_resources.Add(id, loaded);
        return loaded;
    }

    public object? Load(string id) => Load(id, typeof(object));

    public T? Load<T>(string id) where T : class => Load(id, typeof(T)) as T;

    public SceneObject? InstantiateFromPool(string id)
    {
        if (Load(id) is not Template template)
        {
            World.Current.Log.Error(UndefinedResource(id));
            return null;
        }
        return InstantiateFromPool(template);
    }

    /// <summary>The first inactive pooled object made active, or a new one appended to the pool.</summary>
    public SceneObject InstantiateFromPool(Template res)
    {
        var pool = EnsureSceneObjectsPool(res);
        for (int i = 0; i < pool.Count; i++)
        {
            var obj = pool[i];
            if (!SceneObject.IsAlive(obj))
            {
                pool.RemoveAt(i--);
                continue;
            }
            if (obj.ActiveSelf) continue;
            obj.SetActive(true);
            return obj;
        }
        var made = res.Instantiate();
        pool.Add(made);
        return made;
    }

    public void ReserveSceneObjectsCount(string id, int count)
    {
        if (Load(id) is not Template template)
        {
            World.Current.Log.Error(UndefinedResource(id));
            return;
        }
        ReserveSceneObjectsCount(template, count);
    }

    /// <summary>Fills the pool up to <paramref name="count"/> live objects; new ones are made inactive.</summary>
    public void ReserveSceneObjectsCount(Template? res, int count)
    {
        if (res == null)
        {
            World.Current.Log.Error("Null Object!");
            return;
        }
        var pool = EnsureSceneObjectsPool(res);
        for (int i = 0; i < pool.Count; i++)
            if (!SceneObject.IsAlive(pool[i])) pool.RemoveAt(i--);
        for (int n = count - pool.Count; n > 0; n--)
        {
            var made = res.Instantiate();
            made.SetActive(false);
            pool.Add(made);
        }
    }

    /// <summary>Destroys the pool's inactive objects and drops them from it; active ones stay.</summary>
    public void DestroyInactive(Template res)
    {
        if (!m_sceneObjectsPool.TryGetValue(res, out var pool)) return;
        int kept = 0;
        for (int i = 0; i < pool.Count; i++)
        {
            var obj = pool[i];
            if (!SceneObject.IsAlive(obj)) continue;
            if (obj.ActiveSelf) pool[kept++] = obj;
            else obj.Destroy();
        }
        pool.RemoveRange(kept, pool.Count - kept);
    }

    /// <summary>The pool of a template (for tests and diagnostics).</summary>
    public IReadOnlyList<SceneObject> GetPool(Template res) => EnsureSceneObjectsPool(res);

    private List<SceneObject> EnsureSceneObjectsPool(Template res)
    {
        if (!m_sceneObjectsPool.TryGetValue(res, out var pool))
        {
            pool = new List<SceneObject>();
            m_sceneObjectsPool.Add(res, pool);
        }
        return pool;
    }

    internal static string UndefinedResource(string id) => "Undefined resource '" + id + "'!";
}
