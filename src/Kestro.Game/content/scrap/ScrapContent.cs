using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The scrap economy's content: the scrap models in the catalogue, the pooled scrap piece, the garages and
/// the collector every car carries, and the furnishing of an arena (pool, spawner, garages at the slots).
/// </summary>
public static class ScrapContent
{
    /// <summary>Uniform scale of a scrap piece (its size lying and on a stack).</summary>
    public const float PieceScale = 1.3f;
    /// <summary>Radius of a lying piece's pick-up sphere.</summary>
    public const float PieceTriggerRadius = 0.35f;
    /// <summary>Radius of a car's collector trigger.</summary>
    public const float CollectorRadius = 1.3f;
    /// <summary>Copies of the scrap piece made when a level is created; the pool grows past it when needed.</summary>
    public const int PoolSize = 200;

    static Template? s_piece;

    /// <summary>Puts the scrap models into the catalogue.</summary>
    public static void Fill(GameAssets assets) => assets.possibleScraps = ScrapModels.Create();

    /// <summary>
    /// The pooled scrap piece: an object on the scrap layer with its spin and pick-up radius; no collider, since
    /// lying scrap is found through the level's scrap grid. The model is added when it is made.
    /// </summary>
    public static Template scrapPiece => s_piece ??= new Template("Scrap", BuildPiece);

    static GameObject BuildPiece()
    {
        var go = new GameObject("Scrap") { layer = Layers.Scrap };
        go.transform.localScale = new Vector3(PieceScale);
        var spin = go.AddComponent<AutoRotate>();
        var scrap = go.AddComponent<Scrap>();
        scrap.m_autoRotate = spin;
        scrap.m_pickRadius = PieceTriggerRadius;
        return go;
    }

    /// <summary>
    /// Gives a car its collector: a trigger sphere on the car layer round the car's middle, feeding
    /// <paramref name="stack"/>. Also sets the stack's layout for the car's size.
    /// </summary>
    public static ScrapCollector EquipCar(Transform car, ScrapStack? stack)
    {
        var go = new GameObject("ScrapCollector") { layer = Layers.Car };
        go.transform.SetParent(car, false);
        go.transform.localPosition = new Vector3(0f, 0.2f, 0f);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = CollectorRadius;
        sphere.isTrigger = true;
        var collector = go.AddComponent<ScrapCollector>();
        collector.m_scrapStacker = stack;
        collector.m_sphere = sphere;
        if (stack != null)
        {
            stack.m_maxNbrOfScrapPerStack = 5;
            stack.m_maxNbrOfStackPerRow = 2f;
            stack.m_offsetOnX = 0.62f;
            stack.m_offsetOnY = 0.22f;
            stack.m_offsetOnZ = 0.6f;
        }
        return collector;
    }

    /// <summary>
    /// Furnishes an arena from its markers: the pool and the spawner (scattering over the "ScrapSpawnBox")
    /// and a garage on every "GarageSlot".
    /// </summary>
    public static void Furnish(Level level, Transform markers)
    {
        var root = new GameObject("ScrapEconomy");
        root.transform.SetParent(level.transform, false);

        var poolParent = new GameObject("ScrapPool");
        poolParent.transform.SetParent(root.transform, false);
        var pooler = root.AddComponent<ObjectPooler>();
        pooler.pools.Add(new ObjectPooler.Pool
        {
            tag = ObjectPooler.ScrapTag,
            objectTemplate = scrapPiece,
            size = PoolSize,
            parent = poolParent.transform,
            shouldExpand = true,
        });
        level.levelPooler = pooler;

        var spawner = root.AddComponent<ScrapSpawner>();
        level.levelScrapSpawner = spawner;

        var garages = new GameObject("Garages");
        garages.transform.SetParent(root.transform, false);
        for (int i = 0; i < markers.childCount; i++)
        {
            var marker = markers.GetChild(i);
            if (marker.name == "ScrapSpawnBox" && marker.GetComponent<AreaMarker>() is { } box)
                spawner.m_spawnCollider = box;
            else if (marker.name == "GarageSlot")
                level.garagesList.Add(GarageBuilder.Build(garages.transform, marker.localPosition, marker.localRotation));
        }
    }
}
