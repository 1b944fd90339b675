/*
 * Measures how long a render list takes to collect what one camera draws. Setup fills a scene,
 * runs it until particles and trails exist, and builds the list once; BuildDrawList then rebuilds
 * that same list object. The host does not step between measurements, so each build sees the same
 * frozen scene.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kestro.Engine;

namespace Kestro.Benchmarks;

/// <summary>
/// Building one camera's draw list for an arena-sized scene: 300 mesh renderers (150 scrap pieces sharing three
/// meshes, walls, cars), 5 particle systems with their particles and 8 trails. Steady play should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RenderListBenchmark
{
    HeadlessHost m_host = null!;
    RenderList m_list = null!;
    Camera m_camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.writeToConsole = false;
        m_host = new HeadlessHost(60);
        var camGo = new GameObject("cam");
        camGo.transform.position = new Vector3(0, 15, -19);
        camGo.transform.LookAt(Vector3.Zero);
        m_camera = camGo.AddComponent<Camera>();

        var meshes = new[] { MeshFactory.Box(new Vector3(0.5f)), MeshFactory.Cylinder(0.2f, 0.4f, 10), MeshFactory.Wedge(new Vector3(0.5f)) };
        var mats = new[] { new Material(ShaderKind.Lit, Color.red), new Material(ShaderKind.Lit, Color.blue), new Material(ShaderKind.Lit, Color.green), new Material(ShaderKind.Lit, Color.yellow) };
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject("r" + i);
            // Integer division makes rows of 20: x runs from -10 to 9 and z from -7 to 7.
            go.transform.position = new Vector3(i % 20 - 10, 0, i / 20 - 7);
            // Mesh repeats every 3 and material every 4, so all 12 pairs occur, 25 times each.
            go.AddComponent<MeshFilter>().sharedMesh = meshes[i % 3];
            var r = go.AddComponent<MeshRenderer>();
            r.sharedMaterial = mats[i % 4];
            r.castBlobShadow = i % 10 == 0;
        }
        for (int i = 0; i < 5; i++)
        {
            var ps = new GameObject("ps" + i).AddComponent<ParticleSystem>();
            ps.emissionRate = 40f;
            ps.maxParticles = 100;
        }
        for (int i = 0; i < 8; i++)
        {
            var go = new GameObject("trail" + i);
            go.AddComponent<TrailRenderer>().alignment = TrailAlignment.Ground;
            go.AddComponent<Mover>().phase = i;
        }
        m_list = new RenderList();
        // 180 frames are 3 s at 60 per second.
        m_host.Step(180);   // particles and trails fill up
        m_list.Build(m_camera);
    }

    sealed class Mover : Component
    {
        public float phase;
        /// <summary>
        /// Circles the origin at radius 8; phase, in radians, keeps the eight movers apart.
        /// </summary>
        protected override void Update() => transform.position = new Vector3(MathF.Cos(Time.time + phase) * 8f, 0, MathF.Sin(Time.time + phase) * 8f);
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark]
    public int BuildDrawList()
    {
        m_list.Build(m_camera);
        // Returning a value that depends on the list keeps the work from being optimised away.
        return m_list.instanceCount + m_list.trailPositions.Count;
    }
}
