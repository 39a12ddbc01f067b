/*
 * Stores the infos in an array whose index is the class number, so a lookup is a range check and
 * an array read. The indexer and TryGetValue both rest on ContainsKey, while Keys and the
 * enumerator rebuild each class from its index.
 */
using System.Collections;
using System.Collections.Immutable;
using System.Diagnostics.CodeAnalysis;

namespace Hexhold.Game.Progress;

/// <summary>
/// The fixed map from every <see cref="UnitClass"/> to its <see cref="UnitInfo"/>, enumerated in
/// class order (<see cref="UnitClass.Peasant"/> first). Immutable; enumerating allocates nothing.
/// </summary>
public sealed class UnitInfoTable : IReadOnlyDictionary<UnitClass, UnitInfo>
{
    private readonly ImmutableArray<UnitInfo> m_infos;

    /// <param name="infos">One entry per class, indexed by class number.</param>
    public UnitInfoTable(params UnitInfo[] infos) => m_infos = [.. infos];

    public int Count => m_infos.Length;

    public UnitInfo this[UnitClass key] =>
        ContainsKey(key) ? m_infos[(int)key] : throw new KeyNotFoundException("No unit class " + (int)key + ".");

    /// <summary>
    /// The unsigned cast rejects both ends with one comparison: with five entries, -1 becomes
    /// 4294967295 and fails just as 5 does.
    /// </summary>
    public bool ContainsKey(UnitClass key) => (uint)key < (uint)m_infos.Length;

    public bool TryGetValue(UnitClass key, [MaybeNullWhen(false)] out UnitInfo value)
    {
        bool found = ContainsKey(key);
        value = found ? m_infos[(int)key] : default;
        return found;
    }

    public IEnumerable<UnitClass> Keys
    {
        get
        {
            for (int i = 0; i < m_infos.Length; i++) yield return (UnitClass)i;
        }
    }

    public IEnumerable<UnitInfo> Values => m_infos;

    /// <summary>
    /// A foreach over the table type itself binds to this method and uses the struct directly; the
    /// interface versions below box it.
    /// </summary>
    public Enumerator GetEnumerator() => new(m_infos);
    IEnumerator<KeyValuePair<UnitClass, UnitInfo>> IEnumerable<KeyValuePair<UnitClass, UnitInfo>>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<KeyValuePair<UnitClass, UnitInfo>>
    {
        private readonly ImmutableArray<UnitInfo> m_infos;
        private int m_index;

        internal Enumerator(ImmutableArray<UnitInfo> infos)
        {
            m_infos = infos;
            // One before the first entry, so Current may be read only after MoveNext has answered
            // true.
            m_index = -1;
        }

        public readonly KeyValuePair<UnitClass, UnitInfo> Current => new((UnitClass)m_index, m_infos[m_index]);
        readonly object IEnumerator.Current => Current;
        public bool MoveNext() => ++m_index < m_infos.Length;
        public void Reset() => m_index = -1;
        public readonly void Dispose() { }
    }
}
