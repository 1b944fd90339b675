using System.Collections;
using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Scatters scrap over the level's spawn box when the level is made, then keeps the arena topped up to the
/// configured maximum, one piece per delay. Each piece gets the colour of a random live car of the level, so
/// nothing lies about that nobody can collect; a level without cars draws from every catalogue colour. Runs
/// as long as its level exists, in the menu as well as in play.
/// </summary>
public class ScrapSpawner : Component
{
    /// <summary>Tries at finding a clear spot before a piece is placed anyway.</summary>
    public const int MaxPlacementTries = 8;
    /// <summary>Radius kept clear round a new piece; smaller than its height, so the flat floor never blocks it.</summary>
    public const float PlacementClearance = 0.35f;

    /// <summary>World height scrap is placed at.</summary>
    public float m_ySpawn = 0.4f;
    /// <summary>The box scrap is scattered in (marks the area only; takes no part in physics).</summary>
    public AreaMarker? m_spawnCollider;
    /// <summary>What a new piece keeps clear of: walls and props, garages, and ramps (on the ground layer).</summary>
    public LayerMask m_avoidLayers = (1 << Layers.Obstacle) | (1 << Layers.Garage) | (1 << Layers.Ground);

    public List<Scrap> m_currentlyActiveScrap = new(160);
    public bool m_isSPawningNewScrap;

    WaitForSeconds? m_wait;
    bool m_startFillDone;

    ScrapGrid? m_grid;

    /// <summary>Where the level's lying scrap is; made over the spawn box (with a margin) when first asked for.</summary>
    public ScrapGrid grid => m_grid ??= MakeGrid();

    /// <summary>Margin round the spawn box that the grid's cells cover too.</summary>
    public const float GridMargin = 6f;

    ScrapGrid MakeGrid()
    {
        if (m_spawnCollider == null)
            return ScrapGrid.Take(transform.position, new Vector2(100f, 100f));
        var box = m_spawnCollider.transform;
        var size = Vector3.Abs(m_spawnCollider.size * box.lossyScale);
        // A turned box is covered by the square round it.
        float side = MathF.Max(size.X, size.Z);
        var cover = box.rotation == Quaternion.Identity ? new Vector2(size.X, size.Z) : new Vector2(side * 1.415f, side * 1.415f);
        return ScrapGrid.Take(box.position, cover + new Vector2(2f * GridMargin));
    }

    /// <summary>Pieces that count as lying in the arena.</summary>
    public int activeScrapCount => m_currentlyActiveScrap.Count;

    protected override void Update()
    {
        // The first scatter waits for the first frame, when every part of the level (its cars included) has started.
        if (!m_startFillDone)
        {
            m_startFillDone = true;
            SpawnScrapAtStart();
        }
        m_grid?.AdvanceFalls(runtime.time.deltaTime);
        var settings = GameSession.Of(this).config.game;
        if (m_currentlyActiveScrap.Count < settings.maxNumberOfSimultaneousScrap && !m_isSPawningNewScrap)
            RunCoroutine(SpawnNewScrap(settings.delayBeetweenScrapSpawn));
    }

    public void SpawnScrapAtStart()
    {
        int count = GameSession.Of(this).config.game.numberOfScrapsShowedAtStart;
        for (int i = 0; i < count; i++)
            SpawnScrap();
    }

    /// <summary>Places one piece; when the pool has nothing free the spawn is skipped and nothing is counted.</summary>
    public void SpawnScrap()
    {
        var p = GetSpawnPoint();
        var rotation = MathX.Euler(0f, GameRandom.Range(-180f, 180f), 0f);
        var pooler = ScrapLevel.Pooler(this);
        if (pooler == null)
            return;
        var obj = pooler.SpawnObjectFromPool(ObjectPooler.ScrapTag, new Vector3(p.X, m_ySpawn, p.Z), rotation);
        if (obj == null || !obj.TryGetComponent<Scrap>(out var scrap))
            return;
        scrap.SetIndexColor(PickColorIndex());
        UpdateNbrOfActiveScrap(+1, scrap);
    }

    /// <summary>
    /// The index of a random live car of the level (a piece's colour is the index of the car that may collect
    /// it); every catalogue colour when the level has no cars listed.
    /// </summary>
    public int PickColorIndex()
    {
        var cars = ScrapLevel.Current(this)?.carControllerList;
        int live = 0;
        if (cars != null)
            for (int i = 0; i < cars.Count; i++)
                if (IsLive(cars[i]))
                    live++;
        if (live == 0)
            return GameRandom.Range(0, Math.Max(1, GameSession.Of(this).assets.color.Length));
        int pick = GameRandom.Range(0, live);
        for (int i = 0; i < cars!.Count; i++)
            if (IsLive(cars[i]) && pick-- == 0)
                return cars[i].index;
        return 0;
    }

    static bool IsLive(CarController? car) => car != null && car.alive && car.gameObject.activeInHierarchy;

    public IEnumerator SpawnNewScrap(float delayBeetweenSpawn)
    {
        m_isSPawningNewScrap = true;
        SpawnScrap();
        m_wait ??= new WaitForSeconds(delayBeetweenSpawn);
        m_wait.seconds = delayBeetweenSpawn;
        yield return m_wait;
        m_isSPawningNewScrap = false;
    }

    protected override void OnDisable() => m_isSPawningNewScrap = false;

    // The level goes: its grid is kept for the next level of the run.
    protected override void OnDestroy()
    {
        if (m_grid != null) ScrapGrid.GiveBack(m_grid);
        m_grid = null;
    }

    /// <summary>A uniformly random world point inside the spawn box.</summary>
    public Vector3 GetRandomPointInsideCollider()
    {
        if (m_spawnCollider == null)
            return transform.position;
        var half = m_spawnCollider.size / 2f;
        var local = new Vector3(GameRandom.Range(-half.X, half.X), GameRandom.Range(-half.Y, half.Y), GameRandom.Range(-half.Z, half.Z));
        return m_spawnCollider.transform.TransformPoint(local);
    }

    // A point of the box whose spot is clear of obstacles, garages and ramps, when one is found in a few tries.
    Vector3 GetSpawnPoint()
    {
        var p = GetRandomPointInsideCollider();
        if (m_avoidLayers.value == 0)
            return p;
        for (int i = 1; i < MaxPlacementTries && IsBlocked(p); i++)
            p = GetRandomPointInsideCollider();
        return p;
    }

    bool IsBlocked(Vector3 p) =>
        runtime.physics.CheckSphere(new Vector3(p.X, m_ySpawn, p.Z), PlacementClearance, m_avoidLayers.value, QueryTriggerInteraction.Collide);

    /// <summary>A positive count lists the piece as lying in the arena; zero or negative takes its first entry off.</summary>
    public void UpdateNbrOfActiveScrap(int toAddOrRemove, Scrap scrap)
    {
        if (toAddOrRemove > 0)
            m_currentlyActiveScrap.Add(scrap);
        else
            m_currentlyActiveScrap.Remove(scrap);
    }
}
