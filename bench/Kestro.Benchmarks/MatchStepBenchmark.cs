using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kestro.Engine;

namespace Kestro.Benchmarks;

/// <summary>
/// One frame (one physics step) of a match: 8 shipped cars at weapon level 4 on flat ground, driving circles
/// around each other with every weapon on (gun, ram spike, mines, saws, homing rockets). The cars cannot die,
/// so the fight goes on for as long as the benchmark runs. Setup plays 6 s first so that every launcher has
/// made its spare projectiles.
/// </summary>
[MemoryDiagnoser]
public class MatchStepBenchmark
{
    const int CarCount = 8;

    HeadlessHost m_host = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost(60);
        var config = new GameConfig();
        config.Initialize();
        var assets = new GameAssets
        {
            carsVersion = CarContent.bodyVersions,
            color = Enumerable.Range(0, 8).Select(i => Color.HSVToRGB(i / 8f, 0.8f, 0.9f)).ToArray(),
            gameLevels = new[] { new Template("BenchLevel", BuildLevel) },
        };
        MatchContext.Bind(config, assets, new GameDatas());
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        new GameObject("FXManager").AddComponent<FXManager>();
        m_host.RunUntil(() => manager.level != null && !manager.inLoading, 2f);
        var level = manager.level!;

        var tough = new Template("BenchCar", () =>
        {
            var car = CarContent.opponentCar.Instantiate();
            car.GetComponent<CarController>()!.m_maxHP = 1e9f;
            return car;
        });
        for (int i = 0; i < CarCount; i++)
        {
            float a = i * MathF.Tau / CarCount;
            var at = new Vector3(MathF.Cos(a) * 9f, 0.6f, MathF.Sin(a) * 9f);
            var go = tough.Instantiate(at, MathX.LookRotation(-at.WithY(0)), level.transform);
            var car = go.GetComponent<CarController>()!;
            level.carControllerList.Add(car);
            car.InitCar(i);
        }
        manager.StartGame();
        foreach (var car in level.carControllerList)
        {
            for (int l = 0; l < 4; l++)
            {
                car.UpgradeWeaponLevel();
                car.UpgradeCar(false);
            }
            car.SetInput(1f, 0.7f, false);
        }
        m_host.RunSeconds(6f);
    }

    static GameObject BuildLevel()
    {
        var root = new GameObject("BenchLevel");
        var level = root.AddComponent<Level>();
        var projectiles = new GameObject("Projectiles");
        projectiles.transform.SetParent(root.transform, false);
        level.projectileParent = projectiles.transform;
        var ground = new GameObject("Ground") { layer = Layers.Ground };
        ground.transform.SetParent(root.transform, false);
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        return root;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_host.Dispose();
        MatchContext.Reset();
    }

    [Benchmark]
    public void Step() => m_host.Step();
}
