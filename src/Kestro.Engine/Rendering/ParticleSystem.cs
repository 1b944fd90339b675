using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// Emits and moves camera-facing particles. Simulated in game time by the engine itself (so headless runs
/// simulate too) and drawn by the renderer as instanced quads (or <see cref="mesh"/> when set).
/// A cycle lasts <see cref="duration"/> seconds: particles come from <see cref="emissionRate"/> per second
/// and from <see cref="bursts"/> at their times; with <see cref="loop"/> the cycle repeats, otherwise
/// emission ends after one cycle and the system stops playing once its last particle dies.
/// Particle randomness has its own generator so that effects never shift the game's random sequence.
/// </summary>
[VisualOnly]
public sealed class ParticleSystem : Component
{
    static List<ParticleSystem> s_enabled => RenderingRegistry.current.particleSystems;
    public const float Gravity = 9.81f;

    Particle[] m_particles = Array.Empty<Particle>();
    int m_count;
    float m_time;              // seconds into the current cycle
    float m_emitAccumulator;
    bool m_playing, m_emitting;
    uint m_rng;
    Vector3 m_lastPosition;
    bool m_hasLastPosition;

    public ParticleSystem()
    {
        var run = GameRandom.Stream;
        run.particleSeeds = run.particleSeeds * 747796405u + 2891336453u;
        m_rng = run.particleSeeds | 1u;
    }

    internal static List<ParticleSystem> enabledSystems => s_enabled;

    // ---- main ----
    public float duration { get; set; } = 1f;
    public bool loop { get; set; } = true;
    public bool playOnAwake { get; set; } = true;
    public int maxParticles { get; set; } = 200;
    public ParticleRange startLifetime { get; set; } = 1f;
    public ParticleRange startSpeed { get; set; } = 5f;
    public ParticleRange startSize { get; set; } = 0.3f;
    /// <summary>Start rotation around the view axis, in degrees.</summary>
    public ParticleRange startRotation { get; set; } = 0f;
    /// <summary>Start colour: picked at random between the two (equal for a constant colour).</summary>
    public Color startColor { get; set; } = Color.white;
    public Color startColorMax { get; set; } = Color.white;
    public bool randomStartColor { get; set; }
    /// <summary>Multiple of <see cref="Gravity"/> pulling particles down (-Y).</summary>
    public float gravityModifier { get; set; }
    /// <summary>Share of its speed a particle loses per second (0 = none).</summary>
    public float drag { get; set; }
    public ParticleSimulationSpace simulationSpace { get; set; } = ParticleSimulationSpace.Local;
    /// <summary>Advance with real time instead of game time (effects on paused screens).</summary>
    public bool useUnscaledTime { get; set; }

    // ---- emission and shape ----
    public float emissionRate { get; set; } = 10f;
    /// <summary>Particles emitted per unit the emitter moves (trails of dust behind a car).</summary>
    public float emissionRateOverDistance { get; set; }
    public ParticleBurst[] bursts { get; set; } = Array.Empty<ParticleBurst>();
    public ParticleShape shape { get; set; } = ParticleShape.Cone;
    public float shapeRadius { get; set; } = 0.5f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float shapeAngle { get; set; } = 25f;

    // ---- over lifetime ----
    /// <summary>Colour multiplier from birth to death (alpha fades with it).</summary>
    public Color colorOverLifetimeStart { get; set; } = Color.white;
    public Color colorOverLifetimeEnd { get; set; } = Color.white;
    /// <summary>Size multiplier from birth to death.</summary>
    public float sizeOverLifetimeStart { get; set; } = 1f;
    public float sizeOverLifetimeEnd { get; set; } = 1f;

    // ---- drawing ----
    /// <summary>Material of the particles (additive white by default).</summary>
    public Material material { get => m_material ??= new(ShaderKind.Additive); set => m_material = value; }
    // Made on first use: nearly every system is given its material straight away.
    Material? m_material;
    /// <summary>Mesh drawn per particle; null draws a soft round spot (opaque centre fading to the rim).</summary>
    public Mesh? mesh { get; set; }
    /// <summary>Turn each particle to face the camera (its mesh's -Z towards the viewer); off keeps the mesh upright in world axes.</summary>
    public bool billboard { get; set; } = true;

    // ---- state ----
    public bool isPlaying => m_playing;
    public bool isEmitting => m_emitting;
    public bool isStopped => !m_playing && m_count == 0;
    /// <summary>True while playing or while particles are left.</summary>
    public bool IsAlive() => m_playing || m_count > 0;
    public int particleCount => m_count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => m_time;

    public ReadOnlySpan<Particle> particles => m_particles.AsSpan(0, m_count);

    public void Play()
    {
        if (m_playing && m_emitting) return;
        if (!m_playing) { m_time = 0f; m_emitAccumulator = 0f; }
        m_playing = true;
        m_emitting = true;
        m_hasLastPosition = false;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        m_emitting = false;
        if (clear) Clear();
        if (m_count == 0) m_playing = false;
    }

    public void Clear() => m_count = 0;

    public void Restart()
    {
        Clear();
        m_playing = false;
        Play();
    }

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        if (Application.isBatchMode) return;
        EnsureCapacity();
        var m = EmitterMatrix();
        for (int i = 0; i < count; i++) Spawn(m);
    }

    protected internal override void OnEnable()
    {
        if (!s_enabled.Contains(this)) s_enabled.Add(this);
        if (playOnAwake && !m_playing) Play();
    }

    protected internal override void OnDisable()
    {
        s_enabled.Remove(this);
    }

    protected internal override void OnDestroy() => s_enabled.Remove(this);

    protected internal override void Update()
    {
        // Nothing is drawn in a run without a window, and nothing of the game reads particles: they are left still.
        if (Application.isBatchMode) return;
        Simulate(useUnscaledTime ? runtime.time.unscaledDeltaTime : runtime.time.deltaTime);
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds: emission, ageing, motion.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        EnsureCapacity();
        // An idle system (nothing alive, nothing to emit) needs neither the emitter's pose nor its inverse.
        if (m_count == 0 && !m_emitting)
        {
            m_playing = false;
            return;
        }
        var emitter = EmitterMatrix();

        // Age and move the live particles (dead ones are swapped out).
        var gravity = new Vector3(0, -Gravity * gravityModifier * dt, 0);
        if (simulationSpace == ParticleSimulationSpace.Local && gravityModifier != 0f)
        {
            Matrix4x4.Invert(emitter, out var inv);
            gravity = Vector3.TransformNormal(gravity, inv);
        }
        float damp = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        for (int i = 0; i < m_count;)
        {
            ref var p = ref m_particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                m_particles[i] = m_particles[--m_count];
                continue;
            }
            p.velocity = (p.velocity + gravity) * damp;
            p.position += p.velocity * dt;
            i++;
        }

        if (m_emitting) Emit(dt, emitter);
        else if (m_playing && m_count == 0) m_playing = false;
    }

    void Emit(float dt, Matrix4x4 emitter)
    {
        float remaining = dt;
        while (remaining > 0f && m_emitting)
        {
            float cycle = MathF.Max(1e-4f, duration);
            float step = MathF.Min(remaining, cycle - m_time);
            float t0 = m_time, t1 = m_time + step;

            // Bursts whose time falls in [t0, t1) of this cycle.
            var bs = bursts;
            for (int b = 0; b < bs.Length; b++)
                if (bs[b].time >= t0 && bs[b].time < t1)
                    for (int k = 0; k < bs[b].count; k++) Spawn(emitter);

            // The small allowance keeps sums of frame times (0.02 x 50 = 0.99999...) from losing a particle.
            m_emitAccumulator += emissionRate * step;
            while (m_emitAccumulator >= 1f - 1e-4f) { m_emitAccumulator -= 1f; Spawn(emitter); }

            m_time = t1;
            remaining -= step;
            if (m_time >= cycle - 1e-6f)
            {
                if (loop) m_time = 0f;
                else { m_emitting = false; m_time = cycle; }
            }
        }

        if (emissionRateOverDistance > 0f)
        {
            var pos = emitter.Translation;
            if (m_hasLastPosition)
            {
                m_distanceAccumulator += Vector3.Distance(pos, m_lastPosition) * emissionRateOverDistance;
                while (m_distanceAccumulator >= 1f) { m_distanceAccumulator -= 1f; Spawn(emitter); }
            }
            m_lastPosition = pos;
            m_hasLastPosition = true;
        }
    }
    float m_distanceAccumulator;

    void Spawn(Matrix4x4 emitter)
    {
        if (m_count >= m_particles.Length && !Grow()) return;
        Vector3 pos, dir;
        switch (shape)
        {
            case ParticleShape.Sphere:
                dir = OnUnitSphere();
                pos = dir * shapeRadius * MathF.Cbrt(Next());
                break;
            case ParticleShape.Hemisphere:
                dir = OnUnitSphere();
                dir.Y = MathF.Abs(dir.Y);
                pos = dir * shapeRadius * MathF.Cbrt(Next());
                break;
            case ParticleShape.Circle:
            {
                float a = Next() * MathF.Tau;
                dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                pos = dir * shapeRadius * MathF.Sqrt(Next());
                break;
            }
            case ParticleShape.Cone:
            {
                float a = Next() * MathF.Tau, r = MathF.Sqrt(Next());
                var disc = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
                pos = disc * shapeRadius;
                float spread = MathF.Tan(Math.Clamp(shapeAngle, 0f, 89.9f) * Mathf.Deg2Rad);
                dir = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1f));
                break;
            }
            default:
                pos = Vector3.Zero;
                dir = Vector3.UnitZ;
                break;
        }
        var velocity = dir * startSpeed.Evaluate(Next());
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            pos = Vector3.Transform(pos, emitter);
            velocity = Vector3.TransformNormal(velocity, emitter);
        }
        var c = randomStartColor ? Color.Lerp(startColor, startColorMax, Next()) : startColor;
        m_particles[m_count++] = new Particle
        {
            position = pos,
            velocity = velocity,
            startColor = c,
            startSize = startSize.Evaluate(Next()),
            rotation = startRotation.Evaluate(Next()),
            age = 0f,
            lifetime = MathF.Max(1e-3f, startLifetime.Evaluate(Next())),
        };
    }

    /// <summary>Colour and size of a particle now, with the over-lifetime settings applied.</summary>
    public void Evaluate(in Particle p, out Color color, out float size)
    {
        float t = p.normalizedAge;
        color = p.startColor * Color.LerpUnclamped(colorOverLifetimeStart, colorOverLifetimeEnd, t);
        size = p.startSize * (sizeOverLifetimeStart + (sizeOverLifetimeEnd - sizeOverLifetimeStart) * t);
    }

    /// <summary>The transform the particles' positions are relative to (identity in world space).</summary>
    public Matrix4x4 SimulationToWorld => simulationSpace == ParticleSimulationSpace.World ? Matrix4x4.Identity : EmitterMatrix();

    Matrix4x4 EmitterMatrix()
    {
        var t = transform;
        var m = Matrix4x4.CreateScale(t.lossyScale) * Matrix4x4.CreateFromQuaternion(t.rotation);
        m.Translation = t.position;
        return m;
    }

    // The buffer grows with the particles alive, up to maxParticles: a short burst of a new effect copy
    // needs a handful of slots, not the cap.
    const int FirstCapacity = 16;

    void EnsureCapacity()
    {
        int cap = Math.Max(0, maxParticles);
        if (m_particles.Length > cap) Resize(cap);
    }

    bool Grow()
    {
        int cap = Math.Max(0, maxParticles);
        if (m_particles.Length >= cap) return false;
        Resize(Math.Min(cap, Math.Max(FirstCapacity, m_particles.Length * 2)));
        return true;
    }

    void Resize(int size)
    {
        var n = new Particle[size];
        m_count = Math.Min(m_count, size);
        Array.Copy(m_particles, n, m_count);
        m_particles = n;
    }

    float Next()
    {
        m_rng ^= m_rng << 13;
        m_rng ^= m_rng >> 17;
        m_rng ^= m_rng << 5;
        return (m_rng >> 8) * (1f / 16777216f);
    }

    Vector3 OnUnitSphere()
    {
        float z = Next() * 2f - 1f, a = Next() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
