/*
 * Checks what KestroCamera does to the scene around it: the skybox offsets, the post-processing
 * switch and the camera's depth texture mode. Each test sets the global render state first, then
 * creates the camera through GameCamera, then steps the host so that the component can act.
 * CameraFixture owns the host and resets the global state afterwards.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Tests;

public class KestroCameraTests
{
    static Material Sky(float tilingX, float tilingY)
    {
        var sky = new Material(ShaderKind.Sky) { name = "Theme sky" };
        sky.SetVector("_Tiling", new Vector4(tilingX, tilingY, 0f, 0f));
        return sky;
    }

    /// <summary>
    /// The setup runs inside the template, before Instantiate makes the live object, so the
    /// component has its switches when it wakes.
    /// </summary>
    static KestroCamera GameCamera(Action<KestroCamera> setup) => new Template("Camera", () =>
    {
        var go = new GameObject("Main Camera");
        go.AddComponent<Camera>();
        setup(go.AddComponent<KestroCamera>());
        return go;
    }).Instantiate().GetComponent<KestroCamera>()!;

    [Fact]
    public void The_sky_scrolls_with_yaw_over_the_horizontal_view_and_with_signed_pitch_on_a_private_copy()
    {
        using var f = new CameraFixture();
        var themeSky = Sky(2f, 3f);
        RenderSettings.skybox = themeSky;
        var kc = GameCamera(c => c.m_offsetSkyboxTexture = true);
        var cam = kc.GetComponent<Camera>()!;
        // No frame has run yet, so the copy was made while the camera was being created; that is
        // why the skybox is assigned before it.
        Assert.NotSame(themeSky, RenderSettings.skybox);

        // 540x960 at 60 degrees: the horizontal view is 2·atan(tan 30° · 0.5625) = 36.0 degrees.
        float h = KestroCamera.HorizontalFieldOfView(60f, 0.5625f);
        Assert.Equal(36.0f, h, 1);
        (float yaw, float pitch, float x, float y)[] cases =
        [
            (h, 0f, 2f, 0f),               // a full horizontal view of yaw moves the sky by one tiling
            (0f, 350f, 0f, 10f * 3f / 60f), // 350 degrees is 10 degrees up
            (0f, 30f, 0f, -30f * 3f / 60f),
            (h * 0.5f, 0f, 1f, 0f),
        ];
        // The offset is X = yaw / h · 2 and Y = upward pitch · 3 / 60. A pitch of 350 counts as 10
        // up and gives 0.5, while 30 points down and gives -1.5. The order matters: the last case
        // leaves the yaw at h / 2 for the theme change below.
        foreach (var c in cases)
        {
            cam.transform.rotation = MathX.Euler(c.pitch, c.yaw, 0f);
            f.Host.Step();
            var offset = RenderSettings.skybox!.GetVector("_Offset");
            Assert.Equal(c.x, offset.X, 3);
            Assert.Equal(c.y, offset.Y, 3);
        }
        // The theme's own material is shared data and must stay as it was.
        Assert.Equal(Vector4.Zero, themeSky.GetVector("_Offset"));

        // A new theme brings a new material: it gets its own copy with the current offsets written again.
        var nextSky = Sky(2f, 3f);
        ThemeManager.Apply(new ThemeProfile { skybox = nextSky });
        f.Host.Step();
        Assert.NotSame(nextSky, RenderSettings.skybox);
        // The camera has not turned since the last case, so half a view of yaw over a tiling of 2
        // gives 1 again.
        Assert.Equal(1f, RenderSettings.skybox!.GetVector("_Offset").X, 3);
        Assert.Equal(Vector4.Zero, nextSky.GetVector("_Offset"));

        // Gone, the camera no longer listens to theme set-ups.
        EngineObject.DestroyImmediate(kc.gameObject);
        var lastSky = Sky(1f, 1f);
        ThemeManager.Apply(new ThemeProfile { skybox = lastSky });
        // A listener left behind would have put a copy here, and the reference would differ.
        Assert.Same(lastSky, RenderSettings.skybox);
    }

    [Fact]
    public void The_waterfall_scrolls_the_second_offset_with_time_and_without_scrolling_the_sky_is_left_alone()
    {
        using var f = new CameraFixture();
        var themeSky = Sky(1f, 1f);
        RenderSettings.skybox = themeSky;
        var still = GameCamera(c => c.m_offsetSkyboxTexture = false);
        Assert.Same(themeSky, RenderSettings.skybox);
        // Removed at once, so that only the next camera drives the sky.
        EngineObject.DestroyImmediate(still.gameObject);

        GameCamera(c => { c.m_offsetSkyboxTexture = true; c.m_waterfall = true; c.m_waterfallSpeed = 0.5f; });
        f.Host.RunSeconds(2f);
        // The expected value uses the clock itself, not 2 · 0.5 = 1, because whole frames may run
        // slightly past two seconds.
        Assert.Equal(Time.time * 0.5f, RenderSettings.skybox!.GetVector("_PreOffset").Y, 4);
        // Guards the check above, which would also pass as 0 = 0 if time stood still.
        Assert.True(Time.time >= 2f);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Post_processing_and_the_depth_texture_follow_their_switches(bool enablePostProcessing, bool renderDepth)
    {
        using var f = new CameraFixture();
        var config = new GameConfig();
        config.application.enablePostProcessing = enablePostProcessing;
        MatchContext.config = config;
        // Starting from the opposite value means the assertion holds only if the camera really
        // writes the switch.
        PostProcessing.enabled = !enablePostProcessing;
        var kc = GameCamera(c => c.m_renderDepth = renderDepth);
        f.Host.Step();
        Assert.Equal(enablePostProcessing, PostProcessing.enabled);
        // Only the Depth bit is tested, so other flags in the mode do not matter.
        Assert.Equal(renderDepth, kc.GetComponent<Camera>()!.depthTextureMode.HasFlag(DepthTextureMode.Depth));
    }
}
