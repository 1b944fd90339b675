using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Moves its virtual camera after the player's car by the framing rules of <see cref="ArenaFraming"/>: the car,
/// what can reach it and the arena round it in sight, in every window shape. The aim point glides after the
/// car (no turning, so no sway); a wall or block between the camera and the car tips the camera up until the
/// car shows again. A wreck is framed closer, so that it stays in view while it flies and burns (after the match, wider and beside the end popup).
/// </summary>
public class FramingCamera : Component
{
    /// <summary>The car framed (the level sets the player's car when play starts).</summary>
    public CarController? target;
    /// <summary>Centre of the arena's floor, in world space.</summary>
    public Vector3 arenaCentre;
    /// <summary>Half extents of the arena's floor along x and z (a round arena: its radius twice).</summary>
    public Vector2 arenaHalf = new(22f, 22f);
    /// <summary>Bounds of the framing radius: what every car's longest weapon reaches, at least and at most.</summary>
    public float minRadius = 13f, maxRadius = 20f;
    /// <summary>Fixed framing radius (the close view after the match), or 0 to follow the weapons' reach.</summary>
    public float fixedRadius;
    /// <summary>Framing radius round a wreck.</summary>
    public float wreckRadius = 9f;
    /// <summary>A wreck is framed at <see cref="wreckRadius"/> and held beside or under the picture's middle, where the end popup stands.</summary>
    public bool wreckAside;
    /// <summary>Seconds the aim point takes to catch up with the car (critically damped, so it never overshoots).</summary>
    public float focusSmoothTime = 0.3f;
    /// <summary>Seconds the framing radius takes to follow a change.</summary>
    public float radiusSmoothTime = 1.2f;
    /// <summary>What can stand between the camera and the car.</summary>
    public int occluderMask = 1 << Layers.Obstacle;
    /// <summary>
    /// In a tall window the framing radius is at least this share of the arena's half-width, so that the garages at
    /// its sides stay in the picture (a narrow picture would otherwise lose them past its edges).
    /// </summary>
    public float portraitSideCover = 0.7f;
    /// <summary>Steepest pitch tried when something hides the car.</summary>
    public const float SteepestPitch = 82f;

    VirtualCamera? m_camera;
    Vector3 m_focus, m_focusVelocity;
    float m_radius, m_radiusVelocity;
    float m_pitchLift, m_pitchLiftVelocity;
    bool m_placed;
    float m_nextReachCheck;
    float m_reach;

    /// <summary>The framing radius in use.</summary>
    public float radius => m_radius;

    protected override void Awake() => m_camera = GetComponent<VirtualCamera>();

    /// <summary>Goes straight to the car on the next frame (play start, revive).</summary>
    public void Snap() => m_placed = false;

    protected override void LateUpdate()
    {
        if (target == null || m_camera == null)
            return;
        float dt = runtime.time.deltaTime;
        float aspect = runtime.screen.height > 0 ? runtime.screen.width / (float)runtime.screen.height : 1f;
        bool aside = wreckAside && !target.alive;
        float wanted = aside ? wreckRadius : fixedRadius > 0f ? fixedRadius : !target.alive ? wreckRadius : WeaponReach();
        if (aspect < 1f && fixedRadius <= 0f && target.alive)
            wanted = MathF.Max(wanted, arenaHalf.X * portraitSideCover);
        var carPosition = target.transform.position;
        if (!m_placed)
        {
            m_radius = wanted;
            m_radiusVelocity = 0f;
        }
        else
        {
            m_radius = Mathf.SmoothDamp(m_radius, wanted, ref m_radiusVelocity, radiusSmoothTime, float.PositiveInfinity, dt);
        }
        var view = ArenaFraming.ViewFor(aspect, m_radius);
        var focus = aside ? ArenaFraming.AsideFocus(view, carPosition, arenaCentre, aspect) : ArenaFraming.Focus(view, carPosition, arenaCentre, arenaHalf, aspect);
        if (!m_placed)
        {
            m_focus = focus;
            m_focusVelocity = Vector3.Zero;
            m_pitchLift = 0f;
            m_pitchLiftVelocity = 0f;
            m_placed = true;
        }
        else
        {
            m_focus = MathX.SmoothDamp(m_focus, focus, ref m_focusVelocity, focusSmoothTime, dt);
        }

        float lift = HiddenLift(view, carPosition);
        m_pitchLift = Mathf.SmoothDamp(m_pitchLift, lift, ref m_pitchLiftVelocity, lift > m_pitchLift ? 0.15f : 0.6f, float.PositiveInfinity, dt);
        if (m_pitchLift > 0.01f)
            view = view with { pitch = MathF.Min(SteepestPitch, view.pitch + m_pitchLift) };

        transform.position = view.CameraPosition(m_focus);
        transform.rotation = view.CameraRotation;
        m_camera.lens.fieldOfView = view.fieldOfView;
    }

    // The least extra pitch (in steps) at which nothing stands between the camera and the car.
    float HiddenLift(in ArenaFraming.View view, Vector3 car)
    {
        var eye = car + new Vector3(0f, 0.6f, 0f);
        for (float lift = 0f; view.pitch + lift <= SteepestPitch; lift += 6f)
        {
            var position = (view with { pitch = view.pitch + lift }).CameraPosition(m_focus);
            var ray = position - eye;
            float length = ray.Length();
            if (length < 1e-3f || !runtime.physics.Raycast(eye, ray / length, length, occluderMask, QueryTriggerInteraction.Ignore))
                return lift;
        }
        return SteepestPitch - view.pitch;
    }

    // The longest reach of a switched-on weapon of any car still in the match, checked twice a second.
    float WeaponReach()
    {
        if (runtime.time.time < m_nextReachCheck && m_reach > 0f)
            return m_reach;
        m_nextReachCheck = runtime.time.time + 0.5f;
        float longest = 0f;
        var cars = CarRoster.Of(this).cars;
        if (cars != null)
        {
            foreach (var car in cars)
            {
                if (car == null || !car.alive) continue;
                foreach (var weapon in car.weaponList)
                    if (weapon != null && weapon.gameObject.activeSelf && weapon.m_maxDistToShoot > 0f)
                        longest = MathF.Max(longest, weapon.m_maxDistToShoot);
            }
        }
        m_reach = Math.Clamp(MathF.Sqrt(longest), minRadius, maxRadius);
        return m_reach;
    }
}
