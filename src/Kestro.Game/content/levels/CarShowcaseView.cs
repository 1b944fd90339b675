using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The menu's view of the player's car: from in front of the car and a little to its side, inside the arena (so
/// no wall, stand or roof can come between), looking down at it with the wall and the stands behind. It swings
/// slowly a little to each side. The car is held at a set picture height, so that it shows in the free band
/// of the menu between the level strip and the upgrade cards, in every window shape.
/// </summary>
internal sealed class CarShowcaseView : Component
{
    /// <summary>The point looked at, in the parent's space: where the car stands, a little above the ground.</summary>
    public Vector3 car;
    /// <summary>The car's heading in degrees (0 is along +z).</summary>
    public float carYaw;
    /// <summary>Metres from the car, and degrees below the horizon.</summary>
    public float distance = 16f, pitch = 34f;
    /// <summary>Degrees the view stands to the car's side, swinging this many degrees either way over one period (seconds).</summary>
    public float sideYaw = 26f, swingDegrees = 9f, swingPeriod = 26f;
    /// <summary>Picture height (0 bottom, 1 top) at which the car is held.</summary>
    public float carHeight = 0.53f;

    VirtualCamera? m_camera;
    float m_time;

    protected override void Awake()
    {
        m_camera = GetComponent<VirtualCamera>();
        Place();
    }

    protected override void LateUpdate()
    {
        m_time += Time.deltaTime;
        Place();
    }

    /// <summary>Puts the view where it stands at the current point of its swing.</summary>
    public void Place()
    {
        float yaw = (carYaw + sideYaw + swingDegrees * MathF.Sin(m_time * 2f * MathF.PI / swingPeriod)) * Mathf.Deg2Rad;
        float p = pitch * Mathf.Deg2Rad;
        var local = car + new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)) * (MathF.Cos(p) * distance) + new Vector3(0f, MathF.Sin(p) * distance, 0f);
        var parent = transform.parent;
        var position = parent != null ? parent.TransformPoint(local) : local;
        var target = parent != null ? parent.TransformPoint(car) : car;
        // Looking a little below the car lifts it above the picture's middle.
        float fov = m_camera != null ? m_camera.lens.fieldOfView : 55f;
        float tilt = MathF.Atan(MathF.Tan(fov * Mathf.Deg2Rad * 0.5f) * (2f * carHeight - 1f)) * Mathf.Rad2Deg;
        transform.position = position;
        transform.rotation = MathX.LookRotation(Vector3.Normalize(target - position), Vector3.UnitY) * MathX.Euler(tilt, 0f, 0f);
    }
}
