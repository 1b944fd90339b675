using System.Numerics;
using Kestro.Engine;
using Kestro.Scene.MainScene;
using Kestro.UI;

namespace Kestro.Tests;

/// <summary>The watcher's cameras over a replay: each shows what it says, and none of them changes how the match plays.</summary>
public class ReplayCameraTests : IClassFixture<RecordedMatch>
{
    readonly RecordedMatch m_match;

    public ReplayCameraTests(RecordedMatch match) => m_match = match;

    /// <summary>The keys held and the mouse as the test sets them, fed to whichever run plays.</summary>
    sealed class Hands : IInputFeed
    {
        public readonly HashSet<KeyCode> held = new();
        public KeyCode[] tap = [];
        public Vector2 mouse = new(400, 300), scroll;
        public bool button;

        public void Feed(long frame, InputSnapshot snapshot)
        {
            foreach (var k in held) snapshot.SetKey(k, true);
            foreach (var k in tap) snapshot.SetKey(k, true);
            tap = [];
            snapshot.mousePresent = true;
            snapshot.mousePosition = mouse;
            snapshot.mouseButtons[0] = button;
            snapshot.mouseScrollDelta = scroll;
            scroll = Vector2.Zero;
        }
    }

    [Fact]
    public void Following_any_car_and_orbiting_the_arena_show_what_they_say_and_the_replay_still_ends_as_the_match_did()
    {
        using var folder = new TempDataFolder();
        using var host = new HeadlessHost(60);
        var hands = new Hands();
        try
        {
            Screen.SetSize(1280, 720);
            Input.Backend = new ScriptedInputBackend();
            UIInput.source = new InputUISource();
            GameBoot.Start(new GameLaunch { headless = true, seed = 3 });
            Assert.True(host.RunUntil(() => ApplicationManager.currentSceneManager is MainSceneManager { mainPanelOpened: true }, 10f));
            var r = m_match.replay;
            Assert.True(ReplayWatch.Watch(r));
            NestedRun.RunBetween();
            NestedRun.active!.runtime.Service<InputFeeds>().Add(hands);
            Assert.True(host.RunUntil(() => ReplayPlayer.active is { loaded: true, frame: >= 900 }, 60f));

            ReplayCamera Camera() => GameObject.FindObjectOfType<ReplayOverlay>()!.m_camera!;
            VirtualCamera? Shown() => CameraBrain.main?.ActiveVirtualCamera;
            void Tap(KeyCode key) { hands.tap = [key]; host.Step(2); }

            var cam = Camera();
            Assert.Equal(ReplayCameraMode.Match, cam.mode);
            Assert.NotSame(cam.gameObject, Shown()?.gameObject);

            // C: behind the player's car; E and Q: the other cars in turn, each named, the camera behind it.
            Tap(KeyCode.C);
            Assert.Equal(ReplayCameraMode.Follow, cam.mode);
            Assert.Equal("FOLLOWING YOUR CAR", cam.label);
            Assert.Same(cam.gameObject, Shown()?.gameObject);
            var cars = CarRoster.cars!;
            var seen = new HashSet<int> { cam.carIndex };
            for (int i = 0; i < cars.Count(c => c.alive) - 1; i++)
            {
                Tap(KeyCode.E);
                host.Step(30);
                var car = cars[cam.carIndex];
                Assert.True(car.alive && seen.Add(cam.carIndex), $"car {cam.carIndex} again or wrecked");
                Assert.Equal($"FOLLOWING {CarColorNames.Name(car.colorIndex)} CAR", cam.label);
                Assert.InRange(Vector3.Distance(cam.transform.position, car.transform.position), 5f, 20f);
            }
            Tap(KeyCode.Q);
            Assert.Contains(cam.carIndex, seen);

            // C again: free; held keys, a drag and the wheel turn, tilt and zoom it, always looking at the arena's middle.
            Tap(KeyCode.C);
            Assert.Equal(ReplayCameraMode.Orbit, cam.mode);
            var before = cam.setting;
            hands.held.UnionWith([KeyCode.D, KeyCode.W, KeyCode.F]);
            host.Step(30);
            hands.held.Clear();
            hands.button = true;
            host.Step(1);
            hands.mouse += new Vector2(120, 0);
            host.Step(1);
            hands.button = false;
            hands.scroll = new Vector2(0, 2);
            host.Step(1);
            var after = cam.setting;
            Assert.NotEqual(before.yaw, after.yaw);
            Assert.True(after.pitch > before.pitch, $"pitch {before.pitch} -> {after.pitch}");
            Assert.NotEqual(before.distance, after.distance);
            Assert.Same(cam.gameObject, Shown()?.gameObject);
            var towards = Vector3.Normalize(CarRoster.level!.transform.position - cam.transform.position);
            Assert.True(Vector3.Dot(towards, cam.transform.forward) > 0.99f);

            // A jump back plays the match again in a new run: the free camera is there as it was.
            Tap(KeyCode.LeftArrow);
            NestedRun.active!.runtime.Service<InputFeeds>().Add(hands);
            Assert.NotSame(cam, Camera());
            cam = Camera();
            Assert.Equal(after, cam.setting);

            // C once more: the match's own camera; played on to the end, the replay matches the recording.
            Tap(KeyCode.C);
            Assert.Equal(ReplayCameraMode.Match, cam.mode);
            host.Step(1);
            Assert.NotSame(cam.gameObject, Shown()?.gameObject);
            Tap(KeyCode.C);
            hands.held.UnionWith([KeyCode.A, KeyCode.S, KeyCode.R]);
            Assert.True(host.RunUntil(() => ReplayPlayer.active is { finished: true }, (float)r.seconds + 60f));
            Assert.True(ReplayPlayer.active!.matches, ReplayPlayer.active.endState);
            hands.held.Clear();
            ReplayWatch.Leave();
            NestedRun.RunBetween();
        }
        finally
        {
            Input.Backend = null;
            UIInput.source = null!;
        }
    }
}
