using System.Collections;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Keeps the books of every match (length, weapon levels, garage unloads per car, weapon kinds fired) and,
/// with <see cref="LaunchSettings.autoplay"/>, plays on by itself: each loaded level starts at once, each
/// finished match prints its <see cref="MatchRecord"/> as one JSON line, and after
/// <see cref="LaunchSettings.matches"/> matches the run quits. Moving on to the next level is the game's own
/// end-of-level flow. So that every run ends, a match in which nobody has died for <see cref="m_huntAfter"/>
/// game seconds sends the player's car after the nearest opponent, and one in which nobody has died for
/// <see cref="m_timeoutAfter"/> seconds is ended as lost, recorded as a timeout.
/// </summary>
public class Autoplay : Component
{
    /// <summary>Start loaded levels and quit after the match count (the launch settings' autoplay by default).</summary>
    public bool m_autoplay;
    /// <summary>Print each record on standard output.</summary>
    public bool m_printRecords = true;
    /// <summary>Quit after this many matches (none: never).</summary>
    public int? m_matchesToPlay;
    /// <summary>Called to start a loaded level (the game manager's start by default); the UI hooks its panel in here.</summary>
    public Action? startLevel;
    /// <summary>Called whenever a level starts (the UI opens its in-game panel here).</summary>
    public Action? onStarted;
    /// <summary>
    /// The end of a match is followed by end screens (set by the UI): a record is only complete, printed and
    /// counted once they are over, that is when the next level has loaded. A second chance takes the record up again.
    /// </summary>
    public bool m_waitForEndScreens;
    /// <summary>With autoplay: game seconds without a death after which the player's car hunts the nearest opponent.</summary>
    public float m_huntAfter = 240f;
    /// <summary>With autoplay: game seconds without a death after which the match ends as lost (a timeout).</summary>
    public float m_timeoutAfter = 360f;

    readonly List<CarController> m_cars = new(8);
    readonly List<int> m_volleys = new(48);
    MatchRecord? m_current;
    MatchRecord? m_ended;
    bool m_quitting;
    float m_startTime;
    float m_lastDeathTime;
    int m_aliveCount;
    int m_matchCount;
    bool m_subscribed;

    public int matchCount => m_matchCount;
    public MatchRecord? current => m_current;
    /// <summary>The match that has ended and whose end screens are still showing.</summary>
    public MatchRecord? ended => m_ended;
    public MatchRecord? last { get; private set; }

    protected override void Awake()
    {
        MatchEvents.Of(this).loaded.Add(OnLevelLoaded);
        MatchEvents.Of(this).start.Add(OnLevelStart);
        MatchEvents.Of(this).end.Add(OnLevelEnd);
        MatchEvents.Of(this).revive.Add(OnRevive);
        MatchEvents.Of(this).unloaded.Add(OnUnloaded);
        MatchEvents.Of(this).carWrecked.Add(OnCarWrecked);
        MatchEvents.Of(this).endScreenShown.Add(OnScreenShown);
        MatchEvents.Of(this).rewardPaid.Add(OnRewardPaid);
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!m_subscribed) return;
        m_subscribed = false;
        MatchEvents.Of(this).loaded.Remove(OnLevelLoaded);
        MatchEvents.Of(this).start.Remove(OnLevelStart);
        MatchEvents.Of(this).end.Remove(OnLevelEnd);
        MatchEvents.Of(this).revive.Remove(OnRevive);
        MatchEvents.Of(this).unloaded.Remove(OnUnloaded);
        MatchEvents.Of(this).carWrecked.Remove(OnCarWrecked);
        MatchEvents.Of(this).endScreenShown.Remove(OnScreenShown);
        MatchEvents.Of(this).rewardPaid.Remove(OnRewardPaid);
    }

    void OnLevelLoaded()
    {
        if (m_ended is { } done)
        {
            m_ended = null;
            Finish(done);
        }
        if (m_autoplay && !m_quitting && isActiveAndEnabled)
            StartCoroutine(StartLevelCR());
    }

    // One frame later, so that the level's cars and opponents exist.
    IEnumerator StartLevelCR()
    {
        yield return null;
        if (GameManager.Of(this) is not { } gm || gm.level == null || gm.gameState == GameManager.GameState.InGame)
            yield break;
        if (startLevel != null) startLevel();
        else gm.StartGame();
    }

    void OnLevelStart()
    {
        m_cars.Clear();
        m_volleys.Clear();
        var cars = CarRoster.Of(this).cars;
        if (cars != null)
            m_cars.AddRange(cars);
        int weapons = 0;
        foreach (var car in m_cars)
        {
            weapons = Math.Max(weapons, car != null ? car.weaponList.Count : 0);
        }
        for (int i = 0; i < m_cars.Count * weapons; i++)
            m_volleys.Add(0);
        var gm = GameManager.Of(this);
        int levelCount = GameSession.Of(this).assets.gameLevels.Length;
        m_current = new MatchRecord
        {
            match = m_matchCount + 1,
            level = gm != null && levelCount > 0 ? ((gm.currentLevelIndex % levelCount) + levelCount) % levelCount : 0,
            unloads = new int[m_cars.Count],
        };
        m_startTime = m_lastDeathTime = runtime.time.time;
        m_aliveCount = CountAlive();
        Sample();
        onStarted?.Invoke();
    }

    protected override void Update()
    {
        if (m_current == null)
            return;
        Sample();
        if (m_autoplay)
            KeepMatchGoing();
    }

    int CountAlive()
    {
        int alive = 0;
        foreach (var car in m_cars)
            if (car != null && car.alive)
                alive++;
        return alive;
    }

    // A death restarts the quiet time (and calls off a hunt); a long quiet sends the player hunting, a longer one ends the match.
    void KeepMatchGoing()
    {
        if (GameManager.Of(this) is not { } gm || gm.gameState != GameManager.GameState.InGame)
            return;
        var brain = m_cars.Count > 0 && m_cars[0] != null ? m_cars[0].GetComponent<AI>() : null;
        var machine = brain?.stateMachine;
        int alive = CountAlive();
        if (alive < m_aliveCount)
        {
            m_lastDeathTime = runtime.time.time;
            if (machine != null && machine.currentState == brain!.huntState)
                machine.ChangeState(brain.idleState);
        }
        m_aliveCount = alive;
        float quiet = runtime.time.time - m_lastDeathTime;
        if (quiet >= m_timeoutAfter)
        {
            m_current!.timedOut = true;
            gm.LevelFailed();
        }
        else if (quiet >= m_huntAfter && machine != null && machine.currentState != brain!.huntState && m_cars[0].alive)
        {
            machine.ChangeState(brain.huntState);
        }
    }

    // Only a garage's finished unload counts, not a stack emptied by a death or a level change.
    void OnUnloaded(Garage garage, CarController car)
    {
        if (m_current is not { } record)
            return;
        int i = m_cars.IndexOf(car);
        if (i >= 0 && i < record.unloads.Length)
            record.unloads[i]++;
    }

    // Wrecks of this match's cars, in order; a car's number is its place in the match's list at the start.
    void OnCarWrecked(CarController car, CarController? by)
    {
        if (m_current is not { } record)
            return;
        int i = m_cars.IndexOf(car);
        if (i < 0)
            return;
        record.eliminations.Add(new MatchRecord.Elimination(i, by != null ? m_cars.IndexOf(by) : -1, runtime.time.time - m_startTime));
    }

    // Volleys show as a weapon's count going up.
    void Sample()
    {
        var record = m_current!;
        int weapons = m_cars.Count > 0 ? m_volleys.Count / m_cars.Count : 0;
        for (int i = 0; i < m_cars.Count; i++)
        {
            var car = m_cars[i];
            if (car == null) continue;
            record.maxWeaponLevel = Math.Max(record.maxWeaponLevel, car.CurrentWeaponLevel);
            for (int w = 0; w < weapons && w < car.weaponList.Count; w++)
            {
                var weapon = car.weaponList[w];
                if (weapon == null) continue;
                int slot = i * weapons + w;
                if (weapon.volleyCount > m_volleys[slot] && w < record.fired.Length)
                    record.fired[w] = true;
                m_volleys[slot] = weapon.volleyCount;
            }
        }
        if (m_cars.Count > 0 && m_cars[0] != null)
            record.playerWeaponLevel = m_cars[0].CurrentWeaponLevel;
    }

    void OnLevelEnd(bool isWin)
    {
        var record = m_current;
        if (record == null)
            return;
        Sample();
        m_current = null;
        foreach (var car in m_cars)
            if (car != null)
                record.stuck += car.stuckCount;
        record.won = isWin;
        record.seconds = runtime.time.time - m_startTime;
        record.keys = GameManager.Of(this)?.level is { } level ? level.keyCollected : 0;
        record.coinsPicked = GameManager.Of(this)?.level is { } played ? played.softCurrencyCollected : 0;
        if (m_waitForEndScreens)
        {
            m_ended = record;
            return;
        }
        Finish(record);
    }

    /// <summary>A second chance: the match goes on, and so does its record.</summary>
    void OnRevive()
    {
        if (m_ended is not { won: false } record)
            return;
        m_ended = null;
        m_current = record;
        m_lastDeathTime = runtime.time.time;
        m_aliveCount = CountAlive();
    }

    void OnScreenShown(string name) => (m_ended ?? m_current)?.screens.Add(name);

    void OnRewardPaid(ulong amount)
    {
        if ((m_ended ?? m_current) is { } record)
            record.reward += amount;
    }

    void Finish(MatchRecord record)
    {
        m_matchCount++;
        last = record;
        if (ApplicationManager.isInitialized)
        {
            var datas = ApplicationManager.datas;
            record.coins = datas.softCurrency;
            record.upgrades = datas.upgradeLevelsList.ToArray();
            record.owned = datas.OwnedCounts();
        }
        if (m_printRecords)
        {
            Console.Out.WriteLine(record.ToJson());
            Console.Out.Flush();
        }
        MatchEvents.Of(this).recorded.Raise(record);
        if (m_autoplay && m_matchesToPlay is int wanted && m_matchCount >= wanted)
        {
            m_quitting = true;
            Application.Quit();
        }
    }
}
