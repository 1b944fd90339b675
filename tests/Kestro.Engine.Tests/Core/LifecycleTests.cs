/*
 * Pins down when a component's hooks run: on creation, in a frame, on switching off and on, and on
 * destruction. Probe components write their hooks into one static log under a label, and the tests
 * compare that log with the expected sequence after stepping the host. The log outlives a single
 * test, so the constructor clears it; several tests clear it again after their setup to look only
 * at what follows. EyeProbe keeps its own list and shows which hooks remain in batch mode.
 */
using Kestro.Engine;

namespace Kestro.Engine.Tests.Core;

/// <summary>Records every hook it receives into a shared log.</summary>
public sealed class Probe : Component
{
    /// <summary>
    /// Shared by the probes so that the order between different objects can be checked, not just
    /// the order within one.
    /// </summary>
    public static readonly List<string> Log = new();
    public string label = "";
    public Action<Probe>? onUpdate;

    void Add(string hook) => Log.Add($"{label}.{hook}");
    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void OnDisable() => Add("OnDisable");
    protected override void Start() => Add("Start");
    /// <summary>
    /// The entry is written before the callback runs, so whatever the callback creates is logged
    /// after this Update.
    /// </summary>
    protected override void Update() { Add("Update"); onUpdate?.Invoke(this); }
    protected override void FixedUpdate() => Add("FixedUpdate");
    protected override void LateUpdate() => Add("LateUpdate");
    protected override void OnDestroy() => Add("OnDestroy");
}

/// <summary>A probe whose frame hooks are only for the eye.</summary>
[VisualOnly]
public sealed class EyeProbe : Component
{
    public readonly List<string> log = new();
    protected override void Start() => log.Add("Start");
    protected override void Update() => log.Add("Update");
    protected override void FixedUpdate() => log.Add("FixedUpdate");
    protected override void LateUpdate() => log.Add("LateUpdate");
}

public class LifecycleTests : IDisposable
{
    readonly HeadlessHost host = new();

    public LifecycleTests() => Probe.Log.Clear();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// The label is set inside the template's builder, so the Awake and OnEnable entries written
    /// during Instantiate already carry it.
    /// </summary>
    static Probe Make(string label, Transform? parent = null) =>
        new Template(label, () =>
        {
            var go = new GameObject(label);
            go.AddComponent<Probe>().label = label;
            return go;
        }).Instantiate(parent).GetComponent<Probe>()!;

    [Fact]
    public void First_frame_order_is_awake_enable_start_fixed_update_late()
    {
        var t = new Template("a", () =>
        {
            var go = new GameObject("a");
            go.AddComponent<Probe>().label = "a";
            return go;
        });
        t.Instantiate();
        // Instantiate runs these two hooks itself; Start waits for the first frame.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Probe.Log);
        host.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Probe.Log);
    }

    [Fact]
    public void Object_created_during_update_starts_next_frame_before_its_first_update()
    {
        var spawner = Make("s");
        Probe? child = null;
        spawner.onUpdate = _ =>
        {
            // The spawner updates again in the second frame; without this check it would make a
            // second child there.
            if (child is null)
            {
                child = Make("c");
            }
        };
        host.Step();
        Assert.Contains("c.Awake", Probe.Log);
        Assert.DoesNotContain("c.Start", Probe.Log);
        Assert.DoesNotContain("c.Update", Probe.Log);
        host.Step();
        int start = Probe.Log.IndexOf("c.Start"), fixedIdx = Probe.Log.IndexOf("c.FixedUpdate"), update = Probe.Log.IndexOf("c.Update");
        // IndexOf gives -1 for a missing entry, so a start of at least 0 with strictly rising
        // positions also proves that the three hooks ran.
        Assert.True(start >= 0 && start < fixedIdx && fixedIdx < update, string.Join(",", Probe.Log));
    }

    [Fact]
    public void Switching_a_parent_fires_enable_and_disable_on_children_and_inactive_awake_is_deferred()
    {
        var parent = Make("p");
        var child = Make("c", parent.transform);
        host.Step();
        Probe.Log.Clear();
        parent.gameObject.SetActive(false);
        // The parent is told before its child. The child keeps activeSelf, which is why it comes
        // back by itself when the parent is switched on.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable" }, Probe.Log);
        Assert.False(child.gameObject.activeInHierarchy);
        Assert.True(child.gameObject.activeSelf);
        host.Step();
        Assert.Equal(2, Probe.Log.Count); // no per-frame hooks while inactive

        // A component added under an inactive parent awakes only when it first becomes active.
        var late = child.gameObject.AddComponent<Probe>();
        // Awake has not run yet under the inactive parent, so the label is in place before the
        // first entry is written.
        late.label = "late";
        Assert.DoesNotContain("late.Awake", Probe.Log);
        parent.gameObject.SetActive(true);
        // The log was not cleared after switching off, so the two OnDisable entries still lead it.
        // The late probe shares c's object and follows it, with Awake before its first OnEnable.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "p.OnEnable", "c.OnEnable", "late.Awake", "late.OnEnable" }, Probe.Log);
    }

    [Fact]
    public void Destroy_is_deferred_to_end_of_frame_and_runs_disable_then_destroy_for_the_tree()
    {
        var parent = Make("p");
        var child = Make("c", parent.transform);
        host.Step();
        Probe.Log.Clear();
        // This only asks for the destruction: the object stays usable and unequal to null until
        // the frame is stepped.
        EngineObject.Destroy(parent.gameObject);
        Assert.False(parent.gameObject.IsDestroyed);
        Assert.True(parent.gameObject != null);
        host.Step();
        Assert.True(parent.gameObject.IsDestroyed);
        Assert.True(child == null); // destroyed objects compare equal to null
        Assert.Contains("p.OnDisable", Probe.Log);
        Assert.Contains("c.OnDestroy", Probe.Log);
        Assert.True(Probe.Log.IndexOf("c.OnDisable") < Probe.Log.IndexOf("c.OnDestroy"));
        Probe.Log.Clear();
        host.Step();
        Assert.Empty(Probe.Log);
    }

    [Fact]
    public void Destroyed_objects_equal_null_but_collections_keep_them_apart()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        var list = new List<GameObject> { a, b };
        EngineObject.DestroyImmediate(a);
        EngineObject.DestroyImmediate(b);
        // The list compares by object identity, unlike the == operator, which treats destroyed
        // objects as null. If two destroyed objects counted as equal here, this would take out a,
        // the first match, and leave b.
        list.Remove(b);
        Assert.Same(a, Assert.Single(list));
        Assert.Single(new HashSet<GameObject> { a, a });
        Assert.Equal(2, new HashSet<GameObject> { a, b }.Count);
        Assert.True(a == null && b == null);
    }

    [Fact]
    public void Delayed_destroy_happens_after_the_game_seconds()
    {
        var p = Make("p");
        host.Step();
        EngineObject.Destroy(p.gameObject, 3f);
        // 2.9 s falls just short of the 3 s delay and the further 0.2 s carries it to 3.1 s, so
        // the check does not depend on the exact frame.
        host.RunSeconds(2.9f);
        Assert.False(p.gameObject.IsDestroyed);
        host.RunSeconds(0.2f);
        Assert.True(p.gameObject.IsDestroyed);
    }

    [Fact]
    public void Disabling_a_component_stops_its_hooks_and_enabling_resumes_without_a_second_start()
    {
        var p = Make("p");
        host.Step();
        p.enabled = false;
        Probe.Log.Clear();
        host.Step();
        Assert.Empty(Probe.Log);
        p.enabled = true;
        host.Step();
        Assert.Equal(new[] { "p.OnEnable", "p.FixedUpdate", "p.Update", "p.LateUpdate" }, Probe.Log);
    }

    [Fact]
    public void Frame_hooks_only_for_the_eye_are_left_out_of_a_run_that_draws_nothing()
    {
        // The batch flag is static and would reach later tests, so its value is saved here and put
        // back in the finally block.
        bool batch = Application.isBatchMode;
        try
        {
            foreach (var drawn in new[] { true, false })
            {
                // Set before the component is created, since the probe is expected to keep the
                // treatment it got when it was first registered.
                Application.isBatchMode = !drawn;
                var p = new GameObject("eye").AddComponent<EyeProbe>();
                host.Step();
                var frame = drawn
                    ? new[] { "Start", "FixedUpdate", "Update", "LateUpdate" }
                    : new[] { "Start", "FixedUpdate" };
                // Start and FixedUpdate run even when nothing is drawn; only Update and LateUpdate
                // fall away for a component marked VisualOnly.
                Assert.Equal(frame, p.log);
                // Off and on again: it comes back as it was registered the first time.
                p.enabled = false;
                p.enabled = true;
                p.log.Clear();
                host.Step();
                // Skip(1) drops Start, which does not run a second time after re-enabling.
                Assert.Equal(frame.Skip(1), p.log);
            }
        }
        finally { Application.isBatchMode = batch; }
    }
}
