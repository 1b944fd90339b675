/*
 * Checks the camera's conversions between world, screen and viewport, the choice of main camera,
 * and the aspect ratio. Expected pixels depend on the static Screen size, so the constructor sets
 * 800x600 for each test and Dispose sets 540x960 once the host is gone. MakeCamera supplies the
 * cameras, whose round numbers let the fixed points be worked out by hand, while tilted poses are
 * checked by going to the screen and back.
 */
using System.Numerics;

namespace Kestro.Engine.Tests.Rendering;

public class CameraProjectionTests : IDisposable
{
    readonly HeadlessHost host = new();

    public CameraProjectionTests() => Screen.SetSize(800, 600);
    public void Dispose() { host.Dispose(); Screen.SetSize(540, 960); }

    /// <summary>
    /// Sets both lens values whatever the mode; the orthographic flag decides which one counts. At
    /// 90 degrees the half-height equals the depth, since tan 45 = 1.
    /// </summary>
    static Camera MakeCamera(bool ortho, Vector3 pos, Quaternion rot)
    {
        var go = new GameObject("Cam");
        go.transform.SetPositionAndRotation(pos, rot);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = ortho;
        cam.fieldOfView = 90f;
        cam.orthographicSize = 5f;
        return cam;
    }

    [Fact]
    public void Known_points_land_where_the_projection_puts_them()
    {
        // Camera at the origin looking along +Z, 90 degree vertical field of view, 800x600 (aspect 4/3).
        var persp = MakeCamera(false, Vector3.Zero, Quaternion.Identity);
        // At depth 10 the half-height is 10; a point 5 up sits a quarter-height above the centre.
        var p = persp.WorldToScreenPoint(new Vector3(0, 5, 10));
        // The centre is (400, 300). Half of the upper 300 pixels gives y = 450, so y counts
        // upwards from the bottom edge, and z is the depth in world units.
        Assert.Equal(400f, p.X, 3);
        Assert.Equal(450f, p.Y, 3);
        Assert.Equal(10f, p.Z, 3);
        // +X is on the right of the screen.
        Assert.True(persp.WorldToScreenPoint(new Vector3(1, 0, 10)).X > 400f);

        var ortho = MakeCamera(true, new Vector3(0, 0, -20), Quaternion.Identity);
        // Half-height 5, half-width 5 * 4/3: x = 5 is three quarters of the way from the centre to the right edge.
        var q = ortho.WorldToScreenPoint(new Vector3(5, -5, 0));
        // 400 + 0.75 * 400 = 700. y = -5 is exactly the bottom edge, hence 0, and the depth runs
        // from z = -20 to 0.
        Assert.Equal(700f, q.X, 3);
        Assert.Equal(0f, q.Y, 3);
        Assert.Equal(20f, q.Z, 3);
    }

    public static TheoryData<bool, float, float, float> Poses => new()
    {
        // orthographic, yaw, pitch, the viewport rect's x offset
        { false, 0f, 0f, 0f },
        { false, 35f, 40f, 0.25f },
        { false, -120f, -15f, 0f },
        { true, 0f, 0f, 0f },
        { true, 70f, 55f, 0.25f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Screen_points_and_rays_round_trip_through_world_points(bool ortho, float yaw, float pitch, float rectX)
    {
        var cam = MakeCamera(ortho, new Vector3(3, 8, -6), MathX.Euler(pitch, yaw, 0));
        // A viewport smaller than the screen makes the conversions account for its offset and
        // size. With an x offset of 0.25 it spans pixels 200 to 600 across and 60 to 540 up.
        cam.rect = new Rect(rectX, 0.1f, 0.5f, 0.8f);
        // Built from the camera's own axes, so the point lies 12 units ahead and inside the view
        // in every pose.
        var world = cam.transform.position + cam.transform.forward * 12f + cam.transform.right * 2f - cam.transform.up * 1.5f;

        var screen = cam.WorldToScreenPoint(world);
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"screen round trip missed by {Vector3.Distance(world, back)}");

        var ray = cam.ScreenPointToRay(screen);
        // Unit length is needed below, where the dot product serves as the distance along the ray.
        Assert.Equal(1f, ray.direction.Length(), 4);
        // The ray passes through the world point, in front of its origin.
        var toPoint = world - ray.origin;
        float along = Vector3.Dot(toPoint, ray.direction);
        Assert.True(along > 0f);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f, $"ray missed by {Vector3.Distance(ray.GetPoint(along), world)}");

        var vp = cam.WorldToViewportPoint(world);
        Assert.True(Vector3.Distance(cam.ViewportToWorldPoint(vp), world) < 1e-3f);
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_one_tagged_so()
    {
        var a = MakeCamera(false, Vector3.Zero, Quaternion.Identity);
        var b = MakeCamera(false, Vector3.Zero, Quaternion.Identity);
        // Two enabled cameras exist but neither has the tag, so there is no fallback to an
        // untagged one.
        Assert.Null(Camera.main);
        b.gameObject.tag = Camera.MainCameraTag;
        Assert.Same(b, Camera.main);
        b.enabled = false;
        Assert.Null(Camera.main);
        // A disabled camera leaves the list too, so only a remains.
        Assert.Single(Camera.allCameras);
        Assert.Same(a, Camera.allCameras[0]);
    }

    [Fact]
    public void Aspect_follows_the_viewport_until_set()
    {
        var cam = MakeCamera(false, Vector3.Zero, Quaternion.Identity);
        cam.rect = new Rect(0, 0, 0.5f, 1f);
        // Half of 800 pixels by the full 600. After the resize below it is 600 by 600, so the
        // ratio must be worked out anew and not kept.
        Assert.Equal(400f / 600f, cam.aspect, 4);
        Screen.SetSize(1200, 600);
        Assert.Equal(1f, cam.aspect, 4);
        // A value set by hand overrides the viewport's 1 until ResetAspect gives control back to
        // it.
        cam.aspect = 2f;
        Assert.Equal(2f, cam.aspect);
        cam.ResetAspect();
        Assert.Equal(1f, cam.aspect, 4);
    }
}
