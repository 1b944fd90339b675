using Kestro.Engine;
using Mode = Kestro.Camera3DResizer.ResizeMode;

namespace Kestro.Tests;

public class CameraResizerTests
{
    /// <summary>A real camera with a resizer set up before it wakes, as scene data is.</summary>
    static Camera3DResizer RealCamera(Action<Camera3DResizer> setup) => new Template("Camera", () =>
    {
        var go = new GameObject("Camera");
        go.AddComponent<Camera>();
        setup(go.AddComponent<Camera3DResizer>());
        return go;
    }).Instantiate().GetComponent<Camera3DResizer>()!;

    static T OnVirtualCamera<T>(Action<T> setup) where T : ACameraResizer, new() => new Template("Vcam", () =>
    {
        var go = new GameObject("Vcam");
        go.AddComponent<VirtualCamera>();
        setup(go.AddComponent<T>());
        return go;
    }).Instantiate().GetComponent<T>()!;

    [Theory]
    // The reference shape keeps the target and the full viewport, whatever the modes.
    [InlineData(900, 1600, Mode.None, Mode.None, 60f, 0f, 0f, 1f, 1f)]
    [InlineData(900, 1600, Mode.Crop, Mode.Zoom, 60f, 0f, 0f, 1f, 1f)]
    // Narrower (9 x 19.5): zoom widens the view to keep the width, crop puts bars above and below.
    [InlineData(900, 1950, Mode.None, Mode.Zoom, 73.125f, 0f, 0f, 1f, 1f)]
    [InlineData(900, 1950, Mode.None, Mode.Crop, 60f, 0f, 0.08974f, 1f, 0.82051f)]
    [InlineData(900, 1950, Mode.Zoom, Mode.None, 60f, 0f, 0f, 1f, 1f)]
    // Wider (3 x 4 and 16 x 9): crop keeps the reference shape between side bars, zoom narrows the view.
    [InlineData(600, 800, Mode.Crop, Mode.None, 60f, 0.125f, 0f, 0.75f, 1f)]
    [InlineData(600, 800, Mode.Zoom, Mode.Crop, 45f, 0f, 0f, 1f, 1f)]
    [InlineData(1280, 720, Mode.Crop, Mode.Zoom, 60f, 0.341797f, 0f, 0.316406f, 1f)]
    public void A_real_camera_is_fitted_when_created_by_zoom_or_crop(
        int width, int height, Mode largest, Mode narrow, float fov, float x, float y, float w, float h)
    {
        using var f = new CameraFixture();
        Screen.SetSize(width, height);
        var resizer = RealCamera(r => { r.largestResizeMode = largest; r.narrowResizeMode = narrow; });
        var cam = resizer.camera!;

        Assert.Equal(fov, cam.fieldOfView, 2);
        Assert.Equal(x, cam.rect.x, 4);
        Assert.Equal(y, cam.rect.y, 4);
        Assert.Equal(w, cam.rect.width, 4);
        Assert.Equal(h, cam.rect.height, 4);
        Assert.Equal((width, height), (resizer.ScreenWidth, resizer.ScreenHeight));
    }

    [Theory]
    [InlineData("Camera2D", 900, 1950, 6.09375f)]            // narrow zoom on 9:16 from 5
    [InlineData("VCamera3D", 540, 1170, 73.125f)]           // narrow zoom is this one's default
    [InlineData("VCamera3D", 540, 960, 60f)]                // 1242 x 2208 is 9:16
    [InlineData("VCamera3D", 1280, 720, 60f)]               // wider: no change by default
    [InlineData("VCamera2D", 1280, 720, 5f)]                // the reference is 16:9
    [InlineData("VCamera2D", 540, 960, 15.802469f)]         // narrow zoom switched on
    public void The_other_members_fit_their_own_value_from_their_own_reference(string member, int width, int height, float expected)
    {
        using var f = new CameraFixture();
        Screen.SetSize(width, height);
        Func<float> value;
        switch (member)
        {
            case "Camera2D":
                var go = new GameObject("Ortho");
                var cam = go.AddComponent<Camera>();
                cam.orthographic = true;
                var r2 = go.AddComponent<Camera2DResizer>();
                r2.narrowResizeMode = Camera2DResizer.ResizeMode.Zoom;
                r2.OnScreenSizeChanged();
                value = () => cam.orthographicSize;
                break;
            case "VCamera3D":
                var v3 = OnVirtualCamera<VCamera3DResizer>(_ => { });
                // Not fitted until its first frame.
                Assert.Equal(LensSettings.Default.fieldOfView, v3.camera!.lens.fieldOfView);
                v3.camera.lens.fieldOfView = 20f;
                Assert.Equal(20f, v3.camera.lens.fieldOfView);
                value = () => v3.camera.lens.fieldOfView;
                break;
            default:
                var v2 = OnVirtualCamera<VCamera2DResizer>(r => r.narrowResizeMode = VCamera2DResizer.ResizeMode.Zoom);
                value = () => v2.camera!.lens.orthographicSize;
                break;
        }
        f.Host.Step();
        Assert.Equal(expected, value(), 3);
    }

    [Fact]
    public void Refits_follow_window_resizes_new_targets_and_animation_and_removal_restores_the_target()
    {
        using var f = new CameraFixture();
        var resizer = RealCamera(r => { r.narrowResizeMode = Mode.Zoom; r.largestResizeMode = Mode.Crop; });
        var cam = resizer.camera!;
        f.Host.Step();
        Assert.Equal(60f, cam.fieldOfView, 3);

        // A window resize refits at once, without waiting for a frame.
        Screen.SetSize(540, 1170);
        Assert.Equal(73.125f, cam.fieldOfView, 2);
        Screen.SetSize(1280, 720);
        Assert.Equal((60f, 0.316406f), (cam.fieldOfView, MathF.Round(cam.rect.width, 6)));

        // A target written directly waits for a resize; SetFOV refits on the next frame.
        Screen.SetSize(540, 1170);
        resizer.targetFieldOfView = 40f;
        f.Host.Step();
        Assert.Equal(73.125f, cam.fieldOfView, 2);
        resizer.SetFOV(40f);
        Assert.Equal(73.125f, cam.fieldOfView, 2);
        f.Host.Step();
        Assert.Equal(48.75f, cam.fieldOfView, 2);
        Assert.False(resizer.m_fOVChanged);

        // While animated, every frame refits.
        resizer.inAnimation = true;
        for (int fov = 30; fov <= 50; fov += 10)
        {
            resizer.targetFieldOfView = fov;
            f.Host.Step();
            Assert.Equal(fov * 1.21875f, cam.fieldOfView, 2);
        }

        // Removed, the camera gets the target back over the whole window.
        Screen.SetSize(1280, 720);
        EngineObject.Destroy(resizer);
        f.Host.Step();
        Assert.Equal(50f, cam.fieldOfView);
        Assert.Equal(new Rect(0f, 0f, 1f, 1f), cam.rect);
        Screen.SetSize(540, 1170);
        Assert.Equal(50f, cam.fieldOfView);
    }
}
