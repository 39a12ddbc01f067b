using System.Diagnostics;

namespace Hexhold.Engine;

/// <summary>
/// Diagnostics for benchmarks: while set as <see cref="World.Profile"/>, the world times each
/// phase of a frame, each hook call by hook and behaviour type, and each system, and counts the
/// bytes each allocated. Timing every
/// call costs a few tens of nanoseconds each, so the figures are for comparing shares, not for
/// absolute speed.
/// </summary>
public sealed class WorldProfile
{
    /// <summary>What one hook of one behaviour type, one system or one phase took.</summary>
    public sealed class Entry
    {
        public Entry(string kind, string name)
        {
            Kind = kind;
            Name = name;
        }

        public string Kind { get; }
        public string Name { get; }
        public long Calls { get; internal set; }
        public long Ticks { get; internal set; }
        /// <summary>Bytes the calls allocated on the world's thread.</summary>
        public long Bytes { get; internal set; }
        public double Milliseconds => Ticks * 1000.0 / Stopwatch.Frequency;
    }

    private readonly Dictionary<(int Hook, Type Type), Entry> m_hooks = new();
    private readonly Dictionary<Type, Entry> m_systems = new();
    private readonly Dictionary<string, Entry> m_phases = new(StringComparer.Ordinal);
    private readonly List<Entry> m_all = new();
    private readonly Entry?[] m_listed = new Entry?[16];

    /// <summary>Everything measured so far, in the order first met.</summary>
    public IReadOnlyList<Entry> Entries => m_all;

    /// <summary>Frames advanced while the profile was set.</summary>
    public long Frames { get; internal set; }

    public void Clear()
    {
        foreach (var e in m_all)
        {
            e.Calls = 0;
            e.Ticks = 0;
            e.Bytes = 0;
        }
        Frames = 0;
    }

    internal void AddHook(Hook hook, Type type, long ticks, long bytes)
    {
        if (!m_hooks.TryGetValue(((int)hook, type), out var e))
        {
            e = new Entry("hook " + hook, type.Name);
            m_hooks[((int)hook, type)] = e;
            m_all.Add(e);
        }
        e.Calls++;
        e.Ticks += ticks;
        e.Bytes += bytes;
    }

    /// <summary>How many behaviours the hook's list holds (active or not): one call per pass, the count as ticks.</summary>
    internal void AddListed(Hook hook, int count)
    {
        ref var e = ref m_listed[(int)hook];
        if (e == null)
        {
            e = new Entry("list", "listed " + hook);
            m_all.Add(e);
        }
        e.Calls++;
        e.Ticks += count;
    }

    internal void AddSystem(object system, long ticks, long bytes)
    {
        var type = system.GetType();
        if (!m_systems.TryGetValue(type, out var e))
        {
            e = new Entry("system", type.Name);
            m_systems[type] = e;
            m_all.Add(e);
        }
        e.Calls++;
        e.Ticks += ticks;
        e.Bytes += bytes;
    }

    internal void AddPhase(string phase, long ticks, long bytes)
    {
        if (!m_phases.TryGetValue(phase, out var e))
        {
            e = new Entry("phase", phase);
            m_phases[phase] = e;
            m_all.Add(e);
        }
        e.Calls++;
        e.Ticks += ticks;
        e.Bytes += bytes;
    }
}
