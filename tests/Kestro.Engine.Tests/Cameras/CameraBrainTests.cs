/*
 * Drives a camera brain through a headless run and checks which virtual camera it makes live and
 * what position and field of view the real camera gets. The constructor builds that real camera
 * with its brain after the host field is set up, so both belong to the host's run. The tests add
 * virtual cameras, change priority or enabled state, then step the host, because the brain's
 * choice and the camera's values are read only after a frame. Frames last 0.1 s, so the number of
 * steps gives the blend time.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Engine.Tests.Cameras;

public class CameraBrainTests : IDisposable
{
    // 10 frames a second: frames of 0.1 s, so blend times land on frames.
    readonly HeadlessHost host = new(frameRate: 10);
    readonly Camera camera;
    readonly CameraBrain brain;

    public CameraBrainTests()
    {
        var go = new GameObject("Main Camera");
        camera = go.AddComponent<Camera>()!;
        brain = go.AddComponent<CameraBrain>()!;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The object is created before its priority is written, so among equal priorities the camera
    /// made by the later call counts as the newest.
    /// </summary>
    static VirtualCamera Vcam(string name, Vector3 position, int priority, float fov = 60f)
    {
        var v = new GameObject(name).AddComponent<VirtualCamera>()!;
        v.transform.position = position;
        v.lens.fieldOfView = fov;
        v.Priority = priority;
        return v;
    }

    [Fact]
    public void Raising_a_priority_blends_position_and_lens_with_a_symmetric_ease_in_out()
    {
        var a = Vcam("A", Vector3.Zero, 10, fov: 40f);
        var b = Vcam("B", new Vector3(10, 0, 0), 0, fov: 80f);
        host.Step();
        Assert.Same(a, brain.ActiveVirtualCamera);
        Assert.Equal(Vector3.Zero, camera.transform.position);
        Assert.Equal(40f, camera.fieldOfView, 4);

        b.Priority = 20;
        host.Step();                       // switch frame: still showing A
        Assert.Same(b, brain.ActiveVirtualCamera);
        Assert.True(brain.IsBlending);
        Assert.Equal(0f, camera.transform.position.X, 4);

        // The switch frame stood at time 0, so these two frames reach 0.2 s, the next three 0.5 s,
        // the next three 0.8 s and the last two 1.0 s, where the blend is over.
        host.Step(2);                      // a fifth of the 1 s default blend
        float fifth = camera.transform.position.X / 10f;
        Assert.InRange(fifth, 0.01f, 0.1999f);     // eased in: behind linear
        host.Step(3);                      // half way
        Assert.Equal(0.5f, brain.ActiveBlend!.Progress, 4);
        Assert.Equal(5f, camera.transform.position.X, 3);
        Assert.Equal(60f, camera.fieldOfView, 3);
        // A symmetric ease gives f(0.8) = 1 - f(0.2), so the value kept in fifth is checked
        // without knowing the curve itself.
        host.Step(3);                      // four fifths mirror one fifth
        Assert.Equal(1f - fifth, camera.transform.position.X / 10f, 3);
        host.Step(2);
        Assert.False(brain.IsBlending);
        Assert.Null(brain.ActiveBlend);
        Assert.Equal(10f, camera.transform.position.X, 4);
        Assert.Equal(80f, camera.fieldOfView, 4);
    }

    [Fact]
    public void Switching_back_mid_blend_starts_from_what_is_on_screen()
    {
        var a = Vcam("A", Vector3.Zero, 10);
        var b = Vcam("B", new Vector3(10, 0, 0), 0);
        host.Step();
        b.Priority = 20;
        // One frame makes the switch at progress 0 and five more run half of the 1 s blend, which
        // puts X at 5.
        host.Step(1 + 5);                     // half way: x = 5
        Assert.Equal(5f, camera.transform.position.X, 3);

        a.Priority = 30;
        host.Step();
        Assert.Same(a, brain.ActiveVirtualCamera);
        Assert.Equal(5f, camera.transform.position.X, 3);   // no jump
        // The way back takes a full default blend of ten frames, although the first blend was only
        // half done.
        host.Step(10);
        Assert.Equal(0f, camera.transform.position.X, 4);
    }

    [Fact]
    public void Ties_go_to_the_camera_enabled_or_raised_last_and_disabled_cameras_are_not_live()
    {
        // With a cut the winner's position reaches the real camera in the frame of the switch, so
        // X can be read at once.
        brain.defaultBlend = CameraBlendDefinition.Cut;
        var a = Vcam("A", new Vector3(1, 0, 0), 10);
        var b = Vcam("B", new Vector3(2, 0, 0), 10);
        host.Step();
        Assert.Same(b, brain.ActiveVirtualCamera);          // enabled last

        a.Priority = 10;                                    // raised to the same value: moves to the front
        host.Step();
        Assert.Same(a, brain.ActiveVirtualCamera);

        a.enabled = false;
        host.Step();
        Assert.Same(b, brain.ActiveVirtualCamera);
        Assert.Equal(2f, camera.transform.position.X, 4);

        a.enabled = true;                                   // enabled again: newest of the tie
        host.Step();
        Assert.Same(a, brain.ActiveVirtualCamera);

        a.Priority = 0;                                     // lowered below B
        host.Step();
        Assert.Same(b, brain.ActiveVirtualCamera);

        b.gameObject.SetActive(false);                      // inactive object: not live either
        host.Step();
        Assert.Same(a, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void Activation_events_report_new_then_previous_camera_on_the_brain_and_globally()
    {
        var local = new List<(string to, string? from)>();
        var global = new List<(string to, string? from)>();
        // Names are stored rather than cameras so the lists compare as plain values; from is null
        // for the first activation, when nothing was live before.
        brain.cameraActivated += (to, from) => local.Add((to.name, from?.name));
        // Kept in a variable so that the finally block can remove the very handler that was added.
        Action<VirtualCamera, VirtualCamera?> onGlobal = (to, from) => global.Add((to.name, from?.name));
        EngineEvents.current.cameraActivated.Add(onGlobal);
        try
        {
            var a = Vcam("A", Vector3.Zero, 10);
            var b = Vcam("B", Vector3.One, 0);
            host.Step();
            b.Priority = 20;
            host.Step();
            a.Priority = 30;
            // Three frames give one entry: the event marks the switch, not the blend frames after
            // it. B is reported as the previous camera even though its own blend was still
            // running.
            host.Step(3);

            var expected = new List<(string, string?)> { ("A", null), ("B", "A"), ("A", "B") };
            Assert.Equal(expected, local);
            Assert.Equal(expected, global);
        }
        finally
        {
            EngineEvents.current.cameraActivated.Remove(onGlobal);
        }
    }

    [Theory]
    [InlineData(true)]    // the camera's own blend-in says cut
    [InlineData(false)]   // the brain's default says cut
    public void A_cut_jumps_at_once(bool perCamera)
    {
        var a = Vcam("A", Vector3.Zero, 10);
        var b = Vcam("B", new Vector3(10, 0, 0), 0);
        if (perCamera) b.blendIn = CameraBlendDefinition.Cut;
        else brain.defaultBlend = new CameraBlendDefinition(CameraBlendStyle.Cut, 3f);
        // A has to be live first, otherwise B's arrival would be a first activation and not a
        // change between two cameras.
        host.Step();
        b.Priority = 20;
        host.Step();
        Assert.False(brain.IsBlending);
        Assert.Equal(10f, camera.transform.position.X, 4);
    }

    [Fact]
    public void A_per_camera_linear_blend_overrides_the_default()
    {
        var a = Vcam("A", Vector3.Zero, 10);
        var b = Vcam("B", new Vector3(10, 0, 0), 0);
        b.blendIn = new CameraBlendDefinition(CameraBlendStyle.Linear, 2f);
        host.Step();
        b.Priority = 20;
        // Linear progress is 0.5 / 2 = 0.25, so X = 2.5; the 1 s default would already be half
        // way, at 5.
        host.Step(1 + 5);                  // 0.5 s of a 2 s linear blend
        Assert.Equal(2.5f, camera.transform.position.X, 3);
    }
}
