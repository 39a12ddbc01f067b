/*
 * Supplies tests with behaviours that leave evidence of the hooks they received. The probe writes
 * each hook as text, which shows order as well as number, while the counters each override one
 * hook and bump a public integer. Tests attach them to scene objects, advance a world and read the
 * fields.
 */
namespace Hexhold.Engine.Tests.Core;

/// <summary>Records every hook it receives as "id:hook" into a shared journal.</summary>
public class Probe : Behaviour
{
    /// <summary>
    /// Can be replaced by a list shared between probes, giving one interleaved order. Assign it in
    /// the AddComponent setup callback, which runs before OnCreate; later, "create" has already
    /// gone to the old list.
    /// </summary>
    public List<string> Journal = new();
    public string Id = "p";

    protected void Note(string hook) => Journal.Add(Id + ":" + hook);

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnFrame() => Note("frame");
    protected internal override void OnPhysicsStep() => Note("step");
    protected internal override void OnLateFrame() => Note("late");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");
    protected internal override void OnPause(bool paused) => Note(paused ? "pause" : "resume");

    /// <summary>
    /// Compares the whole entry, so probes with other ids in a shared list are not counted.
    /// </summary>
    public int Count(string hook) => Journal.Count(e => e == Id + ":" + hook);
}

/// <summary>Counts only the hooks it overrides; never overrides OnStart.</summary>
public sealed class FrameCounter : Behaviour
{
    public int Frames;
    protected internal override void OnFrame() => Frames++;
}

public sealed class StepCounter : Behaviour
{
    public int Steps;
    protected internal override void OnPhysicsStep() => Steps++;
}

public sealed class LateCounter : Behaviour
{
    public int Lates;
    protected internal override void OnLateFrame() => Lates++;
}

/// <summary>Overrides no hook at all.</summary>
public sealed class Inert : Behaviour
{
    public float Value;
}
