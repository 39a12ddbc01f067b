namespace Hexhold.Engine;

/// <summary>
/// A node of the scene: name, layer, active flag, a transform and components.
/// <see cref="Destroy"/> marks it gone at once (see <see cref="IsAlive"/>) and detaches it at the frame's end.
/// </summary>
public class SceneObject
{
    private readonly List<Behaviour> m_components = new(2);
    private bool m_activeSelf = true;
    private bool m_activeInHierarchy = true;
    /// <summary>Holds behaviours of a spare copy that wait to join the world (see <see cref="Template.InstantiateSpare"/>).</summary>
    internal bool m_spare;

    public SceneObject(string name = "Object", Transform? parent = null, bool ui = false)
    {
        World = World.Current;
        Name = name;
        Transform = ui ? new UiRect(this) : new Transform(this);
        if (parent != null)
        {
            Transform.SetParent(parent, false);
            Layer = parent.SceneObject.Layer;
        }
        else
        {
            World.AddRoot(this);
        }
        m_activeInHierarchy = parent == null || parent.SceneObject.ActiveInHierarchy;
    }

    public World World { get; }
    public string Name { get; set; }
    public int Layer { get; set; }
    public string Tag { get; set; } = "";
    public Transform Transform { get; }
    public UiRect? UiRect => Transform as UiRect;
    public bool ActiveSelf => m_activeSelf;
    public bool ActiveInHierarchy => m_activeInHierarchy && !IsDestroyed;
    public bool IsDestroyed { get; private set; }
    public Template? SourceTemplate { get; internal set; }
    public IReadOnlyList<Behaviour> Components => m_components;

    /// <summary>The engine's liveness test: false for null and for destroyed objects.</summary>
    public static bool IsAlive(SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool IsAlive(Behaviour? component) => component is not null && !component.m_destroyed && !component.SceneObject.IsDestroyed;

    public T AddComponent<T>() where T : Behaviour, new() => AddComponent(new T());

    public T AddComponent<T>(Action<T> setup) where T : Behaviour, new()
    {
        var c = new T();
        return AddComponent(c, setup);
    }

    /// <summary>Adds a component; <paramref name="setup"/> runs before <c>OnCreate</c>.</summary>
    public T AddComponent<T>(T component, Action<T>? setup = null) where T : Behaviour
    {
        component.SceneObject = this;
        component.m_hooks = HookScanner.For(component);
        if (Transform is UiRect) component.m_hooks |= HookMask.RunsWhilePaused;
        m_components.Add(component);
        setup?.Invoke(component);
        World.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < m_components.Count; i++)
            if (m_components[i] is T t && !m_components[i].m_destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < m_components.Count; i++)
            if (m_components[i] is T t && !m_components[i].m_destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public void SetActive(bool active)
    {
        if (m_activeSelf == active || IsDestroyed) return;
        m_activeSelf = active;
        var parent = Transform.Parent;
        bool parentActive = parent == null || parent.SceneObject.ActiveInHierarchy;
        if (active && parentActive && m_spare) World.WakeSpare(this, parentActive);
        else UpdateHierarchyActivation(parentActive);
    }

    /// <summary>Marks this spare copy's objects as holding behaviours that wait to join.</summary>
    internal void MarkSpare()
    {
        m_spare = true;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.MarkSpare();
    }

    /// <summary>
    /// Gathers the components of this spare object and its subtree, switched on or not (a copy
    /// built now would have all its behaviours join at once), and sets the subtree's activity
    /// without telling the components: the world tells them, in the order they were made.
    /// </summary>
    internal void GatherSpare(List<Behaviour> components, bool parentActive)
    {
        m_spare = false;
        m_activeInHierarchy = parentActive && m_activeSelf;
        for (int i = 0; i < m_components.Count; i++) components.Add(m_components[i]);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.GatherSpare(components, m_activeInHierarchy);
    }

    internal void UpdateHierarchyActivation(bool parentActive)
    {
        bool now = parentActive && m_activeSelf;
        if (now == m_activeInHierarchy) return;
        m_activeInHierarchy = now;
        for (int i = 0; i < m_components.Count; i++) RefreshActivation(m_components[i]);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.UpdateHierarchyActivation(now);
    }

    internal void RefreshActivation(Behaviour c)
    {
        // Until OnCreate has run (a template still being built), activity changes are not reported.
        if (!c.m_created) return;
        bool now = c.IsActiveAndEnabled;
        if (now == c.m_wasActiveAndEnabled) return;
        c.m_wasActiveAndEnabled = now;
        World.ActivityChanged(c, now);
        if (now)
        {
            World.SafeCall(c, Hook.Enabled, static b => b.OnEnabled());
        }
        else
        {
            c.StopAllSequences();
            World.SafeCall(c, Hook.Disabled, static b => b.OnDisabled());
        }
    }

    /// <summary>Marks this object and its subtree destroyed now; they leave the scene at the frame's end.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        var children = Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) children[i].SceneObject.Destroy();
        for (int i = 0; i < m_components.Count; i++)
        {
            var c = m_components[i];
            if (c.m_wasActiveAndEnabled)
            {
                c.m_wasActiveAndEnabled = false;
                World.ActivityChanged(c, false);
                c.StopAllSequences();
                World.SafeCall(c, Hook.Disabled, static b => b.OnDisabled());
            }
            c.m_destroyed = true;
            if (c.m_created) World.SafeCall(c, Hook.Destroyed, static b => b.OnDestroyed());
        }
        IsDestroyed = true;
        World.QueueDetach(this);
    }

    /// <summary>Destroys one component; it stops getting hooks at once.</summary>
    public void DestroyComponent(Behaviour c)
    {
        if (c.m_destroyed) return;
        if (c.m_wasActiveAndEnabled)
        {
            c.m_wasActiveAndEnabled = false;
            World.ActivityChanged(c, false);
            c.StopAllSequences();
            World.SafeCall(c, Hook.Disabled, static b => b.OnDisabled());
        }
        c.m_destroyed = true;
        if (c.m_created) World.SafeCall(c, Hook.Destroyed, static b => b.OnDestroyed());
        m_components.Remove(c);
        World.MarkHooksDirty();
    }

    public override string ToString() => Name;
}
