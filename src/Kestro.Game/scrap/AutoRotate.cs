using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Spins its object every frame by <see cref="rotationSpeed"/> degrees per second. The spin is only for the eye:
/// a run that draws nothing (headless) leaves the object as it stands.
/// </summary>
[VisualOnly]
public class AutoRotate : Component
{
    /// <summary>Degrees per second about each axis.</summary>
    public Vector3 rotationSpeed = new(0f, 100f, 0f);
    /// <summary>Turn about the object's own axes instead of the world's.</summary>
    public bool localSpace;

    // The turn of one frame changes only with the speed or the frame time, so its quaternion is kept between frames.
    Vector3 m_lastTurn;
    Quaternion m_turn;
    bool m_hasTurn;

    protected override void Update()
    {
        if (Application.isBatchMode) return;
        var turn = rotationSpeed * runtime.time.deltaTime;
        if (!m_hasTurn || !SameBits(turn, m_lastTurn))
        {
            m_hasTurn = true;
            m_lastTurn = turn;
            m_turn = MathX.Euler(turn);
        }
        var t = transform;
        if (localSpace) t.localRotation = t.localRotation * m_turn;
        else t.rotation = m_turn * t.rotation;
    }

    static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
