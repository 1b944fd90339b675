/*
 * Exercises the effects manager through a match fixture: its single instance, the fade curtain,
 * spawned effects and the rate-limited haptics. Time passes only when a test steps or runs the
 * fixture's host, so delays and pulse times can be checked closely. Most tests use the manager the
 * fixture supplies; Curtain swaps in one with a curtain, and the last two tests compose the real
 * match scene instead. Pulses are read from the fixture's recorder, and fade callbacks are
 * registered on the shared screen events.
 */
using Kestro.UI;
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Tests;

public class FXManagerTests
{
    /// <summary>
    /// Replaces the fixture's manager and returns the new one's curtain. The old manager is
    /// destroyed immediately, because a second one alive beside it would remove itself.
    /// </summary>
    static Image Curtain(MatchFixture f)
    {
        // Rebuild the manager from a template so that its curtain is set before it wakes.
        EngineObject.DestroyImmediate(f.Fx.gameObject);
        // Assigned inside the template's factory, so it holds the image only once Instantiate has
        // run.
        Image curtain = null!;
        f.Fx = new Template("FX", () =>
        {
            var go = new GameObject("FXManager");
            var curtainGo = new GameObject("Curtain", typeof(RectTransform));
            curtainGo.transform.SetParent(go.transform, false);
            curtain = curtainGo.AddComponent<Image>();
            var fx = go.AddComponent<FXManager>();
            fx.m_fadeImg = curtain;
            // The first colour is the open curtain, fully transparent; the second is the closed
            // one, which the fade test expects at the end of a fade-in.
            fx.m_fadeColors = [new Color(0, 0, 0, 0), new Color(0.1f, 0.1f, 0.2f, 1f)];
            return go;
        }).Instantiate().GetComponent<FXManager>()!;
        return curtain;
    }

    [Fact]
    public void A_second_manager_removes_itself()
    {
        using var f = new MatchFixture();
        var second = new GameObject("FXManager 2").AddComponent<FXManager>();
        f.Host.Step();
        // The variable still holds a reference; comparing with null is true here because engine
        // objects count a destroyed object as null.
        Assert.True(second == null);
        Assert.Same(f.Fx, FXManager.Instance);
    }

    [Fact]
    public void Fades_close_and_open_the_curtain_and_each_callback_runs_once()
    {
        using var f = new MatchFixture();
        var curtain = Curtain(f);
        Assert.False(curtain.gameObject.activeSelf);
        int inDone = 0, outDone = 0;

        ScreenEvents.current.fadeInFinished.Add(() => inDone++);
        f.Fx.FadeIn(0.2f);
        Assert.True(curtain.gameObject.activeSelf);
        f.Host.RunSeconds(0.15f);
        // The argument is a delay: at 0.15 of 0.2 seconds the curtain is active but still
        // transparent. At 0.75 seconds it has closed.
        Assert.Equal(0f, curtain.color.a);
        f.Host.RunSeconds(0.6f);
        Assert.Equal(1, inDone);
        Assert.Equal(new Color(0.1f, 0.1f, 0.2f, 1f), curtain.color);
        // The listeners are dropped after they run, so a caller has to register again for each
        // fade.
        Assert.Equal(0, ScreenEvents.current.fadeInFinished.count);

        // No new callback: the next fade-in runs none.
        f.Fx.FadeIn(0f);
        f.Host.RunSeconds(0.6f);
        Assert.Equal(1, inDone);

        ScreenEvents.current.fadeOutFinished.Add(() => outDone++);
        f.Fx.FadeOut();
        // Halfway through these 0.6 seconds the curtain must still be active; it is switched off
        // only when the fade-out has ended.
        f.Host.RunSeconds(0.3f);
        Assert.True(curtain.gameObject.activeSelf);
        f.Host.RunSeconds(0.3f);
        Assert.Equal(1, outDone);
        Assert.Equal(0f, curtain.color.a);
        Assert.False(curtain.gameObject.activeSelf);
    }

    [Fact]
    public void Effects_appear_upright_at_the_point_under_the_level()
    {
        using var f = new MatchFixture();
        f.WaitForLoad();
        var made = new List<GameObject>();
        Template Effect(string name) => new(name, () =>
        {
            var go = new GameObject(name);
            // The template is turned by 45 degrees on purpose: the effect can only come out
            // upright if spawning sets the rotation itself.
            go.transform.rotation = MathX.Euler(0, 45, 0);
            made.Add(go);
            return go;
        });
        f.Fx.m_carExplosionTemplate = Effect("CarExplosion");
        f.Fx.m_mineExplosionTemplate = Effect("MineExplosion");
        f.Fx.m_rocketTimeOutTemplate = Effect("RocketTimeOut");
        f.Fx.m_carCollisionTemplate = Effect("CarCollision");
        f.Fx.m_rocketExplosionTemplate = Effect("RocketExplosion");

        var p = new Vector3(4, 1, -2);
        f.Fx.SpawnCarExplosionFX(p);
        f.Fx.SpawnMineExplosion(p);
        f.Fx.SpawnRocketTimeOutExplosion(p);
        f.Fx.SpawnCarCollisionFX(p);
        f.Fx.SpawnRocketExplosion(p);

        // The list is in order of creation, so this also proves that each spawn method uses its
        // own template.
        Assert.Equal(["CarExplosion", "MineExplosion", "RocketTimeOut", "CarCollision", "RocketExplosion"], made.Select(m => m.name));
        Assert.All(made, m =>
        {
            Assert.Same(f.Level.transform, m.transform.parent);
            Assert.True(Vector3.Distance(p, m.transform.position) < 1e-4f);
            Assert.True(MathX.Angle(Quaternion.Identity, m.transform.rotation) < 0.01f);
        });

        // The level takes its effects with it.
        f.Reload();
        Assert.All(made, m => Assert.True(m == null));
    }

    [Fact]
    public void Per_frame_haptics_pulse_every_tick_while_called()
    {
        using var f = new MatchFixture();
        var caller = f.Fx.gameObject.AddComponent<EveryFrameCaller>();
        // A pulse is due every 0.5 seconds, at 0.5, 1.0, 1.5 and 2.0; the extra 0.01 lets the
        // fourth fall inside the run.
        f.Host.RunSeconds(2.01f);
        caller.enabled = false;

        var times = f.Pulses.pulses.Where(p => p.type == HapticTypes.HeavyImpact).Select(p => p.time).ToArray();
        Assert.Equal(4, times.Length);
        for (int i = 0; i < 4; i++)
            Assert.InRange(times[i], 0.5f * (i + 1) - 0.03f, 0.5f * (i + 1) + 0.03f);
    }

    [Fact]
    public void After_a_pause_longer_than_the_reset_time_the_next_call_pulses_at_once()
    {
        using var f = new MatchFixture();
        f.Fx.LaunchVibrationOnFrame(HapticTypes.Selection);
        // The very first call only starts the limiter and gives no pulse.
        Assert.Empty(f.Pulses.pulses);

        // 1.1 seconds is past the reset time, while the 0.5 seconds further down is not, so the
        // limiter's reset time must stay between the two for this test to hold.
        f.Host.RunSeconds(1.1f);
        f.Fx.LaunchVibrationOnFrame(HapticTypes.Selection);
        Assert.Single(f.Pulses.pulses);

        // A pause shorter than the reset time does not prime it.
        f.Host.RunSeconds(0.5f);
        f.Fx.LaunchVibrationOnPhysicsStep(HapticTypes.Selection);
        Assert.Single(f.Pulses.pulses);
    }

    [Fact]
    public void With_vibration_off_nothing_pulses_and_the_limiter_does_not_fill()
    {
        using var f = new MatchFixture();
        f.Datas.isVibrationActive = false;
        var caller = f.Fx.gameObject.AddComponent<EveryFrameCaller>();
        // Two seconds of calls would give about four pulses with vibration on, so an empty record
        // means the setting blocks them.
        f.Host.RunSeconds(2f);
        f.Fx.LaunchVibration(HapticTypes.Success);
        Assert.Empty(f.Pulses.pulses);

        // Turned back on while still being called: the accumulator starts from empty.
        f.Datas.isVibrationActive = true;
        // 0.45 seconds is short of the 0.5-second tick and the next 0.1 passes it. Had the limiter
        // filled while vibration was off, a pulse would have come within the first stretch.
        f.Host.RunSeconds(0.45f);
        Assert.Empty(f.Pulses.pulses);
        f.Host.RunSeconds(0.1f);
        Assert.Single(f.Pulses.pulses);
        // Stops the per-frame calls so that the count can change only through the direct call
        // below.
        caller.enabled = false;

        // The global switch mutes every pulse.
        Haptics.hapticsEnabled = false;
        f.Fx.LaunchVibration(HapticTypes.Success);
        Assert.Single(f.Pulses.pulses);
    }

    [Fact]
    public void An_effect_that_is_over_is_kept_and_played_again_and_a_level_change_does_not_take_it()
    {
        // The fixture loads nothing by itself here, because the composed manager and effects are
        // put into it first; WaitForLoad and Reload then act on those.
        using var f = new MatchFixture(loadOnStart: false);
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        (f.Manager, f.Fx) = MatchScene.Compose();
        f.WaitForLoad();

        f.Fx.SpawnMineExplosion(Vector3.Zero);
        var first = Assert.Single(GameObject.FindObjectsOfType<PooledEffect>());
        // By 3.1 seconds the explosion has ended, and its object is switched off rather than
        // destroyed.
        f.Host.RunSeconds(3.1f);
        Assert.False(first.gameObject.activeSelf);

        // The next one is the same effect, where it is asked for, bursting again from the start.
        var p = new Vector3(2, 0, -3);
        f.Fx.SpawnMineExplosion(p);
        Assert.Same(first, Assert.Single(GameObject.FindObjectsOfType<PooledEffect>()));
        Assert.Same(f.Level.transform, first.transform.parent);
        Assert.True(Vector3.Distance(p, first.transform.position) < 1e-4f);
        // The particle count is checked after two steps, which give the restarted systems time to
        // emit.
        f.Host.Step(2);
        Assert.Contains(first.GetComponentsInChildren<ParticleSystem>(), s => s.particleCount > 0);

        // Still showing when the level goes: taken back, and there for the next level.
        f.Reload();
        // Plain effects parented to the level die with it, so a pooled one has to be taken out of
        // the level before the level is destroyed.
        Assert.True(first != null);
        Assert.False(first.gameObject.activeSelf);
        f.Fx.SpawnMineExplosion(p);
        Assert.Same(first, Assert.Single(GameObject.FindObjectsOfType<PooledEffect>()));
        Assert.Same(f.Level.transform, first.transform.parent);
    }

    [Fact]
    public void The_composed_scene_loads_a_level_clears_the_cover_and_its_effects_remove_themselves()
    {
        using var f = new MatchFixture(loadOnStart: false);
        // The camera is created and tagged before the level loads, and the manager must pick up
        // this one as its own.
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        (f.Manager, f.Fx) = MatchScene.Compose();
        Assert.Same(f.Manager, GameManager.Instance);
        Assert.Same(f.Fx, FXManager.Instance);
        var cover = GameObject.FindObjectOfType<LaunchGameFade>()!.m_img!;
        // The launch cover starts opaque and hides the scene until the level is ready; a second
        // after loading it must be switched off.
        Assert.Equal(1f, cover.color.a);

        f.WaitForLoad();
        Assert.Same(cam.GetComponent<Camera>(), f.Manager.Camera);
        f.Host.RunSeconds(1f);
        Assert.False(cover.gameObject.activeSelf);

        var p = new Vector3(1, 0, 1);
        f.Fx.SpawnCarExplosionFX(p);
        f.Fx.SpawnMineExplosion(p);
        f.Fx.SpawnRocketTimeOutExplosion(p);
        f.Fx.SpawnCarCollisionFX(p);
        f.Fx.SpawnRocketExplosion(p);
        f.Fx.SpawnConffetiOnCameraPos();
        f.Host.Step(2);
        var systems = GameObject.FindObjectsOfType<ParticleSystem>();
        // Six effects were spawned and one may hold several particle systems, so six is a lower
        // bound.
        Assert.True(systems.Length >= 6);
        Assert.Contains(systems, s => s.particleCount > 0);
        // The confetti is the one effect attached to the camera instead of being placed in the
        // level.
        Assert.Single(cam.GetComponentsInChildren<ParticleSystem>());
        f.Host.RunSeconds(5.1f);
        // Finished effects that are kept for reuse are inactive, and the search passes over
        // inactive objects, so an empty result covers both kept and destroyed ones.
        Assert.Empty(GameObject.FindObjectsOfType<ParticleSystem>());

        bool closed = false;
        ScreenEvents.current.fadeInFinished.Add(() => closed = true);
        f.Fx.FadeIn(0f);
        f.Host.RunSeconds(0.6f);
        Assert.True(closed);
        Assert.Equal(MatchScene.curtainColor, f.Fx.m_fadeImg!.color);
    }

    sealed class EveryFrameCaller : Component
    {
        /// <summary>
        /// Calls once per frame for as long as the component is enabled; tests clear that flag to
        /// stop it. It goes through Instance, so a manager must exist whenever a frame runs.
        /// </summary>
        protected override void Update() => FXManager.Instance!.LaunchVibrationOnFrame(HapticTypes.HeavyImpact);
    }
}
