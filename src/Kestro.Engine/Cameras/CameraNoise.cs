using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// Smooth shake on a <see cref="VirtualCamera"/>: its <see cref="profile"/> scaled by <see cref="amplitudeGain"/>, run
/// <see cref="frequencyGain"/> times faster. Gains are what shakes animate: amplitude 0 is still, 1 is the profile as
/// authored. The offset is added to the camera's reported state, not to its transform.
/// </summary>
public class CameraNoise : Component
{
    public NoiseProfile? profile;
    public float amplitudeGain = 1f;
    public float frequencyGain = 1f;
    /// <summary>Where in the noise field this camera reads; cameras get different seeds so their shakes differ.</summary>
    public float seed = (GameRandom.Stream.cameraNoiseSeeds++ % 97) * 13.37f;

    float m_time;

    /// <summary>Position offset (camera axes, world units) of the last update.</summary>
    public Vector3 lastPositionOffset { get; private set; }
    /// <summary>Rotation offset (pitch, yaw, roll in degrees) of the last update.</summary>
    public Vector3 lastRotationOffset { get; private set; }

    /// <summary>Noise time advanced so far (seconds times the frequency gain).</summary>
    public float noiseTime => m_time;

    protected internal override void OnEnable()
    {
        if (GetComponent<VirtualCamera>() is { } vcam) vcam.m_noise = this;
    }

    /// <summary>Restarts the noise from time 0.</summary>
    public void ResetNoise() => m_time = 0f;

    internal void Apply(ref CameraState state, float deltaTime)
    {
        m_time += deltaTime * frequencyGain;
        if (profile is null || amplitudeGain == 0f)
        {
            lastPositionOffset = Vector3.Zero;
            lastRotationOffset = Vector3.Zero;
            return;
        }
        Vector3 p = NoiseProfile.Sample(profile.position, m_time, seed) * amplitudeGain;
        Vector3 r = NoiseProfile.Sample(profile.orientation, m_time, seed + 50.5f) * amplitudeGain;
        lastPositionOffset = p;
        lastRotationOffset = r;
        state.position += Vector3.Transform(p, state.rotation);
        state.rotation = Quaternion.Normalize(state.rotation * MathX.Euler(r.X, r.Y, r.Z));
    }
}
