using System.Numerics;
using Kestro.Engine;

namespace Kestro.Tests;

/// <summary>
/// A match on flat ground with real car templates: a game manager with one empty level, the car body
/// versions and colours in the catalogue, and cars added to the level's list on demand.
/// </summary>
public sealed class CarFixture : IDisposable
{
    public readonly MatchFixture Match;

    public CarFixture()
    {
        Match = new MatchFixture(levelCount: 1);
        Match.Assets.carsVersion = CarContent.bodyVersions;
        Match.Assets.color = Enumerable.Range(0, 8).Select(i => Color.HSVToRGB(i / 8f, 0.8f, 0.9f)).ToArray();
        Match.WaitForLoad();
        var ground = new GameObject("Ground") { layer = Layers.Ground };
        ground.transform.SetParent(Level.transform, false);
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
    }

    public HeadlessHost Host => Match.Host;
    public Level Level => Match.Level;
    public GameManager Manager => Match.Manager;
    public List<CarController> Cars => Level.carControllerList;

    /// <summary>A car from the shipped template at (x, z) facing yaw degrees, added to the list and initialised.</summary>
    public CarController AddCar(float x, float z, float yaw = 0f, bool player = false)
    {
        var template = player ? CarContent.playerCar : CarContent.opponentCar;
        var go = template.Instantiate(new Vector3(x, 0.6f, z), MathX.Euler(0, yaw, 0), Level.transform);
        var car = go.GetComponent<CarController>()!;
        Cars.Add(car);
        car.InitCar(Cars.Count - 1);
        return car;
    }

    /// <summary>A bare car: a body, a box and a controller with no engine, weapons or wheels.</summary>
    public CarController AddDummy(float x, float z, bool kinematic = false)
    {
        var go = new GameObject("Dummy") { layer = Layers.Car };
        go.transform.SetParent(Level.transform, false);
        go.transform.position = new Vector3(x, 0.6f, z);
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.useGravity = !kinematic;
        rb.mass = 900f;
        go.AddComponent<BoxCollider>().size = new Vector3(1.5f, 0.6f, 2.5f);
        var engine = go.AddComponent<CarEngine>();
        engine.m_rigidbody = rb;
        var car = go.AddComponent<CarController>();
        car.m_targetCar = engine;
        Cars.Add(car);
        car.index = Cars.Count - 1;
        return car;
    }

    /// <summary>Starts play and lets the cars settle on their wheels.</summary>
    public void Start(float settle = 0.3f)
    {
        Manager.StartGame();
        if (settle > 0f) Host.RunSeconds(settle);
    }

    public void Dispose() => Match.Dispose();
}
