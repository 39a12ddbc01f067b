/*
 * Checks how a transform combines local position, rotation and scale with those of its parents,
 * how it converts world values back to local ones, and how it keeps its children in order. The
 * tests build small trees of SceneObject, set values on their transforms and compare what they
 * read with poses worked out by hand. Near compares within a tolerance, and Yaw supplies turns
 * about +Y. xUnit makes a new instance of the class for each test, so m_test gives each its own
 * world and Dispose ends it.
 */
namespace Hexhold.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private const float c_eps = 1e-4f;
    private readonly TestWorld m_test = new();

    public void Dispose() => m_test.Dispose();

    /// <summary>
    /// Takes degrees and turns right-handed about +Y: Yaw(90) takes +Z to +X and +X to -Z. The
    /// expected positions below depend on that sign.
    /// </summary>
    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < c_eps, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The dot of two unit quaternions is the cosine of half the angle between them, so c_eps lets
    /// about 1.6 degrees of error through.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual)
    {
        // q and -q are the same rotation.
        Assert.True(MathF.Abs(MathF.Abs(Quaternion.Dot(expected, actual)) - 1) < c_eps, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void A_child_s_world_position_goes_through_its_parent_s_scale_rotation_and_position()
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalPosition = new Vector3(1, 0, 0);
        parent.LocalRotation = Yaw(90);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);

        // Yaw 90 turns +X to -Z: (1,0,0) scaled to (2,0,0), turned to (0,0,-2), moved by (1,0,0).
        Near(new Vector3(1, 0, -2), child.Position);
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
        // The way back undoes the steps in reverse: (1,0,-2) less (1,0,0) is (0,0,-2), turned back
        // to (2,0,0), halved to (1,0,0).
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void World_rotation_composes_the_parent_s_rotation_with_the_local_one()
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalRotation = Yaw(90);
        var child = new SceneObject("child", parent).Transform;
        child.LocalRotation = Yaw(90);

        Near(Yaw(180), child.Rotation);
        // Forward is local +Z, which half a turn takes to -Z; Up lies on the axis and stays.
        Near(new Vector3(0, 0, -1), child.Forward);
        Near(Vector3.UnitY, child.Up);
    }

    [Fact]
    public void Setting_world_position_and_rotation_under_a_parent_sets_the_matching_local_values()
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalPosition = new Vector3(5, 1, -2);
        parent.LocalRotation = Yaw(30);
        var child = new SceneObject("child", parent).Transform;

        child.Position = new Vector3(3, 4, 5);
        child.Rotation = Yaw(-45);
        Near(new Vector3(3, 4, 5), child.Position);
        Near(Yaw(-45), child.Rotation);
        // The parent's yaw has to be taken out of the world yaw: -45 - 30 = -75.
        Near(Yaw(-75), child.LocalRotation);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_pose_or_the_local_values_as_asked(bool keepWorld)
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = Yaw(90);
        parent.LocalScale = new Vector3(2, 2, 2);
        var obj = new SceneObject("o").Transform;
        obj.LocalPosition = new Vector3(1, 2, 3);
        obj.LocalRotation = Yaw(10);

        obj.SetParent(parent, keepWorld);
        Assert.Same(parent, obj.Parent);
        Assert.Contains(obj, parent.Children);
        Assert.DoesNotContain(obj.SceneObject, m_test.World.Roots);
        if (keepWorld)
        {
            // To hold the world pose, the local values must absorb the parent's: position becomes
            // (-1.5, 1, -4.5), yaw -80 and scale 0.5.
            Near(new Vector3(1, 2, 3), obj.Position);
            Near(Yaw(10), obj.Rotation);
            Near(Vector3.One, obj.LossyScale);
        }
        else
        {
            Near(new Vector3(1, 2, 3), obj.LocalPosition);
            Near(Yaw(10), obj.LocalRotation);
            // The local offset is doubled first, then turned from (2,4,6) to (6,4,-2), then moved,
            // which gives (16,4,-2).
            Near(new Vector3(10, 0, 0) + Vector3.Transform(new Vector3(2, 4, 6), Yaw(90)), obj.Position);
        }
    }

    [Fact]
    public void A_transform_cannot_become_its_own_ancestor()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b", a).Transform;
        // Either call would close a loop in the parent chain, and a walk up to the root would not
        // end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(1, 1, 1)]
    [InlineData(-3, 0.5f, 2)]
    [InlineData(0, -1, 0)]
    [InlineData(0, 1, 0)]
    public void LookAlong_points_forward_along_the_direction_with_up_as_near_to_y_as_it_can_be(float x, float y, float z)
    {
        var t = new SceneObject("o").Transform;
        var dir = new Vector3(x, y, z);
        t.LookAlong(dir);
        Near(Vector3.Normalize(dir), t.Forward);
        Assert.True(MathF.Abs(Vector3.Dot(t.Forward, t.Up)) < c_eps);
        Assert.True(MathF.Abs(Vector3.Dot(t.Forward, t.Right)) < c_eps);
        // For the two vertical directions up has to lie level, so its Y is near zero and its sign
        // says nothing; the other rows must keep up above the horizon.
        if (MathF.Abs(Vector3.Normalize(dir).Y) < 0.99f) Assert.True(t.Up.Y > 0);
    }

    [Fact]
    public void LookAlong_ignores_a_zero_direction_and_works_under_a_turned_parent()
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalRotation = Yaw(90);
        var t = new SceneObject("o", parent).Transform;
        // A zero vector has no direction, so the rotation must stay as it was: the parent's yaw
        // with an untouched local one.
        t.LookAlong(Vector3.Zero);
        Near(Yaw(90), t.Rotation);
        // The direction is in world space, so the local rotation has to cancel the parent's 90
        // degrees.
        t.LookAlong(new Vector3(0, 0, 1));
        Near(Vector3.UnitZ, t.Forward);
        t.LookAt(t.Position + new Vector3(-1, 0, 0));
        Near(-Vector3.UnitX, t.Forward);
    }

    [Fact]
    public void Moving_an_ancestor_after_a_read_updates_every_descendant()
    {
        var root = new SceneObject("root").Transform;
        var mid = new SceneObject("mid", root).Transform;
        var leaf = new SceneObject("leaf", mid).Transform;
        mid.LocalPosition = new Vector3(0, 1, 0);
        leaf.LocalPosition = new Vector3(0, 0, 1);
        // Reading before each change matters: a world value kept from this read would show up as
        // stale in the checks that follow.
        Near(new Vector3(0, 1, 1), leaf.Position);

        root.LocalPosition = new Vector3(5, 0, 0);
        Near(new Vector3(5, 1, 1), leaf.Position);
        root.LocalRotation = Yaw(180);
        // The leaf's offset from the root, (0,1,1), turns to (0,1,-1) before the root's position
        // is added.
        Near(new Vector3(5, 1, -1), leaf.Position);
        Near(Yaw(180), leaf.Rotation);

        mid.LocalScale = new Vector3(3, 3, 3);
        // Scaling mid stretches the leaf's offset to (0,0,3) but not mid's own (0,1,0), so Y stays
        // 1 while Z goes to -3.
        Near(new Vector3(5, 1, -3), leaf.Position);
        Near(new Vector3(3, 3, 3), leaf.LossyScale);
    }

    [Fact]
    public void Sibling_order_follows_insertion_and_can_be_changed()
    {
        var root = new SceneObject("root").Transform;
        var a = new SceneObject("a", root).Transform;
        var b = new SceneObject("b", root).Transform;
        var c = new SceneObject("c", root).Transform;
        Assert.Equal(new[] { a, b, c }, root.Children);

        // From a, b, c the first call gives c, a, b and the second c, b, a.
        c.SetAsFirstSibling();
        a.SetAsLastSibling();
        Assert.Equal(new[] { c, b, a }, root.Children);
        b.SiblingIndex = 0;
        Assert.Equal(new[] { b, c, a }, root.Children);
        Assert.Equal(2, a.SiblingIndex);
        Assert.Same(c, root.GetChild(1));
    }
}
