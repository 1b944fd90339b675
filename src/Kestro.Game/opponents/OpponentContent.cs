using System.Numerics;
using Kestro.Engine;
using Kestro.InputControllers;

namespace Kestro;

/// <summary>
/// The opponents' content: the opponent car (the shipped car with its flock steering and state machine),
/// the steering tuning shared by every computer-driven car, and the furnishing of an arena with the
/// player's car and the opponent manager. With autoplay the player's car gets the same brain.
/// </summary>
public static class OpponentContent
{
    /// <summary>Height above the floor at which cars are put down.</summary>
    public const float SpawnHeight = 0.6f;
    /// <summary>Opponents on an arena without its own count.</summary>
    public const int DefaultAIToSpawn = 4;

    /// <summary>When set, every arena gets this many opponents whatever its level (benchmarks of a crowded arena).</summary>
    internal static int? opponentsOverride;

    /// <summary>Opponents per arena, by the level's name.</summary>
    public static readonly IReadOnlyList<(string level, int opponents)> opponentsPerLevel = new[]
    {
        ("DustYard", 3),
        ("RingBowl", 4),
        ("LongStrip", 4),
        ("Crossroads", 6),
        ("PillarGarden", 5),
    };

    // ---- steering tuning ----

    /// <summary>Half-angle of view in degrees: cars and garages further round than this are not followed.</summary>
    public static readonly float fovAngle = 90f;
    /// <summary>Cars and garages within this distance draw the car towards them.</summary>
    public static readonly float cohesionDistance = 45f;
    /// <summary>Cars within this distance push the car away.</summary>
    public static readonly float avoidanceDistance = 5f;
    /// <summary>Length of the obstacle probes.</summary>
    public static readonly float obstacleDistance = 6f;
    /// <summary>Probe fan in the car's local space, tried in order when the way ahead is blocked.</summary>
    public static readonly Vector3[] probeDirections =
    [
        new(0.7f, 0f, 1f), new(-0.7f, 0f, 1f),
        new(1f, 0f, 0.2f), new(-1f, 0f, 0.2f),
        new(1f, 0f, -0.6f), new(-1f, 0f, -0.6f),
        new(0f, 0f, -1f),
    ];

    /// <summary>What the probes see as obstacles.</summary>
    public static readonly int obstacleMask = (1 << Layers.Obstacle) | (1 << Layers.Ground);

    static Template? s_opponent;

    /// <summary>The opponent car with its brain.</summary>
    public static Template opponent => s_opponent ??= new Template("Opponent", () =>
    {
        var go = CarContent.opponentCar.Instantiate();
        go.name = "Opponent";
        EquipBrain(go);
        return go;
    });

    /// <summary>Gives a car the flock steering and the two-state machine that drive it.</summary>
    public static AI EquipBrain(GameObject car)
    {
        var controller = car.GetComponent<CarController>();
        var unit = car.GetComponent<FlockUnit>() ?? car.AddComponent<FlockUnit>();
        unit.m_carController = controller;
        unit.FOVAngle = fovAngle;
        unit.m_cohesionDistance = cohesionDistance;
        unit.m_avoidanceDistance = avoidanceDistance;
        unit.m_obstacleDistance = obstacleDistance;
        unit.m_directionToChechWhenAvoidObstacle = (Vector3[])probeDirections.Clone();
        unit.obstacleLayer = obstacleMask;
        var ai = car.GetComponent<AI>() ?? car.AddComponent<AI>();
        ai.m_carController = controller;
        ai.unit = unit;
        ai.scrapStacker = controller != null ? controller.ScrapStack : null;
        return ai;
    }

    /// <summary>Opponents for the level called <paramref name="levelName"/>.</summary>
    public static int AIToSpawnFor(string levelName)
    {
        foreach (var (level, opponents) in opponentsPerLevel)
            if (level == levelName)
                return opponents;
        return DefaultAIToSpawn;
    }

    /// <summary>
    /// Puts the player's car on the "PlayerStart" marker and the opponent manager on the
    /// "OpponentSpawnArea" marker. Runs while the level template is built.
    /// </summary>
    public static AIManager? Furnish(Level level, Transform markers)
    {
        Transform? start = null;
        AreaMarker? area = null;
        for (int i = 0; i < markers.childCount; i++)
        {
            var marker = markers.GetChild(i);
            if (marker.name == "PlayerStart")
                start = marker;
            else if (marker.name == "OpponentSpawnArea")
                area = marker.GetComponent<AreaMarker>();
        }
        if (start == null || area == null)
        {
            Debug.LogWarning($"OpponentContent - level \"{level.gameObject.name}\" lacks its player start or opponent area; no cars are made");
            return null;
        }

        var player = CarContent.playerCar.Instantiate(level.transform);
        player.transform.localPosition = start.localPosition + new Vector3(0f, SpawnHeight, 0f);
        player.transform.localRotation = start.localRotation;
        if (LaunchSettings.autoplay)
        {
            EquipBrain(player);
            if (player.GetComponent<PlayerJoystickController>() is { } stick)
                stick.enabled = false;
        }

        var go = new GameObject("AIManager");
        go.transform.SetParent(level.transform, false);
        go.transform.localPosition = area.transform.localPosition + new Vector3(0f, SpawnHeight, 0f);
        var bounds = go.AddComponent<SphereCollider>();
        bounds.radius = area.radius;
        bounds.isTrigger = true;
        bounds.enabled = false;
        var manager = go.AddComponent<AIManager>();
        manager.spawnBounds = bounds;
        manager.flockUnitTemplate = opponent;
        var difficulty = DifficultyRamp.For(DifficultyRamp.ShownLevel(MatchContext.datas.totalLevelDoneCount));
        manager.AIToSpawn = opponentsOverride ?? difficulty.Opponents(AIToSpawnFor(level.gameObject.name));
        manager.opponentScrapCost = difficulty.opponentScrapCost;
        manager.opponentHP = difficulty.opponentHP;
        manager.m_player = player.GetComponent<CarController>();
        return manager;
    }
}
