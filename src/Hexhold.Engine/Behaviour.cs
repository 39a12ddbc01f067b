using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Hexhold.Engine;

/// <summary>
/// Base of every component. Hooks, all optional, in the order the world calls them:
/// <list type="number">
/// <item><see cref="OnCreate"/> when the object is made (after a template has set the fields).</item>
/// <item><see cref="OnEnabled"/> whenever the component becomes active and enabled (also right after <see cref="OnCreate"/>).</item>
/// <item><see cref="OnStart"/> once, at the start of the first frame after creation in which it is active.</item>
/// <item>Per frame: every <see cref="OnPhysicsStep"/> the accumulated time owes (fixed 0.02 s, at most 5),
/// then <see cref="OnFrame"/>, then timed sequences, then <see cref="OnLateFrame"/>, then end-of-frame work.</item>
/// <item><see cref="OnDisabled"/> when it stops being active and enabled; <see cref="OnDestroyed"/> when destroyed.</item>
/// <item><see cref="OnPause"/> when the application pauses or resumes.</item>
/// </list>
/// Inactive objects and disabled components get no frame or step hooks, and only behaviours
/// that override a hook are visited for it. Objects made during a frame get their first
/// frame hook on the next one.
/// <para>
/// While the rules are paused (<see cref="World.RulesPaused"/>) a behaviour gets no start, frame,
/// step or late hook and its sequences wait, unless it runs while paused: every behaviour on a UI
/// object does, and so does any class marked <see cref="RunsWhilePausedAttribute"/>.
/// </para>
/// </summary>
// The hook scan looks up each component type's overrides by reflection; this keeps those methods in a trimmed build.
[DynamicallyAccessedMembers(HookScanner.ScannedMembers)]
public abstract class Behaviour
{
    private bool m_enabled = true;
    internal bool m_created;
    internal bool m_started;
    internal bool m_destroyed;
    internal bool m_wasActiveAndEnabled;
    /// <summary>In the world's list of behaviours waiting for their <see cref="OnStart"/>.</summary>
    internal bool m_awaitingStart;
    /// <summary>When it joined the world's hook lists (1, 2, …; 0 until then): its place in every hook's order.</summary>
    internal long m_order;
    /// <summary>When it was made (1, 2, … in the world), for the order in which a spare's behaviours join.</summary>
    internal long m_made;
    /// <summary>Part of a spare copy that has not been switched on yet: made, but not joined (see <see cref="Template.InstantiateSpare"/>).</summary>
    internal bool m_spare;
    internal List<Sequence>? m_sequences;
    internal HookMask m_hooks;
    internal int[]? m_failures;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;

    public bool Enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value) return;
            m_enabled = value;
            SceneObject?.RefreshActivation(this);
        }
    }

    public bool IsActiveAndEnabled => m_enabled && !m_destroyed && SceneObject.ActiveInHierarchy;

    /// <summary>Whether it keeps its hooks and sequences while the rules are paused (fixed when it is added).</summary>
    public bool RunsWhilePaused => (m_hooks & HookMask.RunsWhilePaused) != 0;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnPause(bool paused) { }

    /// <summary>Runs the first part of the sequence now; the rest resumes after each wait, on the game thread.
    /// Sequences stop when the component is disabled or destroyed.</summary>
    public Sequence StartSequence(IEnumerator<Wait?> routine)
    {
        var seq = new Sequence(this, routine);
        (m_sequences ??= new List<Sequence>()).Add(seq);
        World.RegisterSequence(seq);
        seq.Step();
        return seq;
    }

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences()
    {
        if (m_sequences == null) return;
        for (int i = 0; i < m_sequences.Count; i++) m_sequences[i].MarkStopped();
        m_sequences.Clear();
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public override string ToString() => $"{SceneObject?.Name} ({GetType().Name})";
}

/// <summary>Each hook by name, for failure reports.</summary>
internal enum Hook : byte { Create, Start, Frame, PhysicsStep, LateFrame, Enabled, Disabled, Destroyed, Pause }

[Flags]
internal enum HookMask
{
    None = 0,
    Start = 1,
    Frame = 2,
    PhysicsStep = 4,
    LateFrame = 8,
    Pause = 16,
    RunsWhilePaused = 32,
}

/// <summary>
/// Marks a behaviour class (and its subclasses) that keeps running while the rules are paused:
/// the camera, labels that face it, anything that is presentation rather than rule. Behaviours
/// on UI objects run while paused without it. Such a behaviour animates by
/// <see cref="Clock.FrameSeconds"/> and its sequences wait in real time.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunsWhilePausedAttribute : Attribute
{
}

internal static class HookScanner
{
    // A type's hooks never change, so every world (and thread) shares the answers.
    private static readonly ConcurrentDictionary<Type, HookMask> s_cache = new();

    public const DynamicallyAccessedMemberTypes ScannedMembers = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    /// <summary>The hooks the component's own type overrides (cached per type).</summary>
    public static HookMask For(Behaviour component) => For(component.GetType());

    private static HookMask For([DynamicallyAccessedMembers(ScannedMembers)] Type type)
    {
        if (s_cache.TryGetValue(type, out var mask)) return mask;
        mask = HookMask.None;
        if (Overrides(type, nameof(Behaviour.OnStart), Type.EmptyTypes)) mask |= HookMask.Start;
        if (Overrides(type, nameof(Behaviour.OnFrame), Type.EmptyTypes)) mask |= HookMask.Frame;
        if (Overrides(type, nameof(Behaviour.OnPhysicsStep), Type.EmptyTypes)) mask |= HookMask.PhysicsStep;
        if (Overrides(type, nameof(Behaviour.OnLateFrame), Type.EmptyTypes)) mask |= HookMask.LateFrame;
        if (Overrides(type, nameof(Behaviour.OnPause), s_pauseParameters)) mask |= HookMask.Pause;
        if (type.IsDefined(typeof(RunsWhilePausedAttribute), inherit: true)) mask |= HookMask.RunsWhilePaused;
        // Two threads scanning the same type at once find the same answer; either may keep it.
        s_cache.TryAdd(type, mask);
        return mask;
    }

    private static readonly Type[] s_pauseParameters = { typeof(bool) };

    // Looked up by signature, so a same-named overload in a derived class is no ambiguity.
    private static bool Overrides([DynamicallyAccessedMembers(ScannedMembers)] Type type, string name, Type[] parameters)
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance
            | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        var method = type.GetMethod(name, flags, binder: null, parameters, modifiers: null);
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour)
            && method.DeclaringType != typeof(Behaviour);
    }
}
