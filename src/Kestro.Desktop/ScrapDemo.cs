using System.Numerics;
using System.Runtime.CompilerServices;
using Kestro.Engine;

namespace Kestro.Desktop;

/// <summary>
/// Developer harness for the scrap loop, switched on with the environment variable KESTRO_SCRAP_DEMO=1:
/// once a level is loaded it puts the player's car and three opponents in when the level has none,
/// starts play, and lets the computer drive every car to scrap of its colour and, with a big enough
/// stack, to the nearest free garage. The cars it puts in carry no weapons, so the loop can be watched.
/// </summary>
internal static class ScrapDemo
{
    public const string Variable = "KESTRO_SCRAP_DEMO";

#pragma warning disable CA2255 // a developer switch read when the executable loads, before any scene exists
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1")
            return;
        GameBoot.mainSceneComposers.Add(_ => new GameObject("ScrapDemo").AddComponent<Director>());
    }

    sealed class Director : Component
    {
        const int UnloadAt = 12;
        readonly Dictionary<CarController, (float slowFor, float reverseUntil)> m_stuck = new();
        Level? m_level;
        float m_loadedAt;

        protected override void Update()
        {
            var gm = GameManager.Instance;
            if (gm == null || gm.level == null || gm.inLoading)
                return;
            if (!ReferenceEquals(m_level, gm.level))
            {
                m_level = gm.level;
                m_loadedAt = Time.time;
            }
            if (gm.gameState == GameManager.GameState.InMenu && Time.time - m_loadedAt > 1.5f)
            {
                if (m_level.carControllerList.Count == 0)
                    AddCars(m_level);
                gm.StartGame();
                // The menu would hide the arena: put it away as the play button would.
                GameObject.Find("MainPanel")?.SetActive(false);
            }
            if (gm.gameState != GameManager.GameState.InGame)
                return;
            foreach (var car in m_level.carControllerList)
                if (car != null && car.alive)
                    if (!BackOffWhenStuck(car))
                        Drive(car, m_level);
        }

        static void AddCars(Level level)
        {
            var start = level.transform.Find("Markers")?.Find("PlayerStart");
            var at = start != null ? start.position : Vector3.Zero;
            var spots = new[] { at, at + new Vector3(-6f, 0, 8f), at + new Vector3(6f, 0, 8f), at + new Vector3(0f, 0, 14f) };
            for (int i = 0; i < spots.Length; i++)
            {
                var template = i == 0 ? CarContent.playerCar : CarContent.opponentCar;
                var go = template.Instantiate(spots[i] + new Vector3(0, 0.6f, 0), Quaternion.Identity, level.transform);
                var car = go.GetComponent<CarController>()!;
                car.m_useDebugWeapon = true;
                level.carControllerList.Add(car);
                car.InitCar(level.carControllerList.Count - 1);
                if (go.GetComponent<PlayerJoystickController>() is { } stick)
                    stick.enabled = false;
            }
            level.FollowPlayerCar();
        }

        // A car pressed against a wall or ramp side backs off with a turn for a second.
        bool BackOffWhenStuck(CarController car)
        {
            m_stuck.TryGetValue(car, out var s);
            if (Time.time < s.reverseUntil)
            {
                car.SetInput(-1f, 1f, false);
                return true;
            }
            float speed = car.Rb != null ? car.Rb.velocity.Length() : 10f;
            s.slowFor = speed < 1.5f ? s.slowFor + Time.deltaTime : 0f;
            if (s.slowFor > 0.8f)
            {
                s.slowFor = 0f;
                s.reverseUntil = Time.time + 1f;
            }
            m_stuck[car] = s;
            return false;
        }

        static void Drive(CarController car, Level level)
        {
            var stack = car.ScrapStack;
            var p = car.transform.position;
            Vector3? target = null;
            if (stack != null && (stack.isFull || stack.count >= UnloadAt))
                target = Nearest(level.garagesList.Where(g => g != null && g.isActiveAndEnabled && !g.isOccupied).Select(g => g.transform.position), p);
            if (target == null && level.levelScrapSpawner != null)
                target = Nearest(level.levelScrapSpawner.m_currentlyActiveScrap
                    .Where(s => s.colorIndex == car.index && !s.hasBeenCollected).Select(s => s.transform.position), p);
            if (target is not { } t)
            {
                car.SetInput(Vector2.Zero, false);
                return;
            }
            var d = t - p;
            car.SetInput(new Vector2(d.X, d.Z), false);
        }

        static Vector3? Nearest(IEnumerable<Vector3> points, Vector3 from)
        {
            Vector3? best = null;
            float bestD = float.MaxValue;
            foreach (var q in points)
            {
                float d = Vector3.DistanceSquared(q, from);
                if (d < bestD) { bestD = d; best = q; }
            }
            return best;
        }
    }
}
