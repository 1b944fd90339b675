using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The level's opponent manager. When it starts it builds the level's car list (the player's car first,
/// index 0) and creates <see cref="AIToSpawn"/> opponents at random points of its circular spawn area,
/// giving them the car indices 1 … <see cref="AIToSpawn"/> in creation order.
/// </summary>
public class AIManager : Component
{
    /// <summary>Range of the heading smoothing time drawn for each opponent, in seconds.</summary>
    public const float MinSmoothDamp = 0.5f, MaxSmoothDamp = 2f;

    /// <summary>The opponent car; its root carries a <see cref="FlockUnit"/>.</summary>
    public Template? flockUnitTemplate;
    /// <summary>Number of opponents.</summary>
    public int AIToSpawn = 3;
    /// <summary>Its radius bounds the spawn area, centred on the manager (it only marks the area and stays disabled).</summary>
    public SphereCollider? spawnBounds;
    /// <summary>The player's car.</summary>
    public CarController? m_player;
    /// <summary>Scrap an opponent needs per weapon level, as a multiple of the player's need.</summary>
    public float opponentScrapCost = 1f;
    /// <summary>Opponents' hit points, as a multiple of their car's.</summary>
    public float opponentHP = 1f;

    FlockUnit[] m_allUnits = Array.Empty<FlockUnit>();

    /// <summary>The created opponents, in creation order.</summary>
    public FlockUnit[] allUnits => m_allUnits;

    protected override void Start() => GenerateUnits();

    /// <summary>Builds the car list and the opponents (once, when the manager starts).</summary>
    public void GenerateUnits()
    {
        var level = GetComponentInParent<Level>() ?? CarRoster.Of(this).level;
        var list = new List<CarController>();
        if (level != null)
            level.carControllerList = list;
        if (m_player != null)
        {
            list.Add(m_player);
            m_player.InitCar(0);
        }

        int count = Math.Max(0, AIToSpawn);
        m_allUnits = new FlockUnit[count];
        if (count > 0 && flockUnitTemplate == null)
        {
            Debug.LogWarning("AIManager - no opponent template; no opponent is created");
            m_allUnits = Array.Empty<FlockUnit>();
            return;
        }
        float radius = spawnBounds != null ? spawnBounds.radius : 0f;
        var centre = transform.position;
        var taken = new List<Vector3>(count + 1);
        if (m_player != null)
            taken.Add(m_player.transform.position);
        for (int i = 0; i < count; i++)
        {
            var position = FreeSpawnPoint(centre, radius, taken);
            taken.Add(position);
            var rotation = MathX.Euler(0f, GameRandom.Range(0, 360), 0f);
            var go = flockUnitTemplate!.Instantiate(position, rotation, transform);
            var unit = go.GetComponent<FlockUnit>();
            if (unit == null)
            {
                Debug.LogWarning($"AIManager - opponent template \"{flockUnitTemplate.name}\" has no FlockUnit on its root");
                Destroy(go);
                continue;
            }
            m_allUnits[i] = unit;
            unit.m_AIManager = this;
            unit.m_smoothDamp = GameRandom.Range(MinSmoothDamp, MaxSmoothDamp);
            var car = unit.CarController ?? go.GetComponent<CarController>();
            if (car == null)
                continue;
            car.InitCar(i + 1);
            if (opponentHP != 1f)
                car.ScaleMaxHP(opponentHP);
            if (opponentScrapCost != 1f)
                car.ScrapStack?.SetUpgradeCost(opponentScrapCost);
            list.Add(car);
        }
    }

    /// <summary>Closest two cars may start to each other: overlapping bodies would be thrown apart, through the floor.</summary>
    public const float MinSpawnSpacing = 3f;

    /// <summary>Clearance a start point keeps from walls, pillars, tyre stacks and crates (a car started inside one is pressed through the floor).</summary>
    public const float ObstacleClearance = 2f;

    /// <summary>A random point of the spawn disc clear of obstacles and of the cars placed so far (the most open of a few tries).</summary>
    Vector3 FreeSpawnPoint(Vector3 centre, float radius, List<Vector3> taken)
    {
        var best = centre;
        float bestGap = float.NegativeInfinity;
        int obstacles = 1 << ArenaBuilder.obstacleLayer;
        for (int attempt = 0; attempt < 64; attempt++)
        {
            var r = GameRandom.insideUnitSphere;
            var candidate = centre + new Vector3(r.X * radius, 0f, r.Z * radius);
            float gap = float.MaxValue;
            foreach (var p in taken)
                gap = MathF.Min(gap, Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(candidate.X, candidate.Z)));
            // A point inside an obstacle ranks below every open one.
            if (runtime.physics.CheckSphere(candidate + new Vector3(0f, ObstacleClearance, 0f), ObstacleClearance, obstacles, QueryTriggerInteraction.Ignore))
                gap = -1f / (1f + gap);
            else if (gap >= MinSpawnSpacing)
                return candidate;
            if (gap > bestGap)
            {
                bestGap = gap;
                best = candidate;
            }
        }
        return best;
    }
}
