using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kestro.Engine;

namespace Kestro.Benchmarks;

/// <summary>
/// One physics step of an arena: N cars on four ray-cast wheels, each driving circles with a trigger volume
/// like the scrap collector, among 300 static trigger spheres (the scrap). Cars are spread so their circles
/// overlap the scrap but not each other.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    [Params(8, 32, 128)]
    public int Cars;

    HeadlessHost m_host = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost(60);
        var ground = new GameObject("Ground") { layer = Layers.Ground };
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(600f, 1f, 600f);

        int side = (int)MathF.Ceiling(MathF.Sqrt(Cars));
        const float spacing = 30f;
        float offset = (side - 1) * spacing * 0.5f;
        for (int i = 0; i < Cars; i++)
        {
            var at = new Vector3((i % side) * spacing - offset, 0.3f, (i / side) * spacing - offset);
            BuildCar(at, i);
        }
        var rng = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            var scrap = new GameObject("Scrap") { layer = Layers.Scrap };
            scrap.transform.position = new Vector3(
                (float)(rng.NextDouble() - 0.5) * side * spacing, 0.3f, (float)(rng.NextDouble() - 0.5) * side * spacing);
            var s = scrap.AddComponent<SphereCollider>();
            s.radius = 0.4f;
            s.isTrigger = true;
        }
        // Settle, get every car rolling, and let the world's buffers reach their working size.
        m_host.RunSeconds(5f);
    }

    static void BuildCar(Vector3 at, int i)
    {
        var root = new GameObject("Car") { layer = Layers.Car };
        root.transform.position = at;
        var box = root.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.35f, 0f);
        box.size = new Vector3(1f, 0.4f, 1.6f);
        var collector = new GameObject("Collector") { layer = Layers.Car };
        collector.transform.SetParent(root.transform, false);
        var trigger = collector.AddComponent<SphereCollider>();
        trigger.radius = 1f;
        trigger.isTrigger = true;
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 450f;
        rb.drag = 0.3f;
        rb.angularDrag = 0.5f;
        rb.centerOfMass = new Vector3(0f, 0.1f, 0f);
        var rear = new WheelFrictionCurve(0.2f, 1f, 0.5f, 0.75f, 1.5f);
        foreach (var (name, x, z) in new[] { ("FL", -0.45f, 0.55f), ("FR", 0.45f, 0.55f), ("BL", -0.45f, -0.55f), ("BR", 0.45f, -0.55f) })
        {
            var go = new GameObject(name) { layer = Layers.Car };
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = new Vector3(x, 0.3f, z);
            var w = go.AddComponent<WheelCollider>();
            w.radius = 0.22f;
            w.mass = 15f;
            w.suspensionDistance = 0.2f;
            w.suspensionSpring = new JointSpring(20000f, 2500f, 0.5f);
            w.forceAppPointDistance = 0.2f;
            w.motorTorque = 60f;
            if (z < 0f) w.sidewaysFriction = rear;
            else w.steerAngle = i % 2 == 0 ? 30f : -30f;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    /// <summary>One frame of the headless host at 60 frames per second: exactly one physics step.</summary>
    [Benchmark]
    public void Step() => m_host.Step();
}
