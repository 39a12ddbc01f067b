/*
 * Checks three small components that move scene objects: RotateToCamera, Rotor and SinMovement. A
 * test usually puts the component on a bare object, steps frames and compares the resulting
 * transform with a value worked out by hand; the sine is also checked on its own through the
 * static Offset. The camera tests ask for a world with rendering on, while the others run without
 * it.
 */
namespace Hexhold.Game.Tests.Presentation;

public class DecorationTests
{
    [Fact]
    public void A_camera_facing_object_takes_the_camera_forward_and_up()
    {
        using var w = new PresentationWorld(rendering: true);
        var camera = w.AddCamera(new Vector3(3, 12, -9), new Vector3(0, 0, 4));
        var label = new SceneObject("Label");
        label.Transform.Position = new Vector3(-5, 2, 8);
        // A starting turn that is wrong on purpose, so the test cannot pass unless the component
        // overwrites it.
        label.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        label.AddComponent<RotateToCamera>();

        w.Frames(1);

        // The label takes over the camera's own direction and does not aim at the camera's
        // position. As it stands off to the side, the two would give different results.
        AssertNear(camera.Transform.Forward, label.Transform.Forward);
        AssertNear(camera.Transform.Up, label.Transform.Up);
    }

    [Fact]
    public void A_camera_facing_object_under_a_turned_parent_still_faces_the_camera_way()
    {
        using var w = new PresentationWorld(rendering: true);
        var camera = w.AddCamera(new Vector3(0, 10, -10), Vector3.Zero);
        var squad = new SceneObject("Squad");
        squad.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2.5f);
        var label = new SceneObject("Label", squad.Transform);
        label.AddComponent<RotateToCamera>();

        w.Frames(1);

        // The check is on the world direction, so the component has to make up for the parent's
        // turn of 2.5 radians and cannot just copy the camera's rotation into the local one.
        AssertNear(camera.Transform.Forward, label.Transform.Forward);
    }

    /// <summary>
    /// The expected angle is 2π times the frame time: a quarter of a second gives π/2.
    /// </summary>
    [Theory]
    [InlineData(0.25f, MathF.PI / 2)]
    [InlineData(0.125f, MathF.PI / 4)]
    [InlineData(0.5f, MathF.PI)]
    public void The_rotor_turns_a_full_circle_a_second_about_its_own_up(float dt, float expectedAngle)
    {
        using var w = new PresentationWorld();
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f);
        var o = new SceneObject("Spinner");
        o.Transform.LocalRotation = tilt;
        var up = o.Transform.Up;
        o.AddComponent<Rotor>();

        w.Frames(1, dt);

        // The order of the product matters: the spin is applied first and the tilt after it, which
        // turns the object about its own up. Swapped, it would turn about the world's y axis and
        // the up would move.
        var expected = tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitY, expectedAngle);
        AssertNear(Vector3.Transform(Vector3.UnitZ, expected), o.Transform.Forward);
        AssertNear(up, o.Transform.Up);
    }

    /// <summary>
    /// At 0.35 s the sine's argument is 1.575, close to π/2, so the offset is near its peak of
    /// 0.55; at 1.4 s it is 6.3, just past a full turn, and the offset is close to 0 again.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    [InlineData(0.35f)]
    [InlineData(1.4f)]
    public void The_bob_is_a_sine_of_amplitude_055_at_45_radians_a_second(float t)
    {
        var p = SinMovement.Offset(t);
        Assert.Equal(0f, p.X);
        Assert.Equal(0.55f * MathF.Sin(4.5f * t), p.Y, 5);
        Assert.Equal(0f, p.Z);
    }

    [Fact]
    public void The_bob_counts_from_the_level_load_and_sets_the_local_position()
    {
        using var w = new PresentationWorld();
        // These frames let the world's time run ahead of the level's, so counting from the wrong
        // start would show up below.
        w.Frames(10);
        w.World.Clock.MarkLevelLoaded();
        var parent = new SceneObject("Hint");
        parent.Transform.Position = new Vector3(0, 7, 0);
        var o = new SceneObject("Bob", parent.Transform);
        // The component replaces the local position and does not add to it, so none of these ones
        // may survive.
        o.Transform.LocalPosition = new Vector3(1, 1, 1);
        o.AddComponent<SinMovement>();

        w.Frames(5, 0.05f);

        float t = w.World.Clock.TimeSinceLevelLoad;
        // Five frames of 0.05 s give 0.25 s, hence an offset of 0.55 * sin(1.125), about 0.496,
        // and a world height of about 7.496 under the parent at 7.
        Assert.Equal(0.25f, t, 4);
        Assert.Equal(new Vector3(0, 0.55f * MathF.Sin(4.5f * t), 0), o.Transform.LocalPosition);
        Assert.Equal(7f + 0.55f * MathF.Sin(4.5f * t), o.Transform.Position.Y, 4);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
