namespace Hexhold.Engine.Physics;

/// <summary>
/// A round body on the ground for <see cref="UnitPhysicsSystem"/>: after every physics step it
/// is pushed softly apart from bodies it overlaps and kept out of the level's obstacles and on
/// its ground. Only x and z change; the height is left alone. The body does not move by itself:
/// code sets positions, the system corrects them. Enabled and active bodies take part.
/// </summary>
public sealed class PhysicsBody : Behaviour
{
    internal int m_index = -1;
    private UnitPhysicsSystem? m_system;
    private float m_radius = 0.5f;
    private float m_mass = 1f;
    private bool m_collidesWithBodies = true;
    // What the collision pass reads every step, worked out when a setting changes.
    internal float m_usedRadius = 0.5f;
    /// <summary>Inverse mass for a body that collides with others, −1 for one that does not.</summary>
    internal float m_weight = 1f;

    /// <summary>Radius of the body's footprint.</summary>
    public float Radius
    {
        get => m_radius;
        set
        {
            m_radius = value;
            m_usedRadius = float.IsFinite(value) && value > 0f ? value : 0f;
        }
    }

    /// <summary>
    /// Share of a push between two bodies goes by inverse mass: a body twice as heavy moves half
    /// as far. Zero, negative or infinite mass makes it immovable by other bodies (it still pushes them).
    /// </summary>
    public float Mass
    {
        get => m_mass;
        set
        {
            m_mass = value;
            UpdateWeight();
        }
    }

    /// <summary>Whether other bodies push this one and it pushes them.</summary>
    public bool CollidesWithBodies
    {
        get => m_collidesWithBodies;
        set
        {
            m_collidesWithBodies = value;
            UpdateWeight();
        }
    }

    /// <summary>Whether the body is kept out of obstacles and inside the ground of the active navigation mesh.</summary>
    public bool KeepInsideLevel { get; set; } = true;

    internal float InverseMass => float.IsFinite(m_mass) && m_mass > 0f ? 1f / m_mass : 0f;

    private void UpdateWeight() => m_weight = m_collidesWithBodies ? InverseMass : -1f;

    protected internal override void OnEnabled()
    {
        m_system = UnitPhysicsSystem.Of(World);
        m_system.Add(this);
    }

    protected internal override void OnDisabled()
    {
        m_system?.Remove(this);
        m_system = null;
    }
}
