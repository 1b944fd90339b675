using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The menu's view of the player's car: from in front of the car and a little to its side, inside the arena (so
/// no wall, stand or roof can come between), looking down at it with the wall and the stands behind. It swings
/// slowly a little to each side. The car is held at a set picture height, so that it shows in the free band
/// of the menu between the level strip and the upgrade cards, in every window shape. While it is the view shown, the
/// arena's props standing near it (a pillar beside the camera, a ramp under it) are hidden, so that nothing stands
/// large in front of the car and the menu's cards; they show again as soon as the view hands over to another.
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

    /// <summary>A prop that comes nearer the view than this share of its distance to the car, anywhere on its swing, is hidden while the view is shown.</summary>
    public float clearShare = 0.6f;

    VirtualCamera? m_camera;
    float m_time;
    MeshRenderer?[] m_props = [];
    bool[] m_near = [], m_hidden = [];
    bool m_nearKnown;

    /// <summary>The arena's props (pillars, ramps, crates, tyres, inner walls), to clear from near the view.</summary>
    public void SetProps(IReadOnlyList<GameObject> props)
    {
        m_props = new MeshRenderer?[props.Count];
        for (int i = 0; i < props.Count; i++) m_props[i] = props[i].GetComponent<MeshRenderer>();
        m_near = new bool[props.Count];
        m_hidden = new bool[props.Count];
        m_nearKnown = false;
    }

    protected override void Awake()
    {
        m_camera = GetComponent<VirtualCamera>();
        Place();
    }

    protected override void LateUpdate()
    {
        m_time += runtime.time.deltaTime;
        Place();
        ClearNearProps(m_camera != null && m_camera.IsLive);
    }

    protected override void OnDisable() => ClearNearProps(false);

    /// <summary>Hides the props near the view (<paramref name="clear"/>) or shows again the ones it hid.</summary>
    internal void ClearNearProps(bool clear)
    {
        if (clear && !m_nearKnown) FindNearProps();
        for (int i = 0; i < m_props.Length; i++)
        {
            var r = m_props[i];
            if (r == null) continue;
            bool hide = clear && m_near[i];
            if (hide && !m_hidden[i] && r.enabled)
            {
                r.enabled = false;
                m_hidden[i] = true;
            }
            else if (!hide && m_hidden[i])
            {
                r.enabled = true;
                m_hidden[i] = false;
            }
        }
    }

    /// <summary>Marks the props that come within reach of the view at some point of its swing (decided once, so nothing pops in or out as it swings).</summary>
    void FindNearProps()
    {
        m_nearKnown = true;
        float reach = clearShare * distance;
        var parent = transform.parent;
        for (int i = 0; i < m_props.Length; i++)
        {
            var r = m_props[i];
            if (r == null) continue;
            var b = r.bounds;
            m_near[i] = false;
            for (int k = -4; k <= 4 && !m_near[i]; k++)
            {
                var eye = Eye(carYaw + sideYaw + swingDegrees * k / 4f);
                var world = parent != null ? parent.TransformPoint(eye) : eye;
                var closest = Vector3.Clamp(world, b.min, b.max);
                m_near[i] = Vector3.Distance(world, closest) < reach;
            }
        }
    }

    /// <summary>Where the view stands, in the parent's space, looking at the car from the heading <paramref name="yawDegrees"/>.</summary>
    Vector3 Eye(float yawDegrees)
    {
        float yaw = yawDegrees * Mathf.Deg2Rad;
        float p = pitch * Mathf.Deg2Rad;
        return car + new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)) * (MathF.Cos(p) * distance) + new Vector3(0f, MathF.Sin(p) * distance, 0f);
    }

    /// <summary>Puts the view where it stands at the current point of its swing.</summary>
    public void Place()
    {
        var local = Eye(carYaw + sideYaw + swingDegrees * MathF.Sin(m_time * 2f * MathF.PI / swingPeriod));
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
