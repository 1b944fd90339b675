/*
 * Checks how the screen shaker drives the noise component of whichever virtual camera is live. A
 * shake sets amplitude and frequency at once, fades or holds, and ends at amplitude 0 and
 * frequency 1, the still state that the assertions look for. The tests cover the presets, which of
 * two overlapping shakes wins, the move to another camera in mid-shake, and the records kept per
 * camera. A host step after a priority change lets the new camera become live before its noise is
 * read.
 */
using Kestro.Engine;
using static Kestro.Tests.CameraFixture;

namespace Kestro.Tests;

public class ScreenShakerTests
{
    /// <summary>
    /// The master gain of 2 doubles amplitude but leaves frequency alone: Hard, with gain 3, starts
    /// at 6 and stays at frequency 3. Presets with an unset ease hold their gain until time runs
    /// out; the others fade.
    /// </summary>
    [Theory]
    [InlineData(ShakePreset.Light, 0.5f, 0.5f, Ease.InSine, 1f, true)]
    [InlineData(ShakePreset.Subtle, 1f, 0.2f, Ease.Unset, 3f, false)]
    [InlineData(ShakePreset.Hard, 3f, 0.5f, Ease.InOutSine, 3f, true)]
    [InlineData(ShakePreset.Explosion, 5f, 2f, Ease.OutSine, 0.05f, true)]
    // A value outside the list: gain 1 held for one second.
    [InlineData((ShakePreset)7, 1f, 1f, Ease.Unset, 1f, false)]
    public void Each_preset_shakes_the_live_camera_at_its_gain_and_frequency_then_stills(
        ShakePreset preset, float gain, float duration, Ease ease, float frequency, bool fades)
    {
        ScreenShaker.ReadPreset(preset, out float g, out float d, out Ease e, out float fr);
        Assert.Equal((gain, duration, ease, frequency), (g, d, e, fr));

        using var f = new CameraFixture();
        f.Shaker.m_masterGain = 2f;
        var cam = Vcam("Live", 10);
        f.Host.Step();
        var noise = Noise(cam)!;

        f.Shaker.Shake(preset);
        Assert.Equal(2f * gain, noise.amplitudeGain, 4);
        Assert.Equal(frequency, noise.frequencyGain, 4);

        f.Host.RunSeconds(duration * 0.5f);
        // Halfway through, a fading shake must be strictly between start and end. For Hard that
        // means within 0.15 to 5.85, where 6 would mean it had not begun to fade.
        if (fades)
            Assert.InRange(noise.amplitudeGain, 0.05f * gain, 1.95f * gain);
        else
            Assert.Equal(2f * gain, noise.amplitudeGain, 4);
        Assert.Equal(frequency, noise.frequencyGain, 4);
        Assert.True(f.Shaker.IsShaking);

        // The extra 0.05 s carries the clock past the end, so rounding in the step count cannot
        // leave the shake on its last frame.
        f.Host.RunSeconds(duration * 0.5f + 0.05f);
        Assert.Equal(0f, noise.amplitudeGain, 4);
        Assert.Equal(1f, noise.frequencyGain);
        Assert.False(f.Shaker.IsShaking);
    }

    [Fact]
    public void A_weaker_shake_never_interrupts_a_stronger_one_and_an_accepted_one_replaces_the_running_one()
    {
        using var f = new CameraFixture();
        var cam = Vcam("Live", 10);
        f.Host.Step();
        var noise = Noise(cam)!;

        // Light under a running explosion is ignored, even once Light's own time has passed.
        f.Shaker.Shake(ShakePreset.Explosion);
        f.Host.Step();
        f.Shaker.Shake(ShakePreset.Light);
        // Light lasts 0.5 s, so after 0.6 s its end would have stilled the camera if it had been
        // accepted. An amplitude above 0.5, Light's own gain, shows the explosion still running.
        f.Host.RunSeconds(0.6f);
        Assert.True(noise.amplitudeGain > 0.5f);
        Assert.Equal(0.05f, noise.frequencyGain, 4);

        // A cancelled explosion's tween writes nothing more; Light then Explosion replaces Light.
        f.Shaker.CancelShake();
        Assert.Equal((0f, 1f), (noise.amplitudeGain, noise.frequencyGain));
        f.Shaker.Shake(ShakePreset.Light);
        f.Host.Step();
        f.Shaker.Shake(ShakePreset.Explosion);
        Assert.Equal(5f, noise.amplitudeGain, 4);
        // Light would be over by now, while the explosion has used 0.6 of its 2 seconds. A
        // leftover Light tween would have pulled the amplitude down.
        f.Host.RunSeconds(0.6f);
        Assert.True(noise.amplitudeGain > 2f, $"explosion faded too fast: {noise.amplitudeGain}");
        Assert.Equal(0.05f, noise.frequencyGain, 4);

        // A timed shake over a fading one holds its gain: the replaced tween is gone.
        f.Shaker.CancelShake();
        f.Shaker.Shake(ShakePreset.Light);
        f.Host.Step();
        f.Shaker.Shake(ShakePreset.Subtle);
        f.Host.RunSeconds(0.1f);
        Assert.Equal((1f, 3f), (noise.amplitudeGain, noise.frequencyGain));

        // An equal shake restarts the timer: the first one's end must not cut the second short.
        f.Host.RunSeconds(0.05f);
        f.Shaker.Shake(ShakePreset.Subtle);
        f.Host.RunSeconds(0.1f);
        Assert.Equal(1f, noise.amplitudeGain);
        f.Host.RunSeconds(0.15f);
        Assert.Equal((0f, 1f), (noise.amplitudeGain, noise.frequencyGain));
    }

    [Fact]
    public void The_shake_follows_the_live_camera_and_leaves_no_camera_shaking_behind()
    {
        using var f = new CameraFixture();
        var a = Vcam("A", 10);
        var b = Vcam("B", 0);
        var swaying = Vcam("Swaying", 0);
        var sway = swaying.gameObject.AddComponent<CameraNoise>();
        // This camera brings its own constant sway, which the shaker must not reset when it
        // becomes live.
        sway.amplitudeGain = 0.2f;
        f.Host.Step();

        // A camera without noise gets one that is still until a shake, with the shaker's profile.
        var na = Noise(a)!;
        Assert.Same(na, f.Shaker.CurrentNoiseComponent);
        Assert.Equal((0f, 1f), (na.amplitudeGain, na.frequencyGain));
        Assert.Same(f.Shaker.m_noiseProfile, na.profile);

        f.Shaker.Shake(ShakePreset.Subtle);
        // Raising B above A in mid-shake moves the running Subtle over with its gain and
        // frequency, and A must be still after the same step.
        b.Priority = 20;
        f.Host.Step();
        var nb = Noise(b)!;
        Assert.Same(nb, f.Shaker.CurrentNoiseComponent);
        Assert.Equal((1f, 3f), (nb.amplitudeGain, nb.frequencyGain));
        Assert.Equal((0f, 1f), (na.amplitudeGain, na.frequencyGain));
        // Longer than Subtle's 0.2 s, so the shake also ends on the camera that took it over.
        f.Host.RunSeconds(0.25f);
        Assert.Equal((0f, 1f), (nb.amplitudeGain, nb.frequencyGain));

        // A camera's own noise is kept as it is while nothing shakes; records are reused.
        swaying.Priority = 30;
        f.Host.Step();
        Assert.Same(sway, f.Shaker.CurrentNoiseComponent);
        Assert.Equal(0.2f, sway.amplitudeGain);
        swaying.Priority = 0;
        b.Priority = 0;
        a.Priority = 40;
        f.Host.Step();
        Assert.Same(na, f.Shaker.CurrentNoiseComponent);
        // A, B and Swaying have one record each; going back to A found its old record and added
        // none.
        Assert.Equal(3, f.Shaker.cameraSetupList.Count);

        EngineObject.Destroy(b.gameObject);
        f.Host.Step();
        // Sorted by name, so the check does not depend on the order of the records. B's went in
        // the step after its object was destroyed.
        Assert.Equal(["A", "Swaying"], f.Shaker.cameraSetupList.Select(r => r.virtualCameraObject.name).Order());
    }

    [Fact]
    public void Through_the_match_the_shake_moves_to_the_play_camera_and_a_new_level_drops_the_old_cameras()
    {
        using var f = new MatchFixture();
        var shaker = MainCamera();
        f.Fx.m_screenShaker = shaker;
        f.WaitForLoad();
        VirtualCamera Cam(string name) => f.Level.transform.Find(name)!.GetComponent<VirtualCamera>()!;
        Assert.Same(Noise(Cam("Start")), shaker.CurrentNoiseComponent);

        // The explosion starts on the start camera, just before play begins, so the shake has to
        // cross the switch. After one step the play camera must carry nearly all of its gain of 5.
        f.Fx.ShakeScreen(ShakePreset.Explosion);
        f.Manager.StartGame();
        f.Host.Step();
        Assert.Same(Noise(Cam("Play")), shaker.CurrentNoiseComponent);
        Assert.True(Noise(Cam("Play"))!.amplitudeGain > 4f);
        Assert.Equal(0f, Noise(Cam("Start"))!.amplitudeGain);

        f.Manager.LevelWon();
        f.Reload();
        // Only the new level's live camera may have a record, and its object must still exist;
        // records of the previous level's cameras would show up here as extra entries.
        Assert.Single(shaker.cameraSetupList);
        Assert.All(shaker.cameraSetupList, r => Assert.False(r.virtualCameraObject == null));
    }
}
