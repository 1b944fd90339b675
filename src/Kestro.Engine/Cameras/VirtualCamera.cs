using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// A camera that drives nothing by itself: it says where a camera should be, where it should look and with which
/// lens. The <see cref="CameraBrain"/> on the real camera shows the highest-<see cref="Priority"/> virtual camera
/// that is enabled in an active object and blends when that changes.
/// <para>
/// Without <see cref="Follow"/> the camera stays where its transform is; with it, the transform is moved each frame
/// to the target plus <see cref="followOffset"/>, damped per axis. With <see cref="LookAt"/> the transform is turned
/// toward the target; without it the transform's own rotation is used. Noise (a <see cref="CameraNoise"/> on the same
/// object) is added to the reported <see cref="State"/> only, never to the transform.
/// </para>
/// </summary>
public class VirtualCamera : Component
{
    // Damping of d seconds closes 99% of the gap in d seconds (exp(-ln 100)).
    const float DampingConstant = 4.6051702f;

    int m_priority;
    long m_sequence;
    bool m_hasPrevious;
    CameraState m_state;
    internal CameraNoise? m_noise;

    /// <summary>Object followed by position; null to stay at the transform.</summary>
    public Transform? Follow;
    /// <summary>Object looked at; null to keep the transform's rotation.</summary>
    public Transform? LookAt;

    /// <summary>Camera position relative to the follow target, along the axes of <see cref="followOffsetSpace"/>.</summary>
    public Vector3 followOffset = new(0f, 5f, -10f);
    public FollowOffsetSpace followOffsetSpace = FollowOffsetSpace.Target;
    /// <summary>Seconds to close 99% of a follow gap, per axis of <see cref="followOffsetSpace"/>; 0 is rigid.</summary>
    public Vector3 followDamping = Vector3.Zero;

    /// <summary>World-space offset added to the look-at target's position.</summary>
    public Vector3 lookAtOffset = Vector3.Zero;
    /// <summary>Seconds to close 99% of an aiming gap; 0 aims exactly.</summary>
    public float lookAtDamping;

    /// <summary>The lens given to the real camera while this one is shown.</summary>
    public LensSettings lens = LensSettings.Default;

    /// <summary>When set, how the brain blends in to this camera instead of its default blend.</summary>
    public CameraBlendDefinition? blendIn;

    /// <summary>Every enabled virtual camera in an active object, in the order they were enabled.</summary>
    public static IReadOnlyList<VirtualCamera> allEnabled => RunContext.current.virtualCameras;

    /// <summary>
    /// Higher wins. Setting a value that does not lower the priority also makes this camera the most recent one of its
    /// priority, so among equal priorities the one raised (or enabled) last wins.
    /// </summary>
    public int Priority
    {
        get => m_priority;
        set
        {
            if (value >= m_priority) m_sequence = NextSequence();
            m_priority = value;
        }
    }

    /// <summary>Makes this camera the most recent one of its priority without changing it.</summary>
    public void MoveToTopOfPrioritySubqueue() => m_sequence = NextSequence();

    // Before the camera is on an object (a field set in its builder) the current run counts.
    long NextSequence() => ++(IsAttached ? runtime.context : RunContext.current).virtualCameraSequence;

    /// <summary>What this camera asks to be shown, noise included (valid after the camera's first update).</summary>
    public CameraState State => m_hasPrevious ? m_state : ComputeRaw(0f, true);

    /// <summary>True while some brain shows this camera (alone or as the target of a blend).</summary>
    public bool IsLive { get; internal set; }

    /// <summary>Forgets the damped state: the next update goes straight to the targets.</summary>
    public void ResetDamping() => m_hasPrevious = false;

    internal long Sequence => m_sequence;

    /// <summary>True when this camera beats <paramref name="other"/> (higher priority, or equal and more recent).</summary>
    internal bool Outranks(VirtualCamera other) =>
        m_priority > other.m_priority || (m_priority == other.m_priority && m_sequence > other.m_sequence);

    protected internal override void OnEnable()
    {
        var enabled = runtime.context.virtualCameras;
        if (!enabled.Contains(this)) enabled.Add(this);
        m_sequence = NextSequence();
        m_noise ??= GetComponent<CameraNoise>();
        m_hasPrevious = false;
    }

    protected internal override void OnDisable()
    {
        runtime.context.virtualCameras.Remove(this);
        m_hasPrevious = false;
        IsLive = false;
    }

    protected internal override void OnDestroy() => runtime.context.virtualCameras.Remove(this);

    /// <summary>Moves the camera toward its targets by <paramref name="deltaTime"/> seconds and records its state.</summary>
    internal void UpdateState(float deltaTime)
    {
        var state = ComputeRaw(deltaTime, !m_hasPrevious);
        if (m_noise != null && m_noise.isActiveAndEnabled) m_noise.Apply(ref state, deltaTime);
        m_state = state;
        m_hasPrevious = true;
    }

    CameraState ComputeRaw(float deltaTime, bool snap)
    {
        var t = transform;
        Vector3 position = t.position;
        Quaternion rotation = t.rotation;

        if (Follow != null)
        {
            Quaternion frame = followOffsetSpace == FollowOffsetSpace.Target ? Follow.rotation : Quaternion.Identity;
            Vector3 desired = Follow.position + Vector3.Transform(followOffset, frame);
            if (snap)
            {
                position = desired;
            }
            else
            {
                Vector3 gap = Vector3.Transform(desired - position, Quaternion.Inverse(frame));
                gap.X *= DampFactor(followDamping.X, deltaTime);
                gap.Y *= DampFactor(followDamping.Y, deltaTime);
                gap.Z *= DampFactor(followDamping.Z, deltaTime);
                position += Vector3.Transform(gap, frame);
            }
            t.position = position;
        }

        if (LookAt != null)
        {
            Vector3 dir = LookAt.position + lookAtOffset - position;
            if (dir.LengthSquared() > 1e-10f)
            {
                Vector3 up = MathF.Abs(Vector3.Dot(Vector3.Normalize(dir), Vector3.UnitY)) > 0.9999f
                    ? Vector3.Transform(Vector3.UnitZ, rotation)
                    : Vector3.UnitY;
                Quaternion desired = MathX.LookRotation(dir, up);
                rotation = snap ? desired : Quaternion.Normalize(Quaternion.Slerp(rotation, desired, DampFactor(lookAtDamping, deltaTime)));
                t.rotation = rotation;
            }
        }

        return new CameraState(position, rotation, lens);
    }

    /// <summary>Share of a gap closed in <paramref name="deltaTime"/> with damping time <paramref name="damping"/>.</summary>
    internal static float DampFactor(float damping, float deltaTime)
    {
        if (!(damping > 0f)) return 1f;
        if (!(deltaTime > 0f)) return 0f;
        return 1f - MathF.Exp(-DampingConstant * deltaTime / damping);
    }
}
