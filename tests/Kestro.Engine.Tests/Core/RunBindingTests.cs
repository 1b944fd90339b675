/*
 * Checks that objects stay tied to the run they were made in, whichever run the current flow has
 * bound. The tests open several headless hosts in one flow, where a new host becomes the bound
 * run, and then act on objects of an earlier one. Stepping a host binds its run again, so the
 * order of creating and stepping hosts decides what GameRuntime.Current returns at each point.
 * Private components record ticks, quitting, destruction or the run they woke in, and so show
 * which run did the work.
 */
using System.Collections;
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Engine.Tests.Core;

/// <summary>Which run an object, a component and a flow of execution belong to.</summary>
public class RunBindingTests
{
    sealed class Ticker : Component
    {
        public int ticks;
        public bool destroyed;

        /// <summary>
        /// Endless on purpose: ticks grows once per resume, so a count that stands still means that
        /// no run is driving the routine.
        /// </summary>
        public IEnumerator Tick()
        {
            while (true) { ticks++; yield return null; }
        }

        protected override void OnDestroy() => destroyed = true;
    }

    sealed class QuitWatcher : Component
    {
        public bool quit, destroyed;
        protected override void OnApplicationQuit() => quit = true;
        protected override void OnDestroy() => destroyed = true;
    }

    [Fact]
    public void A_run_aside_keeps_what_it_makes_to_itself_and_ends_without_quitting()
    {
        using var host = new HeadlessHost();
        GameRuntime? inside = null;
        QuitWatcher? watcher = null;
        // The side run is over when this returns, so its runtime and watcher are captured inside
        // and examined afterwards.
        GameRuntime.RunAside(() =>
        {
            inside = GameRuntime.Current;
            watcher = new GameObject("aside", typeof(QuitWatcher)).GetComponent<QuitWatcher>();
        });
        Assert.NotNull(inside);
        Assert.NotSame(host.Runtime, inside);
        Assert.Same(host.Runtime, GameRuntime.Current);
        Assert.Same(inside, watcher!.runtime);
        Assert.True(watcher.destroyed);
        Assert.False(watcher.quit);          // its end is no quit: no quit hooks, no preferences saved
        Assert.False(host.Runtime.QuitRequested);
        // Inactive objects are included, so nothing from the side run can hide in the outer one by
        // being switched off.
        Assert.Empty(GameObject.FindObjectsOfType<QuitWatcher>(includeInactive: true));
    }

    [Fact]
    public void A_component_works_in_the_run_its_object_was_made_in_while_another_run_is_bound()
    {
        using var first = new HeadlessHost();
        var go = new GameObject("made in the first run", typeof(Ticker));
        var ticker = go.GetComponent<Ticker>()!;
        Assert.Same(first.Runtime, go.runtime);
        Assert.Same(first.Runtime, ticker.runtime);

        using var second = new HeadlessHost();
        Assert.Same(second.Runtime, GameRuntime.Current);

        // Routines, enabling and destruction all go to the first run, not to the one bound now.
        ticker.StartCoroutine(ticker.Tick());
        Assert.Equal(0, second.Runtime.RoutineCount);
        first.Step(3);
        // A lower bound is enough, as it leaves open whether the first tick falls in
        // StartCoroutine or in a frame.
        Assert.True(ticker.ticks >= 3);
        ticker.enabled = false;
        int ticks = ticker.ticks;
        first.Step(2);
        // Disabling the component halts its routine too: two further frames of its own run add no
        // tick.
        Assert.Equal(ticks, ticker.ticks);

        EngineObject.Destroy(go);
        // The second run's end of frame must not carry out a destruction that is waiting in the
        // first; only the next first.Step does.
        second.Step();
        Assert.False(ticker.destroyed);
        first.Step();
        Assert.True(ticker.destroyed);
        Assert.Same(first.Runtime, GameRuntime.Current);   // framing a run binds it
    }

    [Fact]
    public async Task Each_flow_sees_the_run_it_bound_and_a_frame_rebinds_its_own()
    {
        using var here = new HeadlessHost();
        GameRuntime? seenThere = null, afterThere = null;
        // The host is bound and disposed inside the task's own flow, so its runtime is kept in
        // variables for comparing later. The binding made there does not come back to the awaiting
        // flow.
        await Task.Run(() =>
        {
            using var other = new HeadlessHost();
            other.Step(2);
            seenThere = GameRuntime.Current;
            afterThere = other.Runtime;
        });
        Assert.Same(afterThere, seenThere);
        Assert.Same(here.Runtime, GameRuntime.Current);

        using var nested = new HeadlessHost();
        Assert.Same(nested.Runtime, GameRuntime.Current);
        // The nested host is still alive here; stepping the outer one is enough to make the outer
        // run current again.
        here.Step();
        Assert.Same(here.Runtime, GameRuntime.Current);
    }
    [Fact]
    public void What_an_object_tweens_moves_and_queries_goes_to_its_own_run_while_another_is_bound()
    {
        using var first = new HeadlessHost();
        var mover = new GameObject("mover");
        var crate = new GameObject("crate");
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<Rigidbody>();
        body.useGravity = false;
        first.Step(2);

        using var second = new HeadlessHost();       // the flow has the second run bound now
        new GameObject("other crate").AddComponent<Rigidbody>();
        second.Step(2);

        mover.transform.DOMoveX(10f, 0.5f);
        Assert.True(first.Runtime.tweens.IsTweening(mover.transform));
        Assert.False(second.Runtime.tweens.IsTweening(mover.transform));
        // The queries below find the crate at its new place without a frame in between. The second
        // run's world has a body as well but must show nothing there.
        body.position = new Vector3(0f, 0f, 40f);   // a teleport in the crate's own world
        Assert.True(first.Runtime.physics.CheckSphere(new Vector3(0f, 0f, 40f), 0.2f));
        Assert.False(second.Runtime.physics.CheckSphere(new Vector3(0f, 0f, 40f), 0.2f));

        // 0.6 s outlasts the 0.5 s tween, so X has reached 10. These extra frames also put the
        // first run's frame count ahead of the second's, as both had two frames before.
        first.RunSeconds(0.6f);
        Assert.Equal(10f, mover.transform.position.X, 3);
        Assert.Equal(40f, crate.transform.position.Z, 3);
        Assert.Equal(first.Runtime.FrameCount, first.Runtime.time.frameCount);
        Assert.True(first.Runtime.time.frameCount > second.Runtime.time.frameCount);

        mover.transform.DOMoveY(5f, 1f);
        // The count is 1 because the X tween has finished and only the Y tween is left. It is
        // found although a third run is bound during the call.
        using (var third = new HeadlessHost()) Assert.Equal(1, mover.transform.DOKill());
        Assert.False(first.Runtime.tweens.IsTweening(mover.transform));
    }
    sealed class Woken : Component
    {
        public GameRuntime? wokenIn;
        /// <summary>
        /// Reads the bound run at the moment of waking, which shows whether the binding was
        /// switched while the hooks ran.
        /// </summary>
        protected override void Awake() => wokenIn = GameRuntime.Current;
    }

    [Fact]
    public void A_template_built_under_a_parent_of_another_run_is_made_in_the_parents_run_and_found_there()
    {
        using var first = new HeadlessHost();
        var holder = new GameObject("holder");
        using var second = new HeadlessHost();       // bound now
        var template = new Template("piece", () =>
        {
            var root = new GameObject("piece", typeof(Woken));
            new GameObject("part").transform.SetParent(root.transform, false);
            return root;
        });

        // The parent's run is bound for the length of this call, covering the builder and the
        // hooks, and the second run is bound again afterwards.
        var piece = template.Instantiate(holder.transform);
        Assert.Same(first.Runtime, piece.runtime);
        Assert.Same(first.Runtime, piece.transform.GetChild(0).gameObject.runtime);
        Assert.Same(first.Runtime, piece.GetComponent<Woken>()!.wokenIn);   // its hooks ran in its own run
        Assert.Same(second.Runtime, GameRuntime.Current);                    // and the flow's binding is back
        // The run is chosen anew at each Instantiate, so one template can serve several runs.
        Assert.Same(second.Runtime, template.Instantiate().runtime);        // with no parent: the bound run

        Assert.Same(piece, first.Runtime.scenes.Find("piece"));
        // The static Find searches the bound run, while the lookups through first.Runtime.scenes
        // search the first one whatever is bound.
        Assert.Null(GameObject.Find("holder"));                              // the bound run has none
        Assert.Same(holder, first.Runtime.scenes.Find("holder"));
    }
}
