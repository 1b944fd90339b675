using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>Keeps a floating item alive: a slow bob up and down, a turn about the vertical, and optionally a little tilt.</summary>
public class ItemHover : Component
{
    /// <summary>Metres from the middle of the bob to its top.</summary>
    public float bobHeight = 0.1f;
    /// <summary>Seconds of one bob.</summary>
    public float bobPeriod = 1.6f;
    /// <summary>Degrees per second about the vertical.</summary>
    public float spinSpeed = 60f;
    /// <summary>Rock from side to side as well.</summary>
    public bool wobble;

    Vector3 m_rest;
    float m_time;
    float m_turn;

    protected override void Awake() => m_rest = transform.localPosition;

    protected override void Update()
    {
        m_time += runtime.time.deltaTime;
        m_turn = (m_turn + spinSpeed * runtime.time.deltaTime) % 360f;
        float phase = m_time * MathF.Tau / MathF.Max(0.1f, bobPeriod);
        transform.localPosition = m_rest + new Vector3(0, MathF.Sin(phase) * bobHeight, 0);
        float tilt = wobble ? MathF.Sin(phase * 0.5f) * 12f : 0f;
        transform.localRotation = MathX.Euler(0, m_turn, tilt);
    }
}
