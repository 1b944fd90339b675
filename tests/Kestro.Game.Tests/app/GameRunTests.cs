/*
 * Checks that state belongs to one run of the game, where a run lives as long as its HeadlessHost.
 * Constructing a host binds its run to the current flow, so static accessors such as MatchContext
 * and MatchEvents.current answer for the host bound last. The tests use that in two ways: they
 * dispose a host and look for leftovers in the next, or they keep two hosts alive and call into an
 * object of the first while the second is bound. The last test scans the assemblies by reflection
 * for static events, whose handlers would outlive a run.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Tests;

public class GameRunTests
{
    /// <summary>
    /// The first block changes bound objects, replaceable delegates, flags and event handlers, and
    /// reads several back to prove the changes took hold. The second block then looks for traces of
    /// them. Without the checks inside the first block, a setter that did nothing would pass too.
    /// </summary>
    [Fact]
    public void What_one_run_binds_or_swaps_in_is_gone_in_the_next()
    {
        var config = new GameConfig();
        var datas = new GameDatas { levelProgression = 9 };
        Wallet wallet;
        using (new HeadlessHost())
        {
            wallet = Wallet.current;
            wallet.coinsChanged.Add(_ => { });
            MatchEvents.current.end.Add(_ => { });     // the match's events go with the run: no leak to report
            MatchContext.Bind(config, new GameAssets(), datas);
            LaunchSettings.Use(new GameLaunch { autoplay = true, screen = "shop" });
            var services = PlatformServices.ResetToDesktop();
            // Forces the network to look unreachable, which networkReachable reports at the end of
            // this block.
            services.reachableOverride = false;
            ApplicationManager.utcNow = () => new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
            // The trailing newline must not yield an empty second name: the list read below is
            // exactly one entry, Zed. Reading it here also means the next run would show Zed if
            // the parsed list were kept.
            NicknameGenerator.loadText = _ => "Zed\n";
            ApplicationManager.oeNeedToBeClaimed = true;
            ApplicationManager.SaveGameDatas();
            Assert.Equal(["Zed"], NicknameGenerator.NickNames);
            Assert.Same(config, MatchContext.config);
            Assert.Equal(9, MatchContext.datas.levelProgression);
            Assert.True(LaunchSettings.autoplay);
            Assert.False(ApplicationManager.networkReachable);
        }
        using (new HeadlessHost())
        {
            // Compared by reference, so a new run must have its own objects even if their values
            // happen to be equal.
            Assert.NotSame(config, MatchContext.config);
            Assert.NotSame(datas, MatchContext.datas);
            Assert.False(LaunchSettings.autoplay);
            Assert.Null(LaunchSettings.screen);
            // The cast requires the new run's network service to be a DesktopServices again, and
            // its override must be back to null, meaning neither forced on nor forced off.
            Assert.Null(((DesktopServices)PlatformServices.network).reachableOverride);
            Assert.True(ApplicationManager.utcNow().Year > 2001);
            Assert.DoesNotContain("Zed", NicknameGenerator.NickNames);
            Assert.False(ApplicationManager.oeNeedToBeClaimed);
            // The save asked for in the first run must not still be counting down here.
            Assert.Equal(0f, ApplicationManager.pendingSaveIn);
            Assert.NotSame(wallet, Wallet.current);
            Assert.Equal(0, Wallet.current.coinsChanged.count);
            Assert.Equal(0, MatchEvents.current.end.count);
        }
    }

    /// <summary>
    /// Gives the test below a component method to subscribe, so that the delegate's target is an
    /// engine object whose destruction can be detected.
    /// </summary>
    sealed class Listener : Component
    {
        public void Heard() { }
    }

    [Fact]
    public void A_destroyed_object_still_listening_fails_the_run_that_left_it_and_the_next_run_starts_with_none()
    {
        // Not in a using statement, because Dispose itself is expected to throw and is called
        // through Assert.Throws.
        var host = new HeadlessHost();
        var listener = new GameObject("Listener").AddComponent<Listener>();
        MatchEvents.current.starting.Add(listener.Heard);
        MatchEvents.current.end.Add(_ => { });   // a handler of no object: it simply goes with the run
        // The delegate's target here is the lambda's closure, not the Listener, unlike the direct
        // method group added to starting.
        EngineEvents.current.screenResized.Add((_, _) => listener.Heard());
        GameObject.Destroy(listener.gameObject);
        // A frame is stepped so the destruction is carried out before the run ends.
        host.Step();
        var e = Assert.Throws<InvalidOperationException>(host.Dispose);
        Assert.Contains("MatchEvents.starting still had Listener.Heard", e.Message);
        // Three handlers were left behind, yet one problem is expected: the one whose target is
        // the destroyed component.
        Assert.Single(host.Runtime.EndProblems);

        using var next = new HeadlessHost();
        Assert.Equal(0, MatchEvents.current.starting.count);
    }

    [Fact]
    public void A_component_woken_while_another_run_is_bound_listens_to_the_run_its_object_lives_in()
    {
        using var first = new HeadlessHost();
        var go = new GameObject("Car");
        // Deactivated before the component is added, so that waking is put off until
        // SetActive(true), when the second run is already bound.
        go.SetActive(false);
        go.AddComponent<PlayerCarUpgrades>();
        // Kept in a local because MatchEvents.current will answer for the second run after the
        // next line.
        var firstRun = MatchEvents.current;
        using var second = new HeadlessHost();      // the flow has the second run bound now
        go.SetActive(true);
        Assert.Equal(1, firstRun.start.count);
        Assert.Equal(0, MatchEvents.current.start.count);
        GameObject.DestroyImmediate(go);
        // Destroying the component must also unsubscribe from the first run, although the second
        // is still bound.
        Assert.Equal(0, firstRun.start.count);
    }

    // A component reached from outside its run's frames (a call, an event of another run) reads its own run, not
    // the one bound to the flow at the time: here the other run's clock stands at 0 and its world is empty.

    [Fact]
    public void A_car_and_its_display_called_while_another_run_is_bound_read_their_own_runs_clock_and_catalogue()
    {
        using var f = new CarFixture();
        var player = f.AddCar(0, 0, player: true);
        var second = f.AddCar(6, 0);
        var d = CarHUDContent.Distributor(UIFactory.CreateCanvas("InGameCanvas").transform);
        f.Start(2f);
        f.Host.RunSeconds(5f);
        // Picks the player's display out of those the distributor made; Single fails if there is
        // none or more than one.
        var hud = d.carHUD.Single(h => h.Car == player);
        Assert.False(hud.youMarkerShown);

        int colour;
        using (new HeadlessHost())
        {
            // This run's clock is past 5 seconds. If the marker took its start from the other
            // run's clock, its three seconds would end at about 0 + 3 = 3, already over, and the
            // check after one more second would fail.
            hud.ShowYouMarker();
            colour = second.colorIndex;                // this run's eight colours, not the other's none
        }
        Assert.Equal(1, colour);
        f.Host.RunSeconds(1f);
        Assert.True(hud.youMarkerShown);               // three seconds of this run's time, not gone at once
    }

    [Fact]
    public void A_piece_dropped_while_another_run_is_bound_falls_onto_its_own_runs_floor()
    {
        using var f = new ScrapFixture();
        var ledge = new GameObject("Ledge") { layer = Layers.Obstacle };
        ledge.transform.SetParent(f.Level.transform, false);
        // Set after parenting, so this is a world position whatever the level's own transform is.
        // The box is 1 high and centred at y = 2, which puts its top at 2.5.
        ledge.transform.position = new Vector3(20f, 2f, 0f);
        ledge.AddComponent<BoxCollider>().size = new Vector3(4f, 1f, 4f);
        var piece = f.Piece(0, new Vector3(20f, 6f, 0f));
        f.Host.Step();

        // The fall has to look for ground in the piece's own world; the bound run is empty and has
        // no ledge to find.
        using (new HeadlessHost()) piece.FallToGround();
        f.Host.RunSeconds(2f);
        Assert.Equal(2.5f + Scrap.LieHeight, piece.transform.position.Y, 2);   // on the ledge, not at the spawn floor
    }

    /// <summary>
    /// Covers components reached through a static instance. They wake while the second run is
    /// bound, so registering with the bound run would put them in the wrong place.
    /// </summary>
    [Fact]
    public void One_of_a_kind_components_woken_while_another_run_is_bound_register_in_their_own_run()
    {
        using var first = new HeadlessHost();
        var go = new GameObject("Managers");
        go.SetActive(false);
        var fx = go.AddComponent<FXManager>();
        var input = go.AddComponent<Kestro.InputControllers.InputManager>();
        var sounds = go.AddComponent<Kestro.UI.UISounds>();
        using var second = new HeadlessHost();      // bound now
        go.SetActive(true);
        // The second run is still bound, so its statics must stay null even though three such
        // components have just woken.
        Assert.Equal((false, false, false), (FXManager.Instance != null, Kestro.InputControllers.InputManager.singleton != null, Kestro.UI.UISounds.singleton != null));
        // Of starts from a component and finds the manager of that component's run, so it works
        // whichever run is bound.
        Assert.Same(fx, FXManager.Of(input));

        first.Step();                               // framing the first run binds it: its statics see them
        Assert.Equal((fx, input, sounds), (FXManager.Instance, Kestro.InputControllers.InputManager.singleton, Kestro.UI.UISounds.singleton));
        GameObject.DestroyImmediate(go);
        Assert.Null(FXManager.Instance);
    }

    [Fact]
    public void No_type_of_the_game_or_its_engine_declares_a_static_event()
    {
        // NonPublic takes in private events as well, and DeclaredOnly reports an event at the type
        // that declares it.
        const System.Reflection.BindingFlags Statics = System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public
            | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        // One type stands for each assembly to scan; a new assembly is not covered until a type of
        // it is added here.
        var assemblies = new[] { typeof(GameRuntime).Assembly, typeof(GameRun).Assembly, typeof(Kestro.Engine.Raylib.RaylibHost).Assembly, typeof(Kestro.Desktop.CommandLine).Assembly };
        var found = assemblies.SelectMany(a => a.GetTypes()).SelectMany(t => t.GetEvents(Statics).Select(e => $"{t.FullName}.{e.Name}"));
        Assert.Empty(found);
    }
}
