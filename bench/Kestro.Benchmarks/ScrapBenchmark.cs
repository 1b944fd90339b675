using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kestro.Engine;

namespace Kestro.Benchmarks;

/// <summary>
/// The scrap economy in steady play: an arena kept at <see cref="Pieces"/> lying pieces, four garages and
/// <see cref="Cars"/> cars driving laps whose radius swells and shrinks, so that they sweep the arena and cross
/// the garages, and pull-ins, stacking, unloads, level-ups (every 5 pieces here) and refills all keep running.
/// The arena is 48 m across for 8 cars and grows with the cars' number so that the crowd stays the same.
/// One operation is one second of play (60 frames); figures are per frame. Nothing is drawn, as in a headless
/// run. The frame should cost in step with the cars (the moving bodies), not with the lying pieces.
/// </summary>
[MemoryDiagnoser]
public class ScrapBenchmark
{
    const int Frames = 60;

    [Params(8, 64)]
    public int Cars;

    [Params(150, 2000)]
    public int Pieces;

    float m_scale = 1f;
    float GarageRadius => 10f * m_scale;

    /// <summary>Drives a bare car round a breathing lap, moving it like a kinematic mover.</summary>
    sealed class LapDriver : Component
    {
        public float phase, speed = 9f, seed, middle = 10f, swing = 7f;
        protected override void Update()
        {
            float radius = middle + swing * MathF.Sin(0.31f * Time.time + seed);
            phase += speed / MathF.Max(radius, 3f) * Time.deltaTime;
            var p = new Vector3(MathF.Cos(phase) * radius, 0.6f, MathF.Sin(phase) * radius);
            transform.SetPositionAndRotation(p, MathX.LookRotation(new Vector3(-MathF.Sin(phase), 0f, MathF.Cos(phase))));
        }
    }

    HeadlessHost m_host = null!;
    ScrapSpawner m_spawner = null!;
    readonly List<CarController> m_cars = new();

    [GlobalSetup]
    public void Setup()
    {
        Debug.writeToConsole = false;
        Application.isBatchMode = true;
        m_scale = MathF.Sqrt(Cars / 8f);
        m_host = new HeadlessHost(60);
        GameRandom.InitState(1);
        var config = new GameConfig();
        config.Initialize();
        config.game.useGarage = true;
        config.game.neededScrapToUpgradeWeapon = 5;
        config.game.maxNumberOfSimultaneousScrap = Pieces;
        config.game.numberOfScrapsShowedAtStart = Pieces;
        var assets = new GameAssets
        {
            color = Enumerable.Range(0, Cars).Select(i => Color.HSVToRGB(i / (float)Cars, 0.8f, 0.9f)).ToArray(),
        };
        ScrapContent.Fill(assets);
        MatchContext.Bind(config, assets, new GameDatas());

        var level = new Template("BenchArena", () =>
        {
            var root = new GameObject("BenchArena");
            var l = root.AddComponent<Level>();
            var ground = new GameObject("Ground") { layer = Layers.Ground };
            ground.transform.SetParent(root.transform, false);
            ground.transform.localPosition = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().size = new Vector3(48f * m_scale, 1f, 48f * m_scale);
            var markers = new GameObject("Markers");
            markers.transform.SetParent(root.transform, false);
            var box = new GameObject("ScrapSpawnBox").AddComponent<AreaMarker>();
            box.transform.SetParent(markers.transform, false);
            box.size = new Vector3(38f * m_scale, 1f, 38f * m_scale);
            foreach (var at in new[] { new Vector3(GarageRadius, 0, 0), new Vector3(-GarageRadius, 0, 0), new Vector3(0, 0, GarageRadius), new Vector3(0, 0, -GarageRadius) })
            {
                var slot = new GameObject("GarageSlot");
                slot.transform.SetParent(markers.transform, false);
                slot.transform.localPosition = at;
            }
            ScrapContent.Furnish(l, markers.transform);
            return root;
        }).Instantiate().GetComponent<Level>()!;
        m_spawner = level.levelScrapSpawner!;

        for (int i = 0; i < Cars; i++)
        {
            var car = new Template("Car", () =>
            {
                var go = new GameObject("Car") { layer = Layers.Car };
                var rb = go.AddComponent<Rigidbody>();
                rb.isKinematic = true;
                rb.useGravity = false;
                go.AddComponent<BoxCollider>().size = new Vector3(1.5f, 0.6f, 2.5f);
                var c = go.AddComponent<CarController>();
                var stack = new GameObject("ScrapStack");
                stack.transform.SetParent(go.transform, false);
                stack.transform.localPosition = new Vector3(0, 0.6f, -0.2f);
                c.m_scrapStack = stack.AddComponent<ScrapStack>();
                ScrapContent.EquipCar(go.transform, c.m_scrapStack);
                var driver = go.AddComponent<LapDriver>();
                driver.phase = i * MathF.Tau / Cars;
                driver.seed = i * 1.7f;
                driver.middle = GarageRadius;
                driver.swing = 7f * m_scale;
                return go;
            }).Instantiate(level.transform).GetComponent<CarController>()!;
            car.index = i;
            level.carControllerList.Add(car);
            m_cars.Add(car);
        }
        // Long enough for every car to unload a few times; the arena starts full.
        m_host.RunSeconds(40f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// after {Time.time:F0} s: lying scrap {m_spawner.activeScrapCount}, stacked {m_cars.Sum(c => c.ScrapStack!.count)}, weapon levels {string.Join(",", m_cars.Select(c => c.CurrentWeaponLevel))}");
        m_host.Dispose();
        MatchContext.Reset();
        Application.isBatchMode = false;
    }

    [Benchmark(Description = "scrap economy frame: cars and lying pieces, pulls and unloads", OperationsPerInvoke = Frames)]
    public void Frame() => m_host.Step(Frames);
}
