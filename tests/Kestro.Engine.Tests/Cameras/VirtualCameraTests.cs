/*
 * Checks how a VirtualCamera gets its pose from a followed Transform and how CameraNoise adds a
 * shake on top. The follow tests read the outcome from the Camera that a CameraBrain drives. The
 * noise tests read CameraNoise and the VirtualCamera's State instead, which lets several cameras
 * be compared in one run although the brain shows one at a time. Settings go in before the first
 * host.Step, and at 60 frames a second, step counts convert directly into seconds.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Engine.Tests.Cameras;

public class VirtualCameraTests : IDisposable
{
    readonly HeadlessHost host = new(frameRate: 60);
    readonly Camera camera;

    public VirtualCameraTests()
    {
        var go = new GameObject("Main Camera");
        camera = go.AddComponent<Camera>()!;
        go.AddComponent<CameraBrain>();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Follow_damping_lags_then_converges_without_overshoot()
    {
        var target = new GameObject("Car").transform;
        var vcam = new GameObject("Vcam").AddComponent<VirtualCamera>()!;
        vcam.Follow = target;
        // In world space the offset stays (0, 5, -10) however the target is turned, so the
        // expected positions are plain sums.
        vcam.followOffsetSpace = FollowOffsetSpace.World;
        vcam.followOffset = new Vector3(0, 5, -10);
        vcam.followDamping = new Vector3(0.5f, 0.5f, 0.5f);
        host.Step();
        Assert.Equal(new Vector3(0, 5, -10), camera.transform.position);   // first frame snaps

        target.position = new Vector3(10, 0, 0);
        host.Step();
        float x = camera.transform.position.X;
        Assert.InRange(x, 0.1f, 9f);                                        // lags behind
        float last = x;
        // The step above plus these 29 make 30 frames, which is 0.5 s and so exactly the damping
        // time. No frame may fall back or pass x = 10.
        for (int i = 0; i < 29; i++)
        {
            host.Step();
            float now = camera.transform.position.X;
            Assert.True(now >= last && now <= 10f, $"frame {i}: {now} after {last}");
            last = now;
        }
        Assert.Equal(9.9f, last, 1);                                         // 99% of the gap in the damping time
        host.RunSeconds(1f);
        Assert.Equal(10f, camera.transform.position.X, 2);
        // The target did not move in Y, so damping has no gap to close there and the height must
        // stay at 5.
        Assert.Equal(5f, camera.transform.position.Y, 3);
    }

    [Fact]
    public void Offset_in_target_space_turns_with_the_target_and_look_at_aims_at_it()
    {
        var target = new GameObject("Car").transform;
        var vcam = new GameObject("Vcam").AddComponent<VirtualCamera>()!;
        vcam.Follow = target;
        vcam.LookAt = target;
        // The offset space is left at its default, which has to be the target's own. A yaw of 90
        // degrees turns local +Z to world +X, so (0, 0, -10) lands at x = -10.
        vcam.followOffset = new Vector3(0, 0, -10);
        target.rotation = MathX.Euler(0, 90, 0);       // the car faces +X
        host.Step();

        var p = camera.transform.position;
        Assert.Equal(-10f, p.X, 3);
        Assert.Equal(0f, p.Z, 3);
        var forward = Vector3.Transform(Vector3.UnitZ, camera.transform.rotation);
        Assert.Equal(1f, forward.X, 3);                // looking back at the car
    }

    [Fact]
    public void Noise_offset_is_zero_at_zero_gain_and_scales_with_amplitude_gain()
    {
        var profile = NoiseProfile.CreateShake();
        // The cameras share profile, seed, start position and running time, so the gain alone can
        // make their offsets differ.
        CameraNoise Make(string name, float gain)
        {
            var go = new GameObject(name);
            go.transform.position = new Vector3(3, 4, 5);
            go.AddComponent<VirtualCamera>();
            var n = go.AddComponent<CameraNoise>()!;
            n.profile = profile;
            n.seed = 1.5f;
            n.amplitudeGain = gain;
            return n;
        }
        var still = Make("still", 0f);
        var single = Make("single", 1f);
        var twice = Make("double", 2f);
        host.Step(10);

        Assert.Equal(Vector3.Zero, still.lastPositionOffset);
        Assert.Equal(Vector3.Zero, still.lastRotationOffset);
        Assert.Equal(new Vector3(3, 4, 5), still.GetComponent<VirtualCamera>()!.State.position);

        // Without these lower bounds a noise of zero would pass the doubling checks below, since
        // twice zero is zero.
        Assert.True(single.lastPositionOffset.Length() > 1e-4f);
        Assert.True(single.lastRotationOffset.Length() > 1e-3f);
        AssertClose(single.lastPositionOffset * 2f, twice.lastPositionOffset);
        AssertClose(single.lastRotationOffset * 2f, twice.lastRotationOffset);

        // The shake goes to the view, never into the camera's transform.
        Assert.Equal(new Vector3(3, 4, 5), twice.transform.position);
        // State holds the pose with the shake added, while the transform keeps (3, 4, 5). Writing
        // the shake back to the transform would make offsets pile up from frame to frame.
        Assert.NotEqual(twice.transform.position, twice.GetComponent<VirtualCamera>()!.State.position);
    }

    [Fact]
    public void Frequency_gain_runs_the_noise_faster()
    {
        var go = new GameObject("v");
        go.AddComponent<VirtualCamera>();
        var n = go.AddComponent<CameraNoise>()!;
        n.profile = NoiseProfile.CreateShake();
        n.frequencyGain = 3f;
        host.Step(60);
        // 60 frames at 60 a second are 1 s of game time, which a gain of 3 turns into 3 s of noise
        // time.
        Assert.Equal(3f, n.noiseTime, 2);
    }

    static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
    }
}
