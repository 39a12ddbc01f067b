namespace Hexhold.Engine.UI;

/// <summary>What a UI event's listeners receive: the object that sent it.</summary>
public sealed class UiEventData
{
    public UiEventData(SceneObject? selectedObject) => SelectedObject = selectedObject;
    public SceneObject? SelectedObject { get; }
}

/// <summary>
/// An ordered list of listeners wired in the scene; a listener added twice is called twice.
/// Listeners may add or remove listeners while the list is invoked (a listener that hides its
/// own panel): the call in progress finishes with the listeners it started with. Invoking
/// allocates nothing while the list is unchanged.
/// </summary>
public sealed class EventList<T>
{
    private readonly List<Action<T>> m_listeners = new();
    private Action<T>[] m_snapshot = Array.Empty<Action<T>>();
    private bool m_snapshotStale;

    public int Count => m_listeners.Count;

    public void AddListener(Action<T> listener)
    {
        m_listeners.Add(listener);
        m_snapshotStale = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (m_listeners.Remove(listener)) m_snapshotStale = true;
    }

    public void RemoveAllListeners()
    {
        m_listeners.Clear();
        m_snapshotStale = true;
    }

    public void Invoke(T value)
    {
        if (m_snapshotStale)
        {
            m_snapshot = m_listeners.Count == 0 ? Array.Empty<Action<T>>() : m_listeners.ToArray();
            m_snapshotStale = false;
        }
        var snapshot = m_snapshot;
        for (int i = 0; i < snapshot.Length; i++) snapshot[i](value);
    }
}

/// <summary>An event list without an argument (button clicks); same rules as <see cref="EventList{T}"/>.</summary>
public sealed class EventList
{
    private readonly List<Action> m_listeners = new();
    private Action[] m_snapshot = Array.Empty<Action>();
    private bool m_snapshotStale;

    public int Count => m_listeners.Count;

    public void AddListener(Action listener)
    {
        m_listeners.Add(listener);
        m_snapshotStale = true;
    }

    public void RemoveListener(Action listener)
    {
        if (m_listeners.Remove(listener)) m_snapshotStale = true;
    }

    public void RemoveAllListeners()
    {
        m_listeners.Clear();
        m_snapshotStale = true;
    }

    public void Invoke()
    {
        if (m_snapshotStale)
        {
            m_snapshot = m_listeners.Count == 0 ? Array.Empty<Action>() : m_listeners.ToArray();
            m_snapshotStale = false;
        }
        var snapshot = m_snapshot;
        for (int i = 0; i < snapshot.Length; i++) snapshot[i]();
    }
}
