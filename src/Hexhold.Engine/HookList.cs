namespace Hexhold.Engine;

/// <summary>
/// The behaviours a hook visits, kept in the order they joined the world (their
/// <see cref="Behaviour.m_order"/>) and holding only those that are active and enabled, so a
/// frame never walks past pooled or switched-off objects. A behaviour that comes back is put
/// back in its old place. <see cref="Version"/> changes with every change, so a walk can tell
/// that a hook it called changed the list and find its place again by order.
/// </summary>
internal sealed class HookList
{
    private Behaviour[] m_items = new Behaviour[64];
    private int m_count;

    public int Count => m_count;

    /// <summary>The backing array; entries at <see cref="Count"/> and beyond are unused.</summary>
    public Behaviour[] Items => m_items;

    public int Version { get; private set; }

    /// <summary>Adds a behaviour that joined after every one listed (a merge of new behaviours).</summary>
    public void Append(Behaviour b)
    {
        if (m_count == m_items.Length) Array.Resize(ref m_items, m_items.Length * 2);
        m_items[m_count++] = b;
        Version++;
    }

    /// <summary>Puts a behaviour in its place by order; one already listed stays as it is.</summary>
    public void Insert(Behaviour b)
    {
        int i = IndexAfter(b.m_order - 1);
        if (i < m_count && ReferenceEquals(m_items[i], b)) return;
        if (m_count == m_items.Length) Array.Resize(ref m_items, m_items.Length * 2);
        if (i < m_count) Array.Copy(m_items, i, m_items, i + 1, m_count - i);
        m_items[i] = b;
        m_count++;
        Version++;
    }

    /// <summary>Takes a behaviour out, keeping the order of the rest; one not listed is ignored.</summary>
    public void Remove(Behaviour b)
    {
        int i = IndexAfter(b.m_order - 1);
        if (i >= m_count || !ReferenceEquals(m_items[i], b)) return;
        m_count--;
        if (i < m_count) Array.Copy(m_items, i + 1, m_items, i, m_count - i);
        m_items[m_count] = null!;
        Version++;
    }

    /// <summary>Drops the entries at which <paramref name="drop"/> is true, keeping the order of the rest.</summary>
    public void RemoveWhere(Func<Behaviour, bool> drop)
    {
        int kept = 0;
        for (int i = 0; i < m_count; i++)
        {
            var b = m_items[i];
            if (!drop(b)) m_items[kept++] = b;
        }
        if (kept == m_count) return;
        Array.Clear(m_items, kept, m_count - kept);
        m_count = kept;
        Version++;
    }

    /// <summary>The index of the first behaviour whose order is greater than <paramref name="order"/>.</summary>
    public int IndexAfter(long order)
    {
        int lo = 0, hi = m_count;
        var items = m_items;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (items[mid].m_order <= order) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
