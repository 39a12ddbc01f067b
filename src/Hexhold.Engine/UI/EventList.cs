namespace Hexhold.Engine.UI;

/// <summary>What a UI event's listeners receive: the object that sent it.</summary>
public sealed class UiEventData
{
    public UiEventData(SceneObject? selectedObject) => SelectedObject = selectedObject;
    public SceneObject? SelectedObject { get; }
}

/// <summary>An ordered list of listeners wired in the scene; a listener added twice is called twice.</summary>
public sealed class EventList<T>
{
    private readonly List<Action<T>> m_listeners = new();

    public int Count => m_listeners.Count;

    public void AddListener(Action<T> listener) => m_listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => m_listeners.Remove(listener);
    public void RemoveAllListeners() => m_listeners.Clear();

    public void Invoke(T value)
    {
        // Listeners may change the list while it is walked (a listener that hides its own panel).
        if (m_listeners.Count == 0) return;
        var snapshot = m_listeners.ToArray();
        foreach (var l in snapshot) l(value);
    }
}

/// <summary>An event list without an argument (button clicks).</summary>
public sealed class EventList
{
    private readonly List<Action> m_listeners = new();

    public int Count => m_listeners.Count;
    public void AddListener(Action listener) => m_listeners.Add(listener);
    public void RemoveListener(Action listener) => m_listeners.Remove(listener);
    public void RemoveAllListeners() => m_listeners.Clear();

    public void Invoke()
    {
        if (m_listeners.Count == 0) return;
        var snapshot = m_listeners.ToArray();
        foreach (var l in snapshot) l();
    }
}
