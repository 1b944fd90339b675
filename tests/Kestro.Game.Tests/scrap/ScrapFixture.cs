using System.Numerics;
using Kestro.Engine;

namespace Kestro.Tests;

/// <summary>
/// A loaded test level with the scrap economy: the shipped scrap models and eight colours in the catalogue,
/// a pool of real scrap pieces, a spawner over a 40 × 40 box (quiet unless asked to spawn), garages and
/// bare cars with a stack on demand. Garages are on, nothing is placed at start and the arena never refills
/// unless the test sets the spawn counts.
/// </summary>
public sealed class ScrapFixture : IDisposable
{
    public readonly MatchFixture Match;

    public ScrapFixture(int atStart = 0, int max = 0, int poolSize = 40, bool expand = true)
    {
        Match = new MatchFixture(levelCount: 1);
        Match.Assets.possibleScraps = ScrapModels.Create();
        Match.Assets.color = Enumerable.Range(0, 8).Select(i => Color.HSVToRGB(i / 8f, 0.8f, 0.9f)).ToArray();
        var game = Match.Config.game;
        game.useGarage = true;
        game.numberOfScrapsShowedAtStart = atStart;
        game.maxNumberOfSimultaneousScrap = max;
        Match.WaitForLoad();

        var root = new GameObject("ScrapEconomy");
        root.transform.SetParent(Level.transform, false);
        var poolParent = new GameObject("ScrapPool");
        poolParent.transform.SetParent(root.transform, false);
        var box = new GameObject("ScrapSpawnBox").AddComponent<AreaMarker>();
        box.transform.SetParent(root.transform, false);
        box.size = new Vector3(40f, 1f, 40f);
        Box = box;

        Pooler = new Template("Pooler", () =>
        {
            var go = new GameObject("Pooler");
            var p = go.AddComponent<ObjectPooler>();
            p.pools.Add(new ObjectPooler.Pool
            {
                tag = ObjectPooler.ScrapTag, objectTemplate = ScrapContent.scrapPiece, size = poolSize,
                parent = poolParent.transform, shouldExpand = expand,
            });
            return go;
        }).Instantiate(root.transform).GetComponent<ObjectPooler>()!;
        Level.levelPooler = Pooler;
        Spawner = root.AddComponent<ScrapSpawner>();
        Spawner.m_spawnCollider = box;
        Level.levelScrapSpawner = Spawner;
        PoolParent = poolParent.transform;
    }

    public HeadlessHost Host => Match.Host;
    public Level Level => Match.Level;
    public GameSettings Game => Match.Config.game;
    public ObjectPooler Pooler { get; }
    public ScrapSpawner Spawner { get; }
    public AreaMarker Box { get; }
    public Transform PoolParent { get; }

    public List<GameObject> PoolObjects => Pooler.poolDictionary[ObjectPooler.ScrapTag];

    /// <summary>A piece of colour <paramref name="color"/> at <paramref name="position"/>, counted as lying in the arena.</summary>
    public Scrap Piece(int color, Vector3 position, float value = 1f)
    {
        var go = Pooler.SpawnObjectFromPool(ObjectPooler.ScrapTag, position, Quaternion.Identity)!;
        var scrap = go.GetComponent<Scrap>()!;
        scrap.value = value;
        scrap.SetIndexColor(color);
        Spawner.UpdateNbrOfActiveScrap(+1, scrap);
        return scrap;
    }

    /// <summary>
    /// A bare car (box body, controller, stack on its roof, collector) at index = its place in the level's car
    /// list. Kinematic and gravity-free, so it stays where a test puts it.
    /// </summary>
    public CarController Car(Vector3 position, int perColumn = 5, float columnsPerRow = 2f)
    {
        var cars = Level.carControllerList;
        var template = new Template("Car", () =>
        {
            var go = new GameObject("Car") { layer = Layers.Car };
            var rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            rb.useGravity = false;
            go.AddComponent<BoxCollider>().size = new Vector3(1.5f, 0.6f, 2.5f);
            var car = go.AddComponent<CarController>();
            var stackGo = new GameObject("ScrapStack");
            stackGo.transform.SetParent(go.transform, false);
            stackGo.transform.localPosition = new Vector3(0f, 0.6f, 0f);
            var stack = stackGo.AddComponent<ScrapStack>();
            car.m_scrapStack = stack;
            ScrapContent.EquipCar(go.transform, stack);
            stack.m_maxNbrOfScrapPerStack = perColumn;
            stack.m_maxNbrOfStackPerRow = columnsPerRow;
            return go;
        });
        var carGo = template.Instantiate(position, Quaternion.Identity, Level.transform);
        var c = carGo.GetComponent<CarController>()!;
        cars.Add(c);
        c.index = cars.Count - 1;
        return c;
    }

    public Garage Garage(Vector3 position)
    {
        var garage = GarageBuilder.Build(Level.transform, position, Quaternion.Identity);
        Level.garagesList.Add(garage);
        return garage;
    }

    /// <summary>Puts <paramref name="n"/> pieces of the car's colour straight onto its stack (no flight).</summary>
    public List<Scrap> Stack(CarController car, int n, float value = 1f)
    {
        var list = new List<Scrap>();
        for (int i = 0; i < n; i++)
        {
            var s = Piece(car.index, car.transform.position + new Vector3(0, 0, 30), value);
            s.hasBeenCollected = true;
            car.ScrapStack!.AddScrapToStack(s);
            list.Add(s);
        }
        return list;
    }

    public void Dispose() => Match.Dispose();
}
