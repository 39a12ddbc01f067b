/*
 * Checks the camera's projection between world and screen, its registration in the world and its
 * layer mask. MakeCamera builds a camera at (0, 10, -10) that looks at the origin, and the
 * expected numbers follow from that pose and a 720 by 1280 screen. The objects name no world, so
 * the TestWorld field must exist before a camera is made; xUnit builds the class anew for each
 * test and disposes it afterwards.
 */
namespace Hexhold.Engine.Tests.Core;

public sealed class CameraTests : IDisposable
{
    private readonly TestWorld m_test = new();

    public void Dispose() => m_test.Dispose();

    private static Camera MakeCamera(bool orthographic = false)
    {
        var cam = new SceneObject("camera").AddComponent<Camera>(c =>
        {
            c.Orthographic = orthographic;
            c.OrthographicSize = 10;
        });
        cam.Transform.Position = new Vector3(0, 10, -10);
        cam.Transform.LookAt(Vector3.Zero);
        return cam;
    }

    [Fact]
    public void The_point_looked_at_lands_in_the_middle_of_the_screen_at_its_distance()
    {
        var cam = MakeCamera();
        var s = cam.WorldToScreen(Vector3.Zero);
        Assert.Equal(360, s.X, 2);
        Assert.Equal(640, s.Y, 2);
        // Z is the depth in front of the camera: from (0, 10, -10) to the origin it is sqrt(10² +
        // 10²) = sqrt(200), about 14.14.
        Assert.Equal(MathF.Sqrt(200), s.Z, 3);
    }

    [Fact]
    public void Screen_y_grows_upwards_and_x_to_the_right()
    {
        var cam = MakeCamera();
        var centre = cam.WorldToScreen(Vector3.Zero);
        Assert.True(cam.WorldToScreen(new Vector3(1, 0, 0)).X > centre.X);
        Assert.True(cam.WorldToScreen(new Vector3(0, 1, 0)).Y > centre.Y);
        // This point lies behind the camera: its offset (0, 10, -10) runs exactly against the view
        // direction, so the depth is about -14.14.
        Assert.True(cam.WorldToScreen(new Vector3(0, 20, -20)).Z < 0);
    }

    [Theory]
    [InlineData(false, 0, 0, 0)]
    [InlineData(false, 3, 0, 4)]
    [InlineData(false, -5, 2, 1)]
    [InlineData(false, 1, 8, -7)]
    [InlineData(true, 0, 0, 0)]
    [InlineData(true, -4, 1, 6)]
    public void ScreenToWorld_undoes_WorldToScreen(bool orthographic, float x, float y, float z)
    {
        var cam = MakeCamera(orthographic);
        var p = new Vector3(x, y, z);
        var back = cam.ScreenToWorld(cam.WorldToScreen(p));
        Assert.True(Vector3.Distance(p, back) < 1e-3f, $"expected {p}, got {back}");
    }

    [Fact]
    public void A_ray_through_a_pixel_passes_through_the_point_drawn_there()
    {
        var cam = MakeCamera();
        // The point must have y = 0, because the ray is cut with that plane below and only then
        // can the hit be p itself.
        var p = new Vector3(2, 0, 3);
        var s = cam.WorldToScreen(p);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        var t = ray.IntersectPlaneY(0);
        Assert.NotNull(t);
        Assert.True(Vector3.Distance(p, ray.GetPoint(t!.Value)) < 1e-3f);
    }

    [Fact]
    public void A_camera_rendering_into_a_texture_uses_the_texture_s_size()
    {
        var cam = MakeCamera();
        cam.TargetTexture = new RenderTexture(256, 128);
        var s = cam.WorldToScreen(Vector3.Zero);
        Assert.Equal(128, s.X, 2);
        Assert.Equal(64, s.Y, 2);
    }

    [Fact]
    public void Enabled_cameras_are_registered_in_the_world()
    {
        var cam = MakeCamera();
        var registry = m_test.World.Registry<Camera>();
        Assert.Equal(1, registry.Count);
        cam.Enabled = false;
        Assert.Equal(0, registry.Count);
        // Switched on again so that the zero below comes from destroying the object and not from
        // the earlier disabling. No frame runs in between, so both removals are immediate.
        cam.Enabled = true;
        cam.SceneObject.Destroy();
        Assert.Equal(0, registry.Count);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(5, false)]
    public void The_culling_mask_selects_layers(int layer, bool seen)
    {
        var cam = MakeCamera();
        // Shifts bind tighter than the bitwise or, so the mask is 1 + 8 = 9. Layer 0 tests bit 1,
        // which is set; layer 5 tests bit 32, which is not.
        cam.CullingMask = 1 << 0 | 1 << 3;
        Assert.Equal(seen, cam.SeesLayer(layer));
    }
}
