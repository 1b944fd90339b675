using System.Collections;
using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Root of one live arena. Holds what the arena's parts share (cars, garages, pool, scrap spawner,
/// projectile container, virtual cameras), switches the cameras through the match and counts what the
/// player collects. The game manager creates it from a level template and destroys it before the next load.
/// </summary>
public class Level : Component
{
    /// <summary>Seconds between the end of the level and the won or failed view.</summary>
    public const float EndCameraDelay = 2f;

    // Set by the level template.
    /// <summary>View while the level waits in the menu.</summary>
    public VirtualCamera? m_startVirtualCamera;
    /// <summary>View during play.</summary>
    public VirtualCamera? m_levelVirtualCamera;
    /// <summary>View right after the end.</summary>
    public VirtualCamera? m_finisherVirtualCamera;
    /// <summary>View two seconds after a win.</summary>
    public VirtualCamera? m_levelWonVirtualCamera;
    /// <summary>View two seconds after a loss.</summary>
    public VirtualCamera? m_levelFailedVirtualCamera;
    /// <summary>Kept with the template; not used by the game.</summary>
    public VirtualCamera[] captureLevelVCameras = [];
    public Finisher? m_finisher;

    /// <summary>Container under which projectiles are created.</summary>
    public Transform? projectileParent;
    /// <summary>The level's object pool.</summary>
    public ObjectPooler? levelPooler;
    /// <summary>The level's scrap spawner.</summary>
    public ScrapSpawner? levelScrapSpawner;
    /// <summary>Every car of the arena; the player's first (index 0), then the opponents as they are made.</summary>
    public List<CarController> carControllerList = new();
    /// <summary>The arena's garages.</summary>
    public List<Garage> garagesList = new();

    Coroutine? m_endCameraRoutine;
    bool m_subscribed;
    Vector3 m_playerStartPosition;
    bool m_playerStartKnown;

    /// <summary>Coins collected in this level.</summary>
    public int softCurrencyCollected { get; protected set; }
    /// <summary>Keys collected in this level.</summary>
    public int keyCollected { get; protected set; }

    public VirtualCamera? m_inGameVirtualCamera => m_levelVirtualCamera;
    public Finisher? finisher => m_finisher;

    protected override void Awake()
    {
        MatchEvents.Of(this).start.Add(StartGame);
        MatchEvents.Of(this).end.Add(OnLevelEnd);
        MatchEvents.Of(this).revive.Add(OnRevive);
        MatchEvents.Of(this).coinPicked.Add(OnSoftCurrencyCollected);
        MatchEvents.Of(this).keyPicked.Add(OnKeyCollected);
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!m_subscribed)
            return;
        m_subscribed = false;
        MatchEvents.Of(this).start.Remove(StartGame);
        MatchEvents.Of(this).end.Remove(OnLevelEnd);
        MatchEvents.Of(this).revive.Remove(OnRevive);
        MatchEvents.Of(this).coinPicked.Remove(OnSoftCurrencyCollected);
        MatchEvents.Of(this).keyPicked.Remove(OnKeyCollected);
    }

    public virtual void OnSoftCurrencyCollected() => softCurrencyCollected += GameSession.Of(this).config.meta.softGainPerCollectible;

    public virtual void OnKeyCollected() => keyCollected += 1;

    protected override void Start() => SetVirtualCamera(m_startVirtualCamera);

    public virtual void StartGame()
    {
        if (carControllerList.Count > 0 && carControllerList[0] != null)
        {
            m_playerStartPosition = carControllerList[0].transform.position;
            m_playerStartKnown = true;
        }
        FollowPlayerCar();
        SetGameVirtualCamera();
    }

    public virtual void OnRevive()
    {
        RevivePlayerCar();
        SetGameVirtualCamera();
    }

    /// <summary>
    /// Play goes on after a second chance: a wrecked player's car comes back at the safest spot, and every car
    /// still in the match gets its weapons back (their routines ended when play stopped).
    /// </summary>
    public void RevivePlayerCar()
    {
        for (int i = 0; i < carControllerList.Count; i++)
        {
            var car = carControllerList[i];
            if (car == null) continue;
            if (i == 0 && !car.alive)
            {
                var at = SafeRevivePosition();
                var toCentre = ArenaCentre() - at;
                float yaw = toCentre.LengthSquared() > 1e-4f ? MathF.Atan2(toCentre.X, toCentre.Z) * 180f / MathF.PI : 0f;
                car.Revive(at, MathX.Euler(0f, yaw, 0f));
            }
            else if (car.alive)
            {
                car.ResumeWeapons();
            }
        }
    }

    Vector3 ArenaCentre()
    {
        var spawner = GetComponentInChildren<AIManager>();
        return spawner != null ? spawner.transform.position : transform.position;
    }

    /// <summary>
    /// Where a revived player's car is put: of the player's start and points around the opponents' spawn disc,
    /// the one farthest from the nearest live opponent (the same choice every time for the same match).
    /// </summary>
    public Vector3 SafeRevivePosition()
    {
        var spawner = GetComponentInChildren<AIManager>();
        var centre = spawner != null ? spawner.transform.position : transform.position;
        float radius = spawner != null && spawner.spawnBounds != null ? spawner.spawnBounds.radius : 0f;
        float height = m_playerStartKnown ? MathF.Max(centre.Y, m_playerStartPosition.Y) : centre.Y;
        var best = m_playerStartKnown ? m_playerStartPosition : centre;
        float bestGap = NearestOpponentGap(best);
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            var candidate = new Vector3(centre.X + MathF.Sin(a) * radius * 0.8f, height, centre.Z + MathF.Cos(a) * radius * 0.8f);
            float gap = NearestOpponentGap(candidate);
            if (gap > bestGap)
            {
                bestGap = gap;
                best = candidate;
            }
        }
        return best;
    }

    float NearestOpponentGap(Vector3 at)
    {
        float gap = float.MaxValue;
        for (int i = 1; i < carControllerList.Count; i++)
        {
            var car = carControllerList[i];
            if (car == null || !car.alive) continue;
            var p = car.transform.position;
            gap = MathF.Min(gap, Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(at.X, at.Z)));
        }
        return gap;
    }

    /// <summary>Points the play and finisher views at the player's car (the first of the car list), once it exists.</summary>
    public void FollowPlayerCar()
    {
        if (carControllerList.Count == 0 || carControllerList[0] == null)
            return;
        var car = carControllerList[0];
        foreach (var cam in new[] { m_levelVirtualCamera, m_finisherVirtualCamera })
        {
            if (cam == null)
                continue;
            if (cam.GetComponent<FramingCamera>() is { } framing)
            {
                framing.target = car;
                framing.arenaCentre = transform.position;
                framing.Snap();
                continue;
            }
            cam.Follow = car.transform;
            cam.LookAt = car.transform;
        }
    }

    /// <summary>Makes the play camera live. A pending won or failed view is dropped, so it cannot take over play.</summary>
    public void SetGameVirtualCamera()
    {
        StopEndCameraRoutine();
        SetVirtualCamera(m_levelVirtualCamera);
    }

    /// <summary>Enters the finisher step: state <c>InFinisher</c> and the finisher view.</summary>
    public virtual void StartFinisher()
    {
        if (GameManager.Of(this) is { } gm)
            gm.gameState = GameManager.GameState.InFinisher;
        SetVirtualCamera(m_finisherVirtualCamera);
        if (m_finisher != null)
            m_finisher.StartFinisher();
    }

    public virtual void OnLevelEnd(bool isWin)
    {
        StartFinisher();
        StopEndCameraRoutine();
        if (isActiveAndEnabled)
            m_endCameraRoutine = StartCoroutine(EndCameraCR(isWin));
    }

    IEnumerator EndCameraCR(bool isWin)
    {
        yield return new WaitForSeconds(EndCameraDelay);
        m_endCameraRoutine = null;
        SetVirtualCamera(isWin ? m_levelWonVirtualCamera : m_levelFailedVirtualCamera);
    }

    void StopEndCameraRoutine()
    {
        if (m_endCameraRoutine == null)
            return;
        StopCoroutine(m_endCameraRoutine);
        m_endCameraRoutine = null;
    }

    void SetVirtualCamera(VirtualCamera? virtualCamera)
    {
        if (GameManager.Of(this) is { } gm)
            gm.SetCurrentVirtualCamera(virtualCamera);
    }
}
