namespace Hexhold.Engine.Physics;

// Stand-in until the engine's unit collision lands on main; removed then.

public class PhysicsBody : Behaviour
{
    public float Radius { get; set; } = 0.5f;
}
