using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>How a replay is looked at.</summary>
public enum ReplayCameraMode
{
    /// <summary>The match's own cameras, as the player saw it.</summary>
    Match,
    /// <summary>Behind one car the watcher picks, any of them.</summary>
    Follow,
    /// <summary>Free round the arena's middle: turned, tilted and zoomed by the watcher.</summary>
    Orbit,
}

/// <summary>
/// The watcher's camera over a replay: in <see cref="ReplayCameraMode.Match"/> it stands aside and the match's own
/// cameras show; otherwise its virtual camera outranks them, behind the picked car or orbiting the arena. It only
/// reads the cars' places, never touches the match, so the replay plays the same whatever it looks at.
/// </summary>
public class ReplayCamera : Component
{
    /// <summary>Above every camera of the match.</summary>
    public const int WatchPriority = 1000;
    public const float MinDistance = 12f, MaxDistance = 90f, MinPitch = 12f, MaxPitch = 85f;

    VirtualCamera? m_camera;
    int m_carIndex;
    bool m_placed;
    Vector3 m_followPos;

    public ReplayCameraMode mode { get; private set; } = ReplayCameraMode.Match;
    /// <summary>The orbit's turn round the arena and its tilt above the ground, degrees; its distance from the middle.</summary>
    public float yaw = 0f, pitch = 50f, distance = 48f;

    /// <summary>The index in the level's car list of the car followed.</summary>
    public int carIndex => m_carIndex;

    public static ReplayCamera Build()
    {
        var go = new GameObject("ReplayCamera");
        var cam = go.AddComponent<VirtualCamera>();
        cam.Priority = 0;
        cam.lens = LensSettings.Default with { fieldOfView = 55f, farClipPlane = 400f };
        cam.blendIn = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 0.5f);
        var watcher = go.AddComponent<ReplayCamera>();
        watcher.m_camera = cam;
        return watcher;
    }

    /// <summary>What the watcher chose: kept over a jump back, which plays the replay again in a new run.</summary>
    public readonly record struct Setting(ReplayCameraMode mode, int carIndex, float yaw, float pitch, float distance);

    public Setting setting => new(mode, m_carIndex, yaw, pitch, distance);

    public void Carry(Setting c)
    {
        m_carIndex = c.carIndex;
        (yaw, pitch, distance) = (c.yaw, c.pitch, c.distance);
        SetMode(c.mode);
    }

    /// <summary>Match, then follow, then orbit, then the match again.</summary>
    public void NextMode() => SetMode(mode switch
    {
        ReplayCameraMode.Match => ReplayCameraMode.Follow,
        ReplayCameraMode.Follow => ReplayCameraMode.Orbit,
        _ => ReplayCameraMode.Match,
    });

    public void SetMode(ReplayCameraMode m)
    {
        if (m == ReplayCameraMode.Follow && mode != ReplayCameraMode.Follow) m_placed = false;
        mode = m;
        if (m_camera != null) m_camera.Priority = m == ReplayCameraMode.Match ? 0 : WatchPriority;
    }

    /// <summary>Follows the next (or, with -1, the previous) car still in the match, switching to following if need be.</summary>
    public void NextCar(int step)
    {
        var cars = CarRoster.Of(this).cars;
        if (mode != ReplayCameraMode.Follow)
        {
            SetMode(ReplayCameraMode.Follow);
            if (Live(cars, m_carIndex)) return;
        }
        if (cars == null || cars.Count == 0) return;
        for (int k = 1; k <= cars.Count; k++)
        {
            int i = ((m_carIndex + step * k) % cars.Count + cars.Count) % cars.Count;
            if (!Live(cars, i)) continue;
            m_carIndex = i;
            m_placed = false;
            return;
        }
    }

    static bool Live(List<CarController>? cars, int i) => cars != null && i >= 0 && i < cars.Count && cars[i] != null && cars[i].alive;

    /// <summary>The followed car, or null (none, or not in this mode).</summary>
    public CarController? followed
    {
        get
        {
            var cars = CarRoster.Of(this).cars;
            return mode == ReplayCameraMode.Follow && cars != null && m_carIndex >= 0 && m_carIndex < cars.Count && cars[m_carIndex] != null ? cars[m_carIndex] : null;
        }
    }

    /// <summary>The followed car's name on screen: YOUR CAR for the player's, its colour for the others.</summary>
    public static string NameOf(CarController car) =>
        car.index == 0 ? "YOUR CAR" : CarColorNames.Name(car.colorIndex) + " CAR";

    /// <summary>The line that says which camera is on.</summary>
    public string label => mode switch
    {
        ReplayCameraMode.Follow => followed is { } car ? "FOLLOWING " + NameOf(car) + (car.alive ? "" : " (WRECKED)") : "FOLLOWING",
        ReplayCameraMode.Orbit => "FREE CAMERA",
        _ => "MATCH CAMERA",
    };

    /// <summary>Turns and tilts the orbit by degrees, and zooms it by a share of its distance.</summary>
    public void Orbit(float dYaw, float dPitch, float zoom)
    {
        yaw = (yaw + dYaw) % 360f;
        pitch = Math.Clamp(pitch + dPitch, MinPitch, MaxPitch);
        distance = Math.Clamp(distance * (1f + zoom), MinDistance, MaxDistance);
    }

    protected override void LateUpdate()
    {
        if (m_camera == null) return;
        var t = m_camera.transform;
        switch (mode)
        {
            case ReplayCameraMode.Follow when followed is { } car:
            {
                var ct = car.transform;
                var fwd = ct.forward;
                fwd.Y = 0f;
                fwd = fwd.LengthSquared() > 1e-4f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
                var want = ct.position - fwd * 10f + Vector3.UnitY * 6.5f;
                // Eased towards its place behind the car in real time: a paused replay still settles.
                float k = 1f - MathF.Exp(-6f * Math.Max(0f, runtime.time.unscaledDeltaTime));
                m_followPos = m_placed ? Vector3.Lerp(m_followPos, want, k) : want;
                m_placed = true;
                t.position = m_followPos;
                var look = ct.position + Vector3.UnitY * 1f - m_followPos;
                if (look.LengthSquared() > 1e-4f) t.rotation = MathX.LookRotation(Vector3.Normalize(look));
                break;
            }
            case ReplayCameraMode.Orbit:
            {
                var centre = CarRoster.Of(this).level is { } level ? level.transform.position : Vector3.Zero;
                float y = yaw * MathF.PI / 180f, p = pitch * MathF.PI / 180f;
                var offset = new Vector3(MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), -MathF.Cos(y) * MathF.Cos(p)) * distance;
                t.position = centre + offset;
                t.rotation = MathX.LookRotation(Vector3.Normalize(-offset));
                break;
            }
        }
    }
}
