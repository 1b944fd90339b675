/*
 * Runs small visual components on a headless host and checks their state at chosen moments. Most
 * tests follow one pattern: create a host, build an object, set the component's fields, advance
 * time by frames or seconds, then compare transforms, colours or alpha with values worked out from
 * the settings. Each test owns its host, and objects are built only once that host exists. Where a
 * component reads its settings on waking, the object is kept inactive until they are set. Checks
 * in mid-motion use ranges, while end states are mostly compared exactly.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Tests;

/// <summary>The small self-running visual helpers: their geometry, clocks and recolouring.</summary>
public class VisualHelpersTests
{
    static GameObject Ui(string name) => new(name, typeof(RectTransform));

    /// <summary>
    /// A grid of size cells per side has (size + 1) squared vertices and 2 × size squared
    /// triangles, and it spans size × offset. Size 2 with offset 10 gives 9 vertices, 8 triangles
    /// and a span of 20.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 4, 2, 10f)]
    [InlineData(2, 10, 9, 8, 20f)]
    [InlineData(3, 4, 16, 18, 12f)]
    public void The_plane_generator_builds_a_grid_of_size_squared_cells(int size, int offset, int vertices, int triangles, float span)
    {
        using var host = new HeadlessHost(60);
        var plane = new GameObject("Plane").AddComponent<PlaneGenerator>();
        plane.m_size = size;
        plane.m_offset = offset;
        var mesh = plane.GenerateMesh();

        Assert.Equal(vertices, mesh.vertexCount);
        Assert.Equal(triangles, mesh.triangles.Length / 3);
        Assert.Equal(new Vector3(span, 0f, span), mesh.bounds.size);
        // Vertex (j, k) sits at index k + j (size + 1); the first cell's triangles face up.
        Assert.Equal(new Vector3(offset, 0f, 0f), mesh.vertices[size + 1]);
        // For size 1 this is 0, 1, 3 and 0, 3, 2: two triangles sharing the diagonal from 0 to 3.
        // Their winding decides which way the face points, so swapping two indices would turn it
        // downwards.
        Assert.Equal(new[] { 0, 1, size + 2, 0, size + 2, size + 1 }, mesh.triangles[..6]);
        Assert.All(mesh.normals, n => Assert.True(Vector3.Distance(n, Vector3.UnitY) < 1e-4f, $"normal {n}"));
        Assert.Same(mesh, plane.GetComponent<MeshFilter>()!.mesh);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Rotation_turns_at_the_same_rate_per_second_at_any_frame_rate(int fps)
    {
        using var host = new HeadlessHost(fps);
        var spinner = new GameObject("Spinner").AddComponent<Rotation>();
        spinner.yForceDirection = 90f;
        // One step passes before the starting rotation is read, so the measured second begins with
        // the spinner already running.
        host.Step();
        var start = spinner.transform.rotation;
        host.Step(fps);   // one second
        // The angle between two unit quaternions is twice the arccosine of their dot product. The
        // absolute value is needed because q and -q are the same rotation, and the clamp stops
        // rounding above 1 from giving NaN. A turn of 90 degrees has a dot of about 0.707, the
        // cosine of 45.
        float turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(start, spinner.transform.rotation)), 0f, 1f)) * 180f / MathF.PI;
        Assert.InRange(turned, 89f, 91f);
    }

    /// <summary>
    /// Builds a stopped particle system with known colours. It has to be stopped here, or the later
    /// check that bad indices start nothing would prove nothing.
    /// </summary>
    static ParticleSystem Fx(Color start, Color lifeStart, Color lifeEnd)
    {
        var ps = new GameObject("Fx").AddComponent<ParticleSystem>();
        ps.Stop(true);
        ps.startColor = start;
        ps.colorOverLifetimeStart = lifeStart;
        ps.colorOverLifetimeEnd = lifeEnd;
        return ps;
    }

    [Fact]
    public void The_colour_changer_shifts_hue_keeping_saturation_value_and_alpha_and_ignores_bad_indices()
    {
        using var host = new HeadlessHost(60);
        var changer = new GameObject("Changer").AddComponent<FXColorChanger>();
        // In HSV the three colours have saturation 0.5, 0.75 and 1, and value 1, 0.8 and 1. For
        // the second, (0.8 - 0.2) / 0.8 = 0.75. These numbers and the alphas must survive the hue
        // shift below.
        var ps = Fx(new Color(1f, 0.5f, 0.5f, 0.4f), new Color(0.8f, 0.2f, 0.2f, 1f), new Color(1f, 0f, 0f, 0.1f));
        changer.m_fxList = new() { ps };

        // The list has one entry, so -1 and 1 lie just outside it on either side.
        changer.Play(-1);
        changer.Play(1);
        Assert.False(ps.isPlaying);
        changer.Play(0);
        Assert.True(ps.isPlaying);

        changer.ShiftHue(new Color(0f, 0f, 1f));   // hue 2/3: blue
        AssertHsv(ps.startColor, 2f / 3f, 0.5f, 1f, 0.4f);
        AssertHsv(ps.colorOverLifetimeStart, 2f / 3f, 0.75f, 0.8f, 1f);
        AssertHsv(ps.colorOverLifetimeEnd, 2f / 3f, 1f, 1f, 0.1f);

        // Grey has hue 0: the colours turn red, still keeping their saturation and value.
        changer.m_targetColor = new Color(0.5f, 0.5f, 0.5f);
        // The overload without an argument takes its hue from m_targetColor.
        changer.ShiftHue();
        AssertHsv(ps.startColor, 0f, 0.5f, 1f, 0.4f);

        // Unlike a hue shift this replaces red, green and blue outright, yet alpha stays at the
        // system's own 0.4 and does not become the 1 passed in.
        changer.ChangeColor(new Color(0.1f, 0.9f, 0.2f, 1f));
        Assert.Equal(new Color(0.1f, 0.9f, 0.2f, 0.4f), ps.startColor);
        changer.m_fxList = null;
        changer.ShiftHue();   // nothing to do, no fault
    }

    /// <summary>
    /// Compares in HSV with a small rounding tolerance. Hue is compared as a plain number and not
    /// around the circle, so 0.9999 would not match an expected 0.
    /// </summary>
    static void AssertHsv(Color c, float h, float s, float v, float a)
    {
        Color.RGBToHSV(c, out float ch, out float cs, out float cv);
        Assert.Equal(h, ch, 3);
        Assert.Equal(s, cs, 3);
        Assert.Equal(v, cv, 3);
        Assert.Equal(a, c.a, 4);
    }

    /// <summary>
    /// With a 0.5 s move and a 0.25 s pause, the plain mover is at 5 after 0.25 s, back at 0 and
    /// pausing at 0.55 s, and 0.3 s into its second move at 1.05 s, near 6. The yoyo mover is near
    /// 9 on its way back at 0.55 s, reaches 0 at 1 s and is still pausing at 1.05 s.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_mover_starts_every_round_from_the_first_position(bool yoyo)
    {
        using var host = new HeadlessHost(60);
        var go = new GameObject("Mover");
        // Kept inactive while the positions and timings are set, so the mover starts with them and
        // not with its defaults.
        go.SetActive(false);
        var mover = go.AddComponent<AutoMoveObject>();
        mover.m_localPoses = new() { Vector3.Zero, new Vector3(10f, 0f, 0f) };
        mover.m_duration = 0.5f;
        mover.m_pause = 0.25f;
        mover.m_Yoyo = yoyo;
        mover.m_ease = Ease.Linear;
        go.SetActive(true);

        host.RunSeconds(0.25f);
        Assert.InRange(go.transform.localPosition.X, 4f, 6f);
        host.RunSeconds(0.3f);
        // Yoyo is on its way back; without it the round is over and the next starts over at the first position.
        if (yoyo) Assert.InRange(go.transform.localPosition.X, 8f, 10f);
        else Assert.Equal(0f, go.transform.localPosition.X);
        host.RunSeconds(0.5f);
        // From then on each round waits the pause first: yoyo is back at the start, waiting; the plain move is under way.
        if (yoyo) Assert.Equal(0f, go.transform.localPosition.X, 1);
        else Assert.InRange(go.transform.localPosition.X, 5f, 7f);
    }

    [Fact]
    public void The_scale_loop_pulses_and_eases_back_to_its_rest_scale_when_stopped()
    {
        using var host = new HeadlessHost(60);
        var loop = new GameObject("Pulse").AddComponent<AutoScaleLoop>();
        loop.scales = new() { Vector3.One, new Vector3(2f) };
        host.RunSeconds(0.7f);
        Assert.True(loop.transform.localScale.X > 1.2f);
        loop.StopLoop();
        host.RunSeconds(1.2f);
        // The comparison is exact, so easing back must finish on the rest scale and not merely
        // come close to it.
        Assert.Equal(Vector3.One, loop.transform.localScale);
    }

    [Fact]
    public void The_shake_moves_only_sideways_restarts_when_asked_again_and_ends_where_it_began()
    {
        using var host = new HeadlessHost(60);
        var go = Ui("Button");
        var rt = (RectTransform)go.transform;
        rt.anchoredPosition = new Vector2(40f, 12f);
        var shake = go.AddComponent<ShakeRectTfm>();
        host.Step();
        shake.Shake();
        host.Step(5);
        Assert.NotEqual(40f, rt.anchoredPosition.X);
        Assert.Equal(12f, rt.anchoredPosition.Y);
        // The button is off its rest position when this second shake begins. Ending at 40
        // therefore shows that the displaced x was not taken as the new rest position.
        shake.Shake();   // restarts the running shake
        Assert.Equal(0f, shake.t);
        host.RunSeconds(1f);
        Assert.Equal(0f, shake.t);
        Assert.Equal(40f, rt.anchoredPosition.X, 1);
    }

    [Fact]
    public void The_background_scrolls_on_real_time_while_the_game_is_paused()
    {
        using var host = new HeadlessHost(60);
        var img = Ui("Background").AddComponent<RawImage>();
        img.uvRect = new Rect(0f, 0f, 3f, 2f);
        var scroll = img.gameObject.AddComponent<RawImgScroll>();
        scroll._img = img;
        scroll.scroolSpeedX = 0.5f;
        scroll.scroolSpeedY = 0.25f;
        // With a time scale of 0 scaled time stands still, so any scrolling has to come from
        // unscaled time. Half a second at 0.5 and 0.25 per second gives offsets of 0.25 and 0.125.
        Time.timeScale = 0f;
        host.Step();
        var before = img.uvRect;
        host.RunSeconds(0.5f);
        // Time scale is static, so it is restored before the assertions; a failing one then cannot
        // leave the clock stopped.
        Time.timeScale = 1f;
        var after = img.uvRect;
        Assert.Equal(0.25f, after.x - before.x, 0.001f);
        Assert.Equal(0.125f, after.y - before.y, 0.001f);
        Assert.Equal((3f, 2f), (after.width, after.height));
    }

    [Fact]
    public void Layouts_snap_at_once_or_glide_and_report_the_end_of_the_fade()
    {
        using var host = new HeadlessHost(60);
        var go = Ui("Card");
        var group = go.AddComponent<CanvasGroup>();
        var mover = go.AddComponent<MoveScaleFadeRectTfm>();
        mover.m_canvasGroup = group;
        mover.posesArray = new()
        {
            new RectTfmSnapInfo { stateName = "shown", anchoredPosition = Vector2.Zero, scale = 1f, alpha = 1f },
            new RectTfmSnapInfo { stateName = "away", anchoredPosition = new Vector2(0f, -300f), anchorMin = Vector2.Zero, anchorMax = Vector2.Zero, scale = 0.5f, alpha = 0f },
        };
        int finished = 0;
        mover.onTweenFinishAction = () => finished++;
        var rt = (RectTransform)go.transform;

        // The second argument asks for an immediate change. The layout is applied within the call
        // and the finish callback is not raised.
        mover.SetNewPos(1, true);
        Assert.False(mover.IsVisible);
        Assert.Equal((0f, new Vector2(0f, -300f), 0.5f), (group.alpha, rt.anchoredPosition, rt.localScale.X));
        Assert.Equal(0, finished);

        mover.SetNewPos(0, false);
        // Visibility follows the requested layout at once, while alpha is still 0 and the glide
        // has only begun.
        Assert.True(mover.IsVisible);
        host.RunSeconds(0.25f);
        Assert.InRange(group.alpha, 0.3f, 0.7f);
        host.RunSeconds(0.4f);
        Assert.Equal((1f, Vector2.Zero, 1f), (group.alpha, rt.anchoredPosition, rt.localScale.X));
        // The "shown" entry sets no anchors, so this checks that its default centre anchors
        // replace the zero anchors of "away".
        Assert.Equal(new Vector2(0.5f, 0.5f), rt.anchorMin);
        Assert.Equal(1, finished);
    }

    /// <summary>
    /// About 0.25 s in the fade is part way, and by 0.6 s it is complete. Hiding must switch the
    /// object off and not only make it transparent, which is why activeSelf is checked and not
    /// alpha.
    /// </summary>
    [Fact]
    public void The_overlay_fades_in_when_it_starts_and_switches_off_after_hiding()
    {
        using var host = new HeadlessHost(60);
        var go = Ui("Overlay");
        var tuto = go.AddComponent<TutoCanvas>();
        tuto.m_canvasGroup = go.AddComponent<CanvasGroup>();
        host.Step();
        host.RunSeconds(0.25f);
        Assert.InRange(tuto.m_canvasGroup.alpha, 0.3f, 0.9f);
        host.RunSeconds(0.35f);
        Assert.Equal(1f, tuto.m_canvasGroup.alpha);
        tuto.Hide();
        host.RunSeconds(0.6f);
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void Auto_destroy_removes_the_object_after_its_timer()
    {
        using var host = new HeadlessHost(60);
        var go = new GameObject("Puff");
        go.SetActive(false);
        go.AddComponent<AutoDestroy>().timer = 0.5f;
        go.SetActive(true);
        host.RunSeconds(0.4f);
        // The variable keeps its reference after destruction, and it is the engine's own equality
        // operator that reports a destroyed object as null. Assert.Null would look at the
        // reference itself and fail.
        Assert.True(go != null);
        host.RunSeconds(0.2f);
        Assert.True(go == null);
    }
    [Fact]
    public void The_outline_asks_its_camera_for_depth_and_hands_it_the_pass_while_enabled()
    {
        using var host = new HeadlessHost(60);
        var go = new GameObject("Camera");
        var cam = go.AddComponent<Camera>();
        cam.depthTextureMode = DepthTextureMode.Depth;
        var outline = go.AddComponent<OutlineEffect>();
        outline.m_width = 6;
        outline.m_color = Color.red;
        host.Step();

        // The camera started with Depth alone, so the effect must add its flag to the mode and not
        // assign over it.
        Assert.Equal(DepthTextureMode.Depth | DepthTextureMode.DepthNormals, cam.depthTextureMode); // other flags kept
        var pass = Assert.IsType<Material>(cam.imageEffect);
        Assert.Equal((ShaderKind.DepthOutline, OutlineEffect.ShaderName), (pass.shader, pass.name));
        // Width comes from the field set above. The threshold of 1 and the scale of 4 are not set
        // by the test, so they are the component's defaults.
        Assert.Equal((6f, 1f, 4f), (pass.GetFloat("_Width"), pass.GetFloat("_DepthThreshold"), pass.GetFloat("_ThresholdScale")));
        Assert.Equal(Color.red, pass.GetColor("_Color"));
        Assert.Equal(new Vector4(Screen.width, Screen.height, 0f, 0f), pass.GetVector("_ScreenRes"));

        // Disabling must take the pass off the camera, or the outline would still be drawn.
        outline.enabled = false;
        Assert.Null(cam.imageEffect);
    }
}
