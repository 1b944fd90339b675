using System.Collections;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Keeps the books of every match (length, weapon levels, garage unloads per car, weapon kinds fired) and,
/// with <see cref="LaunchSettings.autoplay"/>, plays on by itself: each loaded level starts at once, each
/// finished match prints its <see cref="MatchRecord"/> as one JSON line, and after
/// <see cref="LaunchSettings.matches"/> matches the run quits. Moving on to the next level is the game's own
/// end-of-level flow.
/// </summary>
public class Autoplay : Component
{
    /// <summary>Raised with every finished match.</summary>
    public static event Action<MatchRecord>? onMatchRecorded;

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

    readonly List<CarController> m_cars = new(8);
    readonly List<int> m_stackCounts = new(8);
    readonly List<int> m_volleys = new(48);
    MatchRecord? m_current;
    float m_startTime;
    int m_matchCount;
    bool m_subscribed;

    public int matchCount => m_matchCount;
    public MatchRecord? current => m_current;
    public MatchRecord? last { get; private set; }

    protected override void Awake()
    {
        GameManager.onLevelLoaded += OnLevelLoaded;
        GameManager.onLevelStart += OnLevelStart;
        GameManager.onLevelEnd += OnLevelEnd;
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!m_subscribed) return;
        m_subscribed = false;
        GameManager.onLevelLoaded -= OnLevelLoaded;
        GameManager.onLevelStart -= OnLevelStart;
        GameManager.onLevelEnd -= OnLevelEnd;
    }

    void OnLevelLoaded()
    {
        if (m_autoplay && isActiveAndEnabled)
            StartCoroutine(StartLevelCR());
    }

    // One frame later, so that the level's cars and opponents exist.
    IEnumerator StartLevelCR()
    {
        yield return null;
        if (GameManager.Instance is not { } gm || gm.level == null || gm.gameState == GameManager.GameState.InGame)
            yield break;
        if (startLevel != null) startLevel();
        else gm.StartGame();
    }

    void OnLevelStart()
    {
        m_cars.Clear();
        m_stackCounts.Clear();
        m_volleys.Clear();
        var cars = CarRoster.cars;
        if (cars != null)
            m_cars.AddRange(cars);
        int weapons = 0;
        foreach (var car in m_cars)
        {
            m_stackCounts.Add(0);
            weapons = Math.Max(weapons, car != null ? car.weaponList.Count : 0);
        }
        for (int i = 0; i < m_cars.Count * weapons; i++)
            m_volleys.Add(0);
        var gm = GameManager.Instance;
        int levelCount = MatchContext.assets.gameLevels.Length;
        m_current = new MatchRecord
        {
            match = m_matchCount + 1,
            level = gm != null && levelCount > 0 ? ((gm.currentLevelIndex % levelCount) + levelCount) % levelCount : 0,
            unloads = new int[m_cars.Count],
        };
        m_startTime = Time.time;
        Sample();
        onStarted?.Invoke();
    }

    protected override void Update()
    {
        if (m_current != null)
            Sample();
    }

    // Unloads show as a stack that empties (only a garage empties one); volleys as a weapon's count going up.
    void Sample()
    {
        var record = m_current!;
        int weapons = m_cars.Count > 0 ? m_volleys.Count / m_cars.Count : 0;
        for (int i = 0; i < m_cars.Count; i++)
        {
            var car = m_cars[i];
            if (car == null) continue;
            var stack = car.ScrapStack;
            int count = stack != null ? stack.count : 0;
            if (count == 0 && m_stackCounts[i] > 0 && i < record.unloads.Length)
                record.unloads[i]++;
            m_stackCounts[i] = count;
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
        record.won = isWin;
        record.seconds = Time.time - m_startTime;
        m_matchCount++;
        last = record;
        if (m_printRecords)
        {
            Console.Out.WriteLine(record.ToJson());
            Console.Out.Flush();
        }
        onMatchRecorded?.Invoke(record);
        if (m_autoplay && m_matchesToPlay is int wanted && m_matchCount >= wanted)
            Application.Quit();
    }
}
