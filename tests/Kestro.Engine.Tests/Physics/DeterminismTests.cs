using System.Numerics;
using Kestro.Engine;

namespace Kestro.Engine.Tests.PhysicsTests;

public class DeterminismTests
{
    /// <summary>Two cars driving and turning into a pile of crates, with triggers around; the final poses.</summary>
    static List<(Vector3, Quaternion)> Run()
    {
        using var host = new HeadlessHost(60);
        TestCar.Ground();
        var a = TestCar.Create(new Vector3(0f, 0.3f, 0f));
        var b = TestCar.Create(new Vector3(2f, 0.3f, 4f), MathX.Euler(0f, -30f, 0f));
        var bodies = new List<Rigidbody> { a.body, b.body };
        for (int i = 0; i < 6; i++)
        {
            var go = new GameObject("crate");
            go.transform.position = new Vector3(-1f + (i % 3) * 0.7f, 0.35f + (i / 3) * 0.7f, 12f);
            go.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.6f, 0.6f);
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 20f;
            bodies.Add(rb);
        }
        for (int i = 0; i < 20; i++)
        {
            var s = new GameObject("scrap") { layer = Layers.Scrap };
            s.transform.position = new Vector3(i * 0.5f - 5f, 0.2f, 6f);
            s.AddComponent<SphereCollider>().isTrigger = true;
        }
        a.Drive(150f);
        b.Drive(120f, 0f, 15f);
        host.RunSeconds(3f);
        a.Drive(150f, 0f, -25f);
        host.RunSeconds(3f);
        return bodies.Select(r => (r.transform.position, r.transform.rotation)).ToList();
    }

    [Fact]
    public void Identical_runs_give_identical_poses()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
        Assert.Contains(first.Skip(2), p => Vector3.Distance(p.Item1, new Vector3(0f, 0.35f, 12f)) > 1.5f);
    }

    // The broad phase finds pairs in the order of a hash table seeded per process, so a test in one process
    // cannot see two orders; instead it checks that many pairs found in the same step arrive in the order the
    // colliders were made, which that table would almost never give by chance.
    [Fact]
    public void Pairs_found_in_the_same_step_reach_handlers_in_the_order_the_colliders_were_made()
    {
        using var host = new HeadlessHost(60);
        var probe = new GameObject("probe");
        probe.AddComponent<BoxCollider>().size = new Vector3(12f, 1f, 1f);
        var rb = probe.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var log = probe.AddComponent<ContactRecorder>().log;
        var expected = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            bool trigger = i % 2 == 0;
            var go = new GameObject($"z{i}");
            go.transform.position = new Vector3(i - 5.5f, trigger ? 0f : 0.9f, 0f);
            go.AddComponent<BoxCollider>().isTrigger = trigger;
            expected.Add(trigger ? $"enter z{i}" : $"hit z{i}");
        }
        host.Step();
        // triggers are reported before contacts within a step
        Assert.Equal(expected.Where(e => e.StartsWith("enter")).Concat(expected.Where(e => e.StartsWith("hit"))), log);
    }
}
