using System.Collections;
using System.Numerics;
using Kestro.Engine;
using Kestro.InputControllers;

namespace Kestro;

/// <summary>
/// A developer scene for judging the cars and weapons by eye: the first arena, the player's car at weapon level 4
/// (last body, all five weapons) driving slow circles, and two sturdy test cars parked in range, seen through the
/// play camera; the second test car wears a middle body version. Nobody can die, so the fight goes on for as long as the window is open. The rocket pods reload
/// faster than in a match so that rockets are nearly always in the air.
/// </summary>
public static class WeaponsShowcase
{
    /// <summary>Where the player's car circles and the test cars stand, in arena coordinates.</summary>
    public static readonly Vector3 PlayerAt = new(1f, 0.6f, -5f);
    public static readonly Vector3[] TestCarsAt = { new(-3f, 0.6f, 0.5f), new(4f, 0.6f, -0.5f) };

    public const float TestCarYaw = 200f;

    /// <summary>Throttle and steering of the player's circles.</summary>
    public const float Throttle = 0.55f, Steering = 0.75f;

    /// <summary>Builds the scene in the running runtime and returns the director that runs it.</summary>
    public static Director Build()
    {
        var config = new GameConfig();
        config.Initialize();
        var assets = new GameAssets { gameLevels = LevelTemplates.Create() };
        CarContent.Fill(assets);
        ScrapContent.Fill(assets);
        assets.color = new[]
        {
            Color.FromHex("#3D8BFF"), Color.FromHex("#FF4D4D"), Color.FromHex("#FFC233"),
            Color.FromHex("#39D98A"), Color.FromHex("#B46CFF"), Color.FromHex("#FF8A3D"),
        };
        MatchContext.Bind(config, assets, new GameDatas { assets = assets });

        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var parts = new MainSceneParts { mainCamera = camGo.AddComponent<Camera>() };
        parts.mainCamera.fieldOfView = 55f;
        parts.mainCamera.farClipPlane = 400f;
        parts.mainCamera.clearFlags = CameraClearFlags.Skybox;
        parts.brain = camGo.AddComponent<CameraBrain>();
        parts.shaker = camGo.AddComponent<ScreenShaker>();
        GameCameraSetup.Compose(parts);

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().intensity = 1.05f;
        sun.transform.eulerAngles = new Vector3(52f, -35f, 0f);

        var (gameManager, fxManager) = MatchScene.Compose();
        fxManager.m_screenShaker = parts.shaker;
        var director = new GameObject("WeaponsShowcase").AddComponent<Director>();
        director.gameManager = gameManager;
        return director;
    }

    /// <summary>Waits for the arena, puts the cars in, starts play and keeps the player's car circling.</summary>
    public sealed class Director : Component
    {
        public GameManager? gameManager;
        public CarController? player;
        public readonly List<CarController> testCars = new();

        protected override void Start() => StartCoroutine(RunCR());

        IEnumerator RunCR()
        {
            while (gameManager == null || gameManager.inLoading || gameManager.level == null)
                yield return null;
            var level = gameManager.level;
            ClearCars(level);

            player = Place(CarContent.playerCar, PlayerAt, 90f, level);
            foreach (var at in TestCarsAt)
                testCars.Add(Place(CarContent.opponentCar, at, TestCarYaw, level));
            // The stick must not steer the car: the director does.
            var stick = player.GetComponent<PlayerJoystickController>();
            if (stick != null) stick.enabled = false;

            gameManager.StartGame();
            yield return null;
            // Whatever else the arena brought along (computer opponents) leaves the stage.
            for (int i = level.carControllerList.Count - 1; i >= 0; i--)
            {
                var car = level.carControllerList[i];
                if (car != player && !testCars.Contains(car))
                {
                    level.carControllerList.RemoveAt(i);
                    if (car != null) Destroy(car.gameObject);
                }
            }
            for (int l = 0; l < WeaponBuilder.RocketsLevel; l++)
            {
                player.UpgradeWeaponLevel();
                player.UpgradeCar(false);
            }
            // The second test car wears body version 3, so three bodies (1, 3, 5) are in sight together.
            testCars[1].UpgradeCar(false);
            testCars[1].UpgradeCar(false);
            var rockets = player.weaponList[WeaponBuilder.RocketsLevel];
            rockets.m_burstRifleFreq = 0.5f;
        }

        static void ClearCars(Level level)
        {
            foreach (var car in level.carControllerList)
                if (car != null) Destroy(car.gameObject);
            level.carControllerList.Clear();
        }

        static CarController Place(Template template, Vector3 at, float yaw, Level level)
        {
            // Tough cars: the hit points are raised inside the template, before the car counts them in.
            var tough = new Template(template.name, () =>
            {
                var built = template.Instantiate();
                built.GetComponent<CarController>()!.m_maxHP = 1e6f;
                return built;
            });
            var go = tough.Instantiate(at, MathX.Euler(0f, yaw, 0f), level.transform);
            var car = go.GetComponent<CarController>()!;
            level.carControllerList.Add(car);
            car.InitCar(level.carControllerList.Count - 1);
            return car;
        }

        /// <summary>A test car shoved this far from its spot is put back, so that it stays in range.</summary>
        public const float DriftLimit = 1.5f;

        protected override void FixedUpdate()
        {
            if (player != null && player.alive)
                player.SetInput(Throttle, Steering, false);
            for (int i = 0; i < testCars.Count; i++)
            {
                var car = testCars[i];
                if (car == null) continue;
                car.SetInput(0f, 0f, false);
                var rb = car.Rb;
                var home = TestCarsAt[i];
                if (rb != null && Vector3.DistanceSquared(rb.position.WithY(0f), home.WithY(0f)) > DriftLimit * DriftLimit)
                {
                    rb.velocity = Vector3.Zero;
                    rb.angularVelocity = Vector3.Zero;
                    rb.position = home;
                    rb.rotation = MathX.Euler(0f, TestCarYaw, 0f);
                }
            }
        }
    }
}
