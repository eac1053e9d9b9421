/*
 * Checks the camera's coordinate conversions, its pixel rectangle, and how cameras are found and
 * ordered. MakeCamera produces a camera with the main tag, and Near compares points within a small
 * distance. Scenes are built empty and cameras added afterwards, so each test controls which ones
 * exist. Expected pixel values rest on the host's screen of 540 × 960, with the origin at the
 * bottom left.
 */
using Engine.Testing;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    private static Camera MakeCamera(Vector3 position, bool ortho = false)
    {
        var go = new GameObject("cam") { Tag = Camera.MainCameraTag };
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.FieldOfView = 60f;
        go.Transform.Position = position;
        return cam;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Left_handed_view_puts_plus_x_right_and_plus_y_up(bool ortho)
    {
        using var host = new TestHost();
        host.BuildScene(() => { });
        var cam = MakeCamera(new Vector3(0, 0, -10), ortho);
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        // Half of the screen in x and y, while z holds the distance in front of the camera: from
        // -10 to 0 is 10 units.
        Near(new Vector3(270, 480, 10), centre);
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 0));
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 0));
        Assert.True(right.X > centre.X + 10 && MathF.Abs(right.Y - centre.Y) < 1e-3f, $"+X should be on the right: {right}");
        Assert.True(up.Y > centre.Y + 10 && MathF.Abs(up.X - centre.X) < 1e-3f, $"+Y should be up (origin bottom-left): {up}");
        // The object in front is inside the view volume; one behind the camera is not.
        Assert.True(cam.GetFrustum().Intersects(new Bounds(Vector3.Zero, Vector3.One)));
        // The camera stands at z = -10 and looks along +Z, so a box at -20 lies behind it.
        Assert.False(cam.GetFrustum().Intersects(new Bounds(new Vector3(0, 0, -20), Vector3.One)));
    }

    [Fact]
    public void Screen_points_round_trip_through_world_and_rays()
    {
        using var host = new TestHost();
        host.BuildScene(() => { });
        var cam = MakeCamera(new Vector3(1, 4, -8));
        // Turning the camera makes the view axes differ from the world axes, so a conversion that
        // forgot the rotation would fail.
        cam.Transform.LookAt(new Vector3(0, 1, 0));
        var world = new Vector3(0.7f, 1.3f, 0.4f);
        var screen = cam.WorldToScreenPoint(world);
        // Works because the screen point keeps its depth in z; x and y alone would only define the
        // ray tested next.
        Near(world, cam.ScreenToWorldPoint(screen));

        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toPoint = Vector3.Normalize(world - ray.origin);
        Assert.True(Vector3.Dot(toPoint, ray.direction) > 0.9999f, "the ray passes through the point");

        var vp = cam.WorldToViewportPoint(world);
        Near(cam.ScreenToViewportPoint(screen), vp);
        Near(screen, cam.ViewportToScreenPoint(vp));
        // The centre of the screen looks along the camera's forward.
        Assert.True(Vector3.Dot(cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0)).direction, cam.Transform.Forward) > 0.9999f);
    }

    [Fact]
    public void Viewport_rect_and_target_texture_set_the_pixel_rect()
    {
        using var host = new TestHost();
        host.BuildScene(() => { });
        var cam = MakeCamera(Vector3.Zero);
        cam.Rect = new Rect(0.5f, 0f, 0.5f, 0.5f);
        // The rect is in fractions of the target: half of 540 and half of 960, starting at x =
        // 270.
        Assert.Equal(new Rect(270, 0, 270, 480), cam.PixelRect);
        cam.TargetTexture = new RenderTexture(128, 64);
        // The same fractions now apply to the 128 × 64 texture, and the aspect follows the
        // resulting 64 × 32 pixels.
        Assert.Equal(new Rect(64, 0, 64, 32), cam.PixelRect);
        Assert.Equal(2f, cam.Aspect);
    }

    [Fact]
    public void Main_camera_is_found_by_tag_and_cameras_sort_by_depth()
    {
        using var host = new TestHost();
        host.BuildScene(() => { });
        var other = new GameObject("other").AddComponent<Camera>();
        other.Depth = 5;
        // A camera without the main tag is not picked, even when it is the only one.
        Assert.True(Camera.main == null);
        var main = MakeCamera(Vector3.Zero);
        main.Depth = -1;
        var rtCam = new GameObject("rt").AddComponent<Camera>();
        rtCam.TargetTexture = new RenderTexture(32, 32);
        rtCam.Depth = 10;
        Assert.Same(main, Camera.main);
        var sorted = host.Engine.Rendering.SortedCameras();
        // The texture camera comes first despite having the highest depth, so its image is ready
        // before screen cameras draw. The other two follow by rising depth, -1 then 5.
        Assert.Equal(new[] { rtCam, main, other }, sorted.ToArray());

        int preCulls = 0;
        main.PreCull += _ => preCulls++;
        host.Step(2);
        // One event per step for an enabled camera.
        Assert.Equal(2, preCulls);
        main.Enabled = false;
        // The tag is still set, so being disabled is enough to hide the camera from the lookup.
        Assert.True(Camera.main == null);
    }
}
